using GottaGo.Editor;
using GottaGo.Engine;

namespace GottaGo.TestScenes;

/// <summary>
/// The small one-hazard levels the tests keep beside the game's content ("TestLevels/Bees"). A
/// test build copies them into its content; a game run from a checkout reads them from the tests' folder.
/// </summary>
public static class TestLevels
{
    public const string Folder = "TestLevels";
    const string SourceFolder = "tests/Game.Tests/Levels";

    /// <summary>The level, or null with <paramref name="problem"/> saying why not.</summary>
    public static Template? Load(string name, out string problem)
    {
        problem = "";
        string path = Folder + "/" + name;
        if (Resources.Exists(path)) return Resources.Load<Template>(path);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string file = Path.Combine(dir.FullName, SourceFolder, name + ".json");
            if (!File.Exists(file)) continue;
            // a level that names other test templates loads only where the test build put them
            try { return EditorLaunch.LoadLevelFile(file); }
            catch (LevelFileException e) { problem = e.Message + " (dotnet test plays it with the test templates)"; return null; }
        }
        problem = "no " + path + " in the content and no " + SourceFolder + " above " + AppContext.BaseDirectory;
        return null;
    }
}
