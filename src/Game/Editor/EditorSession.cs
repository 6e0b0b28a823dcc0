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
