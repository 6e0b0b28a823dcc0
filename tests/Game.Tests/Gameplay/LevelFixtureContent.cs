/*
 * Builds a throwaway content folder under the temp directory, in which the shipped entries other
 * than Level are symbolic links and Level starts out empty. A test takes a shipped level as JSON,
 * changes it, stores it with Write and passes Root to the code under test. Dispose removes the
 * links before it deletes the folder.
 */
using System.Text.Json.Nodes;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>The game's content with a level folder of the test's own (the rest linked, not copied).</summary>
sealed class LevelFixtureContent : IDisposable
{
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "Content");

    public LevelFixtureContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "gottago-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Level"));
        foreach (var entry in Directory.EnumerateFileSystemEntries(Shipped))
        {
            string name = Path.GetFileName(entry);
            if (name == "Level") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(Root, name), entry);
            else File.CreateSymbolicLink(Path.Combine(Root, name), entry);
        }
    }

    public string Root { get; }

    public JsonNode Level(int n) => JsonNode.Parse(File.ReadAllText(Path.Combine(Shipped, "Level", "Level" + n + ".json")),
        documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;

    public void Write(int n, JsonNode level)
    {
        // Changes the caller's node too: the name must follow the file number, so level 1 written
        // as number 4 becomes Level4.
        level["name"] = "Level" + n;
        File.WriteAllText(Path.Combine(Root, "Level", "Level" + n + ".json"), level.ToJsonString());
    }

    public void Dispose()
    {
        // unlink the borrowed folders first, so nothing can reach through them into the real content
        foreach (var entry in Directory.EnumerateFileSystemEntries(Root))
        {
            // The Level folder is real, has no link target and is left for the recursive delete
            // below.
            if (new FileInfo(entry).LinkTarget == null) continue;
            if (Directory.Exists(entry)) Directory.Delete(entry);
            else File.Delete(entry);
        }
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
