using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;

/// <summary>
/// A polyline stroke: points in world space (or the object's space when
/// <see cref="UseWorldSpace"/> is off), a width and a colour that run from start to end along
/// its length, round joins and caps, and an optional dash pattern for hint strokes. Widths
/// and dash lengths are world units.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] _positions = new Vector3[4];
    int _count;
    bool _boundsDirty = true;
    Vector3 _min, _max;

    [ThreadStatic] static Vector2[]? _pixels;

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line cannot have " + value + " points");
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            _count = value;
            _boundsDirty = true;
        }
    }

    /// <summary>
    /// Points the line holds before its buffer has to grow. A stroke drawn by the finger gets a
    /// few hundred from its template, so drawing it allocates nothing frame by frame.
    /// </summary>
    public int Capacity
    {
        get => _positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line cannot hold " + value + " points");
            if (value > _positions.Length) Array.Resize(ref _positions, value);
        }
    }

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set { StartWidth = value; EndWidth = value; }
    }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool UseWorldSpace { get; set; } = true;
    public bool RoundCaps { get; set; } = true;
    public bool RoundJoins { get; set; } = true;

    /// <summary>Optional texture, tint and texture offset; none draws flat colour.</summary>
    public Material? Material { get; set; }

    public LineTextureMode TextureMode { get; set; }

    /// <summary>Draws dashes of <see cref="DashLength"/> separated by <see cref="DashGap"/> (world units).</summary>
    public bool Dashed { get; set; }
    public float DashLength { get; set; } = 0.3f;
    public float DashGap { get; set; } = 0.2f;

    /// <summary>Moves the dash pattern along the line, in world units.</summary>
    public float DashOffset { get; set; }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>All points as one array: how content writes a stroke.</summary>
    public Vector3[] Points
    {
        get => Positions.ToArray();
        set => SetPositions(value ?? []);
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
        _boundsDirty = true;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>Replaces all points: the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
        _boundsDirty = true;
    }

    /// <summary>Copies as many points as fit into <paramref name="destination"/>; returns how many.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _count);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Sum of the distances between consecutive points in x and y (in the points' own space).</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < _count; i++)
                sum += Vector2.Distance(new Vector2(_positions[i - 1].X, _positions[i - 1].Y), new Vector2(_positions[i].X, _positions[i].Y));
            return sum;
        }
    }

    void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), "point " + index + " of line '" + Name + "' is outside 0.." + (_count - 1));
    }

    protected internal override Vector3 SortPosition
    {
        get
        {
            if (_count == 0) return Transform.Position;
            if (_boundsDirty)
            {
                _min = _max = _positions[0];
                for (int i = 1; i < _count; i++)
                {
                    _min = Vector3.Min(_min, _positions[i]);
                    _max = Vector3.Max(_max, _positions[i]);
                }
                _boundsDirty = false;
            }
            var mid = (_min + _max) * 0.5f;
            return UseWorldSpace ? mid : Transform.TransformPoint(mid);
        }
    }

    /// <summary>The drawing buffers are made when a line comes into the scene (as a scene loads), not in the frame that first draws one.</summary>
    protected override void OnRendererEnable()
    {
        _pixels ??= new Vector2[256];
        StrokeTessellator.PrepareScratch();
    }

    protected internal override void Draw(DrawList list, in RenderView view)
    {
        if (_count == 0) return;
        var m = UseWorldSpace ? view.WorldToPixels : view.LocalToPixels(Transform);
        var pixels = _pixels ??= new Vector2[256];
        if (pixels.Length < _count) pixels = _pixels = new Vector2[Math.Max(_count, pixels.Length * 2)];
        float total = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = Vector3.Transform(_positions[i], m);
            pixels[i] = new Vector2(p.X, p.Y);
            if (i > 0) total += Vector2.Distance(pixels[i - 1], pixels[i]);
        }

        float ppu = view.PixelsPerUnit;
        var tint = Material?.Color ?? Color.White;
        var style = new StrokeStyle
        {
            StartWidth = StartWidth * WidthMultiplier * ppu,
            EndWidth = EndWidth * WidthMultiplier * ppu,
            StartColor = StartColor * tint,
            EndColor = EndColor * tint,
            RoundCaps = RoundCaps,
            RoundJoins = RoundJoins,
            Texture = Material?.MainTexture,
            // one display pixel of soft edge stands in for multisampling
            Fringe = 1f / Screen.PixelScale,
        };
        if (style.StartColor.a <= 0f && style.EndColor.a <= 0f) return;
        if (Material != null)
        {
            var offset = Material.WrappedMainOffset;
            var scale = Material.MainTextureScale;
            style.UScale = TextureMode == LineTextureMode.Tile ? scale.X / ppu : (total > 0 ? scale.X / total : 0f);
            style.UOffset = offset.X;
            style.VScale = scale.Y;
            style.VOffset = offset.Y;
        }
        if (Dashed)
        {
            style.DashLength = DashLength * ppu;
            style.DashGap = DashGap * ppu;
            style.DashOffset = DashOffset * ppu;
        }
        StrokeTessellator.Stroke(list, pixels.AsSpan(0, _count), style);
    }
}
