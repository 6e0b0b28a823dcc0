/*
 * Draws the editor's marks over the level: world-space lines for frames, faults, flights and
 * handles, and canvas panels for the shaded parts. BuildStaticOverlays makes the fixed marks and
 * the selection line and needs _panels, _view, _covers and the main camera to be ready.
 * RefreshOverlays then redraws the rest from Document and Selected, and returns at once while the
 * selection line does not exist. It takes lines from pools by a running count and hides the ones
 * left over.
 */
using System.Numerics;

namespace GottaGo.Editor;

/// <summary>What the editor draws over the level: the frame, the selection, red faults, flight lines and handles.</summary>
public sealed partial class LevelEditor
{
    LineRenderer _selection = null!;
    /// <summary>
    /// This list and the two below are pools: a refresh uses the entries from index 0 up and hides
    /// the rest, so lines are reused instead of being made again.
    /// </summary>
    readonly List<LineRenderer> _faultLines = new();
    readonly List<LineRenderer> _guideLines = new();
    readonly List<LineRenderer> _handles = new();

    static LineRenderer Line(string name, Color color, float width, int order, bool dashed = false)
    {
        var line = new SceneObject(name).AddComponent<LineRenderer>();
        line.Width = width;
        line.StartColor = line.EndColor = color;
        line.SortingOrder = order;
        line.Dashed = dashed;
        line.DashLength = 0.3f;
        line.DashGap = 0.2f;
        return line;
    }

    static void Box(LineRenderer line, RectF r)
    {
        // The fifth point repeats the first to close the outline.
        line.PositionCount = 5;
        line.SetPosition(0, new Vector3(r.X, r.Y, 0));
        line.SetPosition(1, new Vector3(r.XMax, r.Y, 0));
        line.SetPosition(2, new Vector3(r.XMax, r.YMax, 0));
        line.SetPosition(3, new Vector3(r.X, r.YMax, 0));
        line.SetPosition(4, new Vector3(r.X, r.Y, 0));
    }

    static void Ring(LineRenderer line, Vector2 c, float radius)
    {
        const int n = 20;
        // Twenty segments of 18 degrees need 21 points; the last lands on the first and closes the
        // ring.
        line.PositionCount = n + 1;
        for (int i = 0; i <= n; i++)
        {
            float a = i * MathF.Tau / n;
            line.SetPosition(i, new Vector3(c.X + radius * MathF.Cos(a), c.Y + radius * MathF.Sin(a), 0));
        }
    }

    static RectF PickRect(LevelPiece p)
    {
        var half = p.PickSize / 2;
        return RectF.FromMinMax(p.PickCentre - half, p.PickCentre + half);
    }

    void BuildStaticOverlays()
    {
        // Sorting orders stack the marks: frames at 80 and 81, flights and swings at 82, then
        // selection at 95, faults at 96 and handles on top at 97.
        Box(Line("ViewFrame", new Color(0.17f, 0.18f, 0.26f, 0.55f), 0.06f, 80), _view);
        Box(Line("PlayableArea", new Color(0.21f, 0.77f, 0.42f, 0.9f), 0.07f, 81, dashed: true), LevelLayout.SafeArea);
        _selection = Line("Selection", EditorLook.Selection, 0.1f, 95);

        var overlay = _panels.Overlay;
        // the desk around the game view, so what players never see reads as outside
        var view = _view;
        var cam = Camera.Main!;
        var outside = new Color(0.92f, 0.86f, 0.76f, 0.86f);
        // The strips reach 40 units out, well past the 13 the editor camera shows above and below
        // its centre.
        Shade(overlay, "Left", cam, RectF.FromMinMax(new Vector2(-40, -40), new Vector2(view.X, 40)), outside);
        Shade(overlay, "Right", cam, RectF.FromMinMax(new Vector2(view.XMax, -40), new Vector2(40, 40)), outside);
        foreach (var cover in _covers)
        {
            var img = Shade(overlay, cover.Name, cam, cover.Rect, EditorLook.Cover);
            // Leaves just the telling word: "the pause button" becomes PAUSE.
            string label = cover.Name.Replace("the ", "").Replace(" button", "").Replace(" bar", "").ToUpperInvariant();
            // A cover narrower than 0.9 units stays shaded but has no room for a label.
            if (cover.Rect.Width < 0.9f) continue;
            var text = UiFactory.Text(img.RectTransform!, "Label", label, 24, Color.White, bold: true);
            text.RectTransform!.Stretch(4, 0, 4, 0);
            text.BestFit = true;
            text.BestFitMinSize = 14;
            text.Wrap = false;
        }
    }

    /// <summary>
    /// Places a canvas panel over a world rectangle. Two opposite corners are projected to screen
    /// pixels and divided by the canvas scale: at scale 2, corners at 100 and 300 pixels give
    /// position 50 and width 100.
    /// </summary>
    Image Shade(RectTransform parent, string name, Camera cam, RectF world, Color color)
    {
        var a = cam.WorldToScreenPoint(new Vector3(world.X, world.Y, 0));
        var b = cam.WorldToScreenPoint(new Vector3(world.XMax, world.YMax, 0));
        float scale = _panels.Canvas.Scale;
        var img = UiFactory.Panel(parent, name, color, 10, 0);
        // Lets clicks pass through to the level underneath.
        img.RaycastTarget = false;
        var rt = img.RectTransform!;
        // With anchors and pivot at zero, the position counts from the parent's lower left corner,
        // as the screen points do.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(a.X, a.Y) / scale;
        rt.SizeDelta = new Vector2(b.X - a.X, b.Y - a.Y) / scale;
        return img;
    }

    /// <summary>
    /// Makes lines until the index exists, and switches the line on again because an earlier
    /// HideFrom may have turned it off.
    /// </summary>
    static LineRenderer Pooled(List<LineRenderer> pool, int index, string name, Color color, float width, int order, bool dashed = false)
    {
        while (pool.Count <= index) pool.Add(Line(name + pool.Count, color, width, order, dashed));
        var line = pool[index];
        line.SceneObject.SetActive(true);
        return line;
    }

    static void HideFrom(List<LineRenderer> pool, int index)
    {
        for (int i = index; i < pool.Count; i++) pool[i].SceneObject.SetActive(false);
    }

    void RefreshOverlays()
    {
        if (_selection == null) return;
        // Each count is both the next free index in its pool and, at the end, the number of lines
        // in use.
        int faults = 0, guides = 0, handles = 0;
        for (int i = 0; i < Document.Pieces.Count; i++)
        {
            var p = Document.Pieces[i];
            // Faults stand 0.12 outside the piece and the selection 0.06, so a faulty piece that
            // is selected shows both frames.
            if (IsFaulty(i)) Box(Pooled(_faultLines, faults++, "Fault", EditorLook.Fault, 0.12f, 96), Inflate(PickRect(p), 0.12f));
            if (p.HasEnd)
            {
                var g = Pooled(_guideLines, guides++, "Flight", new Color(0.17f, 0.18f, 0.26f, 0.6f), 0.07f, 82, dashed: true);
                g.PositionCount = 2;
                g.SetPosition(0, new Vector3(p.Position, 0));
                g.SetPosition(1, new Vector3(p.End, 0));
            }
        }
        // Selected is -1 when nothing is chosen; the upper bound covers an index beyond the
        // present list.
        bool selected = Selected >= 0 && Selected < Document.Pieces.Count;
        _selection.SceneObject.SetActive(selected);
        if (selected)
        {
            var p = Document.Pieces[Selected];
            Box(_selection, Inflate(PickRect(p), 0.06f));
            if (p.HasEnd)
            {
                Ring(Pooled(_handles, handles++, "Handle", EditorLook.Selection, 0.12f, 97), p.Position, 0.3f);
                Ring(Pooled(_handles, handles++, "Handle", EditorLook.Purple, 0.14f, 97), p.End, 0.34f);
            }
            if (p.Kind.IsSized) Ring(Pooled(_handles, handles++, "Handle", EditorLook.Purple, 0.14f, 97), SizeHandle(p), 0.26f);
            if (p.Kind == PieceKind.Hammer)
            {
                // the two ends of the swing, with the arc between them
                Ring(Pooled(_handles, handles++, "Handle", EditorLook.Purple, 0.14f, 97), SwingHandle(p, p.FromAngle), 0.34f);
                Ring(Pooled(_handles, handles++, "Handle", EditorLook.Purple, 0.14f, 97), SwingHandle(p, p.ToAngle), 0.34f);
                var arc = Pooled(_guideLines, guides++, "Swing", new Color(0.55f, 0.36f, 1f, 0.7f), 0.07f, 82, dashed: true);
                const int n = 24;
                arc.PositionCount = n + 1;
                // Steps evenly through the angles, from FromAngle at 0 to ToAngle at 24: a swing
                // from -60 to 60 gets a point every 5 degrees.
                for (int k = 0; k <= n; k++) arc.SetPosition(k, new Vector3(SwingHandle(p, p.FromAngle + (p.ToAngle - p.FromAngle) * k / n), 0));
            }
        }
        // Must come after all the marks are counted, or lines still in use would be hidden.
        HideFrom(_faultLines, faults);
        HideFrom(_guideLines, guides);
        HideFrom(_handles, handles);
    }

    /// <summary>
    /// Moves each side out by the given amount, so width and height grow by twice that: 2 wide with
    /// 0.12 becomes 2.24.
    /// </summary>
    static RectF Inflate(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
