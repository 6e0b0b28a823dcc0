/*
 * Checks the geometry of 2D colliders: which pairs touch, what bounds they report, which points
 * they contain and which settings they refuse. Cases holds a pair of factories and the expected
 * answer under a readable key; CaseNames hands the keys to the theory, which looks the factories
 * up again and calls them once its host exists. Touching is read back after one frame, because
 * contacts come out of a physics step, while bounds and point queries are asked straight after
 * building the collider.
 */
using System.Numerics;
using GottaGo.Engine;
using static GottaGo.Engine.Tests.Physics.PhysicsKit;

namespace GottaGo.Engine.Tests.Physics;

// Inside the namespace, so the class of this name wins over the engine module of the same name.
using GottaGo.Engine.Physics2D;

/// <summary>Which shape pairs touch, found the way the game finds them: by a physics step.</summary>
public sealed class ShapeOverlapTests
{
    // each case builds two colliders; the bool says whether they must touch
    static readonly Dictionary<string, (Func<Collider2D> a, Func<Collider2D> b, bool touch)> Cases = new()
    {
        ["circles overlapping"] = (() => Circle(Obj("a"), 0.6f), () => Circle(Obj("b", 1.1f), 0.6f), true),
        ["circles apart"] = (() => Circle(Obj("a"), 0.6f), () => Circle(Obj("b", 1.3f), 0.6f), false),
        ["circle off a box corner, inside its bounds"] = (() => Box(Obj("a"), 2, 2), () => Circle(Obj("b", 1.5f, 1.5f), 0.6f), false),
        ["circle against a box side"] = (() => Box(Obj("a"), 2, 2), () => Circle(Obj("b", 1.5f), 0.6f), true),
        ["unrotated box short of a circle"] = (() => Box(Obj("a"), 2, 2), () => Circle(Obj("b", 1.9f), 0.6f), false),
        ["box rotated 45 reaches the circle with its corner"] = (() => Box(Obj("a", rotation: 45), 2, 2), () => Circle(Obj("b", 1.9f), 0.6f), true),
        ["box rotated 45 leaves its old corner"] = (() => Box(Obj("a", rotation: 45), 2, 2), () => Circle(Obj("b", 1.2f, 1.2f), 0.6f), false),
        ["box scaled 4 x 0.5 reaches along x"] = (() => Box(Obj("a", sx: 4, sy: 0.5f), 1, 1), () => Circle(Obj("b", 1.8f), 0.3f), true),
        ["box scaled 4 x 0.5 is thin along y"] = (() => Box(Obj("a", sx: 4, sy: 0.5f), 1, 1), () => Circle(Obj("b", 0, 0.7f), 0.3f), false),
        ["scaled box under a parent rotated 90 stands up"] = (() => Box(Obj("a", sx: 4, sy: 0.5f, parent: Obj("p", rotation: 90)), 1, 1), () => Circle(Obj("b", 0, 1.8f), 0.3f), true),
        ["scaled box under a parent rotated 90 is thin along x"] = (() => Box(Obj("a", sx: 4, sy: 0.5f, parent: Obj("p", rotation: 90)), 1, 1), () => Circle(Obj("b", 1.8f), 0.3f), false),
        ["box and diamond corner to side"] = (() => Box(Obj("a"), 2, 2), () => Box(Obj("b", 2.4f, 0, rotation: 45), 2, 2), true),
        ["two diamonds with overlapping bounds"] = (() => Box(Obj("a", rotation: 45), 2, 2), () => Box(Obj("b", 2, 2, rotation: 45), 2, 2), false),
        ["box wholly inside a box"] = (() => Box(Obj("a"), 4, 4), () => Box(Obj("b", 0.5f, 0.5f), 0.5f, 0.5f), true),
        ["vertical capsule's round end reaches up"] = (() => Capsule(Obj("a"), 1, 3, CapsuleDirection2D.Vertical), () => Circle(Obj("b", 0, 1.9f), 0.5f), true),
        ["vertical capsule misses a circle in its bounds' corner"] = (() => Capsule(Obj("a"), 1, 3, CapsuleDirection2D.Vertical), () => Circle(Obj("b", 0.75f, 1.75f), 0.3f), false),
        ["horizontal capsule under a box"] = (() => Capsule(Obj("a"), 3, 1, CapsuleDirection2D.Horizontal), () => Box(Obj("b", 0, 0.9f), 1, 1), true),
        ["concave polygon: circle in the notch"] = (() => Polygon(Obj("a"), -2, -2, 2, -2, 2, 2, 1, 2, 1, -1, -1, -1, -1, 2, -2, 2), () => Circle(Obj("b", 0, 1), 0.4f), false),
        ["concave polygon: circle in an arm"] = (() => Polygon(Obj("a"), -2, -2, 2, -2, 2, 2, 1, 2, 1, -1, -1, -1, -1, 2, -2, 2), () => Circle(Obj("b", 1.5f, 1), 0.3f), true),
        ["mirrored triangle lies at negative x"] = (() => Polygon(Obj("a", sx: -1), 0, 0, 2, 0, 0, 2), () => Circle(Obj("b", -0.5f, 0.5f), 0.2f), true),
        ["mirrored triangle left positive x"] = (() => Polygon(Obj("a", sx: -1), 0, 0, 2, 0, 0, 2), () => Circle(Obj("b", 0.5f, 0.5f), 0.2f), false),
        ["edge through a circle"] = (() => Edge(Obj("a"), 0, -2, 0, 2, 0), () => Circle(Obj("b", 0, 0.3f), 0.5f), true),
        ["edge loop is hollow"] = (() => Edge(Obj("a"), 0, -2, -2, 2, -2, 2, 2, -2, 2, -2, -2), () => Circle(Obj("b"), 0.5f), false),
        ["edge radius reaches the circle"] = (() => Edge(Obj("a"), 0.3f, -2, 0, 2, 0), () => Circle(Obj("b", 0, 0.7f), 0.5f), true),
        ["thin edge short of the circle"] = (() => Edge(Obj("a"), 0, -2, 0, 2, 0), () => Circle(Obj("b", 0, 0.7f), 0.5f), false),
        ["edge across a box, no point inside"] = (() => Edge(Obj("a"), 0, -3, 0, 3, 0), () => Box(Obj("b"), 1, 1), true),
        ["short edge wholly inside a box"] = (() => Edge(Obj("a"), 0, -0.2f, 0, 0.2f, 0), () => Box(Obj("b"), 1, 1), true),
        ["rotated edge chain crosses a box"] = (() => Edge(Obj("a", 0, 2, rotation: 90), 0, -1, 0, 1, 0), () => Box(Obj("b", 0, 1.2f), 1, 1), true),
        ["edges crossing"] = (() => Edge(Obj("a"), 0, -1, -1, 1, 1), () => Edge(Obj("b"), 0, -1, 1, 1, -1), true),
        ["edges parallel"] = (() => Edge(Obj("a"), 0, -1, 0, 1, 0), () => Edge(Obj("b"), 0, -1, 0.2f, 1, 0.2f), false),
        ["scaled circle grows"] = (() => Circle(Obj("a", sx: 2, sy: 2), 0.5f), () => Circle(Obj("b", 1.8f), 0.9f), true),
        ["offset moves a circle"] = (() => Circle(Obj("a"), 0.5f, new Vector2(3, 0)), () => Circle(Obj("b", 3.8f), 0.5f), true),
        ["polygon and edge chain"] = (() => Polygon(Obj("a"), 0, 0, 2, 0, 1, 2), () => Edge(Obj("b"), 0, 1, 1, 3, 1), true),
    };

    /// <summary>
    /// A row carries just the key, a string that xUnit can serialise and print as the name of the
    /// case; the delegates in the table could not travel that way. Adding a case to the table is
    /// enough to have it run.
    /// </summary>
    public static IEnumerable<object[]> CaseNames() => Cases.Keys.Select(k => new object[] { k });

    /// <summary>
    /// The distances sit close to the limit on either side. Two circles of radius 0.6 touch up to a
    /// centre distance of 1.2, so 1.1 touches and 1.3 does not. A 2 x 2 box reaches 1 along x, and
    /// 1 + 0.6 falls short of a circle at 1.9; turned by 45 degrees its corner reaches 1.414, and
    /// 1.414 + 0.6 = 2.014 gets there.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Pair_touches_as_expected(string name)
    {
        using var t = PhysicsHost();
        var (makeA, makeB, touch) = Cases[name];
        // The factories run after the host is created, so the objects are not built while the
        // static table is being filled.
        var a = makeA();
        var b = makeB();
        // Without this frame no physics step has run and there would be no contact to read.
        t.Frames(1);
        Assert.Equal(touch, Physics2D.IsTouching(a, b));
        // Two colliders make one pair, so the world must hold one contact or none. This also
        // catches a pair counted once for each piece of a concave polygon or each segment of an
        // edge chain.
        Assert.Equal(touch ? 1 : 0, World2D.ContactCount);
    }

    [Fact]
    public void Bounds_follow_rotation_scale_and_offset()
    {
        using var t = PhysicsHost();
        var box = Box(Obj("box", 1, 2, rotation: 45), 2, 2);
        // Half the diagonal of a 2 x 2 box. Turned by 45 degrees around (1, 2), the box spans x
        // from -0.414 to 2.414 and y from 0.586 to 3.414; the rectangle is given as its lowest
        // corner and its size.
        var r = MathF.Sqrt(2);
        AssertRect(new RectF(1 - r, 2 - r, 2 * r, 2 * r), box.Bounds);

        // The scale (1, 3) stretches the offset axis by axis, from (0, 1) to (0, 3), but the shape
        // stays a circle and takes the larger factor: radius 0.5 * 3 = 1.5. Centre (-3, 3) less
        // 1.5 gives the corner (-4.5, 1.5), with sides of 3.
        var circle = Circle(Obj("circle", -3, 0, sx: 1, sy: 3), 0.5f, new Vector2(0, 1));
        AssertRect(new RectF(-4.5f, 1.5f, 3, 3), circle.Bounds);

        // moving the object moves the shape without waiting for a physics step
        box.Transform.Position = new Vector3(10, 0, 0);
        Assert.Equal(10f, box.Bounds.Center.X, 4);
    }

    /// <summary>
    /// Compares to four decimals, as the square root and the rotation leave rounding errors, and
    /// member by member, so that a failure shows which value is off.
    /// </summary>
    static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Width, actual.Width, 4);
        Assert.Equal(expected.Height, actual.Height, 4);
    }

    /// <summary>
    /// The diamond holds the points where |x| + |y| is at most 1.414. The sums here are 0.5, 1.5
    /// and 1.41, so the second point is outside and the third is only just inside.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f, true)]    // inside a box corner region
    [InlineData(1.5f, 0f, false)]      // in the bounds of the diamond, outside its edge
    [InlineData(1.41f, 0f, true)]      // just inside the diamond's right tip
    public void OverlapPoint_uses_the_rotated_shape(float x, float y, bool inside)
    {
        using var t = PhysicsHost();
        var diamond = Box(Obj("d", rotation: 45), 2, 2);
        // No frame is run first: the answer has to come from the transform as it stands, not from
        // a physics step.
        Assert.Equal(inside, diamond.OverlapPoint(new Vector2(x, y)));
    }

    /// <summary>
    /// The property setters do the checking, so a bad value fails at the assignment and not later
    /// in a step. Assert.Throws wants the exact type: bad points must give ArgumentException
    /// itself, and a bad radius or size its subclass ArgumentOutOfRangeException.
    /// </summary>
    [Fact]
    public void Bad_shape_settings_are_refused_with_a_message()
    {
        using var t = PhysicsHost();
        var o = Obj("o");
        var poly = o.AddComponent<PolygonCollider2D>();
        var e = Assert.Throws<ArgumentException>(() => poly.Points = new[] { Vector2.Zero, Vector2.One });
        Assert.Contains("at least 3 points", e.Message);
        // An edge chain needs two points for its first segment, so a single point is refused.
        Assert.Throws<ArgumentException>(() => o.AddComponent<EdgeCollider2D>().Points = new[] { Vector2.Zero });
        // Three points satisfy the count, which leaves the NaN coordinate as the reason for the
        // refusal.
        Assert.Throws<ArgumentException>(() => poly.Points = new[] { Vector2.Zero, Vector2.One, new Vector2(float.NaN, 0) });
        Assert.Throws<ArgumentOutOfRangeException>(() => o.AddComponent<CircleCollider2D>().Radius = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => o.AddComponent<BoxCollider2D>().Size = new Vector2(1, float.PositiveInfinity));
    }
}
