using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Rendering;

/// <summary>
/// What a graphic needs while it appends its triangles: the draw list, the alpha of the groups
/// above it, the canvas scale and the element's local-to-view matrix. One instance is reused
/// for the whole walk.
/// </summary>
public sealed class UiDrawContext
{
    internal DrawList List = null!;
    internal Matrix4x4 Matrix = Matrix4x4.Identity;

    public float Alpha { get; internal set; } = 1f;
    /// <summary>View pixels per canvas unit of the root canvas.</summary>
    public float CanvasScale { get; internal set; } = 1f;
    /// <summary>Display pixels per view pixel.</summary>
    public float PixelScale { get; internal set; } = 1f;

    /// <summary>True when the element's matrix neither rotates nor skews (text can snap to pixels).</summary>
    public bool AxisAligned => MathF.Abs(Matrix.M12) < 1e-5f && MathF.Abs(Matrix.M21) < 1e-5f;

    public Vector2 ToView(Vector2 local) =>
        new(local.X * Matrix.M11 + local.Y * Matrix.M21 + Matrix.M41, local.X * Matrix.M12 + local.Y * Matrix.M22 + Matrix.M42);

    /// <summary>Final vertex colour: the colour with the groups' alpha applied.</summary>
    public Color32 Finish(Color c) => new Color(c.r, c.g, c.b, c.a * Alpha).ToColor32();

    public Span<Vertex> Reserve(Texture2D? texture, int vertexCount) => List.AddTriangles(texture, vertexCount);

    /// <summary>A quad given in local units with its uv corners (u left→right, v top→bottom as textures store them).</summary>
    public void Quad(Texture2D? texture, Vector2 min, Vector2 max, float u0, float vBottom, float u1, float vTop, Color32 color)
    {
        var v = List.AddTriangles(texture, 6);
        WriteQuad(v, min, max, u0, vBottom, u1, vTop, color);
    }

    internal void WriteQuad(Span<Vertex> v, Vector2 min, Vector2 max, float u0, float vBottom, float u1, float vTop, Color32 color)
    {
        var bl = ToView(min);
        var br = ToView(new Vector2(max.X, min.Y));
        var tr = ToView(max);
        var tl = ToView(new Vector2(min.X, max.Y));
        v[0] = new Vertex(bl, new Vector2(u0, vBottom), color);
        v[1] = new Vertex(br, new Vector2(u1, vBottom), color);
        v[2] = new Vertex(tr, new Vector2(u1, vTop), color);
        v[3] = new Vertex(bl, new Vector2(u0, vBottom), color);
        v[4] = new Vertex(tr, new Vector2(u1, vTop), color);
        v[5] = new Vertex(tl, new Vector2(u0, vTop), color);
    }
}
