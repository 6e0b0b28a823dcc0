/*
 * Draws line outlines of the physics shapes into the frame's draw list. Each Render call first
 * handles the toggle key, then walks the 2D colliders, the 2D contacts and the 3D colliders of the
 * current world, skipping a physics system the world lacks. Shapes become point lists in world
 * units; Polyline projects these to view points on the z = 0 plane, and Line turns each segment
 * into a thin quad. Round shapes share one point buffer, filled and drawn before the next shape
 * reuses it.
 */
using System.Numerics;

namespace GottaGo.Engine.DevTools;

using GottaGo.Engine.Core;
using GottaGo.Engine.Input;
using GottaGo.Engine.Physics2D;
using GottaGo.Engine.Physics3D;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.UI;

/// <summary>
/// A developer view toggled with F3: outlines of every enabled 2D collider and every 3D collider's
/// footprint, coloured by layer (areas marked as triggers are drawn fainter), and a line between
/// the two sides of every contact of the last physics step. Drawn over the world and under the
/// interface, so panels and buttons stay readable while it is on.
/// </summary>
public sealed class PhysicsDebugOverlay : IRenderSystem
{
    const int CircleSegments = 32;
    /// <summary>
    /// Applied after projection, so lines keep this thickness in view units however large the shape
    /// appears.
    /// </summary>
    const float LineWidth = 2f;

    static readonly Color32[] LayerColours =
    {
        new(90, 200, 90, 255), new(80, 170, 255, 255), new(170, 170, 170, 255), new(255, 160, 60, 255),
        new(60, 220, 220, 255), new(240, 90, 240, 255), new(255, 220, 40, 255), new(255, 80, 80, 255),
    };

    static readonly Color32 ContactColour = new(255, 255, 255, 255);

    /// <summary>
    /// Scratch points for Stadium, kept between calls so that drawing a round shape needs no new
    /// array.
    /// </summary>
    Vector2[] _outline = new Vector2[64];

    /// <summary>Right after the world and its skeletons, before the canvases.</summary>
    public int RenderOrder => UiRenderSystem.Order - 1;

    public bool Visible { get; set; }

    public void Render(DrawList list)
    {
        // Read before the visibility test, or a hidden overlay could not be switched on again.
        if (Input.GetKeyDown(Key.F3)) Visible = !Visible;
        if (!Visible) return;
        var world = World.Current;
        var view = WorldRays.Provider;
        if (world.TryGetSystem<Physics2DWorld>(out var w2) && w2 != null)
        {
            for (int i = 0; i < w2.ColliderCount; i++) Draw2D(list, view, w2.ColliderAt(i));
            foreach (ref readonly var pair in w2.CurrentContacts)
            {
                // A collider may have gone since the step that recorded the pair, so both sides
                // are checked before their bounds are read.
                if (!pair.A.IsAlive() || !pair.B.IsAlive()) continue;
                var a = view.WorldToViewPoint(new Vector3(pair.A.Bounds.Center, 0));
                var b = view.WorldToViewPoint(new Vector3(pair.B.Bounds.Center, 0));
                Line(list, a, b, ContactColour, LineWidth);
                Dot(list, a, ContactColour);
                Dot(list, b, ContactColour);
            }
        }
        if (world.TryGetSystem<Physics3DWorld>(out var w3) && w3 != null)
            for (int i = 0; i < w3.ColliderCount; i++) Draw3D(list, view, w3.ColliderAt(i));
    }

    static Color32 ColourOf(int layer, bool faint)
    {
        // The mask keeps the index from 0 to 31 even for a negative layer, and the remainder wraps
        // it into the table: layers 1 and 9 share a colour.
        var c = LayerColours[(layer & 31) % LayerColours.Length];
        return faint ? c with { A = 150 } : c;
    }

    void Draw2D(DrawList list, IWorldRayProvider view, Collider2D c)
    {
        // Must come before the World values are read below.
        c.Refresh();
        var colour = ColourOf(c.Layer, c.IsTrigger);
        switch (c.Kind)
        {
            case ShapeKind2D.Round:
                Stadium(list, view, c.WorldA, c.WorldB, c.WorldRadius, colour);
                break;
            case ShapeKind2D.Polygon:
                Polyline(list, view, c.WorldPoints.AsSpan(0, c.WorldPointCount), closed: true, colour);
                break;
            // Any other kind is drawn as an open chain, its ends not joined.
            default:
                Polyline(list, view, c.WorldPoints.AsSpan(0, c.WorldPointCount), closed: false, colour);
                break;
        }
    }

    void Draw3D(DrawList list, IWorldRayProvider view, Collider c)
    {
        var f = c.GetFootprint();
        var colour = ColourOf(c.Layer, c.IsTrigger);
        if (f.Kind == FootprintKind.Polygon)
        {
            Span<Vector2> corners = f.Corners;
            Polyline(list, view, corners[..f.CornerCount], closed: true, colour);
        }
        else
        {
            Stadium(list, view, f.SegmentA, f.SegmentB, f.Radius, colour);
        }
    }

    /// <summary>A circle (a = b) or a capsule outline, in world units.</summary>
    void Stadium(DrawList list, IWorldRayProvider view, Vector2 a, Vector2 b, float r, Color32 colour)
    {
        var axis = b - a;
        // A quarter turn back from the axis, so b's half round bulges away from a. With a = (0,0),
        // b = (2,0), r = 1 it runs from (2,-1) through (3,0) to (2,1); a's half then runs from
        // (0,1) through (-1,0) to (0,-1).
        float start = axis.LengthSquared() > 0 ? MathF.Atan2(axis.Y, axis.X) - MathF.PI / 2 : 0;
        int half = CircleSegments / 2;
        int n = 0;
        // Both loops include their end point: 17 + 17 = 34 points.
        EnsureOutline(CircleSegments + 2);
        // the half round about b, then the half round about a
        for (int i = 0; i <= half; i++)
        {
            float ang = start + MathF.PI * i / half;
            _outline[n++] = b + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
        }
        for (int i = 0; i <= half; i++)
        {
            float ang = start + MathF.PI + MathF.PI * i / half;
            _outline[n++] = a + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r;
        }
        Polyline(list, view, _outline.AsSpan(0, n), closed: true, colour);
    }

    void EnsureOutline(int n)
    {
        // Growing discards the old points, so call this before filling.
        if (_outline.Length < n) _outline = new Vector2[Math.Max(n, _outline.Length * 2)];
    }

    static void Polyline(DrawList list, IWorldRayProvider view, ReadOnlySpan<Vector2> pts, bool closed, Color32 colour)
    {
        if (pts.Length < 2) return;
        var prev = view.WorldToViewPoint(new Vector3(pts[0], 0));
        var first = prev;
        for (int i = 1; i < pts.Length; i++)
        {
            var p = view.WorldToViewPoint(new Vector3(pts[i], 0));
            Line(list, prev, p, colour, LineWidth);
            prev = p;
        }
        if (closed) Line(list, prev, first, colour, LineWidth);
    }

    static void Line(DrawList list, Vector2 a, Vector2 b, Color32 colour, float width)
    {
        var d = b - a;
        float len = d.Length();
        // Written as a negation so that a NaN length is rejected too, along with segments too
        // short to divide by.
        if (!(len > 1e-4f)) return;
        // Half the width to each side: d = (10,0) with width 2 gives n = (0,1).
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        list.AddQuad(null, a - n, b - n, b + n, a + n, new RectF(0, 0, 1, 1), colour);
    }

    static void Dot(DrawList list, Vector2 p, Color32 colour)
    {
        const float s = 3f;
        list.AddRect(new RectF(p.X - s, p.Y - s, 2 * s, 2 * s), colour);
    }
}
