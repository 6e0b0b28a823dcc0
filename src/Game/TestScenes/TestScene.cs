namespace GottaGo.TestScenes;

/// <summary>
/// A scene made for looking: a script of steps that opens the real game's screens, plays them
/// with a scripted finger and checks what the frames show. `--scene Test/Name` plays it in a
/// window; the game's tests play the same script headless and fail on any failed check.
/// </summary>
/// <param name="Ads">Whether the local ad network serves ads while it runs (the menus are looked at without any).</param>
public sealed record TestScene(string Name, string About, Action<SceneDriver> Run, bool Ads = true)
{
    /// <summary>What `--scene` takes for it.</summary>
    public string SceneName => TestSceneList.Prefix + Name;
}
