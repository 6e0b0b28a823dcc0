using GottaGo.Engine;

namespace GottaGo.TestScenes;

/// <summary>
/// Every test scene, in one place: `--scene Test/Name` opens one in a window, `--help` lists
/// them, and the game's tests play each one headless.
/// </summary>
public static class TestSceneList
{
    public const string Prefix = "Test/";

    public static readonly IReadOnlyList<TestScene> All =
    [
        DrawModeScenes.LevelTour,
        DrawModeScenes.HazardLevels,
        DrawModeScenes.HazardBlocks,
        RopeModeScenes.RopeLevels,
        RopeModeScenes.RopeTour,
        MenuScenes.Menus,
        MenuScenes.SkinMeter,
        MenuScenes.BigBalance,
        MenuScenes.WinMeter,
        EngineScenes.Showcase,
        EngineScenes.UiShowcase,
        EngineScenes.RopeDrawing,
        EngineScenes.CatPreview,
    ];

    /// <summary>The scene names as `--scene` takes them.</summary>
    public static IEnumerable<string> SceneNames()
    {
        foreach (var s in All) yield return s.SceneName;
    }

    /// <summary>The test scene `--scene` names (Test/Name, or Name alone), or null.</summary>
    public static TestScene? Find(string? sceneName)
    {
        if (sceneName == null || !sceneName.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        string name = sceneName[Prefix.Length..];
        foreach (var s in All)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Registers each test scene as the blank scene it starts from, so the loop can open it like any other.</summary>
    public static void RegisterAll()
    {
        SceneManager.Register(EngineScenes.Blank, EngineScenes.BuildBlank);
        foreach (var s in All) SceneManager.Register(s.SceneName, EngineScenes.BuildBlank);
    }

    /// <summary>The lines `--help` prints about the test scenes.</summary>
    public static string Usage()
    {
        var b = new System.Text.StringBuilder("Test scenes (--scene Test/NAME; each checks what it shows, exit 1 if a check fails):\n");
        foreach (var s in All) b.Append("  ").Append(s.Name.PadRight(14)).Append(' ').Append(s.About).Append('\n');
        return b.ToString();
    }
}
