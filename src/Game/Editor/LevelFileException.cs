namespace GottaGo.Editor;

/// <summary>A level file the editor cannot open, with a message a person can act on.</summary>
public sealed class LevelFileException(string message) : Exception(message);
