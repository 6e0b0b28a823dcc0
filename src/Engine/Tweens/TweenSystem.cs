namespace GottaGo.Engine.Tweens;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;

/// <summary>
/// Runs the world's tweens once per frame, after routines and invokes. Tween objects come
/// from a pool and go back to it when they end, so a game in steady state allocates nothing
/// here. Tweens started during the pass first run in the next frame, from the moment they
/// were created.
/// </summary>
public sealed class TweenSystem : IUpdateSystem
{
    readonly List<TweenCore> _active = new(64);
    readonly Stack<TweenCore> _pool = new(64);
    readonly Stack<List<TweenCore>> _childLists = new();
    bool _updating;

    public static TweenSystem Current => World.Current.GetSystem<TweenSystem>();

    public int UpdateOrder => 100;

    /// <summary>Top-level tweens and sequences still running or waiting.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in _active) if (c.IsLive && c.Parent == null) n++;
            return n;
        }
    }

    /// <summary>Tween objects waiting in the pool.</summary>
    public int PooledCount => _pool.Count;

    /// <summary>Tween objects ever made by this world (pool misses).</summary>
    public int CreatedCount { get; private set; }

    /// <summary>Fills the pool so the first tweens (and sequences) of a busy scene allocate nothing.</summary>
    public void Prewarm(int count, int sequences = 0)
    {
        while (_pool.Count < count)
        {
            _pool.Push(new TweenCore());
            CreatedCount++;
        }
        while (_childLists.Count < sequences) _childLists.Push(new List<TweenCore>(4));
    }

    internal TweenCore Rent(TweenKind kind, float duration, bool track = true)
    {
        TweenCore core;
        if (_pool.Count > 0) core = _pool.Pop();
        else { core = new TweenCore(); CreatedCount++; }
        core.Init(kind, duration);
        if (kind == TweenKind.Sequence) core.Children = _childLists.Count > 0 ? _childLists.Pop() : new List<TweenCore>(4);
        if (track) _active.Add(core);
        return core;
    }

    public void SystemUpdate()
    {
        _updating = true;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _active[i];
            if (!c.IsLive || c.Parent != null || c.Paused) continue;
            try
            {
                if (c.TargetDestroyed())
                {
                    c.Killed = true;
                    continue;
                }
                double t = c.RawElapsed() - c.Delay;
                if (t < 0) continue;
                c.Advance(t);
            }
            catch (Exception e)
            {
                Log.Error("Tween on " + (c.Target?.ToString() ?? "no target") + " failed and was stopped: " + e);
                c.Killed = true;
            }
        }
        Compact();
        _updating = false;
    }

    /// <summary>Drops finished tweens (back to the pool) and those adopted by sequences, keeping order.</summary>
    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var c = _active[r];
            if (c.Parent != null) continue;
            if (!c.IsLive) { Recycle(c); continue; }
            _active[w++] = c;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    void Recycle(TweenCore c)
    {
        TweenCore.Invoke(c.OnKill);
        var children = c.Children;
        if (children != null)
        {
            foreach (var child in children)
            {
                child.Killed = true;
                Recycle(child);
            }
            children.Clear();
            _childLists.Push(children);
        }
        c.Reset();
        _pool.Push(c);
    }

    internal int KillTarget(object target, bool complete)
    {
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count && i < _active.Count; i++)
        {
            var c = _active[i];
            if (!c.IsLive || c.Parent != null || !c.Matches(target)) continue;
            c.Kill(complete);
            n++;
        }
        if (!_updating) { _updating = true; Compact(); _updating = false; }
        return n;
    }

    internal int KillAll(bool complete)
    {
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count && i < _active.Count; i++)
        {
            var c = _active[i];
            if (!c.IsLive || c.Parent != null) continue;
            c.Kill(complete);
            n++;
        }
        if (!_updating) { _updating = true; Compact(); _updating = false; }
        return n;
    }

    internal bool IsTweening(object target)
    {
        foreach (var c in _active)
            if (c.IsLive && c.Parent == null && c.Matches(target)) return true;
        return false;
    }
}
