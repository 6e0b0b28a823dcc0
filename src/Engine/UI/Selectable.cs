using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Input;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Timing;

/// <summary>
/// Shared press behaviour of buttons and toggles: interactable flag (and the canvas groups'),
/// normal/pressed/disabled tints on the target graphic, and a short scale-down while pressed.
/// Runs on real time, so menus answer while the game is paused.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    bool _interactable = true;
    bool _pointerDown;
    float _scaleFactor = 1f;
    Vector3 _baseScale = Vector3.One;
    bool _scaling;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) _pointerDown = false;
            ApplyTint();
        }
    }

    public RectTransform? RectTransform => Transform as GottaGo.Engine.UI.RectTransform;

    /// <summary>The graphic that shows the state; the first graphic on the object when unset.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.86f, 0.86f, 0.86f, 1f);
    public Color DisabledColor { get; set; } = new(0.72f, 0.72f, 0.72f, 0.6f);

    /// <summary>Scale while pressed (1 for none).</summary>
    public float PressedScale { get; set; } = 0.94f;
    public float ScaleDuration { get; set; } = 0.08f;

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Pressed and the finger is still over it.</summary>
    public bool IsPressed { get; private set; }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        _pointerDown = false;
        IsPressed = false;
        if (_scaling || _scaleFactor != 1f) { _scaleFactor = 1f; _scaling = false; Transform.LocalScale = _baseScale; }
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pointerDown = false;

    protected override void Update()
    {
        bool pressed = _pointerDown && Input.GetMouseButton(0) && IsInteractable() && PointerOver();
        if (!Input.GetMouseButton(0)) _pointerDown = false;
        IsPressed = pressed;
        ApplyTint();
        AnimateScale(pressed);
    }

    bool PointerOver() => RectTransform is { } rt && rt.ContainsScreenPoint(Input.PointerPosition);

    void ApplyTint()
    {
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed) return;
        g.Tint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }

    void AnimateScale(bool pressed)
    {
        float target = pressed ? PressedScale : 1f;
        if (_scaleFactor == target) return;
        if (!_scaling)
        {
            // remember the rest scale when a press starts, so other scale changes survive
            _baseScale = Transform.LocalScale;
            _scaling = true;
        }
        float step = ScaleDuration > 0 ? Time.UnscaledDeltaTime / ScaleDuration * MathF.Abs(1f - PressedScale) : 1f;
        _scaleFactor = _scaleFactor < target ? MathF.Min(target, _scaleFactor + step) : MathF.Max(target, _scaleFactor - step);
        Transform.LocalScale = _baseScale * _scaleFactor;
        if (_scaleFactor == 1f) _scaling = false;
    }
}
