/*
 * Runs routines written as iterators that yield Wait values, spreading their work over frames.
 * Start runs a body at once up to its first unfinished wait; after that RunFrame resumes those
 * whose wait is over, and RunEndOfFrame those waiting for the end of the frame. Advance does the
 * actual stepping and records the new wait in the Routine. Stopping a routine only clears
 * IsRunning, and the runner's list is swept after a pass, so routines can be started or stopped
 * from inside one another.
 */
namespace GottaGo.Engine.Timing;

using GottaGo.Engine.Diagnostics;

/// <summary>
/// NextFrame must stay the first member: Wait.NextFrame is the default struct, whose kind is zero.
/// </summary>
internal enum WaitKind : byte { NextFrame, EndOfFrame, Seconds, RealSeconds, Until, While, Nested, ForRoutine }

/// <summary>What a routine waits for before it resumes. A small struct: yielding it allocates nothing.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly Func<bool>? Condition;
    /// <summary>
    /// An iterator run on the waiting routine's own stack, whereas Other is a separate routine with
    /// its own life.
    /// </summary>
    internal readonly IEnumerator<Wait>? Nested;
    internal readonly Routine? Other;

    Wait(WaitKind kind, float duration = 0, Func<bool>? condition = null, IEnumerator<Wait>? nested = null, Routine? other = null)
    {
        Kind = kind; Duration = duration; Condition = condition; Nested = nested; Other = other;
    }

    public static Wait NextFrame => default;
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);
    /// <summary>Seconds of game time (stops while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
    /// <summary>
    /// The condition is not tested at the yield but when RunFrame next looks at the routine, so
    /// even a condition that already holds suspends it.
    /// </summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);
    public static Wait While(Func<bool> condition) => new(WaitKind.While, condition: condition);
    /// <summary>Runs another routine to its end, then resumes.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(WaitKind.Nested, nested: routine);
    /// <summary>Waits for an already started routine to finish.</summary>
    public static Wait For(Routine routine) => new(WaitKind.ForRoutine, other: routine);
}

/// <summary>A running routine; stopped with its behaviour's object.</summary>
public sealed class Routine
{
    /// <summary>
    /// The top iterator is the one being stepped; those below are parents waiting for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator<Wait>> Stack = new();
    internal IScheduleOwner? Owner;
    internal Wait Current;
    /// <summary>
    /// Measured on the game clock or the real-time clock depending on the current wait, and
    /// meaningful only for the two timed kinds.
    /// </summary>
    internal double ResumeAt;
    internal int YieldFrame;
    /// <summary>Routines waiting for this one to end; they resume the moment it does.</summary>
    internal List<Routine>? Waiters;

    public bool IsRunning { get; internal set; }
}

internal sealed class RoutineRunner
{
    readonly List<Routine> _running = new();
    readonly List<Routine> _endOfFrame = new();
    /// <summary>
    /// Set while RunFrame walks the list by index. RunEndOfFrame then skips its sweep, since
    /// removing entries would shift the indexes.
    /// </summary>
    bool _inPass;

    /// <summary>
    /// Includes stopped routines until the next sweep.
    /// </summary>
    public int Count => _running.Count;

    public Routine Start(IScheduleOwner owner, IEnumerator<Wait> body)
    {
        var r = new Routine { Owner = owner, IsRunning = true };
        r.Stack.Push(body);
        // The caller still gets a Routine, but one that is already over and never ran any of its
        // body.
        if (!owner.HolderActive)
        {
            Log.Warning("Routine couldn't be started because the object '" + owner.Name + "' is inactive.");
            r.IsRunning = false;
            return r;
        }
        // Added before the first step so that a StopAll called from the body itself finds it.
        _running.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>
    /// Waiters are not resumed here; they notice in the next RunFrame, when Ready sees that this
    /// routine no longer runs.
    /// </summary>
    public void Stop(Routine r) => r.IsRunning = false;

    public void StopAll(IScheduleOwner owner)
    {
        foreach (var r in _running) if (r.Owner == owner) r.IsRunning = false;
    }

    public void StopAllOn(object holder)
    {
        if (_running.Count == 0) return;
        foreach (var r in _running) if (r.Owner != null && ReferenceEquals(r.Owner.Holder, holder)) r.IsRunning = false;
    }

    /// <summary>The per-frame pass: resumes every routine whose wait is over.</summary>
    public void RunFrame()
    {
        _inPass = true;
        // Routines started during the pass have already taken their first step in Start, so they
        // are left for the next pass. The index loop tolerates the list growing, which foreach
        // would not.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            // Ready would report an end-of-frame wait as over, so it has to be skipped before
            // asking.
            if (!r.IsRunning || r.Current.Kind == WaitKind.EndOfFrame) continue;
            if (Ready(r)) Advance(r);
        }
        _inPass = false;
        _running.RemoveAll(static r => !r.IsRunning);
    }

    public void RunEndOfFrame()
    {
        _endOfFrame.Clear();
        // Collected first because stepping a routine may add to the running list. It also means
        // that one yielding EndOfFrame again is not resumed twice in this call.
        foreach (var r in _running)
            if (r.IsRunning && r.Current.Kind == WaitKind.EndOfFrame) _endOfFrame.Add(r);
        // Checked again because a routine resumed earlier in this loop may have stopped this one.
        foreach (var r in _endOfFrame) if (r.IsRunning) Advance(r);
        _endOfFrame.Clear();
        if (!_inPass) _running.RemoveAll(static r => !r.IsRunning);
    }

    static bool Ready(Routine r)
    {
        var w = r.Current;
        switch (w.Kind)
        {
            case WaitKind.NextFrame: return Time.FrameCount > r.YieldFrame;
            // The frame test keeps a wait of zero seconds from ending at once: yielded in frame
            // 10, it resumes in frame 11 at the earliest.
            case WaitKind.Seconds: return Time.FrameCount > r.YieldFrame && Time.GameTimeAsDouble >= r.ResumeAt - Time.Epsilon;
            case WaitKind.RealSeconds: return Time.FrameCount > r.YieldFrame && Time.RealtimeSinceStartupDouble >= r.ResumeAt - Time.Epsilon;
            case WaitKind.Until: return SafeCheck(r, w.Condition!, true);
            case WaitKind.While: return SafeCheck(r, w.Condition!, false);
            // Catches the cases ResumeWaiters does not cover, where the other routine was stopped
            // or failed instead of reaching its end.
            case WaitKind.ForRoutine: return !w.Other!.IsRunning;
            default: return true;
        }
    }

    static void ResumeWaiters(Routine finished)
    {
        var waiters = finished.Waiters;
        if (waiters == null) return;
        // Detached before resuming, so the list being walked cannot change while waiters run.
        finished.Waiters = null;
        // A listed waiter may have been stopped or have moved on to another wait by now, so its
        // current wait is compared before it is stepped.
        foreach (var w in waiters)
            if (w.IsRunning && w.Current.Kind == WaitKind.ForRoutine && w.Current.Other == finished) Advance(w);
    }

    /// <summary>
    /// A condition that throws stops the routine and counts as not ready, so it is neither resumed
    /// nor asked again.
    /// </summary>
    static bool SafeCheck(Routine r, Func<bool> condition, bool want)
    {
        try { return condition() == want; }
        catch (Exception e)
        {
            Log.Error("Routine condition of " + r.Owner?.GetType().Name + " failed: " + e);
            r.IsRunning = false;
            return false;
        }
    }

    /// <summary>Moves the routine on until it yields a wait that is not over yet, or ends.</summary>
    static void Advance(Routine r)
    {
        // Loops because a nested start, a nested end and a wait on a finished routine all continue
        // within the same call, without costing a frame.
        while (r.IsRunning)
        {
            // Tested before every step, so no more of the body runs once its owner is destroyed,
            // even if the previous step destroyed it.
            if (r.Owner != null && r.Owner.IsDestroyed) { r.IsRunning = false; return; }
            var top = r.Stack.Peek();
            bool more;
            // An exception in a nested iterator ends the whole routine; the parents below it on
            // the stack are not resumed.
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error("Routine of " + r.Owner?.GetType().Name + " on '" + r.Owner?.Name + "' failed: " + e);
                r.IsRunning = false;
                return;
            }
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsRunning = false;
                    ResumeWaiters(r);
                    return;
                }
                continue; // the parent resumes at once
            }
            var w = top.Current;
            if (w.Kind == WaitKind.Nested)
            {
                r.Stack.Push(w.Nested!);
                continue;
            }
            if (w.Kind == WaitKind.ForRoutine)
            {
                // Registering with a finished routine would miss its one call to ResumeWaiters and
                // delay this routine until a later pass.
                if (!w.Other!.IsRunning) continue; // already over
                (w.Other.Waiters ??= new List<Routine>(1)).Add(r);
            }
            r.Current = w;
            r.YieldFrame = Time.FrameCount;
            // Counted from the moment of the yield: at game time 5.0 a wait of 2 seconds sets 7.0.
            if (w.Kind == WaitKind.Seconds) r.ResumeAt = Time.GameTimeAsDouble + w.Duration;
            else if (w.Kind == WaitKind.RealSeconds) r.ResumeAt = Time.RealtimeSinceStartupDouble + w.Duration;
            return;
        }
    }
}
