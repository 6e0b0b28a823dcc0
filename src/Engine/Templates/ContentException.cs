/*
 * Carries a content failure both as one readable message and as separate file, path and reason, so
 * callers need not parse the text.
 */
namespace GottaGo.Engine.Templates;

/// <summary>Bad content: names the file, the JSON path inside it and why it was refused.</summary>
public sealed class ContentException : Exception
{
    /// <summary>
    /// For example, "Scenes/Home.json", "$" and "the scene file is gone" give "Scenes/Home.json $:
    /// the scene file is gone".
    /// </summary>
    public ContentException(string file, string jsonPath, string reason)
        : base(file + " " + jsonPath + ": " + reason)
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }

    /// <summary>
    /// Instantiator wraps other exceptions this way, keeping the cause as inner, but rethrows a
    /// ContentException unchanged.
    /// </summary>
    public ContentException(string file, string jsonPath, string reason, Exception inner)
        : base(file + " " + jsonPath + ": " + reason, inner)
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }

    public ContentException() : base("bad content") { File = ""; JsonPath = ""; Reason = ""; }
    public ContentException(string message) : base(message) { File = ""; JsonPath = ""; Reason = message; }
    public ContentException(string message, Exception inner) : base(message, inner) { File = ""; JsonPath = ""; Reason = message; }

    public string File { get; }
    public string JsonPath { get; }
    public string Reason { get; }
}
