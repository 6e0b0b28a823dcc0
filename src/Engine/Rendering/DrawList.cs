using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;

public struct Vertex
{
    public Vector2 Position;   // view pixels, origin bottom-left
    public Vector2 Uv;         // 0..1, v from the top of the texture
    public Color32 Color;

    public Vertex(Vector2 position, Vector2 uv, Color32 color) { Position = position; Uv = uv; Color = color; }
}

public enum DrawCommandKind { Triangles, PushClip, PopClip }

public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Texture2D? Texture;
    public int FirstVertex;
    public int VertexCount;
    public RectF Clip;
}

/// <summary>
/// Everything a frame draws, as textured triangles in view pixels. Renderers append in
/// painter's order; the backend only translates. Buffers grow once and are reused.
/// </summary>
public sealed class DrawList
{
    // room for a busy frame (strokes with their soft fringe, a panel of text) from the start
    Vertex[] _vertices = new Vertex[16384];
    DrawCommand[] _commands = new DrawCommand[256];

    public int VertexCount { get; private set; }
    public int CommandCount { get; private set; }
    /// <summary>What the frame is cleared to before anything draws (the game sets its background; a full-view camera sets its own).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, CommandCount);

    /// <summary>
    /// True when the first thing drawn paints every view pixel opaquely (see <see cref="CoverView"/>):
    /// the frame needs no clear under it.
    /// </summary>
    public bool StartsOpaque { get; private set; }

    /// <summary>Vertices dropped this frame because an opaque layer covered them.</summary>
    public int HiddenVertexCount { get; private set; }

    int _clipDepth;

    public void Clear()
    {
        VertexCount = 0;
        CommandCount = 0;
        StartsOpaque = false;
        HiddenVertexCount = 0;
        _clipDepth = 0;
        _filling = this;
    }

    /// <summary>
    /// Call right before adding a layer that paints the whole view with opaque pixels (a full-screen
    /// ad, an opaque backdrop): nothing queued so far could show through it, so it is dropped instead
    /// of being filled pixel by pixel and painted over. Inside a clip the layer covers only the clip,
    /// so there it changes nothing.
    /// </summary>
    public void CoverView()
    {
        if (_clipDepth != 0) return;
        HiddenVertexCount += VertexCount;
        VertexCount = 0;
        CommandCount = 0;
        StartsOpaque = true;
    }

    [ThreadStatic] static DrawList? _filling;

    /// <summary>The list this thread cleared last: the one its frame is being drawn into.</summary>
    public static DrawList? Filling => _filling;

    /// <summary>
    /// How many times over the triangles queued would paint a view of <paramref name="width"/> ×
    /// <paramref name="height"/> pixels (overdraw, in screens): a debug and benchmark figure.
    /// </summary>
    public float PaintedScreens(float width, float height)
    {
        if (width <= 0 || height <= 0) return 0f;
        double area = 0;
        var v = Vertices;
        for (int i = 0; i < CommandCount; i++)
        {
            ref readonly var cmd = ref _commands[i];
            if (cmd.Kind != DrawCommandKind.Triangles) continue;
            int end = cmd.FirstVertex + cmd.VertexCount - cmd.VertexCount % 3;
            for (int k = cmd.FirstVertex; k < end; k += 3)
            {
                var a = v[k].Position; var b = v[k + 1].Position; var c = v[k + 2].Position;
                area += Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5;
            }
        }
        return (float)(area / (width * (double)height));
    }

    /// <summary>
    /// Scales the v of every vertex queued with <paramref name="texture"/> by <paramref name="factor"/>:
    /// a texture that grew taller mid-frame (rows kept from the top) stays right under them.
    /// </summary>
    public void RescaleTextureV(Texture2D texture, float factor)
    {
        for (int i = 0; i < CommandCount; i++)
        {
            ref var cmd = ref _commands[i];
            if (cmd.Kind != DrawCommandKind.Triangles || !ReferenceEquals(cmd.Texture, texture)) continue;
            var span = _vertices.AsSpan(cmd.FirstVertex, cmd.VertexCount);
            for (int k = 0; k < span.Length; k++) span[k].Uv.Y *= factor;
        }
    }

    /// <summary>Reserves <paramref name="count"/> vertices (a multiple of 3) drawn with <paramref name="texture"/>.</summary>
    public Span<Vertex> AddTriangles(Texture2D? texture, int count)
    {
        texture ??= Texture2D.WhitePixel;
        EnsureVertices(count);
        int start = VertexCount;
        VertexCount += count;
        if (CommandCount > 0)
        {
            ref var last = ref _commands[CommandCount - 1];
            if (last.Kind == DrawCommandKind.Triangles && ReferenceEquals(last.Texture, texture))
            {
                last.VertexCount += count;
                return _vertices.AsSpan(start, count);
            }
        }
        ref var cmd = ref NextCommand();
        cmd.Kind = DrawCommandKind.Triangles;
        cmd.Texture = texture;
        cmd.FirstVertex = start;
        cmd.VertexCount = count;
        return _vertices.AsSpan(start, count);
    }

    /// <summary>A quad from four corners (bottom-left, bottom-right, top-right, top-left) and its uv rectangle.</summary>
    public void AddQuad(Texture2D? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, RectF uv, Color32 color)
    {
        var v = AddTriangles(texture, 6);
        var uvBl = new Vector2(uv.X, uv.Y + uv.Height);
        var uvBr = new Vector2(uv.X + uv.Width, uv.Y + uv.Height);
        var uvTr = new Vector2(uv.X + uv.Width, uv.Y);
        var uvTl = new Vector2(uv.X, uv.Y);
        v[0] = new Vertex(bl, uvBl, color);
        v[1] = new Vertex(br, uvBr, color);
        v[2] = new Vertex(tr, uvTr, color);
        v[3] = new Vertex(bl, uvBl, color);
        v[4] = new Vertex(tr, uvTr, color);
        v[5] = new Vertex(tl, uvTl, color);
    }

    public void AddRect(RectF rect, Color32 color) =>
        AddQuad(null, new Vector2(rect.X, rect.Y), new Vector2(rect.XMax, rect.Y), new Vector2(rect.XMax, rect.YMax),
            new Vector2(rect.X, rect.YMax), new RectF(0, 0, 1, 1), color);

    public void PushClip(RectF clip)
    {
        ref var cmd = ref NextCommand();
        cmd.Kind = DrawCommandKind.PushClip;
        cmd.Texture = null;
        cmd.Clip = clip;
        cmd.VertexCount = 0;
        _clipDepth++;
    }

    public void PopClip()
    {
        ref var cmd = ref NextCommand();
        cmd.Kind = DrawCommandKind.PopClip;
        cmd.Texture = null;
        cmd.VertexCount = 0;
        if (_clipDepth > 0) _clipDepth--;
    }

    ref DrawCommand NextCommand()
    {
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        return ref _commands[CommandCount++];
    }

    void EnsureVertices(int more)
    {
        if (VertexCount + more <= _vertices.Length) return;
        int size = _vertices.Length;
        while (size < VertexCount + more) size *= 2;
        Array.Resize(ref _vertices, size);
    }
}
