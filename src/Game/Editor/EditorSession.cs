namespace GottaGo.Editor;

/// <summary>
/// Everything the editor keeps while the author play-tests in the real gameplay scene and comes
/// back: the level, its history, the selection and the last win. One per run.
/// </summary>
public sealed class EditorSession
{
    public EditorSession(LevelDocument document, string? file, bool toContent)
    {
        Document = document;
        File = file;
        SaveToContent = toContent;
        SavedText = document.ToJson();
    }

    /// <summary>Drafts of unsaved levels go into this folder of the data folder when the window closes.</summary>
    public const string DraftFolder = "editor-drafts";

    /// <summary>The level as it was opened or last saved, to tell whether closing would lose anything.</summary>
    public string SavedText { get; set; }

    /// <summary>
    /// Keeps unsaved work when the window closes: the level as it stands goes to a draft file
    /// (not a level of the player's list, it was not won) that --editor FILE opens again.
    /// </summary>
    public string? WriteDraftIfChanged()
    {
        var text = Document.ToJson();
        if (text == SavedText || Document.Pieces.Count == 0) return null;
        try
        {
            var path = System.IO.Path.Combine(Application.PersistentDataPath, DraftFolder,
                "draft-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".json");
            LevelSaver.WriteSafely(path, text);
            SavedText = text;
            Log.Info("The unsaved level was kept as a draft: " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The unsaved level could not be kept as a draft: " + e.Message);
            return null;
        }
    }

    /// <summary>The session the editor scene shows; set when the editor opens.</summary>
    public static EditorSession? Current { get; set; }

    public LevelDocument Document { get; set; }
    public EditHistory History { get; } = new();

    /// <summary>The file the level came from and is saved back to; null for a new level.</summary>
    public string? File { get; set; }

    /// <summary>What the level was opened from when it has no file of its own to go back to ("Level16").</summary>
    public string? Origin { get; init; }

    /// <summary>Saves go into the game's content folder with the next free number.</summary>
    public bool SaveToContent { get; }

    public int Selected { get; set; } = -1;

    /// <summary>The level's layout (without hint) when the author last won it; null before any win.</summary>
    public string? WonLayout { get; set; }

    /// <summary>The level as it stands was won by the author: saving is allowed.</summary>
    public bool IsWon => WonLayout != null && WonLayout == Document.LayoutText();

    /// <summary>A line the editor shows once it opens again (the play-test's outcome, a save's result).</summary>
    public string? Notice { get; set; }
    public bool NoticeIsError { get; set; }

    /// <summary>True while the level is being play-tested.</summary>
    public bool Playing { get; set; }
}
