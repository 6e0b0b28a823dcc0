namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Diagnostics;

/// <summary>
/// Plays animations of one skeleton on numbered tracks (the game uses track 0). Setting an
/// animation cross-fades from the current one over the skeleton's mix time; queued animations
/// start when the current one finishes its play (the end of a one-shot, the end of the current
/// loop). Listeners hear Start, Interrupt, End, Complete (once when a one-shot ends, at the end of
/// every loop) and keyed events; they run after the state changed, so a Complete handler may set
/// the next animation. Unknown names are logged, never thrown.
/// </summary>
public sealed class AnimationState
{
    enum Kind : byte { Start, Interrupt, End, Complete, Event }

    readonly record struct Queued(Kind Kind, TrackEntry Entry, SkeletonEventData? Data);

    readonly List<TrackEntry?> _tracks = new();
    readonly List<Queued> _queue = new();
    bool _draining;

    public AnimationState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }
    public float TimeScale { get; set; } = 1f;
    public int TrackCount => _tracks.Count;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Interrupt;
    public event Action<TrackEntry>? End;
    /// <summary>Raised when a one-shot animation reaches its end, and at the end of every loop.</summary>
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, SkeletonEventData>? Event;

    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Plays the named animation now on the track; null (and a log line) when the name is unknown.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string? animationName, bool loop)
    {
        var clip = Find(animationName);
        return clip == null || !CheckTrack(trackIndex) ? null : SetAnimation(trackIndex, clip, loop);
    }

    public TrackEntry SetAnimation(int trackIndex, SkeletonClip animation, bool loop)
    {
        if (trackIndex < 0) throw new ArgumentOutOfRangeException(nameof(trackIndex), "tracks are numbered from 0");
        EnsureTrack(trackIndex);
        var entry = new TrackEntry(trackIndex, animation, loop);
        var current = _tracks[trackIndex];
        if (current != null) DropQueue(current);
        Replace(trackIndex, current, entry);
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues the named animation after the last one on the track: it starts when that one finishes
    /// its play, plus <paramref name="delay"/> seconds. On an empty track it starts now.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string? animationName, bool loop, float delay = 0f)
    {
        var clip = Find(animationName);
        return clip == null || !CheckTrack(trackIndex) ? null : AddAnimation(trackIndex, clip, loop, delay);
    }

    public TrackEntry AddAnimation(int trackIndex, SkeletonClip animation, bool loop, float delay = 0f)
    {
        if (trackIndex < 0) throw new ArgumentOutOfRangeException(nameof(trackIndex), "tracks are numbered from 0");
        EnsureTrack(trackIndex);
        var current = _tracks[trackIndex];
        if (current == null)
        {
            var first = SetAnimation(trackIndex, animation, loop);
            first.TrackTime = -MathF.Max(0, delay);
            return first;
        }
        var entry = new TrackEntry(trackIndex, animation, loop) { Delay = MathF.Max(0, delay) };
        var last = current;
        while (last.Next != null) last = last.Next;
        last.Next = entry;
        if (last == current) entry.StartAfter = EndOfPlay(current) + entry.Delay;
        return entry;
    }

    /// <summary>Stops the track: the skeleton returns to its setup pose for what the track keyed.</summary>
    public void ClearTrack(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current == null) return;
        DropQueue(current);
        if (current.MixingFrom != null) QueueEnd(current.MixingFrom);
        current.MixingFrom = null;
        QueueEnd(current);
        _tracks[trackIndex] = null;
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times the time scales) and reports what happened.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry == null) continue;

            var from = entry.MixingFrom;
            if (from != null)
            {
                from.TrackTime += delta * from.TimeScale;
                entry.MixTime += delta * entry.TimeScale;
                if (entry.MixTime >= entry.MixDuration)
                {
                    entry.MixingFrom = null;
                    QueueEnd(from);
                }
            }

            Advance(entry, delta * entry.TimeScale);

            // queued entries due now take over; time past their start carries into them
            int guard = 0;
            while (entry.Next != null && guard++ < 64)
            {
                var next = entry.Next;
                if (float.IsNaN(next.StartAfter)) next.StartAfter = EndOfPlay(entry) + next.Delay;
                if (entry.TrackTime < next.StartAfter) break;
                float overflow = entry.TrackTime - next.StartAfter;
                entry.Next = null;
                Replace(i, entry, next);
                if (next.Next != null) next.Next.StartAfter = float.NaN;
                Advance(next, overflow);
                entry = next;
            }
        }
        Drain();
    }

    /// <summary>Poses the skeleton: setup pose, then every track in order with its cross-fade.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (int i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry == null) continue;
            var from = entry.MixingFrom;
            if (from != null && entry.MixDuration > 0)
            {
                float alpha = Math.Clamp(entry.MixTime / entry.MixDuration, 0f, 1f);
                from.Animation.ApplyAt(skeleton, from.AnimationTime, 1f);
                from.Animation.BlendOutUnshared(skeleton, entry.Animation, alpha);
                entry.Animation.ApplyAt(skeleton, entry.AnimationTime, alpha);
            }
            else
            {
                entry.Animation.ApplyAt(skeleton, entry.AnimationTime, 1f);
            }
            entry.WasApplied = true;
        }
    }

    // ---- internals ----

    SkeletonClip? Find(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("skeleton " + Data.Name + ": empty animation name");
            return null;
        }
        var clip = Data.FindAnimation(name);
        if (clip == null) Log.Error("animation '" + name + "' not found in skeleton " + Data.Name);
        return clip;
    }

    bool CheckTrack(int trackIndex)
    {
        if (trackIndex >= 0) return true;
        Log.Error("skeleton " + Data.Name + ": track " + trackIndex + " does not exist (tracks count from 0)");
        return false;
    }

    void EnsureTrack(int index)
    {
        while (_tracks.Count <= index) _tracks.Add(null);
    }

    void Replace(int trackIndex, TrackEntry? current, TrackEntry entry)
    {
        _tracks[trackIndex] = entry;
        if (current != null)
        {
            _queue.Add(new Queued(Kind.Interrupt, current, null));
            // a fade of a fade drops the oldest pose
            if (current.MixingFrom != null) { QueueEnd(current.MixingFrom); current.MixingFrom = null; }
            float mix = current.WasApplied ? Data.GetMix(current.Animation, entry.Animation) : 0f;
            if (mix > 0)
            {
                entry.MixingFrom = current;
                entry.MixDuration = mix;
                entry.MixTime = 0;
            }
            else
            {
                QueueEnd(current);
            }
        }
        _queue.Add(new Queued(Kind.Start, entry, null));
    }

    void DropQueue(TrackEntry entry)
    {
        // queued entries that never started are simply forgotten
        entry.Next = null;
    }

    static float EndOfPlay(TrackEntry e)
    {
        float d = e.Animation.Duration;
        float t = MathF.Max(0, e.TrackTime);
        if (!e.Loop || d <= 0) return MathF.Max(d, t);
        return (MathF.Floor(t / d) + 1) * d;
    }

    void Advance(TrackEntry entry, float dt)
    {
        float prev = entry.TrackTime;
        float now = prev + dt;
        entry.TrackTime = now;
        if (now < 0) return;
        var clip = entry.Animation;
        float d = clip.Duration;
        if (d <= 0)
        {
            if (entry.CompletedOnce) return;
            clip.CollectEvents(-1f, 0f, entry, this);
            entry.LastLocal = 0;
            entry.CompletedOnce = true;
            _queue.Add(new Queued(Kind.Complete, entry, null));
            return;
        }
        float start = MathF.Max(0, prev);
        if (entry.Loop)
        {
            int prevLoop = (int)MathF.Floor(start / d);
            int newLoop = (int)MathF.Floor(now / d);
            float local = now - newLoop * d;
            if (newLoop == prevLoop)
            {
                clip.CollectEvents(entry.LastLocal, local, entry, this);
            }
            else
            {
                clip.CollectEvents(entry.LastLocal, d, entry, this);
                int loops = Math.Min(newLoop - prevLoop, 1000);
                for (int k = 0; k < loops; k++)
                {
                    _queue.Add(new Queued(Kind.Complete, entry, null));
                    if (k < loops - 1 && k < 2) clip.CollectEvents(-1f, d, entry, this);
                }
                clip.CollectEvents(-1f, local, entry, this);
            }
            entry.LastLocal = local;
        }
        else
        {
            float local = MathF.Min(now, d);
            if (local > entry.LastLocal) clip.CollectEvents(entry.LastLocal, local, entry, this);
            entry.LastLocal = local;
            if (!entry.CompletedOnce && now >= d)
            {
                entry.CompletedOnce = true;
                _queue.Add(new Queued(Kind.Complete, entry, null));
            }
        }
    }

    internal void QueueEvent(TrackEntry entry, SkeletonEventData data) => _queue.Add(new Queued(Kind.Event, entry, data));

    void QueueEnd(TrackEntry entry)
    {
        if (entry.Ended) return;
        entry.Ended = true;
        _queue.Add(new Queued(Kind.End, entry, null));
    }

    void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            // handlers may queue more (a Complete that sets the next animation); those run in this pass
            for (int i = 0; i < _queue.Count; i++)
            {
                var q = _queue[i];
                try
                {
                    switch (q.Kind)
                    {
                        case Kind.Start: q.Entry.RaiseStart(); Start?.Invoke(q.Entry); break;
                        case Kind.Interrupt: q.Entry.RaiseInterrupt(); Interrupt?.Invoke(q.Entry); break;
                        case Kind.End: q.Entry.RaiseEnd(); End?.Invoke(q.Entry); break;
                        case Kind.Complete: q.Entry.RaiseComplete(); Complete?.Invoke(q.Entry); break;
                        case Kind.Event: q.Entry.RaiseEvent(q.Data!); Event?.Invoke(q.Entry, q.Data!); break;
                    }
                }
                catch (Exception e)
                {
                    Log.Error("skeleton " + Data.Name + ": " + q.Kind + " listener of '" + q.Entry.Name + "' failed: " + e);
                }
            }
        }
        finally
        {
            _queue.Clear();
            _draining = false;
        }
    }
}
