namespace GottaGo.Engine.Timing;

/// <summary>
/// What routines and invokes belong to (a behaviour). Timing sits below the scene model: it only
/// asks its owner whether it still lives and where it sits, so work can be dropped with that object.
/// </summary>
internal interface IScheduleOwner
{
    string Name { get; }
    bool IsDestroyed { get; }

    /// <summary>The object the owner sits on (compared by reference when work is dropped with it).</summary>
    object? Holder { get; }

    /// <summary>Whether that object is active in the hierarchy, so new work may start.</summary>
    bool HolderActive { get; }
}
