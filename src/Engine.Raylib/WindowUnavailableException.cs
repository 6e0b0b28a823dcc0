namespace GottaGo.Engine.RaylibBackend;

/// <summary>No window could be opened: no display, or the display refused one.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
