using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// The look of the rope's draggable end: while it waits for a finger a ring swells and fades
/// round it, the knob grows a little while held, and it flushes red while a peg stops it.
/// </summary>
public sealed class RopeEndHandle : Behaviour
{
    public const float PulseSeconds = 1.2f;

    public EndPointController? _end;
    public Transform? _knob;
    public SpriteRenderer? _knobRenderer;
    public SpriteRenderer? _pulse;

    static readonly Color Blocked = new(1f, 0.55f, 0.5f, 1f);
    float _pulseTime;

    protected override void Update()
    {
        if (_end == null) return;
        bool idle = !_end.IsHeld && !(GameplayRopeManager.Instance is { StartCount: > 0 });
        if (_pulse != null)
        {
            _pulse.Enabled = idle;
            if (idle)
            {
                _pulseTime = (_pulseTime + Time.DeltaTime) % PulseSeconds;
                float t = _pulseTime / PulseSeconds;
                _pulse.Transform.LocalScale = new Vector3(0.8f + 0.7f * t, 0.8f + 0.7f * t, 1);
                _pulse.Color = new Color(1, 1, 1, (1 - t) * 0.9f);
            }
            else _pulseTime = 0;
        }
        float s = _end.IsHeld ? 1.15f : 1f;
        if (_knob != null) _knob.LocalScale = new Vector3(s, s, 1);
        if (_knobRenderer != null) _knobRenderer.Color = _end.IsHeld && _end.LastDragRefused ? Blocked : Color.White;
    }
}
