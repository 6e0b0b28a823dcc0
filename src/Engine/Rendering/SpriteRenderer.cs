using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Tweens;

/// <summary>
/// Draws a sprite at its transform, pivot on the object's origin, tinted by <see cref="Color"/>.
/// Flips mirror it about the pivot. In <see cref="SpriteDrawMode.Sliced"/> mode a nine-slice
/// sprite is stretched to <see cref="Size"/> with its borders kept at their own size.
/// </summary>
public sealed class SpriteRenderer : Renderer, IFadeable
{
    Vector2 _size;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>World size used by the sliced mode; the sprite's own size until set.</summary>
    public Vector2 Size
    {
        get => _size == Vector2.Zero && Sprite != null ? Sprite.Size : _size;
        set => _size = value;
    }

    /// <summary>The world-space bounding rectangle (x, y) of what is drawn; empty without a sprite.</summary>
    public RectF Bounds
    {
        get
        {
            if (Sprite == null) return new RectF(Transform.Position.X, Transform.Position.Y, 0, 0);
            LocalRect(Sprite, out float x0, out float y0, out float x1, out float y1);
            var m = Transform.WorldMatrix;
            var a = Vector2.Transform(new Vector2(x0, y0), m);
            var b = Vector2.Transform(new Vector2(x1, y0), m);
            var c = Vector2.Transform(new Vector2(x1, y1), m);
            var d = Vector2.Transform(new Vector2(x0, y1), m);
            return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    void LocalRect(Sprite sprite, out float x0, out float y0, out float x1, out float y1)
    {
        var size = DrawMode == SpriteDrawMode.Sliced ? Size : sprite.Size;
        var pivot = sprite.Pivot;
        x0 = -pivot.X * size.X;
        y0 = -pivot.Y * size.Y;
        x1 = x0 + size.X;
        y1 = y0 + size.Y;
        if (FlipX) { x0 = -x0; x1 = -x1; }
        if (FlipY) { y0 = -y0; y1 = -y1; }
    }

    protected internal override void Draw(DrawList list, in RenderView view)
    {
        var sprite = Sprite;
        if (sprite == null || Color.a <= 0f) return;
        var m = view.LocalToPixels(Transform);
        var color = Color.ToColor32();
        LocalRect(sprite, out float x0, out float y0, out float x1, out float y1);
        var uv = sprite.Uv;
        if (DrawMode == SpriteDrawMode.Simple || sprite.Border == Vector4.Zero)
        {
            list.AddQuad(sprite.Texture,
                Vector2.Transform(new Vector2(x0, y0), m), Vector2.Transform(new Vector2(x1, y0), m),
                Vector2.Transform(new Vector2(x1, y1), m), Vector2.Transform(new Vector2(x0, y1), m), uv, color);
            return;
        }
        DrawSliced(list, sprite, m, color, x0, y0, x1, y1, uv);
    }

    void DrawSliced(DrawList list, Sprite sprite, Matrix4x4 m, Color32 color, float x0, float y0, float x1, float y1, RectF uv)
    {
        var border = sprite.Border; // left, bottom, right, top in source pixels
        float ppu = sprite.PixelsPerUnit;
        float w = MathF.Abs(x1 - x0), h = MathF.Abs(y1 - y0);
        float l = border.X / ppu, b = border.Y / ppu, r = border.Z / ppu, t = border.W / ppu;
        // a size smaller than its borders squeezes the borders instead of turning them inside out
        if (l + r > w && l + r > 0) { float k = w / (l + r); l *= k; r *= k; }
        if (b + t > h && b + t > 0) { float k = h / (b + t); b *= k; t *= k; }
        float sx = x1 >= x0 ? 1f : -1f, sy = y1 >= y0 ? 1f : -1f;

        Span<float> xs = [x0, x0 + sx * l, x1 - sx * r, x1];
        Span<float> ys = [y0, y0 + sy * b, y1 - sy * t, y1];
        float texW = sprite.Texture.Width, texH = sprite.Texture.Height;
        Span<float> us = [uv.X, uv.X + border.X / texW, uv.XMax - border.Z / texW, uv.XMax];
        Span<float> vs = [uv.YMax, uv.YMax - border.Y / texH, uv.Y + border.W / texH, uv.Y];

        for (int j = 0; j < 3; j++)
        {
            if (ys[j] == ys[j + 1]) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i] == xs[i + 1]) continue;
                var v = list.AddTriangles(sprite.Texture, 6);
                var bl = new Vertex(Vector2.Transform(new Vector2(xs[i], ys[j]), m), new Vector2(us[i], vs[j]), color);
                var br = new Vertex(Vector2.Transform(new Vector2(xs[i + 1], ys[j]), m), new Vector2(us[i + 1], vs[j]), color);
                var tr = new Vertex(Vector2.Transform(new Vector2(xs[i + 1], ys[j + 1]), m), new Vector2(us[i + 1], vs[j + 1]), color);
                var tl = new Vertex(Vector2.Transform(new Vector2(xs[i], ys[j + 1]), m), new Vector2(us[i], vs[j + 1]), color);
                v[0] = bl; v[1] = br; v[2] = tr;
                v[3] = bl; v[4] = tr; v[5] = tl;
            }
        }
    }
}
