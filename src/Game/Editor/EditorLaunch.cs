using System.Globalization;

namespace GottaGo.Editor;

/// <summary>Opens the editor from the command line: a new level, a level file or a numbered level of the game.</summary>
public static class EditorLaunch
{
    /// <summary>Makes the editor's scenes known to the scene manager of this run.</summary>
    public static void RegisterScenes()
    {
        EditorScene.Register();
        EditorPlayTest.Register();
    }

    /// <summary>The largest level file read: a level is a few kilobytes.</summary>
    public const int MaxLevelBytes = 4 * 1024 * 1024;

    /// <summary>Whether a level file is a rope level: it holds the rope.</summary>
    public static bool IsRopeLevelFile(string file)
    {
        try
        {
            return RegularFile.TryReadText(file, MaxLevelBytes, out string text, out _) == FileReadResult.Read
                && text.Contains("\"" + PieceKind.RopeRig.Template + "\"", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>A level file as a template to play.</summary>
    /// <exception cref="LevelFileException">It cannot be read or does not load; the message says why.</exception>
    public static Template LoadLevelFile(string file)
    {
        var full = Path.GetFullPath(file);
        var text = ReadLevelText(full);
        try
        {
            return Template.FromJson(text, Path.GetFileName(full));
        }
        catch (ContentException e)
        {
            throw new LevelFileException("cannot play " + full + ": " + e.Message);
        }
    }

    static string ReadLevelText(string full)
    {
        try
        {
            long length = RegularFile.Length(full);
            if (length < 0) throw new LevelFileException("there is no file " + full);
            // a level is a few kilobytes; anything this big is not one
            if (length > MaxLevelBytes) throw new LevelFileException(full + " is " + (length / (1024 * 1024)) + " MB, far too big for a level");
            // a pipe or a device (which would hang or never end) is refused, not read
            if (RegularFile.TryReadText(full, MaxLevelBytes, out string text, out string problem) != FileReadResult.Read)
                throw new LevelFileException("cannot play " + full + ": it " + problem);
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException("cannot read " + full + ": " + e.Message);
        }
    }

    /// <summary>The session for these options.</summary>
    /// <exception cref="LevelFileException">The level cannot be opened; the message says why.</exception>
    public static EditorSession CreateSession(string? file, int? level, bool rope, bool toContent)
    {
        if (file != null)
        {
            var full = Path.GetFullPath(file);
            string text = ReadLevelText(full);
            bool fileIsRope = rope || Path.GetFileName(Path.GetDirectoryName(full)) == "LevelRope" || IsRopeLevelFile(full);
            LevelDocument doc;
            try
            {
                doc = LevelDocument.Parse(text, Path.GetFileName(full), fileIsRope);
            }
            catch (LevelFileException e)
            {
                throw new LevelFileException("the editor cannot open the level: " + e.Message);
            }
            return new EditorSession(doc, full, toContent);
        }
        if (level is int n)
        {
            string folder = rope ? "LevelRope" : "Level";
            string key = folder + "/Level" + n.ToString(CultureInfo.InvariantCulture);
            var text = Resources.LoadText(key) ?? throw new LevelFileException("there is no " + (rope ? "rope" : "draw") + " level " + n);
            var doc = LevelDocument.Parse(text, key + ".json", rope);
            // a level of the game is saved back where it came from when writing into the content folder
            string? source = toContent && LevelSaver.SourceContentFolder() is { } content
                ? Path.Combine(content, folder, "Level" + n.ToString(CultureInfo.InvariantCulture) + ".json") : null;
            return new EditorSession(doc, source, toContent) { Origin = "Level" + n.ToString(CultureInfo.InvariantCulture) };
        }
        return new EditorSession(new LevelDocument(rope), null, toContent);
    }
}
