namespace GottaGo.Engine.Host;

/// <summary>How a recorded run ended.</summary>
public enum ReplayEnding : byte
{
    /// <summary>The run ran to its end (closed, or its frame count ran out).</summary>
    Finished = 0,
    /// <summary>The run stopped on an unhandled error in its last frame.</summary>
    Failed = 1,
    /// <summary>A snapshot of a run still going (F9).</summary>
    Snapshot = 2,
}
