using GottaGo.Engine;
using GottaGo.TestScenes;

namespace GottaGo.Boot;

/// <summary>The scenes built in code, and the one the game starts in (the loading scene, from content).</summary>
public static class GameScenes
{
    public const string First = SplashScene.SceneName;

    static readonly string[] Names = [PlaceholderScene.Name, ShowcaseScene.Name, AdsDemo.SceneName];

    public static IReadOnlyList<string> Known => [.. Names, .. ContentScenes.Names(), .. TestSceneList.SceneNames()];

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0 || ContentScenes.Exists(name) || TestSceneList.Find(name) != null;

    /// <summary>Registers every code-built scene with the current world.</summary>
    public static void RegisterAll()
    {
        SceneManager.Register(PlaceholderScene.Name, PlaceholderScene.Build);
        SceneManager.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        SceneManager.Register(AdsDemo.SceneName, AdsDemo.Build);
        TestSceneList.RegisterAll();
    }
}
