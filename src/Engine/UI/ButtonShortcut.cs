using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Input;
using GottaGo.Engine.Scenes;

/// <summary>
/// A desktop key for a button: pressing it clicks the button exactly as the mouse would, and only
/// when a press on the button's centre would reach it (not hidden, not under a popup, overlay or ad).
/// </summary>
public sealed class ButtonShortcut : Behaviour
{
    public Key Key;
    Button? _button;

    protected override void Update()
    {
        if (Key == Key.None || !Input.GetKeyDown(Key)) return;
        _button ??= GetComponent<Button>();
        if (_button == null || !_button.IsInteractable() || Transform is not RectTransform rt) return;
        var center = rt.ScreenRect.Center;
        var top = PointerRaycast.TopObjectAt(center);
        if (top == null || !top.Transform.IsChildOf(Transform)) return;
        if (!Input.ConsumeKeyDown(Key)) return;
        _button.Click();
    }
}
