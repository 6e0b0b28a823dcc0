namespace GottaGo.Boot;

/// <summary>The command line asked for something that does not exist or cannot work.</summary>
public sealed class UsageException(string message) : Exception(message);
