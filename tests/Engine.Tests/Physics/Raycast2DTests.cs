/*
 * Checks the 2D physics queries: ray and line casts, camera rays that meet flat colliders, and
 * point and circle overlaps. A test opens a PhysicsHost, which also defines the Character and
 * IgnorgeDraw layers, then builds colliders with the PhysicsKit helpers and queries them through
 * the static Physics2D class. The host has to come first, because the layer names are looked up in
 * the current world. Expected values follow from the shapes' sizes, mostly with the ray starting
 * at the origin and running along x.
 */
using System.Numerics;
using GottaGo.Engine;
using static GottaGo.Engine.Tests.Physics.PhysicsKit;

namespace GottaGo.Engine.Tests.Physics;

// Inside the namespace, so the class of this name wins over the engine module of the same name.
using GottaGo.Engine.Physics2D;

/// <summary>2D ray casts, camera rays and overlap queries.</summary>
public sealed class Raycast2DTests
{
    static int Layer(string name) => LayerMask.NameToLayer(name);

    /// <summary>Unit boxes at x = 2 ("Near", on <paramref name="nearLayer"/>) and x = 5 ("Far", on "Character").</summary>
    static (BoxCollider2D near, BoxCollider2D far) TwoBoxes(int nearLayer)
    {
        // The front faces lie at x = 1.5 for Near and x = 4.5 for Far, half a unit before the
        // centres; the expected distances in the tests rest on these values.
        var near = Box(Obj("Near", 2, layer: nearLayer), 1, 1);
        var far = Box(Obj("Far", 5, layer: Layer("Character")), 1, 1);
        return (near, far);
    }

    [Fact]
    public void The_nearest_hit_comes_with_point_normal_distance_and_fraction()
    {
        using var t = PhysicsHost();
        TwoBoxes(0);
        // The direction has length 3, yet the distance comes back in world units as 1.5, so the
        // direction is normalised first. The fraction is that distance over the maximum: 1.5 / 10
        // = 0.15.
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(3, 0), 10);
        Assert.True(hit);
        Assert.Equal("Near", hit.Collider!.Name);
        Assert.Equal(new Vector2(1.5f, 0), hit.Point);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);
        Assert.Equal(1.5f, hit.Distance, 5);
        Assert.Equal(0.15f, hit.Fraction, 5);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    /// <summary>
    /// A mask of -2 is a marker that selects the call without a mask, so the default layers apply.
    /// Far stays on Character, which is layer 6, while Near moves between rows; when the mask
    /// leaves Near out, Far behind it is found. The last row uses layer 5, which neither box is on.
    /// </summary>
    [Theory]
    [InlineData("default mask, near on Default", 0, -2, "Near")]
    [InlineData("default mask skips layer 2", 2, -2, "Far")]
    [InlineData("every layer sees layer 2", 2, -1, "Near")]
    [InlineData("mask of Character only", 7, 1 << 6, "Far")]
    [InlineData("mask of IgnorgeDraw only", 7, 1 << 7, "Near")]
    [InlineData("mask of UI finds nothing", 0, 1 << 5, null)]
    public void Masks_choose_the_layers_cast_against(string why, int nearLayer, int mask, string? expected)
    {
        using var t = PhysicsHost();
        TwoBoxes(nearLayer);
        var hit = mask == -2 ? Physics2D.Raycast(Vector2.Zero, Vector2.UnitX) : Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 100, mask);
        Assert.True(expected == hit.Collider?.Name, why + ": got " + hit);
    }

    /// <summary>
    /// The limit is inclusive: 1.5 just touches Near's face and hits, while 1.4 falls short. At
    /// length 0 nothing is found, because the origin lies outside both boxes.
    /// </summary>
    [Theory]
    [InlineData(1.4f, null)]
    [InlineData(1.5f, "Near")]
    [InlineData(4.4f, "Near")]
    [InlineData(0f, null)]
    public void Distance_limits_the_cast(float distance, string? expected)
    {
        using var t = PhysicsHost();
        TwoBoxes(0);
        Assert.Equal(expected, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, distance).Collider?.Name);
    }

    /// <summary>
    /// There is no surface crossing to take a normal from, so the expected normal is the reversed
    /// ray direction and the hit point is the origin itself.
    /// </summary>
    [Fact]
    public void A_ray_starting_inside_hits_at_distance_zero_facing_back()
    {
        using var t = PhysicsHost();
        TwoBoxes(0);
        var hit = Physics2D.Raycast(new Vector2(2.2f, 0.1f), Vector2.UnitX, 10);
        Assert.Equal("Near", hit.Collider?.Name);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(0f, hit.Fraction);
        Assert.Equal(new Vector2(2.2f, 0.1f), hit.Point);
        Assert.Equal(new Vector2(-1, 0), hit.Normal);

        // no direction at all: only what holds the origin
        Assert.Equal("Near", Physics2D.Raycast(new Vector2(2.2f, 0), Vector2.Zero, 10).Collider?.Name);
        Assert.False(Physics2D.Raycast(new Vector2(0, 0), Vector2.Zero, 10));
    }

    /// <summary>
    /// Distances are measured to shapes centred on the world origin, built by the test below from
    /// the same names.
    /// </summary>
    public static IEnumerable<object[]> ShapeRays()
    {
        float s = MathF.Sqrt(0.5f);
        // shape, ray origin, ray direction, expected distance, expected normal
        yield return new object[] { "circle", new Vector2(-5, 0), Vector2.UnitX, 4f, new Vector2(-1, 0) };
        yield return new object[] { "circle", new Vector2(0, -5), Vector2.UnitY, 4f, new Vector2(0, -1) };
        // The 2 by 2 box turned by 45 degrees has its left corner at x = -√2. At y = 0.5 its side
        // has moved in to -(√2 - 0.5), about -0.914, so the ray travels about 4.086.
        yield return new object[] { "diamond", new Vector2(-5, 0.5f), Vector2.UnitX, 5 - (MathF.Sqrt(2) - 0.5f), new Vector2(-s, s) };
        // The capsule is 1 wide and 4 tall including its round ends, so it reaches x = -0.5 at the
        // side and y = 2 at the top.
        yield return new object[] { "capsule", new Vector2(-5, 0.5f), Vector2.UnitX, 4.5f, new Vector2(-1, 0) };
        yield return new object[] { "capsule", new Vector2(0, 5), -Vector2.UnitY, 3f, new Vector2(0, 1) };
        // The polygon is a U. At x = 0 the ray drops between the arms to the notch floor at y =
        // -1, travelling 6; at x = 1.5 it meets the top of an arm at y = 2 after 3. A convex hull
        // would give 3 for both.
        yield return new object[] { "polygon", new Vector2(0, 5), -Vector2.UnitY, 6f, new Vector2(0, 1) };
        yield return new object[] { "polygon", new Vector2(1.5f, 5), -Vector2.UnitY, 3f, new Vector2(0, 1) };
        yield return new object[] { "edge", new Vector2(0, 5), -Vector2.UnitY, 5f, new Vector2(0, 1) };
        // A thin edge can be hit from both sides, and its normal turns towards the ray.
        yield return new object[] { "edge", new Vector2(0, -5), Vector2.UnitY, 5f, new Vector2(0, -1) };
        // The edge radius of 0.5 thickens the line to y = 0.5 and rounds its ends, so the end-on
        // ray below meets it at x = -2.5.
        yield return new object[] { "thick edge", new Vector2(0, 5), -Vector2.UnitY, 4.5f, new Vector2(0, 1) };
        yield return new object[] { "thick edge", new Vector2(-5, 0), Vector2.UnitX, 2.5f, new Vector2(-1, 0) };
    }

    [Theory]
    [MemberData(nameof(ShapeRays))]
    public void Each_shape_reports_where_and_how_the_ray_meets_it(string shape, Vector2 origin, Vector2 dir, float distance, Vector2 normal)
    {
        using var t = PhysicsHost();
        // The shape name doubles as the object name, and only the diamond is turned; it is
        // otherwise a plain box.
        var o = Obj(shape, rotation: shape == "diamond" ? 45 : 0);
        switch (shape)
        {
            case "circle": Circle(o, 1); break;
            case "diamond": Box(o, 2, 2); break;
            case "capsule": Capsule(o, 1, 4, CapsuleDirection2D.Vertical); break;
            case "polygon": Polygon(o, -2, -2, 2, -2, 2, 2, 1, 2, 1, -1, -1, -1, -1, 2, -2, 2); break;
            case "edge": Edge(o, 0, -2, 0, 2, 0); break;
            case "thick edge": Edge(o, 0.5f, -2, 0, 2, 0); break;
        }
        var hit = Physics2D.Raycast(origin, dir, 100);
        Assert.True(hit, shape + " not hit");
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(normal.X, hit.Normal.X, 4);
        Assert.Equal(normal.Y, hit.Normal.Y, 4);
        Assert.Equal(origin.X + dir.X * distance, hit.Point.X, 4);
        Assert.Equal(origin.Y + dir.Y * distance, hit.Point.Y, 4);
    }

    [Fact]
    public void All_hits_come_nearest_first_into_the_callers_buffer()
    {
        using var t = PhysicsHost();
        // Boxes are created from the farthest to the nearest, so the order B1, B2, B3 can only
        // come from sorting by distance, not from creation.
        for (int i = 3; i >= 1; i--) Box(Obj("B" + i, i * 2), 1, 1);
        var all = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 100);
        Assert.Equal(new[] { "B1", "B2", "B3" }, all.Select(h => h.Collider!.Name));

        var buffer = new RaycastHit2D[2];
        // Three boxes lie on the ray, but the buffer has room for two and keeps the nearest.
        Assert.Equal(2, Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, buffer, 100));
        Assert.Equal(new[] { "B1", "B2" }, buffer.Select(h => h.Collider!.Name));
        // B1 starts at 1.5 and B2 at 3.5, so a length of 3 reaches only the first.
        Assert.Equal(1, Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, buffer, 3));

        var line = new RaycastHit2D[4];
        Assert.Equal(2, Physics2D.LinecastNonAlloc(new Vector2(0, 0), new Vector2(4, 0), line));
        // The line starts in the gap after B1, which ends at x = 2.5, so B2 is the first box
        // ahead.
        Assert.Equal("B2", Physics2D.Linecast(new Vector2(3, 0), new Vector2(10, 0)).Collider?.Name);
        Assert.False(Physics2D.Linecast(new Vector2(0, 1), new Vector2(10, 1)));
    }

    /// <summary>
    /// Both boxes cover the same square, so distance cannot decide. First wins again after being
    /// switched off and on, so its place in a tie does not depend on the latest time it was
    /// enabled.
    /// </summary>
    [Fact]
    public void Ties_go_to_the_collider_enabled_first()
    {
        using var t = PhysicsHost();
        var first = Box(Obj("First", 2), 1, 1);
        var second = Box(Obj("Second", 2), 1, 1);
        Assert.Same(first, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider);
        Assert.Same(first, Physics2D.OverlapPoint(new Vector2(2, 0)));
        first.Enabled = false;
        Assert.Same(second, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider);
        first.Enabled = true;
        Assert.Same(first, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider);
    }

    [Fact]
    public void Camera_rays_meet_the_flat_colliders_nearest_along_the_ray()
    {
        using var t = PhysicsHost();
        var back = Box(Obj("Back", 1, 1), 2, 2);
        var front = Box(Obj("Front", 1, 1, z: -1), 2, 2);
        var ray = WorldRays.ViewPointToRay(ToView(1.5f, 1.2f));
        Assert.Equal(new Vector3(0, 0, 1), ray.Direction);

        var hit = Physics2D.GetRayIntersection(ray, 1000);
        Assert.Same(front, hit.Collider);
        // Front lies at z = -1 and is met after 9 units, so the ray starts at z = -10 and reaches
        // Back at 10. The limits below follow from this: 9.5 takes in Front only, and 8.5 reaches
        // neither.
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(1.5f, hit.Point.X, 3);
        Assert.Equal(1.2f, hit.Point.Y, 3);

        front.SceneObject.Layer = Layer("Character");
        // With Front moved to Character, a mask of layer 0 alone lets the ray pass through it to
        // Back.
        Assert.Same(back, Physics2D.GetRayIntersection(ray, 1000, 1 << 0).Collider);
        Assert.Same(front, Physics2D.GetRayIntersection(ray, 9.5f, -1).Collider);
        Assert.False(Physics2D.GetRayIntersection(ray, 8.5f, -1));

        var buffer = new RaycastHit2D[4];
        Assert.Equal(2, Physics2D.GetRayIntersectionNonAlloc(ray, buffer, 1000, -1));
        Assert.Same(front, buffer[0].Collider);
        Assert.Same(back, buffer[1].Collider);

        // off both boxes
        Assert.False(Physics2D.GetRayIntersection(WorldRays.ViewPointToRay(ToView(-3, 1)), 1000, -1));
    }

    [Fact]
    public void Overlap_queries_honour_masks_and_skip_disabled_colliders()
    {
        using var t = PhysicsHost();
        var goal = Circle(Obj("Goal", 0, 0, layer: Layer("Character")), 1);
        var wall = Box(Obj("Wall", 0.5f, 0, layer: Layer("IgnorgeDraw")), 1, 3);
        // The point lies in both shapes; the goal wins because it was enabled first, and the mask
        // below singles out the wall.
        Assert.Same(goal, Physics2D.OverlapPoint(new Vector2(0.2f, 0)));
        Assert.Same(wall, Physics2D.OverlapPoint(new Vector2(0.2f, 0), 1 << Layer("IgnorgeDraw")));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 0)));

        var found = new Collider2D[4];
        Assert.Equal(2, Physics2D.OverlapPointNonAlloc(new Vector2(0.2f, 0), found));
        // The circle's centre is 0.4 above the wall's top at y = 1.5, within the radius of 0.5,
        // while the goal's rim is about 0.97 away.
        Assert.Equal(1, Physics2D.OverlapCircleNonAlloc(new Vector2(0.5f, 1.9f), 0.5f, found));
        Assert.Same(wall, found[0]);
        Assert.Same(goal, Physics2D.OverlapCircle(new Vector2(-1.3f, 0), 0.5f));
        // The goal's rim at x = -1 is 0.6 from this centre, just out of reach; from -1.3 it was
        // 0.3.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(-1.6f, 0), 0.5f));

        goal.Enabled = false;
        Assert.Same(wall, Physics2D.OverlapPoint(new Vector2(0.2f, 0)));
        // The collider is enabled again first, so the checks after this depend on the inactive
        // object alone.
        goal.Enabled = true;
        goal.SceneObject.SetActive(false);
        Assert.Same(wall, Physics2D.OverlapPoint(new Vector2(0.2f, 0)));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(-1.3f, 0), 0.5f));
    }

    /// <summary>
    /// No frame runs after the first one, so the moves below can only be seen if queries read the
    /// current transforms.
    /// </summary>
    [Fact]
    public void Queries_see_objects_where_they_are_now_not_at_the_last_step()
    {
        using var t = PhysicsHost();
        var box = Box(Obj("Box"), 1, 1);
        t.Frames(1);
        box.Transform.Position = new Vector3(4, 0, 0);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(4, 0)));
        Assert.Equal(3.5f, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Distance, 5);
        // Assigning Parent keeps the world position, so the box stays at (4, 0). Raising the
        // parent from y = 10 to 12 then carries it up by 2.
        box.Transform.Parent = Obj("Parent", 0, 10).Transform;
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(4, 0)));
        box.Transform.Parent.Position = new Vector3(0, 12, 0);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(4, 2)));
    }

    /// <summary>
    /// The box covers the origin, so the negative length and the NaN radius are refused even where
    /// a valid query would find it. An empty buffer is allowed and gives 0, but a null buffer is a
    /// caller's mistake and throws.
    /// </summary>
    [Fact]
    public void Bad_query_input_finds_nothing_instead_of_failing()
    {
        using var t = PhysicsHost();
        Box(Obj("Box"), 1, 1);
        Assert.False(Physics2D.Raycast(new Vector2(float.NaN, 0), Vector2.UnitX));
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, -1));
        Assert.False(Physics2D.Raycast(new Vector2(-3, 0), new Vector2(float.NaN, 1)));
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, float.NaN));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(float.PositiveInfinity, 0)));
        Assert.Equal(0, Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, Array.Empty<RaycastHit2D>()));
        Assert.Throws<ArgumentNullException>(() => Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, null!));
    }
}
