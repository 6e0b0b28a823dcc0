using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.TestScenes;

/// <summary>
/// Puts a test scene's finger and clock into every frame, in a window as headless: the real
/// mouse is ignored while the script runs and each frame lasts a 60th of a second, so the
/// window shows exactly what the headless run checks. Whatever tap was there (the recorder)
/// still sees each frame, after the script's input.
/// </summary>
public sealed class ScriptedPointer : IFrameTap
{
    public const float FrameDelta = 1f / 60f;

    readonly IFrameTap? _inner;
    float _wheel;

    public ScriptedPointer(IFrameTap? inner) => _inner = inner;

    public IFrameTap? Inner => _inner;
    public bool Down { get; set; }
    public Vector2 Position { get; set; }

    public void Scroll(float wheel) => _wheel += wheel;

    public void BeginFrame(int frame, ref FrameSample sample)
    {
        sample.Delta = FrameDelta;
        sample.Input.PointerDown = Down;
        sample.Input.PointerPosition = Position;
        sample.Input.Wheel = _wheel;
        // a developer clicking another window must not pause the scene they are watching
        sample.Input.Focused = true;
        sample.Input.Minimized = false;
        _wheel = 0;
        _inner?.BeginFrame(frame, ref sample);
    }

    public void EndFrame(int frame) => _inner?.EndFrame(frame);
}
