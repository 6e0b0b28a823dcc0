namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;

/// <summary>
/// The 3 × 3 grid of a nine-sliced sprite over a rectangle: four x, y, u and v lines each.
/// Corners keep their size (border pixels ÷ <paramref name="borderPixelsPerUnit"/>); a rectangle
/// smaller than its corners shrinks them evenly rather than overlapping them.
/// </summary>
public static class NineSliceGrid
{
    public static void Compute(Sprite sprite, RectF rect, RectF uv, float borderPixelsPerUnit,
        Span<float> xs, Span<float> ys, Span<float> us, Span<float> vs)
    {
        var border = sprite.Border; // left, bottom, right, top in source pixels
        float unit = borderPixelsPerUnit > 0 ? borderPixelsPerUnit : 1f;
        float l = border.X / unit, b = border.Y / unit, r = border.Z / unit, t = border.W / unit;
        if (l + r > rect.Width && l + r > 0) { float k = rect.Width / (l + r); l *= k; r *= k; }
        if (b + t > rect.Height && b + t > 0) { float k = rect.Height / (b + t); b *= k; t *= k; }
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        xs[0] = rect.X; xs[1] = rect.X + l; xs[2] = rect.XMax - r; xs[3] = rect.XMax;
        ys[0] = rect.Y; ys[1] = rect.Y + b; ys[2] = rect.YMax - t; ys[3] = rect.YMax;
        us[0] = uv.X; us[1] = uv.X + border.X / tw; us[2] = uv.XMax - border.Z / tw; us[3] = uv.XMax;
        // v runs from the texture's top: the bottom row has the largest v
        vs[0] = uv.YMax; vs[1] = uv.YMax - border.Y / th; vs[2] = uv.Y + border.W / th; vs[3] = uv.Y;
    }
}
