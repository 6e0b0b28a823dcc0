using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>A level's hint: its direct children are the drawn solution and the guide hand.</summary>
public sealed class Hint : Behaviour
{
    /// <summary>
    /// Length in seconds of the level's hazard cycle, on <see cref="LevelClock"/>; 0 when nothing
    /// in the level moves on a clock, so any moment of release wins.
    /// </summary>
    public float _releaseCycle;

    /// <summary>
    /// The moments, as (from, to) seconds into <see cref="_releaseCycle"/>, at which letting go
    /// of the last stroke (in rope mode: dropping the rope on the goal) wins with the hint's own
    /// strokes. Measured by the level validator, which also checks them; the guide hand waits for
    /// one before it lifts.
    /// </summary>
    public List<Vector2> _releaseWindows = new();

    /// <summary>
    /// Physics-step time since the level started: the clock every hazard of the level runs on,
    /// since each accumulates its fixed steps from its own first step, in the same step as this.
    /// </summary>
    public float LevelClock { get; private set; }

    protected override void Start()
    {
        if ((GameplayManager.Instance.IsAlive() || GameplayRopeManager.Instance.IsAlive()) && UIManager.Instance.IsAlive()) UIManager.Instance.SetHintObject(this);
    }

    protected override void FixedUpdate() => LevelClock += Time.DeltaTime;

    /// <summary>Where <see cref="LevelClock"/> stands in the hazard cycle, in seconds from 0 to <see cref="_releaseCycle"/>.</summary>
    public float CyclePhase => _releaseCycle > 0f ? LevelClock % _releaseCycle : 0f;

    public void Show(bool isShow)
    {
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(isShow);
    }
}
