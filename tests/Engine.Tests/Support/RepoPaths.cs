namespace GottaGo.Engine.Tests;

/// <summary>Finds the repository from the test binaries, for tests that read the game's real content.</summary>
public static class RepoPaths
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "GottaGo.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    public static string GameContent => Path.Combine(Root, "src", "Game", "Content");
}
