using System.Numerics;

namespace GottaGo;

/// <summary>
/// Keeps a button's icon and its label together as one row in the middle of the button, whatever
/// the label says ("CLAIM 250" and "SKIP LEVEL" are set by code and differ in width). The row is
/// centred on the part of the button left of <see cref="rightInset"/>, so it stays clear of a
/// badge in the top-right corner. Laid out again only when the label's text or the button's size
/// changes.
/// </summary>
public sealed class IconLabelRow : Behaviour
{
    public RectTransform? icon;
    public Text? label;
    /// <summary>Canvas units between the icon and the first letter.</summary>
    public float gap = 12f;
    /// <summary>Width at the right edge the row keeps free (for the corner badge).</summary>
    public float rightInset;

    string? _laidOutText;
    Vector2 _laidOutSize;

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate()
    {
        if (label == null) return;
        var size = ((RectTransform)Transform).Size;
        if (!ReferenceEquals(_laidOutText, label.Value) || size != _laidOutSize) Arrange();
    }

    /// <summary>Places the icon and the label so the pair is centred.</summary>
    public void Arrange()
    {
        if (label == null || label.RectTransform is not { } labelRect) return;
        var own = (RectTransform)Transform;
        var size = own.Size;
        _laidOutText = label.Value;
        _laidOutSize = size;

        float iconWidth = icon != null && icon.SceneObject.ActiveSelf ? icon.Size.X : 0f;
        float spacing = iconWidth > 0 ? gap : 0f;
        float room = MathF.Max(0f, size.X - rightInset);
        // the label (aligned left) takes all the room past the icon, so best fit shrinks only what cannot fit
        float labelBox = MathF.Max(0f, room - iconWidth - spacing);
        labelRect.AnchorMin = new Vector2(0f, labelRect.AnchorMin.Y);
        labelRect.AnchorMax = new Vector2(0f, labelRect.AnchorMax.Y);
        labelRect.Pivot = new Vector2(0f, labelRect.Pivot.Y);
        labelRect.SizeDelta = new Vector2(labelBox, labelRect.SizeDelta.Y);
        float textWidth = MathF.Min(label.LayoutWidth, labelBox);
        float rowWidth = iconWidth + spacing + textWidth;
        float left = (room - rowWidth) * 0.5f;
        if (icon != null && iconWidth > 0)
        {
            icon.AnchorMin = new Vector2(0f, icon.AnchorMin.Y);
            icon.AnchorMax = new Vector2(0f, icon.AnchorMax.Y);
            icon.AnchoredPosition = new Vector2(left + iconWidth * icon.Pivot.X, icon.AnchoredPosition.Y);
        }
        labelRect.AnchoredPosition = new Vector2(left + iconWidth + spacing, labelRect.AnchoredPosition.Y);
    }
}
