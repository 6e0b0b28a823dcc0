using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Timing;

/// <summary>A behaviour that owns routines and invokes and lets a test hook its per-frame steps.</summary>
public sealed class Runner : Behaviour
{
    public Action? OnUpdate;
    public Action? OnLateUpdate;
    public Action? OnFixedUpdate;
    public readonly List<string> Calls = new();

    public static Runner Make(string name = "runner") => new SceneObject(name).AddComponent<Runner>();

    protected override void Update() => OnUpdate?.Invoke();
    protected override void LateUpdate() => OnLateUpdate?.Invoke();
    protected override void FixedUpdate() => OnFixedUpdate?.Invoke();

    // invoked by name
    void Ping() => Calls.Add("Ping@" + Time.FrameCount);
    public int Answer() { Calls.Add("Answer@" + Time.FrameCount); return 42; }
    void Fail() => throw new InvalidOperationException("boom");
}
