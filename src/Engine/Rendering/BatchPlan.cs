namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;

/// <summary>
/// The order a backend draws a frame's commands in, so that runs on one texture page go
/// together: a command moves back to join an earlier run of its page when nothing drawn between
/// them overlaps it (by bounding box), so what ends on top stays on top. Clip changes are walls
/// nothing moves across. Buffers grow once and are reused: planning allocates nothing per frame.
/// </summary>
public sealed class BatchPlan
{
    /// <summary>How many runs back a command looks for its page: enough for a screen, bounded for a busy one.</summary>
    const int LookBack = 24;

    int[] _order = new int[256];
    int[] _next = new int[256];
    int[] _runHead = new int[64], _runTail = new int[64];
    uint[] _runKey = new uint[64];
    RectF[] _runBox = new RectF[64];
    int _runs;

    /// <summary>Command indices in drawing order (clip commands in their places).</summary>
    public ReadOnlySpan<int> Order => _order.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>Changes of page along <see cref="Order"/>, counting the first (each one a separate draw).</summary>
    public int Switches { get; private set; }

    /// <summary>Plans <paramref name="list"/>, where <paramref name="keys"/>[i] names the texture page command i draws from.</summary>
    public void Build(DrawList list, ReadOnlySpan<uint> keys)
    {
        var commands = list.Commands;
        var vertices = list.Vertices;
        if (_order.Length < commands.Length)
        {
            int size = Math.Max(commands.Length, 2 * _order.Length);
            _order = new int[size];
            _next = new int[size];
        }
        Count = 0;
        Switches = 0;
        _runs = 0;
        bool any = false;
        uint last = 0;
        for (int c = 0; c < commands.Length; c++)
        {
            ref readonly var cmd = ref commands[c];
            if (cmd.Kind != DrawCommandKind.Triangles)
            {
                EmitRuns(ref any, ref last);
                _order[Count++] = c;
                continue;
            }
            if (cmd.VertexCount < 3) continue;
            var box = Bounds(vertices.Slice(cmd.FirstVertex, cmd.VertexCount - cmd.VertexCount % 3));
            uint key = keys[c];
            _next[c] = -1;
            int join = -1;
            for (int r = _runs - 1; r >= 0 && r >= _runs - LookBack; r--)
            {
                if (_runKey[r] == key) { join = r; break; }
                if (Overlaps(_runBox[r], box)) break;
            }
            if (join < 0)
            {
                if (_runs == _runKey.Length) GrowRuns();
                join = _runs++;
                _runKey[join] = key;
                _runHead[join] = c;
                _runBox[join] = box;
            }
            else
            {
                _next[_runTail[join]] = c;
                _runBox[join] = Union(_runBox[join], box);
            }
            _runTail[join] = c;
        }
        EmitRuns(ref any, ref last);
    }

    void EmitRuns(ref bool any, ref uint last)
    {
        for (int r = 0; r < _runs; r++)
        {
            if (!any || _runKey[r] != last) Switches++;
            any = true;
            last = _runKey[r];
            for (int c = _runHead[r]; c >= 0; c = _next[c]) _order[Count++] = c;
        }
        _runs = 0;
    }

    void GrowRuns()
    {
        int size = _runKey.Length * 2;
        Array.Resize(ref _runHead, size);
        Array.Resize(ref _runTail, size);
        Array.Resize(ref _runKey, size);
        Array.Resize(ref _runBox, size);
    }

    static RectF Bounds(ReadOnlySpan<Vertex> vertices)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var v in vertices)
        {
            var p = v.Position;
            if (p.X < x0) x0 = p.X;
            if (p.X > x1) x1 = p.X;
            if (p.Y < y0) y0 = p.Y;
            if (p.Y > y1) y1 = p.Y;
        }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    // touching edges count as overlap: a soft fringe may reach the shared pixel
    static bool Overlaps(RectF a, RectF b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    static RectF Union(RectF a, RectF b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new RectF(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }
}
