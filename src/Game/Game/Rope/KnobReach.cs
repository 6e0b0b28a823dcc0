using System.Numerics;

namespace GottaGo;

/// <summary>
/// Where the rope's knob may lie so a finger can always take it again: inside the view and
/// clear of the in-game buttons, the top bar and the banner strip by at least the knob's
/// radius. Measured on the open gameplay screen (the same pieces the level checks measure),
/// so a resized window or a hidden button is seen at the next measure.
/// </summary>
public sealed class KnobReach
{
    /// <summary>Room kept beyond the knob's radius, so a rest point on the border is not a pixel under a button.</summary>
    public const float Margin = 0.05f;

    readonly List<RectF> _blocked = new();
    readonly List<float> _xs = new(), _ys = new();
    RectF _area;

    /// <summary>Where the knob's centre may be as far as the view's edges go.</summary>
    public RectF Area => _area;

    /// <summary>The covered pieces grown by the knob's radius: the centre may not lie inside one.</summary>
    public IReadOnlyList<RectF> Blocked => _blocked;

    /// <summary>Measures the gameplay screen seen by <paramref name="camera"/> for a knob of <paramref name="radius"/> world units.</summary>
    public void Measure(Camera camera, float radius)
    {
        float grow = radius + Margin;
        var view = LevelLayout.ViewOf(camera);
        _area = RectF.FromMinMax(view.Min + new Vector2(grow), view.Max - new Vector2(grow));
        _blocked.Clear();
        foreach (var cover in LevelLayout.CoveredAreas(camera))
        {
            var r = cover.Rect;
            _blocked.Add(new RectF(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow));
        }
    }

    /// <summary>True when a knob centred at <paramref name="p"/> is wholly in view and clear of every covered piece.</summary>
    public bool Contains(Vector2 p)
    {
        if (!_area.Contains(p)) return false;
        foreach (var b in _blocked)
            if (p.X > b.X && p.X < b.XMax && p.Y > b.Y && p.Y < b.YMax) return false;
        return true;
    }

    /// <summary>
    /// Every reachable place worth trying for a knob at <paramref name="from"/>, nearest first:
    /// the point itself when it is fine, else the corners and edge points of the free area
    /// (the nearest free point to a spot among boxes always lies on such a line, so the
    /// nearest one is in the list; the farther ones stand in when a peg bars the way).
    /// </summary>
    public void Candidates(Vector2 from, List<Vector2> into)
    {
        into.Clear();
        if (Contains(from))
        {
            into.Add(from);
            return;
        }
        _xs.Clear();
        _ys.Clear();
        _xs.Add(Math.Clamp(from.X, _area.X, _area.XMax));
        _ys.Add(Math.Clamp(from.Y, _area.Y, _area.YMax));
        _xs.Add(_area.X);
        _xs.Add(_area.XMax);
        _ys.Add(_area.Y);
        _ys.Add(_area.YMax);
        const float off = 1e-3f;
        foreach (var b in _blocked)
        {
            _xs.Add(b.X - off);
            _xs.Add(b.XMax + off);
            _ys.Add(b.Y - off);
            _ys.Add(b.YMax + off);
        }
        foreach (float x in _xs)
            foreach (float y in _ys)
            {
                var p = new Vector2(x, y);
                if (Contains(p) && !into.Contains(p)) into.Add(p);
            }
        into.Sort((a, b) => Vector2.DistanceSquared(a, from).CompareTo(Vector2.DistanceSquared(b, from)));
    }
}
