using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Tweens;

/// <summary>
/// Something an interface draws: a colour, whether it catches presses, and the triangles it
/// appends for its rectangle. Selectables (buttons) tint it without touching <see cref="Color"/>.
/// </summary>
public abstract class Graphic : Behaviour, IFadeable
{
    Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Alpha of <see cref="Color"/>, for fades.</summary>
    public float Alpha
    {
        get => _color.a;
        set => _color.a = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the pointer can hit this graphic (a hit swallows the press).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour at draw time; buttons set it for their pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform? RectTransform => Transform as RectTransform;

    protected override void Awake()
    {
        if (Transform is not GottaGo.Engine.UI.RectTransform)
            Log.Error(GetType().Name + " on '" + Name + "' needs an interface object (new SceneObject(name, new RectTransform())); it will not draw.");
    }

    /// <summary>The colour to draw with: colour × tint × the groups' alpha.</summary>
    protected Color32 DrawColor(UiDrawContext ctx) => ctx.Finish(_color * Tint);

    /// <summary>Appends this graphic's triangles. Called only for enabled graphics on active objects.</summary>
    protected internal abstract void Populate(UiDrawContext ctx, RectF rect);

    /// <summary>Whether a view-pixel point hits this graphic.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => RectTransform is { } rt && rt.ContainsScreenPoint(screenPoint);

    /// <summary>Sizes the rectangle to the natural size of the content (sprite pixels, text extent).</summary>
    public virtual void SetNativeSize() { }
}
