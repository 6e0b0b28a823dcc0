namespace GottaGo.Engine.Skeletal;

/// <summary>A named animation of a skeleton: keyed bone and slot properties and timed events.</summary>
public sealed class SkeletonClip
{
    readonly SkeletonTimeline[] _timelines;
    readonly HashSet<int> _keyed = new();
    readonly float[] _eventTimes;
    readonly SkeletonEventData[] _events;

    internal SkeletonClip(string name, float duration, SkeletonTimeline[] timelines, float[] eventTimes, SkeletonEventData[] events)
    {
        Name = name;
        Duration = duration;
        _timelines = timelines;
        _eventTimes = eventTimes;
        _events = events;
        foreach (var t in timelines) _keyed.Add(t.PropertyId);
    }

    public string Name { get; }
    /// <summary>Seconds of one play (one loop).</summary>
    public float Duration { get; }
    public int EventCount => _events.Length;

    internal bool Keys(int propertyId) => _keyed.Contains(propertyId);

    /// <summary>Poses the skeleton at <paramref name="time"/> (wrapped when looping, held at the end otherwise).</summary>
    public void Apply(Skeleton skeleton, float time, bool loop, float alpha = 1f) =>
        ApplyAt(skeleton, LocalTime(time, loop), alpha);

    internal void ApplyAt(Skeleton skeleton, float localTime, float alpha)
    {
        foreach (var t in _timelines) t.Apply(skeleton, localTime, alpha);
    }

    /// <summary>Eases every property this clip keys and <paramref name="next"/> does not back to setup.</summary>
    internal void BlendOutUnshared(Skeleton skeleton, SkeletonClip next, float alpha)
    {
        foreach (var t in _timelines)
            if (!next.Keys(t.PropertyId)) t.BlendToSetup(skeleton, alpha);
    }

    internal float LocalTime(float time, bool loop)
    {
        if (time < 0) return 0;
        if (Duration <= 0) return 0;
        if (loop)
        {
            return time % Duration;
        }
        return MathF.Min(time, Duration);
    }

    /// <summary>Reports the events keyed in (from, to] of local time to <paramref name="sink"/>.</summary>
    internal void CollectEvents(float from, float to, TrackEntry entry, AnimationState sink)
    {
        var times = _eventTimes;
        for (int i = 0; i < times.Length; i++)
        {
            float t = times[i];
            if (t > from && t <= to) sink.QueueEvent(entry, _events[i]);
        }
    }

    public override string ToString() => Name;
}
