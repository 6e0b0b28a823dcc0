namespace GottaGo.Engine.Host;

/// <summary>A recording that cannot be replayed: not one of ours, from a newer game, damaged or cut off. The message says which.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
