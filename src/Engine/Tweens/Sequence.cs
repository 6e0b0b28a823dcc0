namespace GottaGo.Engine.Tweens;

using GottaGo.Engine.Diagnostics;

/// <summary>
/// A timeline of tweens and callbacks that plays as one tween: children are appended one
/// after another, joined to run beside the last one, or inserted at a time. The sequence has
/// its own ease (linear unless set), loops and clock, applied over its children's own eases.
/// Children are added before the sequence first runs and are owned by it from then on.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    readonly Tween _tween;

    internal Sequence(Tween tween) { _tween = tween; }

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    public Tween AsTween => _tween;
    public bool IsActive => _tween.IsActive;
    public bool IsPlaying => _tween.IsPlaying;
    /// <summary>Length of one pass: the end of the last child.</summary>
    public float Duration => _tween.Duration;
    public float Elapsed => _tween.Elapsed;

    TweenCore? Open
    {
        get
        {
            var c = _tween.Core;
            if (c == null || !c.IsLive) return null;
            if (c.Started)
            {
                Log.Warning("A sequence cannot change once it has started.");
                return null;
            }
            return c;
        }
    }

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (Open is { } s && Adopt(s, tween) is { } child)
        {
            child.InsertAt = s.Duration;
            Place(s, child);
        }
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start together with the last appended or inserted one.</summary>
    public Sequence Join(Tween tween)
    {
        if (Open is { } s && Adopt(s, tween) is { } child)
        {
            child.InsertAt = s.LastInsert;
            Place(s, child);
        }
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start <paramref name="atPosition"/> seconds into the sequence.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        if (Open is { } s && Adopt(s, tween) is { } child)
        {
            child.InsertAt = atPosition > 0 ? atPosition : 0f;
            Place(s, child);
        }
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Open is { } s && seconds > 0)
        {
            s.LastInsert = s.Duration;
            s.Duration += seconds;
        }
        return this;
    }

    /// <summary>Moves everything added so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (Open is { } s && seconds > 0)
        {
            foreach (var c in s.Children!) c.InsertAt += seconds;
            s.LastInsert += seconds;
            s.Duration += seconds;
        }
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallbackAt(null, callback);

    public Sequence InsertCallback(float atPosition, Action callback) => InsertCallbackAt(atPosition > 0 ? atPosition : 0f, callback);

    Sequence InsertCallbackAt(float? at, Action callback)
    {
        if (Open is { } s)
        {
            var c = TweenSystem.Current.Rent(TweenKind.Call, 0f, track: false);
            c.Call = callback;
            c.Parent = s;
            c.InsertAt = at ?? s.Duration;
            s.Children!.Add(c);
            if (c.InsertAt > s.Duration) s.Duration = c.InsertAt;
        }
        return this;
    }

    static TweenCore? Adopt(TweenCore sequence, Tween tween)
    {
        var child = tween.Core;
        if (child == null || !child.IsLive)
        {
            Log.Warning("A finished or killed tween cannot join a sequence.");
            return null;
        }
        if (child == sequence || child.Parent != null || child.Started)
        {
            Log.Warning("A tween joins one sequence, before it has started.");
            return null;
        }
        if (child.Loops < 0)
        {
            Log.Warning("A tween inside a sequence cannot loop for ever; it runs once.");
            child.Loops = 1;
        }
        child.Parent = sequence;
        child.Paused = false;
        sequence.Children!.Add(child);
        return child;
    }

    static void Place(TweenCore sequence, TweenCore child)
    {
        sequence.LastInsert = child.InsertAt;
        float end = (float)(child.InsertAt + child.Span);
        if (end > sequence.Duration) sequence.Duration = end;
    }

    // ---- the settings of a tween, returning the sequence ----

    public Sequence SetEase(Ease ease) { _tween.SetEase(ease); return this; }
    public Sequence SetEase(Func<float, float> curve) { _tween.SetEase(curve); return this; }
    public Sequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { _tween.SetLoops(loops, type); return this; }
    public Sequence SetUpdate(bool ignoreTimeScale) { _tween.SetUpdate(ignoreTimeScale); return this; }
    public Sequence SetTarget(object? target) { _tween.SetTarget(target); return this; }
    public Sequence OnStart(Action? action) { _tween.OnStart(action); return this; }
    public Sequence OnUpdate(Action? action) { _tween.OnUpdate(action); return this; }
    public Sequence OnStepComplete(Action? action) { _tween.OnStepComplete(action); return this; }
    public Sequence OnComplete(Action? action) { _tween.OnComplete(action); return this; }
    public Sequence OnKill(Action? action) { _tween.OnKill(action); return this; }
    public Sequence Pause() { _tween.Pause(); return this; }
    public Sequence Play() { _tween.Play(); return this; }
    public void Kill(bool complete = false) => _tween.Kill(complete);
    public void Complete() => _tween.Complete();

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
