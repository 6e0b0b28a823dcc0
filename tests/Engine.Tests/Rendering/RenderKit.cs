using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Rendering;

// Inside the namespace, so the class of this name wins over the engine module of the same name.
using GottaGo.Engine.Art;

/// <summary>Helpers for reading what a frame drew.</summary>
internal static class RenderKit
{
    /// <summary>The game's content folder in the source tree (the art lives there).</summary>
    public static string GameContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "src", "Game", "Content");
                if (File.Exists(Path.Combine(dir.FullName, "GottaGo.slnx")) && Directory.Exists(candidate)) return candidate;
            }
            throw new DirectoryNotFoundException("src/Game/Content not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Points the content root somewhere for a test and puts it back afterwards; starts with an empty art cache.</summary>
    public sealed class ContentScope : IDisposable
    {
        readonly string _previous = Application.ContentPath;

        public ContentScope(string root)
        {
            Application.ContentPath = root;
            Art.ClearCache();
        }

        public void Dispose()
        {
            Application.ContentPath = _previous;
            Art.ClearCache();
        }
    }

    public static DrawList Frame(TestHost t)
    {
        t.Frames(1);
        return t.Backend.LastFrame ?? throw new InvalidOperationException("nothing was presented");
    }

    /// <summary>Number of triangles of <paramref name="vertices"/> that contain <paramref name="p"/>.</summary>
    public static int Coverage(ReadOnlySpan<Vertex> vertices, Vector2 p)
    {
        int hits = 0;
        for (int i = 0; i + 2 < vertices.Length; i += 3)
            if (InTriangle(p, vertices[i].Position, vertices[i + 1].Position, vertices[i + 2].Position)) hits++;
        return hits;
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Distance from a point to a polyline.</summary>
    public static float DistanceToPolyline(Vector2 p, ReadOnlySpan<Vector2> line)
    {
        if (line.Length == 1) return Vector2.Distance(p, line[0]);
        float best = float.MaxValue;
        for (int i = 0; i + 1 < line.Length; i++)
        {
            var a = line[i];
            var ab = line[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>The centre of each 6-vertex quad drawn, in draw order.</summary>
    public static List<Vector2> QuadCentres(DrawList list)
    {
        var v = list.Vertices;
        var result = new List<Vector2>();
        for (int i = 0; i + 5 < v.Length; i += 6)
            result.Add((v[i].Position + v[i + 1].Position + v[i + 2].Position + v[i + 5].Position) / 4f);
        return result;
    }

    public static Color32 PixelAt(Texture2D texture, int x, int y)
    {
        int i = (y * texture.Width + x) * 4;
        var p = texture.Pixels;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public static bool Near(Color32 c, string hex, int tolerance = 6)
    {
        var e = Color.Hex(hex).ToColor32();
        return Math.Abs(c.R - e.R) <= tolerance && Math.Abs(c.G - e.G) <= tolerance && Math.Abs(c.B - e.B) <= tolerance;
    }
}
