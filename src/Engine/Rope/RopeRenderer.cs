using System.Numerics;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.Scenes;

namespace GottaGo.Engine.Rope;

/// <summary>
/// Draws a <see cref="RopeBase"/> in the frames it was textured: a dark rim, then the strands
/// inside it. The strand texture is laid from the front end, so the rope's pattern stays put
/// where the rope does and only the length paid out at the back end moves. Added to the rope's
/// object by the rope itself.
/// </summary>
public sealed class RopeRenderer : Renderer
{
    /// <summary>Share of the rope's width the rim takes on each side.</summary>
    const float RimShare = 0.14f;

    Vector2[] _pixels = new Vector2[64];

    internal RopeBase? Rope;

    protected internal override Vector3 SortPosition => Rope?.frontEnd is { } f && f.IsAlive() ? f.Transform.Position : Transform.Position;

    protected internal override void Draw(DrawList list, in RenderView view)
    {
        var rope = Rope;
        if (rope == null || rope.IsDestroyed || !rope.TexturedThisFrame) return;
        var path = rope.DrawnPath;
        if (path.Length < 2) return;
        if (_pixels.Length < path.Length) _pixels = new Vector2[Math.Max(path.Length, _pixels.Length * 2)];
        var m = view.WorldToPixels;
        for (int i = 0; i < path.Length; i++)
        {
            var p = Vector3.Transform(new Vector3(path[i], 0f), m);
            _pixels[i] = new Vector2(p.X, p.Y);
        }
        var pts = _pixels.AsSpan(0, path.Length);

        float ppu = view.PixelsPerUnit;
        float width = MathF.Max(0f, rope.ropeWidth) * ppu;
        if (!(width > 0.5f)) return;
        var rim = new StrokeStyle
        {
            StartWidth = width,
            EndWidth = width,
            StartColor = rope.outlineColor,
            EndColor = rope.outlineColor,
        };
        StrokeTessellator.Stroke(list, pts, rim);

        float inner = width * (1f - 2f * RimShare);
        float twist = rope.twistLength > 0f ? rope.twistLength : rope.ropeWidth * 1.6f;
        var strands = new StrokeStyle
        {
            StartWidth = inner,
            EndWidth = inner,
            StartColor = rope.ropeColor,
            EndColor = rope.ropeColor,
            Texture = RopeTexture.Twisted,
            UScale = 1f / (twist * ppu),
            UOffset = 0f,
        };
        StrokeTessellator.Stroke(list, pts, strands);
    }
}
