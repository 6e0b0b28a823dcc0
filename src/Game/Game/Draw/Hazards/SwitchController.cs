using System.Numerics;

namespace GottaGo;

/// <summary>
/// A floor switch: the first collider that touches it turns it on for good (its picture flips
/// and it clicks), and its barrier <see cref="_spriteLine"/> shrinks along its own x axis to
/// nothing in <see cref="GameConstants.SWITCH_OPEN_TIME"/> seconds of physics steps. A second
/// after the touch the switch stops updating. The barrier is the sprite's object; what it blocks
/// (strokes on "IgnorgeDraw", characters through a "Collision" tag) is content.
/// </summary>
public sealed class SwitchController : Behaviour, ITriggerEnter2DHandler
{
    const float StopAfter = 1f;

    public SpriteRenderer? _spriteSwitch;
    public SpriteRenderer? _spriteLine;
    bool _isOn;
    float _elapsedTime;

    public bool IsOn => _isOn;

    protected override void Start()
    {
        _isOn = false;
        _elapsedTime = 0;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_isOn) return;
        _isOn = true;
        if (_spriteSwitch != null) _spriteSwitch.FlipX = !_spriteSwitch.FlipX;
        SoundPlayer.Instance.PlaySound(SoundManager.Instance?.AudioSwitch);
    }

    protected override void FixedUpdate()
    {
        if (!_isOn) return;
        _elapsedTime += Time.DeltaTime;
        if (_spriteLine != null)
            _spriteLine.Transform.LocalScale = new Vector3(MathF.Max(0f, 1f - _elapsedTime / GameConstants.SWITCH_OPEN_TIME), 1f, 1f);
        if (_elapsedTime >= StopAfter) Enabled = false;
    }
}
