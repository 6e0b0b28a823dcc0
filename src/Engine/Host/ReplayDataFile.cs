namespace GottaGo.Engine.Host;

/// <summary>One file of the data folder as a run started: its path inside the folder ('/'-separated) and, when embedded, its bytes.</summary>
public sealed record ReplayDataFile(string Path, long Size, byte[]? Bytes);
