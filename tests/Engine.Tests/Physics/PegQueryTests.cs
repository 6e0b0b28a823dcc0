/*
 * Checks the 3D physics queries against geometry worked out by hand: ray and line casts, layer
 * masks, closest points, 2D footprints, overlaps and the collider list. A test opens a PhysicsHost
 * before it creates objects, builds its pegs with Obj and the three small builders below, and then
 * queries them directly without running a frame. The host sits in a using declaration, so it is
 * disposed when the test ends. Pegs are placed with their centre on or near the x axis, which
 * keeps an expected distance as simple as centre minus half-width.
 */
using System.Numerics;
using GottaGo.Engine;
using static GottaGo.Engine.Tests.Physics.PhysicsKit;

namespace GottaGo.Engine.Tests.Physics;

/// <summary>3D colliders as the rope's pegs: casts, layer 2, closest points and footprints.</summary>
public sealed class PegQueryTests
{
    static SphereCollider Sphere(SceneObject o, float r)
    {
        var c = o.AddComponent<SphereCollider>();
        c.Radius = r;
        return c;
    }

    static BoxCollider Box3(SceneObject o, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    /// <summary>
    /// The height includes both round ends: radius 0.5 and height 4 give a capsule 4 long around an
    /// inner segment 3 long.
    /// </summary>
    static CapsuleCollider Capsule3(SceneObject o, float r, float h, CapsuleDirection dir)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = r;
        c.Height = h;
        c.Direction = dir;
        return c;
    }

    /// <summary>
    /// Rows are worked out for a peg centred at (3, 0, 0), where MakePeg puts it. The sphere of
    /// radius 1 is met at 3 - 1 = 2 from the side and at 10 - 1 = 9 from z = -10.
    /// </summary>
    public static IEnumerable<object[]> PegRays()
    {
        float s = MathF.Sqrt(0.5f);
        // peg, ray origin, direction, expected distance, expected normal
        yield return new object[] { "sphere", Vector3.Zero, Vector3.UnitX, 2f, -Vector3.UnitX };
        yield return new object[] { "sphere", new Vector3(3, 0, -10), Vector3.UnitZ, 9f, -Vector3.UnitZ };
        // The 2 by 2 box turned by 45 degrees has its left corner at x = 3 - √2 on y = 0. Its
        // upper left side climbs one to one, so at y = 0.5 the ray meets it 0.5 further on, at
        // about 2.086, with a normal pointing up and left.
        yield return new object[] { "box rotated 45", new Vector3(0, 0.5f, 0), Vector3.UnitX, 3 - MathF.Sqrt(2) + 0.5f, new Vector3(-s, s, 0) };
        // A unit box stretched to width 2 reaches from x = 2 to x = 4, so the hit depends on the
        // object's scale.
        yield return new object[] { "box scaled 2 in x", Vector3.Zero, Vector3.UnitX, 2f, -Vector3.UnitX };
        yield return new object[] { "capsule along z", Vector3.Zero, Vector3.UnitX, 2.5f, -Vector3.UnitX };
        yield return new object[] { "capsule along z", new Vector3(3, 0, -10), Vector3.UnitZ, 9f, -Vector3.UnitZ };
        // The capsule has height 4 and radius 0.5, so its side lies at y = 0.5 (5 - 0.5 = 4.5) and
        // its tip at x = 1.
        yield return new object[] { "capsule along x", new Vector3(3, 5, 0), -Vector3.UnitY, 4.5f, Vector3.UnitY };
        yield return new object[] { "capsule along x", Vector3.Zero, Vector3.UnitX, 1f, -Vector3.UnitX };
    }

    /// <summary>
    /// The strings must match those in PegRays. Text that fits no named arm falls through to the
    /// capsule along x, so a misspelt kind shows up as a wrong distance or normal and not as an
    /// exception.
    /// </summary>
    static Collider MakePeg(string kind)
    {
        return kind switch
        {
            "sphere" => Sphere(Obj("Peg", 3), 1),
            "box rotated 45" => Box3(Obj("Peg", 3, rotation: 45), new Vector3(2, 2, 2)),
            "box scaled 2 in x" => Box3(Obj("Peg", 3, sx: 2), Vector3.One),
            "capsule along z" => Capsule3(Obj("Peg", 3), 0.5f, 2, CapsuleDirection.Z),
            _ => Capsule3(Obj("Peg", 3), 0.5f, 4, CapsuleDirection.X),
        };
    }

    [Theory]
    [MemberData(nameof(PegRays))]
    public void Each_peg_shape_reports_the_first_point_a_ray_meets(string kind, Vector3 origin, Vector3 dir, float distance, Vector3 normal)
    {
        using var t = PhysicsHost();
        var peg = MakePeg(kind);
        Assert.True(Engine.Physics3D.Physics.Raycast(origin, dir, out var hit, 100), kind + " not hit");
        Assert.Same(peg, hit.Collider);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-4f, "normal " + hit.Normal);
        Assert.True(Vector3.Distance(origin + dir * distance, hit.Point) < 1e-4f, "point " + hit.Point);
        // Shortening the cast to just before the surface must turn the hit into a miss, which
        // shows that the maximum distance is honoured.
        Assert.False(Engine.Physics3D.Physics.Raycast(origin, dir, out _, distance - 0.01f));
    }

    /// <summary>
    /// A mask of -2 is a marker here: it selects the overload without a mask, so the default layers
    /// apply. Other values are passed on as they are. Near has its front at x = 1.5 and Far at x =
    /// 4.5, so Far is reported only when Near is filtered out.
    /// </summary>
    [Theory]
    [InlineData(2, -2, "Far")]     // default casts skip layer 2
    [InlineData(2, -1, "Near")]    // every layer
    [InlineData(0, -2, "Near")]
    [InlineData(2, 1 << 2, "Near")]
    [InlineData(0, 1 << 6, null)]
    public void Layer_two_hides_a_peg_from_default_casts(int nearLayer, int mask, string? expected)
    {
        using var t = PhysicsHost();
        Sphere(Obj("Near", 2, layer: nearLayer), 0.5f);
        Sphere(Obj("Far", 5), 0.5f);
        bool any = mask == -2 ? Engine.Physics3D.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit) : Engine.Physics3D.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, float.PositiveInfinity, mask);
        Assert.Equal(expected != null, any);
        // On a miss the collider is null, so the name is null too and matches the row that expects
        // nothing.
        Assert.Equal(expected, hit.Collider?.Name);

        // the camera ray through the pointer obeys the same rule
        var ray = WorldRays.ViewPointToRay(ToView(2, 0));
        // This ray passes through (2, 0) into the screen, well clear of Far at x = 5, so a hidden
        // Near leaves nothing to hit. No mask is given, so the row with mask 1 << 6 still expects
        // Near here.
        Assert.Equal(nearLayer == 2 ? null : "Near", Engine.Physics3D.Physics.Raycast(ray, out var camHit) ? camHit.Collider!.Name : null);
    }

    /// <summary>
    /// A 3D ray that starts inside a collider does not report it, neither at distance zero nor
    /// where the ray leaves it. The 2D casts differ: they report a collider that holds the origin.
    /// </summary>
    [Fact]
    public void A_ray_from_inside_a_peg_ignores_that_peg_so_the_rope_end_can_leave()
    {
        using var t = PhysicsHost();
        var around = Sphere(Obj("Around"), 1);
        var beyond = Sphere(Obj("Beyond", 4), 1);
        Assert.True(Engine.Physics3D.Physics.Raycast(new Vector3(0.2f, 0, 0), Vector3.UnitX, out var hit));
        Assert.Same(beyond, hit.Collider);
        // Beyond starts at x = 3, which is 2.8 from the origin of the ray, so a limit of 2 stops
        // short of it. Around's far side is only 0.8 away and must still not count.
        Assert.False(Engine.Physics3D.Physics.Raycast(new Vector3(0.2f, 0, 0), Vector3.UnitX, 2));
        Assert.False(around.Raycast(new Ray(Vector3.Zero, Vector3.UnitY), out _));

        var box = Box3(Obj("Box", 0, 10), Vector3.One);
        Assert.False(box.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.UnitX), out _));
        var cap = Capsule3(Obj("Cap", 0, 20), 0.5f, 3, CapsuleDirection.Y);
        // The inner segment runs from y = 19 to y = 21, so this ray starts at the centre of the
        // upper round end and leaves through it.
        Assert.False(cap.Raycast(new Ray(new Vector3(0, 21, 0), Vector3.UnitY), out _));
    }

    /// <summary>
    /// The spheres have radius 0.5, so their near sides lie at x = 1.5, 3.5 and 5.5. The line to
    /// 1.4 ends 0.1 too early, and the line at y = 1 passes 0.5 above them.
    /// </summary>
    [Fact]
    public void Line_casts_all_hits_and_zero_directions()
    {
        using var t = PhysicsHost();
        Sphere(Obj("A", 2), 0.5f);
        Sphere(Obj("B", 4), 0.5f);
        Sphere(Obj("C", 6), 0.5f);
        Assert.True(Engine.Physics3D.Physics.Linecast(Vector3.Zero, new Vector3(3, 0, 0), out var hit));
        Assert.Equal("A", hit.Collider!.Name);
        Assert.False(Engine.Physics3D.Physics.Linecast(Vector3.Zero, new Vector3(1.4f, 0, 0)));
        Assert.False(Engine.Physics3D.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(8, 1, 0)));

        var all = Engine.Physics3D.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(new[] { "A", "B", "C" }, all.Select(h => h.Collider!.Name));
        var buffer = new RaycastHit[2];
        // Three spheres lie on this ray but the buffer holds two, so the count stops at 2 and the
        // two nearest to x = 10 are kept.
        Assert.Equal(2, Engine.Physics3D.Physics.RaycastNonAlloc(new Ray(new Vector3(10, 0, 0), -Vector3.UnitX), buffer));
        Assert.Equal(new[] { "C", "B" }, buffer.Select(h => h.Collider!.Name));
        // The line enters A at 1.5 and leaves it at 2.5, yet A counts once. B starts at 3.5,
        // beyond the end.
        Assert.Equal(1, Engine.Physics3D.Physics.LinecastNonAlloc(Vector3.Zero, new Vector3(2.6f, 0, 0), buffer));

        // A zero direction, a NaN origin and a negative length give a plain miss, not an
        // exception.
        Assert.False(Engine.Physics3D.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(Engine.Physics3D.Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX));
        Assert.False(Engine.Physics3D.Physics.Raycast(Vector3.Zero, Vector3.UnitX, -1f));
    }

    [Fact]
    public void Closest_points_follow_the_shapes()
    {
        using var t = PhysicsHost();
        var sphere = Sphere(Obj("S"), 1);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), sphere.ClosestPoint(new Vector3(3, 0, 0))) < 1e-5f);
        // A point inside the sphere comes back unchanged, compared without a tolerance, and is not
        // pushed out to the surface.
        Assert.Equal(new Vector3(0.2f, 0.1f, 0), sphere.ClosestPoint(new Vector3(0.2f, 0.1f, 0)));

        var box = Box3(Obj("B", 10, rotation: 45), new Vector3(2, 2, 2));
        // Turned by 45 degrees, the box points a corner along +x, half a diagonal or √2 from its
        // centre, so the answer is about x = 11.414.
        var onCorner = box.ClosestPoint(new Vector3(14, 0, 0));
        Assert.True(Vector3.Distance(new Vector3(10 + MathF.Sqrt(2), 0, 0), onCorner) < 1e-4f, onCorner.ToString());

        var cap = Capsule3(Obj("C", 20), 0.5f, 3, CapsuleDirection.Y);
        // Half the height of 3 puts the tip at y = 1.5. The next point lies beside the straight
        // part, so it keeps y = 0.3 and moves only in x, to 20 + 0.5.
        Assert.True(Vector3.Distance(new Vector3(20, 1.5f, 0), cap.ClosestPoint(new Vector3(20, 5, 0))) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(20.5f, 0.3f, 0), cap.ClosestPoint(new Vector3(22, 0.3f, 0))) < 1e-5f);
    }

    [Fact]
    public void Footprints_show_pegs_as_the_rope_sees_them()
    {
        using var t = PhysicsHost();
        // The radius is scaled with the object: 0.5 times 2 gives 1.
        var sphere = Sphere(Obj("S", 1, 2, sx: 2, sy: 2), 0.5f).GetFootprint();
        Assert.Equal(FootprintKind.Circle, sphere.Kind);
        Assert.Equal(new Vector2(1, 2), sphere.Center);
        Assert.Equal(1f, sphere.Radius, 5);

        // A capsule along z is seen end on, so its height drops out and a circle of its radius
        // remains.
        var standing = Capsule3(Obj("Cz", -3), 0.4f, 2, CapsuleDirection.Z).GetFootprint();
        Assert.Equal(FootprintKind.Circle, standing.Kind);
        Assert.Equal(0.4f, standing.Radius, 5);

        // The segment joins the centres of the round ends: half of 3 less the radius 0.5 gives 1
        // to either side.
        var lying = Capsule3(Obj("Cx"), 0.5f, 3, CapsuleDirection.X).GetFootprint();
        Assert.Equal(FootprintKind.Capsule, lying.Kind);
        Assert.Equal(new Vector2(-1, 0), lying.SegmentA);
        Assert.Equal(new Vector2(1, 0), lying.SegmentB);

        var box = Box3(Obj("B", 5, 0, rotation: 30), new Vector3(2, 1, 4)).GetFootprint();
        Assert.Equal(FootprintKind.Polygon, box.Kind);
        Assert.Equal(4, box.CornerCount);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
        float area = 0;
        for (int i = 0; i < 4; i++)
        {
            var c = box.GetCorner(i);
            // Undoing the box's position and 30 degree turn brings a corner back to (±1, ±0.5),
            // half of the 2 by 1 face. The depth of 4 plays no part.
            var local = Vector3.Transform(new Vector3(c - new Vector2(5, 0), 0), Quaternion.Inverse(rot));
            Assert.Equal(1f, MathF.Abs(local.X), 4);
            Assert.Equal(0.5f, MathF.Abs(local.Y), 4);
            var n = box.GetCorner((i + 1) % 4);
            // This sums the cross products of neighbouring corners, which gives twice the signed
            // area: about 4 for this 2 by 1 box. Its sign is positive for counter-clockwise order,
            // and the modulo above closes the loop.
            area += c.X * n.Y - n.X * c.Y;
        }
        Assert.True(area > 0, "corners go counter-clockwise");
        Assert.Equal(new Vector2(5, 0), box.Center);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.GetCorner(4));
    }

    /// <summary>
    /// Distances to round shapes are signed: a piece through the centre of a circle of radius 1
    /// gives 0 - 1 = -1. Box rows give 0 for a piece that crosses the box or lies inside it. For
    /// the capsule, 3 above its inner segment less the radius 0.5 gives 2.5.
    /// </summary>
    [Theory]
    [InlineData("sphere", 3, 0, 3, 5, -1f)]        // passes through the centre
    [InlineData("sphere", 0, 2, 6, 2, 1f)]         // passes 2 above a circle of radius 1
    [InlineData("box", 0, 2, 6, 2, 1f)]            // 2 above a box reaching up to 1
    [InlineData("box", 0, 0, 6, 0, 0f)]            // straight through the box
    [InlineData("box", 3, 0, 3, 0.5f, 0f)]         // starts inside
    [InlineData("capsule", 0, 3, 6, 3, 2.5f)]      // lying capsule of radius 0.5
    public void Footprint_distances_to_rope_pieces(string kind, float ax, float ay, float bx, float by, float expected)
    {
        using var t = PhysicsHost();
        var o = Obj("Peg", 3);
        Collider peg = kind switch
        {
            "sphere" => Sphere(o, 1),
            "box" => Box3(o, new Vector3(2, 2, 2)),
            _ => Capsule3(o, 0.5f, 4, CapsuleDirection.X),
        };
        var f = peg.GetFootprint();
        Assert.Equal(expected, f.DistanceToSegment(new Vector2(ax, ay), new Vector2(bx, by)), 4);
    }

    [Fact]
    public void Footprint_distances_to_points()
    {
        using var t = PhysicsHost();
        var circle = Sphere(Obj("S", 3), 1).GetFootprint();
        Assert.Equal(-1f, circle.DistanceToPoint(new Vector2(3, 0)), 5);
        Assert.Equal(2f, circle.DistanceToPoint(new Vector2(6, 0)), 5);
        var box = Box3(Obj("B", 3, 10), new Vector3(2, 2, 2)).GetFootprint();
        Assert.Equal(0f, box.DistanceToPoint(new Vector2(3, 10)), 5);
        Assert.Equal(2f, box.DistanceToPoint(new Vector2(6, 10)), 5);
        // The nearest corner is (4, 11), one unit away on both axes, hence √2.
        Assert.Equal(MathF.Sqrt(2), box.DistanceToPoint(new Vector2(5, 12)), 4);
    }

    [Fact]
    public void Collider_lists_and_overlaps_for_building_the_peg_set()
    {
        using var t = PhysicsHost();
        var a = Sphere(Obj("A"), 0.5f);
        var hidden = Sphere(Obj("Hidden", 3, layer: 2), 0.5f);
        var b = Box3(Obj("B", 6), Vector3.One);
        int version = Engine.Physics3D.Physics.CollidersVersion;

        var list = new List<Collider>();
        Assert.Equal(3, Engine.Physics3D.Physics.GetColliders(list));
        Assert.Equal(new Collider[] { a, hidden, b }, list);
        // The list is emptied between calls, so the comparison covers one call's result only.
        list.Clear();
        Assert.Equal(2, Engine.Physics3D.Physics.GetColliders(list, Engine.Physics3D.Physics.DefaultRaycastLayers));
        Assert.Equal(new Collider[] { a, b }, list);

        var found = new Collider[4];
        // The query sphere reaches from x = 0.4 to 2.6 and so dips 0.1 into both A and Hidden.
        // Without a mask this query also finds layer 2, unlike the default ray cast.
        Assert.Equal(2, Engine.Physics3D.Physics.OverlapSphereNonAlloc(new Vector3(1.5f, 0, 0), 1.1f, found));
        Assert.Equal(new Collider[] { a, hidden }, found.Take(2));
        Assert.True(Engine.Physics3D.Physics.CheckSphere(new Vector3(5.4f, 0, 0), 0.2f));
        Assert.False(Engine.Physics3D.Physics.CheckSphere(new Vector3(5.2f, 0, 0), 0.2f));

        b.SceneObject.SetActive(false);
        // Deactivating an object changes the version, so code that caches the collider list can
        // compare versions to know when to rebuild.
        Assert.NotEqual(version, Engine.Physics3D.Physics.CollidersVersion);
        list.Clear();
        Assert.Equal(2, Engine.Physics3D.Physics.GetColliders(list));
        // The ray starts past Hidden, which ends at x = 3.5, so B was the only collider ahead of
        // it.
        Assert.False(Engine.Physics3D.Physics.Raycast(new Vector3(4, 0, 0), Vector3.UnitX));
        Assert.Equal(new Bounds(new Vector3(0, 0, 0), Vector3.One), a.Bounds);
    }
}
