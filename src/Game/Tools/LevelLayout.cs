using System.Globalization;
using System.Numerics;

namespace GottaGo;

/// <summary>
/// Checks that everything a player must touch in a loaded draw level (characters, goals,
/// switches, the obstacles strokes must go round) lies in the playable area and clear of the in-game buttons and
/// bars, measured against the real interface of the gameplay scene at the window's size.
/// </summary>
public static class LevelLayout
{
    /// <summary>The playable area in world units: the top bar and the banner strip cover the rest.</summary>
    public static readonly RectF SafeArea = RectF.FromMinMax(new Vector2(-5f, -7.5f), new Vector2(5f, 7f));

    /// <summary>A cat's picture: 1.2 wide and 2 tall, standing on its render holder.</summary>
    static readonly Vector2 CharacterPicture = new(1.2f, 2f);

    /// <summary>Interface pieces this wide (share of the view) and at most this tall count as bars.</summary>
    const float BarMinWidth = 0.8f, BarMaxHeight = 0.3f;

    /// <summary>A named rectangle in world units.</summary>
    public readonly record struct Area(string Name, RectF Rect, bool IsObstacle = false, SceneObject? Owner = null);

    /// <summary>One layout fault: what it is about (none for the hint) and what is wrong.</summary>
    public readonly record struct Fault(SceneObject? Piece, string Message);

    /// <summary>Every layout fault of the loaded level, one line each; empty when it is clean.</summary>
    public static List<string> Problems(SceneObject level)
    {
        var camera = Camera.Main;
        if (camera == null) return ["the gameplay scene has no camera"];
        return Faults(level, CoveredAreas(camera), ViewOf(camera)).ConvertAll(f => f.Message);
    }

    /// <summary>The world rectangle <paramref name="camera"/> shows on the whole screen.</summary>
    public static RectF ViewOf(Camera camera) => ToWorld(camera, new RectF(0, 0, Screen.Width, Screen.Height));

    /// <summary>
    /// The faults of <paramref name="level"/> against interface pieces and a view measured
    /// elsewhere (the editor measures the gameplay screen once and checks every edit against it).
    /// </summary>
    public static List<Fault> Faults(SceneObject level, List<Area> covers, RectF view)
    {
        var problems = new List<Fault>();
        foreach (var piece in TouchedPieces(level))
        {
            var r = piece.Rect;
            if (Leaves(piece, view))
                problems.Add(new(piece.Owner, piece.Name + " " + Describe(r) + " leaves the playable area " + Describe(SafeArea)
                    + (piece.IsObstacle ? " without closing the side up to the view's edge" : "")));
            foreach (var cover in covers)
                if (Overlap(r, cover.Rect))
                    problems.Add(new(piece.Owner, piece.Name + " " + Describe(r) + " is under " + cover.Name + " " + Describe(cover.Rect)));
        }
        // the hint shows the player what to draw: every point of it must be somewhere a finger can draw
        var hint = level.GetComponentInChildren<Hint>(true);
        if (hint != null)
            foreach (var line in hint.SceneObject.GetComponentsInChildren<LineRenderer>(true))
            {
                if (line.GetComponent<Hand>() != null) continue;
                for (int i = 0; i < line.PositionCount; i++)
                {
                    var p = line.GetPosition(i);
                    var dot = new RectF(p.X, p.Y, 0, 0);
                    string? where = !SafeArea.Contains(new Vector2(p.X, p.Y)) ? "off the playable area"
                        : covers.Find(c => Overlap(Inflate(dot, 0.05f), c.Rect)) is { Name: not null } c ? "under " + c.Name : null;
                    if (where == null) continue;
                    problems.Add(new(null, FormattableString.Invariant($"hint {line.Name} point {i} ({p.X:0.##}, {p.Y:0.##}) is {where}")));
                    break;
                }
            }
        return problems;
    }

    static RectF Inflate(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>
    /// Characters and goals stay inside the playable area. An obstacle may stick out sideways
    /// only to seal that side up to the view's edge; a strip between it and the edge would let a
    /// stroke slip past.
    /// </summary>
    static bool Leaves(Area piece, RectF view)
    {
        const float e = 1e-3f;
        var r = piece.Rect;
        if (r.Y < SafeArea.Y - e || r.YMax > SafeArea.YMax + e) return true;
        bool left = r.X < SafeArea.X - e, right = r.XMax > SafeArea.XMax + e;
        if (!piece.IsObstacle) return left || right;
        return (left && r.X > view.X + e) || (right && r.XMax < view.XMax - e);
    }

    /// <summary>The in-game buttons and bars of the open gameplay scene, and the banner strip, in world units.</summary>
    public static List<Area> CoveredAreas(Camera camera)
    {
        var areas = new List<Area>();
        float w = Screen.Width, h = Screen.Height;
        foreach (var button in SceneObject.FindObjectsOfType<Button>())
            if (button.Transform is RectTransform rt && button.SceneObject.ActiveInHierarchy)
                areas.Add(new Area("the " + button.Name + " button", ToWorld(camera, rt.ScreenRect)));
        foreach (var image in SceneObject.FindObjectsOfType<Image>())
        {
            if (image.Transform is not RectTransform rt || !image.SceneObject.ActiveInHierarchy || image.Color.a <= 0f) continue;
            var r = rt.ScreenRect;
            if (r.Width >= BarMinWidth * w && r.Height <= BarMaxHeight * h && r.Height > 0)
                areas.Add(new Area("the " + image.Name + " bar", ToWorld(camera, r)));
        }
        // the banner is anchored at the bottom, across the view, whenever an ad fills it
        var (bw, bh) = AdSize.AnchoredAdaptive(AdSize.FullWidth).Resolve(w);
        areas.Add(new Area("the banner strip", ToWorld(camera, new RectF((w - bw) / 2, 0, bw, bh))));
        return areas;
    }

    /// <summary>Characters, goals, switches and stroke-blocking obstacles of the level with their world bounds.</summary>
    public static List<Area> TouchedPieces(SceneObject level)
    {
        var pieces = new List<Area>();
        foreach (var c in level.GetComponentsInChildren<CharacterControllerBase>())
        {
            var bounds = ColliderBounds(c.SceneObject);
            var feet = c._render != null ? c._render.Position : c.Transform.Position;
            var picture = new RectF(feet.X - CharacterPicture.X / 2, feet.Y, CharacterPicture.X, CharacterPicture.Y);
            pieces.Add(new Area("character " + c.Name, Union(bounds, picture), Owner: c.SceneObject));
        }
        foreach (var t in level.GetComponentsInChildren<ToiletController>())
        {
            var r = ColliderBounds(t.SceneObject);
            if (t.body != null) r = Union(r, t.body.Bounds);
            pieces.Add(new Area("goal " + t.Name, r, Owner: t.SceneObject));
        }
        // a switch is a place a cat's walk must reach
        foreach (var sw in level.GetComponentsInChildren<SwitchController>())
            pieces.Add(new Area("switch " + sw.Name, ColliderBounds(sw.SceneObject)));
        int blockLayer = LayerMask.NameToLayer("IgnorgeDraw");
        foreach (var col in level.GetComponentsInChildren<Collider2D>())
            if (col.SceneObject.Layer == blockLayer && !col.CompareTag("Collision"))
                pieces.Add(new Area("obstacle " + col.Name, col.Bounds, IsObstacle: true, Owner: col.SceneObject));
        return pieces;
    }

    static RectF ColliderBounds(SceneObject o)
    {
        var col = o.GetComponent<Collider2D>();
        return col != null ? col.Bounds : new RectF(o.Transform.Position.X, o.Transform.Position.Y, 0, 0);
    }

    static RectF ToWorld(Camera camera, RectF screen)
    {
        var a = camera.ScreenToWorldPoint(screen.Min);
        var b = camera.ScreenToWorldPoint(screen.Max);
        return RectF.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    static RectF Union(RectF a, RectF b) =>
        RectF.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    static string Describe(RectF r) => string.Format(CultureInfo.InvariantCulture,
        "(x {0:0.##}…{1:0.##}, y {2:0.##}…{3:0.##})", r.X, r.XMax, r.Y, r.YMax);
}
