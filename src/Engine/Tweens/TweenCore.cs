/*
 * Runs one tween, or a tree of them for a sequence, from Init until it completes or is killed;
 * Reset then readies the object for its next use. Advance turns the seconds since the delay ended
 * into a pass and a progress, and GotoProgress hands that to ApplyValue for a plain tween or to
 * GotoPosition for a sequence, which moves its children through the same route. From and To hold
 * nothing useful until the first Advance captures them. Callbacks may kill the tween while it
 * runs, so Killed is checked again after they return.
 */
using System.Numerics;

namespace GottaGo.Engine.Tweens;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Timing;

/// <summary>
/// The kind decides which accessor fields must be set, since CaptureStart and ApplyValue use them
/// unchecked. A new value kind needs a case in both: without one, no start is captured and nothing
/// is written. Call and Sequence carry no value of their own.
/// </summary>
internal enum TweenKind : byte
{
    Float, Vector2, Vector3, Color, ColorAlpha,
    Position, LocalPosition, LocalScale, Rotation, LocalRotation,
    Fade, FadeColor,
    Call, Sequence,
}

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle. Its value at any moment is computed
/// from the elapsed time on its clock (game or real), never accumulated, so a frame that is
/// late or skipped lands exactly where it should. Every value kind is carried as a
/// <see cref="Vector4"/> (x for floats and alpha, xyz for vectors and angles, rgba for colours).
/// </summary>
internal sealed class TweenCore
{
    /// <summary>
    /// Reset raises this, so handles that stored the older number stop resolving to the object.
    /// </summary>
    internal int Version = 1;
    internal TweenKind Kind;
    internal object? Target;
    internal Transform? Transform;
    internal IFadeable? Fadeable;
    internal Func<float>? GetFloat;
    internal Action<float>? SetFloat;
    internal Func<Vector2>? GetVector2;
    internal Action<Vector2>? SetVector2;
    internal Func<Vector3>? GetVector3;
    internal Action<Vector3>? SetVector3;
    internal Func<Color>? GetColor;
    internal Action<Color>? SetColor;
    internal Action? Call;

    /// <summary>
    /// EndValue is the target as requested; To is worked out from it in CaptureStart, once From is
    /// known.
    /// </summary>
    internal Vector4 From, To, EndValue;
    internal bool Relative;
    internal RotateMode RotateMode;
    internal float Duration;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal Func<float, float>? CustomEase;
    internal bool IgnoreTimeScale;

    // creation moment on both clocks, so the clock can still be switched after creation
    internal double BornGame, BornReal;
    internal bool Paused;
    internal double PausedElapsed;

    /// <summary>
    /// Completed can be undone when a sequence plays a child again, whereas Killed stays set until
    /// Reset. Fired keeps a callback from running twice in one forward pass.
    /// </summary>
    internal bool Started, Completed, Killed, Fired;
    // sitting on its start value after a rewind, so passes that find it still ahead leave it alone
    internal bool Rewound;
    internal int StepsDone, LastLoop;

    internal Action? OnStart, OnUpdate, OnStepComplete, OnComplete, OnKill;

    // sequences
    internal TweenCore? Parent;
    /// <summary>
    /// Sequences use this without a null check, so the list must be there before one is filled or
    /// run.
    /// </summary>
    internal List<TweenCore>? Children;
    /// <summary>
    /// Measured in the parent's time; the child's own delay comes on top of it.
    /// </summary>
    internal float InsertAt;
    /// <summary>
    /// Start of the child or interval placed last, which is where Join puts the next one.
    /// </summary>
    internal float LastInsert;
    /// <summary>
    /// Where the last GotoPosition ended; comparing against it tells whether the sequence now moves
    /// forwards or backwards.
    /// </summary>
    internal double LastPosition;

    internal bool IsLive => !Killed && !Completed;
    internal bool IsSequence => Kind == TweenKind.Sequence;

    /// <summary>Delay plus every pass (infinite loops count as one pass here).</summary>
    internal double Span => Delay + (double)Duration * (Loops > 0 ? Loops : 1);

    internal double ClockNow => IgnoreTimeScale ? Time.RealtimeSinceStartupDouble : Time.GameTime;

    /// <summary>Seconds since creation (delay included) on the tween's own clock.</summary>
    internal double RawElapsed()
    {
        // The birth moments go stale during a pause, so the frozen reading stands in until Play
        // rebases them.
        if (Paused) return PausedElapsed;
        return IgnoreTimeScale ? Time.RealtimeSinceStartupDouble - BornReal : Time.GameTime - BornGame;
    }

    /// <summary>Moves the creation moment so that <see cref="RawElapsed"/> reads <paramref name="raw"/> now.</summary>
    internal void Rebase(double raw)
    {
        // Both births move, so a later switch of clock carries on from the same reading. At game
        // time 10 with raw 3, BornGame becomes 7 and RawElapsed gives 10 - 7 = 3.
        BornGame = Time.GameTime - raw;
        BornReal = Time.RealtimeSinceStartupDouble - raw;
    }

    /// <summary>
    /// Sets only these fields and leaves the others as they are, so a reused object must go through
    /// Reset first.
    /// </summary>
    internal void Init(TweenKind kind, float duration)
    {
        Kind = kind;
        // Negative and NaN durations become 0, which Advance treats as landing at once.
        Duration = duration > 0 && !float.IsNaN(duration) ? duration : 0f;
        Ease = kind == TweenKind.Sequence ? Ease.Linear : Tween.DefaultEase;
        BornGame = Time.GameTime;
        BornReal = Time.RealtimeSinceStartupDouble;
    }

    /// <summary>
    /// Drops references as well as values, so an idle object keeps no targets, delegates or
    /// children alive.
    /// </summary>
    internal void Reset()
    {
        Version++;
        Kind = default;
        Target = null; Transform = null; Fadeable = null;
        GetFloat = null; SetFloat = null; GetVector2 = null; SetVector2 = null;
        GetVector3 = null; SetVector3 = null; GetColor = null; SetColor = null; Call = null;
        From = To = EndValue = default;
        Relative = false; RotateMode = RotateMode.Fast;
        Duration = 0; Delay = 0; Loops = 1; LoopType = LoopType.Restart;
        Ease = Ease.Linear; CustomEase = null; IgnoreTimeScale = false;
        BornGame = BornReal = 0; Paused = false; PausedElapsed = 0;
        Started = Completed = Killed = Fired = Rewound = false;
        StepsDone = LastLoop = 0;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        Parent = null;
        Children = null;
        InsertAt = LastInsert = 0;
        LastPosition = 0;
    }

    // ---- evaluation ----

    /// <summary>
    /// Puts the tween at <paramref name="t"/> seconds past its delay. Returns true once it has
    /// finished (or was killed by one of its own callbacks).
    /// </summary>
    internal bool Advance(double t)
    {
        if (!Started)
        {
            // Set before OnStart runs, so a sequence already refuses new children inside that
            // callback. The start is captured first too, so what OnStart changes does not alter
            // From.
            Started = true;
            CaptureStart();
            Invoke(OnStart);
            if (Killed) return true;
        }
        Rewound = false;

        if (Kind == TweenKind.Call)
        {
            if (!Fired) { Fired = true; Invoke(Call); }
            return Finish();
        }

        bool finite = Loops > 0;
        int loop;
        float p;
        bool done;
        if (Duration <= 0f)
        {
            // a zero-length tween lands on its end value at once, even when asked to loop forever
            loop = finite ? Loops - 1 : 0;
            p = 1f;
            done = true;
        }
        else if (finite && t >= (double)Duration * Loops)
        {
            loop = Loops - 1;
            p = 1f;
            done = true;
        }
        else
        {
            // With duration 2, 3 loops and t = 5, q is 2.5, so loop is 2 and p is 0.5.
            double q = Math.Max(0, t) / Duration;
            double whole = Math.Floor(q);
            // Keeps the cast within int range when an endless tween has run through a huge number
            // of passes.
            loop = whole >= int.MaxValue - 1 ? int.MaxValue - 1 : (int)whole;
            p = (float)(q - whole);
            done = false;
        }
        // Odd passes of a yoyo run backwards, so one with an even number of loops finishes on its
        // start value.
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (backwards) p = 1f - p;

        if (IsSequence && loop > LastLoop)
        {
            // finish the pass that just ended so every child lands and reports, then start the new one
            bool prevBackwards = LoopType == LoopType.Yoyo && ((loop - 1) & 1) == 1;
            // Only the pass just before the current one is played out; if a late frame skipped
            // several, the earlier ones are not replayed.
            GotoProgress(prevBackwards ? 0f : 1f);
            // A yoyo needs no rewind, since its next pass sets off from where this one ended.
            if (LoopType == LoopType.Restart) RewindChildren();
        }
        GotoProgress(p);
        if (Killed) return true;

        // While running, the passes finished equal the index of the current one. A zero-length
        // endless tween counts as one pass.
        int steps = done ? (finite ? Loops : 1) : loop;
        // Limits the reports of a single call to 16: a jump from 0 to 100 passes sets StepsDone to
        // 84, then reports the last 16.
        if (steps - StepsDone > 16) StepsDone = steps - 16;
        while (StepsDone < steps)
        {
            StepsDone++;
            Invoke(OnStepComplete);
            if (Killed) return true;
        }
        LastLoop = loop;
        Invoke(OnUpdate);
        if (Killed) return true;
        return done && Finish();
    }

    /// <summary>
    /// Completed is set before OnComplete, so the tween is no longer live inside that callback and
    /// killing it there does nothing.
    /// </summary>
    bool Finish()
    {
        Completed = true;
        Invoke(OnComplete);
        return true;
    }

    /// <summary>
    /// A custom curve wins over Ease, and its result is not clamped, so values outside 0 to 1
    /// overshoot.
    /// </summary>
    float EaseValue(float p) => CustomEase != null ? CustomEase(p) : EaseTable.Evaluate(Ease, p);

    void GotoProgress(float p)
    {
        // The sequence's ease bends its timeline: the children see a position that speeds up or
        // slows down, and apply their own eases to it.
        if (IsSequence) GotoPosition(EaseValue(p) * (double)Duration);
        else ApplyValue(EaseValue(p));
    }

    void GotoPosition(double pos)
    {
        var children = Children!;
        // Standing still counts as forwards, so a callback at position 0 fires on the very first
        // pass.
        bool forward = pos >= LastPosition;
        if (forward)
        {
            for (int i = 0; i < children.Count; i++) { AdvanceChild(children[i], pos, true); if (Killed) return; }
        }
        else
        {
            // Reverse order matters when children drive the same property. Going back into the
            // first of two moves, the second returns to its start before the first writes its
            // value; the other way round, that start value would win.
            for (int i = children.Count - 1; i >= 0; i--) { AdvanceChild(children[i], pos, false); if (Killed) return; }
        }
        LastPosition = pos;
    }

    void AdvanceChild(TweenCore child, double pos, bool forward)
    {
        if (child.Killed) return;
        // Time comes from the parent's position, so the child's own clock plays no part here.
        double local = pos - child.InsertAt - child.Delay;
        if (child.Kind == TweenKind.Call)
        {
            // Moving back before the callback arms it again, and only forward movement fires it,
            // so a yoyo sequence calls it on forward passes alone.
            if (local < 0) child.Fired = false;
            else if (forward && !child.Fired) { child.Fired = true; Invoke(child.Call); }
            return;
        }
        if (local < 0)
        {
            // A child not yet started is left alone, so its start value is read only when the
            // sequence reaches it.
            if (child.Started && !child.Rewound) child.Rewind();
            return;
        }
        double full = child.Span - child.Delay;
        if (child.Completed)
        {
            // A finished child stays put until the position falls back inside its run, then
            // reopens with its counters cleared. Started stays set, so the start is not captured
            // again and OnStart does not repeat.
            if (local >= full) return;
            child.Completed = false;
            child.StepsDone = 0;
            child.LastLoop = 0;
        }
        child.Advance(local);
    }

    /// <summary>Back to the start value (a restarting or reversing sequence passing before this child).</summary>
    void Rewind()
    {
        Rewound = true;
        Completed = false;
        StepsDone = 0;
        LastLoop = 0;
        Fired = false;
        if (IsSequence) { RewindChildren(); LastPosition = 0; }
        else ApplyValue(EaseValue(0f));
    }

    void RewindChildren()
    {
        var children = Children!;
        // Goes backwards so that, where children share a property, the start value of the earliest
        // added one is written last and remains.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i];
            if (c.Kind == TweenKind.Call) c.Fired = false;
            else if (c.Started && !c.Rewound) c.Rewind();
        }
        // With the position at 0, the next pass reads as forward movement and its callbacks can
        // fire.
        LastPosition = 0;
    }

    void CaptureStart()
    {
        switch (Kind)
        {
            case TweenKind.Float: From = new Vector4(GetFloat!(), 0, 0, 0); break;
            case TweenKind.Vector2: { var v = GetVector2!(); From = new Vector4(v.X, v.Y, 0, 0); break; }
            case TweenKind.Vector3: From = new Vector4(GetVector3!(), 0); break;
            case TweenKind.Color: From = ToVector(GetColor!()); break;
            case TweenKind.ColorAlpha: From = new Vector4(GetColor!().a, 0, 0, 0); break;
            case TweenKind.Position: From = new Vector4(Transform!.Position, 0); break;
            case TweenKind.LocalPosition: From = new Vector4(Transform!.LocalPosition, 0); break;
            case TweenKind.LocalScale: From = new Vector4(Transform!.LocalScale, 0); break;
            case TweenKind.Rotation: From = new Vector4(Transform!.EulerAngles, 0); break;
            case TweenKind.LocalRotation: From = new Vector4(Transform!.LocalEulerAngles, 0); break;
            case TweenKind.Fade: From = new Vector4(Fadeable!.Color.a, 0, 0, 0); break;
            case TweenKind.FadeColor: From = ToVector(Fadeable!.Color); break;
            // Takes in changes to children made since they were added; a sequence has no value to
            // capture.
            case TweenKind.Sequence: RecomputeDuration(); return;
            default: return;
        }
        To = Relative ? From + EndValue : EndValue;
        // Replaces the target by the nearest equivalent angle: from 350 to 10 the delta is 20, so
        // To becomes 370 and the turn passes through 360 instead of running back.
        if (!Relative && RotateMode == RotateMode.Fast && Kind is TweenKind.Rotation or TweenKind.LocalRotation)
            To = From + new Vector4(ShortestDelta(From.X, To.X), ShortestDelta(From.Y, To.Y), ShortestDelta(From.Z, To.Z), 0);
    }

    internal void RecomputeDuration()
    {
        double end = 0;
        foreach (var c in Children!)
        {
            double e = c.InsertAt + c.Span;
            if (e > end) end = e;
        }
        // Only ever grows, so a trailing interval survives: a child ending at 1 followed by an
        // interval of 2 keeps the length at 3.
        if (end > Duration) Duration = (float)end;
    }

    static float ShortestDelta(float from, float to)
    {
        // The remainder takes the sign of to - from and lies between -360 and 360; one correction
        // brings it above -180 and up to 180. From 10 to 350, 340 becomes -20.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    void ApplyValue(float e)
    {
        var v = From + (To - From) * e;
        switch (Kind)
        {
            case TweenKind.Float: SetFloat!(v.X); break;
            case TweenKind.Vector2: SetVector2!(new Vector2(v.X, v.Y)); break;
            case TweenKind.Vector3: SetVector3!(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Color: SetColor!(new Color(v.X, v.Y, v.Z, v.W)); break;
            // Reads the colour afresh each time, so changes made elsewhere to red, green and blue
            // survive.
            case TweenKind.ColorAlpha: { var c = GetColor!(); c.a = v.X; SetColor!(c); break; }
            case TweenKind.Position: Transform!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPosition: Transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalScale: Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Rotation: Transform!.Rotation = EulerMath.FromEuler(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.LocalRotation: Transform!.LocalRotation = EulerMath.FromEuler(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenKind.Fade: { var c = Fadeable!.Color; c.a = v.X; Fadeable.Color = c; break; }
            case TweenKind.FadeColor: Fadeable!.Color = new Color(v.X, v.Y, v.Z, v.W); break;
        }
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first lands on its end state and reports completion.</summary>
    internal void Kill(bool complete)
    {
        if (!IsLive) return;
        if (complete)
        {
            if (Loops > 0)
            {
                // Asks for the end of the last pass, leaving the delay out; a tween that has not
                // run yet captures its start and calls OnStart on the way.
                Advance(Span - Delay);
            }
            else
            {
                // an endless loop has no end: it stops where its current pass ends
                if (!Started) { Started = true; CaptureStart(); }
                // A yoyo on an odd pass is heading back, so its pass ends at progress 0, the start
                // value.
                GotoProgress(LoopType == LoopType.Yoyo && (LastLoop & 1) == 1 ? 0f : 1f);
                if (!Killed) Finish();
            }
        }
        // Set last because Advance and GotoPosition stop once they see Killed, which would keep
        // the end state from being reached.
        Killed = true;
    }

    // ---- targets ----

    /// <summary>True when the tween's target (or any child's) is a destroyed object.</summary>
    internal bool TargetDestroyed()
    {
        if (IsDestroyed(Target)) return true;
        if (Children != null)
            foreach (var c in Children)
                if (c.TargetDestroyed()) return true;
        return false;
    }

    /// <summary>
    /// Targets of other types count as not destroyed, and so does a transform without a scene
    /// object.
    /// </summary>
    internal static bool IsDestroyed(object? target) => target switch
    {
        null => false,
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Transform t => t.SceneObject is { IsDestroyed: true },
        _ => false,
    };

    internal bool Matches(object target)
    {
        // Compares by reference, so equal but separate objects do not match.
        if (ReferenceEquals(Target, target)) return true;
        // Works one way only: a scene object finds tweens on its transform and components, but a
        // component does not find tweens aimed at its object.
        if (target is SceneObject obj && Target != null && ReferenceEquals(OwnerOf(Target), obj)) return true;
        if (Children != null)
            foreach (var c in Children)
                if (c.Matches(target)) return true;
        return false;
    }

    static SceneObject? OwnerOf(object target) => target switch
    {
        Transform t => t.SceneObject,
        Component c => c.SceneObjectOrNull,
        SceneObject o => o,
        _ => null,
    };

    internal static void Invoke(Action? action)
    {
        if (action == null) return;
        // A throwing callback is logged and swallowed, so the tween carries on as if it had
        // returned.
        try { action(); }
        catch (Exception e) { Log.Error("Tween callback failed: " + e); }
    }
}
