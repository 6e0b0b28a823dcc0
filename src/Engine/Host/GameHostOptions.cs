namespace GottaGo.Engine.Host;

/// <summary>How a <see cref="GameHost"/> runs beyond its backend.</summary>
public sealed class GameHostOptions
{
    public const string LogFileName = "gottago.log";

    /// <summary>The data folder; null keeps <see cref="Application.PersistentDataPath"/> as it is.</summary>
    public string? DataPath { get; init; }

    /// <summary>
    /// Mirrors the log into <see cref="LogFileName"/> in the data folder for the life of the
    /// host (the game's own runs; tests leave it off).
    /// </summary>
    public bool WriteLogFile { get; init; }
}
