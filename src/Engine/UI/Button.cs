namespace GottaGo.Engine.UI;

using GottaGo.Engine.Input;
using GottaGo.Engine.Templates;

/// <summary>
/// A pressable element: <see cref="OnClick"/> fires when a press that began on the button is
/// released over it, while it is interactable. Content binds clicks to a target's public
/// operation; code adds listeners.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public ActionEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks from code (developer tools, tests): the same checks as a real click.</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
