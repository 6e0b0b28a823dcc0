using System.Numerics;

namespace GottaGo.Engine.Tweens;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;

/// <summary>
/// A handle to a running tween: a value animated from its current state to an end state over
/// a duration, through an <see cref="Ease"/>. Tweens are pooled, so a handle remembers which
/// use of the pooled object it belongs to; once the tween has finished or been killed the
/// handle goes inert (every call on it is a no-op, <see cref="IsActive"/> is false) and can be
/// kept safely in a field. <c>default(Tween)</c> is an inert handle.
/// <para>Settings apply until the tween first runs (in the frame's tween pass): start values
/// are read then, after any delay. A tween whose target is a destroyed scene object stops
/// without calling back.</para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenCore? _core;
    readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>The ease of new tweens that set none (sequences default to linear).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    internal TweenCore? Core => _core != null && _core.Version == _version ? _core : null;
    TweenCore? Live => _core != null && _core.Version == _version && _core.IsLive ? _core : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    public float Duration => Core?.Duration ?? 0f;
    public float Delay => Core?.Delay ?? 0f;
    public int Loops => Core?.Loops ?? 0;
    public object? Target => Core?.Target;

    /// <summary>Seconds run since the delay ended, over all loops (0 while still waiting).</summary>
    public float Elapsed
    {
        get
        {
            var c = Live;
            if (c == null) return 0f;
            return (float)Math.Max(0, c.RawElapsed() - c.Delay);
        }
    }

    // ---- settings (fluent) ----

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) { c.Ease = ease; c.CustomEase = null; }
        return this;
    }

    /// <summary>A custom curve from linear progress (0..1) to eased progress; the delegate is kept, not copied.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        if (Live is { } c) c.CustomEase = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } c)
        {
            c.Delay = seconds > 0 && !float.IsNaN(seconds) ? seconds : 0f;
            c.Parent?.RecomputeDuration();
        }
        return this;
    }

    /// <summary>Runs <paramref name="loops"/> passes (−1 for ever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            if (c.Parent != null && loops < 0)
            {
                Log.Warning("A tween inside a sequence cannot loop for ever; it runs once.");
                loops = 1;
            }
            c.Loops = loops == 0 ? 1 : loops < 0 ? -1 : loops;
            c.LoopType = type;
            c.Parent?.RecomputeDuration();
        }
        return this;
    }

    /// <summary>True runs the tween on real time, unaffected by the time scale (and by a time scale of 0).</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        if (Live is { } c && c.IgnoreTimeScale != ignoreTimeScale)
        {
            double raw = c.RawElapsed();
            c.IgnoreTimeScale = ignoreTimeScale;
            if (!c.Paused) c.Rebase(raw);
        }
        return this;
    }

    /// <summary>The end value counts from the start value (a move by, a turn by).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } c) c.Relative = relative;
        return this;
    }

    /// <summary>What <see cref="Kill(object, bool)"/> finds this tween by; a destroyed scene object stops it.</summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { } c) c.Target = target;
        return this;
    }

    public Tween OnStart(Action? action) { if (Live is { } c) c.OnStart = action; return this; }
    public Tween OnUpdate(Action? action) { if (Live is { } c) c.OnUpdate = action; return this; }
    /// <summary>Called at the end of every pass of a looping tween (and of the last one).</summary>
    public Tween OnStepComplete(Action? action) { if (Live is { } c) c.OnStepComplete = action; return this; }
    public Tween OnComplete(Action? action) { if (Live is { } c) c.OnComplete = action; return this; }
    /// <summary>Called when the tween ends for any reason (completed, killed, target destroyed).</summary>
    public Tween OnKill(Action? action) { if (Live is { } c) c.OnKill = action; return this; }

    // ---- control ----

    public Tween Pause()
    {
        if (Live is { Paused: false, Parent: null } c)
        {
            c.PausedElapsed = c.RawElapsed();
            c.Paused = true;
        }
        return this;
    }

    public Tween Play()
    {
        if (Live is { Paused: true } c)
        {
            c.Paused = false;
            c.Rebase(c.PausedElapsed);
        }
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end state and calls its completion.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Jumps to the end state, calls the completion and stops.</summary>
    public void Complete() => Kill(true);

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    // ---- factories ----

    static TweenSystem System => TweenSystem.Current;

    /// <summary>Animates any float property through the given accessors.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var c = System.Rent(TweenKind.Float, duration);
        c.GetFloat = getter; c.SetFloat = setter; c.EndValue = new Vector4(end, 0, 0, 0);
        return new Tween(c);
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        var c = System.Rent(TweenKind.Vector2, duration);
        c.GetVector2 = getter; c.SetVector2 = setter; c.EndValue = new Vector4(end.X, end.Y, 0, 0);
        return new Tween(c);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        var c = System.Rent(TweenKind.Vector3, duration);
        c.GetVector3 = getter; c.SetVector3 = setter; c.EndValue = new Vector4(end, 0);
        return new Tween(c);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        var c = System.Rent(TweenKind.Color, duration);
        c.GetColor = getter; c.SetColor = setter; c.EndValue = new Vector4(end.r, end.g, end.b, end.a);
        return new Tween(c);
    }

    /// <summary>Animates only the alpha of a colour property, keeping red, green and blue as they are each frame.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        var c = System.Rent(TweenKind.ColorAlpha, duration);
        c.GetColor = getter; c.SetColor = setter; c.EndValue = new Vector4(endAlpha, 0, 0, 0);
        return new Tween(c);
    }

    internal static Tween ForTransform(TweenKind kind, Transform transform, Vector3 end, float duration, RotateMode mode = RotateMode.Fast)
    {
        var c = System.Rent(kind, duration);
        c.Transform = transform; c.Target = transform; c.EndValue = new Vector4(end, 0); c.RotateMode = mode;
        return new Tween(c);
    }

    internal static Tween ForFadeable(TweenKind kind, IFadeable target, Vector4 end, float duration)
    {
        var c = System.Rent(kind, duration);
        c.Fadeable = target; c.Target = target; c.EndValue = end;
        return new Tween(c);
    }

    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time, or of
    /// real time when <paramref name="ignoreTimeScale"/> is true (it then runs even while the
    /// time scale is 0). The call belongs to <paramref name="owner"/>: it is dropped when the
    /// owner (or its object) is destroyed first — a scene load ends the calls of that scene —
    /// and <see cref="Kill(object, bool)"/> with the owner or its object cancels it.
    /// </summary>
    public static Tween DelayedCall(Component owner, float seconds, Action action, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return MakeCall(owner, seconds, action, ignoreTimeScale);
    }

    /// <inheritdoc cref="DelayedCall(Component, float, Action, bool)"/>
    public static Tween DelayedCall(SceneObject owner, float seconds, Action action, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return MakeCall(owner, seconds, action, ignoreTimeScale);
    }

    static Tween MakeCall(object owner, float seconds, Action action, bool ignoreTimeScale)
    {
        ArgumentNullException.ThrowIfNull(action);
        var c = System.Rent(TweenKind.Call, 0f);
        c.Call = action;
        c.Delay = seconds > 0 && !float.IsNaN(seconds) ? seconds : 0f;
        c.IgnoreTimeScale = ignoreTimeScale;
        c.Target = owner;
        return new Tween(c);
    }

    /// <summary>An empty sequence to append, join and insert tweens into.</summary>
    public static Sequence Sequence() => new(new Tween(System.Rent(TweenKind.Sequence, 0f)));

    /// <summary>
    /// Stops every tween whose target is <paramref name="target"/> (for a scene object: any
    /// tween on its transform or components too; a sequence goes when any child matches).
    /// Returns how many were stopped.
    /// </summary>
    public static int Kill(object target, bool complete = false) => target is Tween t ? Kill(t, complete) : System.KillTarget(target, complete);

    /// <summary>Stops the tween behind the handle; an inert handle is ignored.</summary>
    public static int Kill(Tween tween, bool complete = false)
    {
        if (!tween.IsActive) return 0;
        tween.Kill(complete);
        return 1;
    }

    public static int KillAll(bool complete = false) => System.KillAll(complete);

    public static bool IsTweening(object target) => System.IsTweening(target);

    /// <summary>Tweens running or waiting (sequences count once).</summary>
    public static int ActiveCount => System.ActiveCount;
}
