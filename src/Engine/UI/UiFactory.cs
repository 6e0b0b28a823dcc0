using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.Scenes;

/// <summary>
/// Shortcuts for building interfaces in code: rounded panels, lipped buttons, outlined labels.
/// Colours are always the caller's; the game keeps its palette to itself.
/// </summary>
public static class UiFactory
{
    /// <summary>An interface object (rect transform) under <paramref name="parent"/>, keeping its local layout.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, rt);
        if (parent != null) rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>A root canvas (1080 × 1920 reference, scaled to fit).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var rt = Create(name);
        var canvas = rt.SceneObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static Image Image(Transform parent, string name, Color color, Sprite? sprite = null, ImageType type = ImageType.Simple)
    {
        var img = Create(name, parent).SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        img.Type = type;
        return img;
    }

    /// <summary>A rounded panel: nine-sliced, <paramref name="radius"/> corners and a darker lip of <paramref name="shadow"/> below.</summary>
    public static Image Panel(Transform parent, string name, Color color, float radius = 24f, float shadow = 6f) =>
        Image(parent, name, color, UiShapes.RoundedRect(radius, shadow), ImageType.Sliced);

    public static Text Text(Transform parent, string name, string value, float size, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Create(name, parent).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>Darker shade of a colour (for outlines and shadows of labels on it).</summary>
    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>
    /// A coloured button with a white bold label (outlined and shadowed in a darker shade of the
    /// button, so it reads on any colour) centred on the body above the lip.
    /// </summary>
    public static Button Button(Transform parent, string name, string label, Color color, Vector2 size, float fontSize = 48f, float radius = 28f, float lip = 10f)
    {
        var img = Panel(parent, name, color, radius, lip);
        var rt = img.RectTransform!;
        rt.SetSize(size);
        var button = img.SceneObject.AddComponent<Button>();
        if (label.Length > 0)
        {
            var text = Label(rt, label, fontSize, color);
            text.RectTransform!.Stretch(24, lip, 24, 0);
        }
        return button;
    }

    /// <summary>A white label for a coloured surface: bold, outlined and dropped in a dark shade of it.</summary>
    public static Text Label(Transform parent, string value, float fontSize, Color surface)
    {
        var text = Text(parent, "Label", value, fontSize, Color.White, bold: true);
        text.OutlineWidth = MathF.Max(2f, fontSize * 0.06f);
        text.OutlineColor = Shade(surface, 0.55f);
        text.ShadowOffset = new Vector2(0, -MathF.Max(2f, fontSize * 0.07f));
        text.ShadowColor = Shade(surface, 0.45f).WithAlpha(0.85f);
        text.BestFit = true;
        text.BestFitMinSize = MathF.Min(28f, fontSize);
        text.BestFitMaxSize = fontSize;
        text.Wrap = false;
        return text;
    }
}
