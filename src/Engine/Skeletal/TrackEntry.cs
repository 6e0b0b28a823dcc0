namespace GottaGo.Engine.Skeletal;

/// <summary>One animation playing (or queued) on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public SkeletonClip Animation { get; }
    public string Name => Animation.Name;
    public bool Loop { get; set; }
    /// <summary>Speed of this entry on top of the state's and the component's time scale.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds since the entry started (negative while a queued entry's delay runs).</summary>
    public float TrackTime { get; set; }
    /// <summary>For a queued entry: seconds it waits after the previous one finishes its play.</summary>
    public float Delay { get; internal set; }
    /// <summary>Seconds over which this entry fades in over the one it replaced.</summary>
    public float MixDuration { get; set; }
    public float MixTime { get; internal set; }
    /// <summary>The entry this one is fading in over, until the fade ends.</summary>
    public TrackEntry? MixingFrom { get; internal set; }
    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Time within the animation (wrapped for loops, held at the end otherwise).</summary>
    public float AnimationTime => Animation.LocalTime(TrackTime, Loop);
    /// <summary>A one-shot entry that reached its end (it keeps holding its last pose).</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    /// <summary>Raised when a one-shot animation reaches its end, and at the end of every loop.</summary>
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, SkeletonEventData>? Event;

    internal bool WasApplied;
    internal float LastLocal = -1f;
    internal bool CompletedOnce;
    internal bool Ended;
    /// <summary>Track time of the previous entry at which this queued entry starts (NaN: not known yet).</summary>
    internal float StartAfter = float.NaN;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseInterrupt() => Interrupt?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(SkeletonEventData e) => Event?.Invoke(this, e);

    public override string ToString() => Name + (Loop ? " (loop)" : "");
}
