using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;

/// <summary>
/// A picture cut from a texture: its pixel rectangle (from the texture's top-left), pivot
/// (0..1 from the bottom-left) and how many of its pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectF rect, Vector2 pivot, float pixelsPerUnit, string name = "")
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Name = name;
    }

    public static Sprite FromTexture(Texture2D texture, float pixelsPerUnit = 100f, string name = "") =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    public Texture2D Texture { get; internal set; }
    public RectF Rect { get; internal set; }
    public Vector2 Pivot { get; set; }
    public float PixelsPerUnit { get; internal set; }
    public string Name { get; }

    /// <summary>Nine-slice borders in pixels of the source (left, bottom, right, top); zero for none.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The uv rectangle in the texture (v from the top).</summary>
    public RectF Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public override string ToString() => Name;
}
