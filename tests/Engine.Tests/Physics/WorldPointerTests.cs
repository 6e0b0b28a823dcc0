/*
 * Drives a scripted finger through whole frames and checks which scene objects hear down, drag, up
 * and click. Start clears the shared Events list and builds the host; a test then places colliders
 * with handlers, queues pointer input on the headless backend at points converted by ToView, and
 * runs frames so the loop delivers it. Handlers write "object.event" into Events, so one
 * comparison covers the receiver, the order and the absence of extra events.
 */
using System.Numerics;
using GottaGo.Engine;
using static GottaGo.Engine.Tests.Physics.PhysicsKit;

namespace GottaGo.Engine.Tests.Physics;

/// <summary>Presses on world colliders through the real loop and a scripted finger.</summary>
public sealed class WorldPointerTests
{
    /// <summary>
    /// Shared by the handlers of a test so that the order across objects is kept. xUnit runs the
    /// tests of one class one after another, and Start empties the list, so entries do not leak
    /// between them.
    /// </summary>
    static readonly List<string> Events = new();

    /// <summary>
    /// Hears all four events and keeps the world position of each in the order they came, so index
    /// 0 belongs to the down event and index 1 to the first drag.
    /// </summary>
    sealed class Handler : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<Vector3> WorldPositions = new();
        void Add(string what, PointerEventData e)
        {
            Events.Add(Name + "." + what);
            WorldPositions.Add(e.WorldPosition);
        }
        public void OnPointerDown(PointerEventData e) => Add("down", e);
        public void OnDrag(PointerEventData e) => Add("drag", e);
        public void OnPointerUp(PointerEventData e) => Add("up", e);
        public void OnPointerClick(PointerEventData e) => Add("click", e);
    }

    /// <summary>
    /// Implements drag alone, so that down, up and click have to look further up the hierarchy.
    /// </summary>
    sealed class DragOnly : Behaviour, IDragHandler
    {
        public void OnDrag(PointerEventData e) => Events.Add(Name + ".drag");
    }

    /// <summary>
    /// Stands in for an interface layer: it claims whatever point it is asked about while Claim is
    /// set, and lets the press through while it is null.
    /// </summary>
    sealed class Blocker : IPointerRaycaster
    {
        public SceneObject? Claim;
        public int Priority => 10;
        public SceneObject? Raycast(Vector2 screenPosition) => Claim;
    }

    /// <summary>
    /// Call this first in a test, before adding objects. The caller owns the returned host and
    /// disposes it through its own using declaration.
    /// </summary>
    static (TestHost t, HeadlessBackend b) Start()
    {
        Events.Clear();
        var t = PhysicsHost();
        return (t, t.Backend);
    }

    /// <summary>
    /// The handler shares its object with a circle of radius 0.6, so presses up to that far from
    /// (x, y) hit it.
    /// </summary>
    static Handler Target(string name, float x, float y)
    {
        var o = Obj(name, x, y);
        Circle(o, 0.6f);
        return o.AddComponent<Handler>();
    }

    [Fact]
    public void A_press_on_a_collider_gets_down_drags_up_and_click()
    {
        var (t, b) = Start();
        using var _ = t;
        var h = Target("End", 1, 2);
        Target("Other", -3, 2);
        // The press is off centre at 1.1 so that the reported position can be told apart from the
        // position of the object at 1.
        b.PointerDown(ToView(1.1f, 2));
        t.Frames(1);
        b.PointerMove(ToView(1.5f, 2.5f));
        t.Frames(1);
        t.Frames(1); // held still: drag goes on every frame
        b.PointerUp(ToView(1.2f, 2.1f));
        t.Frames(1);
        t.Frames(2);
        // The frame of the press gives down without a drag, the two frames after it give one drag
        // each, and the frame of the release gives up and click without a further drag.
        Assert.Equal(new[] { "End.down", "End.drag", "End.drag", "End.up", "End.click" }, Events);
        // The tolerance leaves room for the way from world to view coordinates and back.
        Assert.True(Vector3.Distance(new Vector3(1.1f, 2, 0), h.WorldPositions[0]) < 0.02f);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 2.5f, 0), h.WorldPositions[1]) < 0.02f);
    }

    [Fact]
    public void Lifting_elsewhere_ends_the_press_without_a_click_and_presses_off_colliders_do_nothing()
    {
        var (t, b) = Start();
        using var _ = t;
        Target("End", 0, 0);
        b.PointerDown(ToView(0, 0));
        t.Frames(1);
        // Far outside the circle, yet the drag still goes to End: the object that took the press
        // keeps it until the finger lifts. Only the click depends on where that happens.
        b.PointerMove(ToView(-3, -3));
        t.Frames(1);
        b.PointerUp();
        t.Frames(1);
        Assert.Equal(new[] { "End.down", "End.drag", "End.up" }, Events);

        // a press that begins beside the collider does not become its press by moving onto it
        Events.Clear();
        b.PointerDown(ToView(3, 3));
        t.Frames(1);
        b.PointerMove(ToView(0, 0));
        t.Frames(2);
        b.PointerUp();
        t.Frames(1);
        Assert.Empty(Events);
    }

    [Fact]
    public void A_raycaster_that_claims_the_point_keeps_the_press_from_the_world()
    {
        var (t, b) = Start();
        using var _ = t;
        Target("End", 0, 0);
        var blocker = new Blocker { Claim = new SceneObject("Button") };
        // Registered as a system of the current world, which is how the pointer code comes to ask
        // it.
        World.Current.AddSystem(blocker);
        b.PointerDown(ToView(0, 0));
        t.Frames(1);
        blocker.Claim = null; // the interface giving way mid-press does not hand the press over
        b.PointerMove(ToView(0.1f, 0));
        t.Frames(1);
        b.PointerUp();
        t.Frames(1);
        Assert.Empty(Events);

        // A new press after the claim is gone does reach the collider, which shows that the
        // earlier silence came from the claim and not from the setup.
        b.PointerDown(ToView(0, 0));
        t.Frames(1);
        b.PointerUp();
        t.Frames(1);
        Assert.Equal(new[] { "End.down", "End.up", "End.click" }, Events);
    }

    /// <summary>
    /// Leaf has the collider but no handler. Each kind of event searches upwards for itself: drag
    /// stops at Mid, while down, up and click pass Mid by and end at Root.
    /// </summary>
    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_with_a_handler()
    {
        var (t, b) = Start();
        using var _ = t;
        var root = Obj("Root");
        root.AddComponent<Handler>();
        var mid = Obj("Mid", parent: root);
        mid.AddComponent<DragOnly>();
        var leaf = Obj("Leaf", parent: mid);
        Circle(leaf, 0.5f);
        b.PointerDown(ToView(0, 0));
        t.Frames(1);
        b.PointerMove(ToView(0.2f, 0));
        t.Frames(1);
        b.PointerUp();
        t.Frames(1);
        Assert.Equal(new[] { "Root.down", "Mid.drag", "Root.up", "Root.click" }, Events);
    }

    [Fact]
    public void The_nearest_collider_along_the_camera_ray_wins_2D_or_3D_on_any_layer()
    {
        var (t, b) = Start();
        using var _ = t;
        // the rope end sits on layer 2 so the drag's own casts ignore it; presses still find it
        var end = Obj("End", 0, 0, layer: 2);
        Circle(end, 0.5f);
        end.AddComponent<Handler>();
        var peg = Obj("Peg", 3, 0);
        // The sphere bulges 1 unit out of the plane in which the flat box lies, so at (3, 0.2) a
        // ray meets the sphere first and Peg wins over Flat.
        peg.AddComponent<SphereCollider>().Radius = 1;
        peg.AddComponent<Handler>();
        var flat = Obj("Flat", 3, 0);
        Box(flat, 2, 2);
        flat.AddComponent<Handler>();

        b.PointerDown(ToView(0, 0));
        t.Frames(1);
        b.PointerUp();
        t.Frames(1);
        b.PointerDown(ToView(3, 0.2f));
        t.Frames(1);
        b.PointerUp();
        t.Frames(1);
        // This point is 0.9 from the centre on both axes, within the box's half size of 1, but its
        // distance is 1.27, beyond the sphere's radius of 1.
        b.PointerDown(ToView(3.9f, 0.9f)); // outside the sphere, inside the flat box
        t.Frames(1);
        b.PointerUp();
        t.Frames(1);
        Assert.Equal(new[] { "End.down", "End.up", "End.click", "Peg.down", "Peg.up", "Peg.click", "Flat.down", "Flat.up", "Flat.click" }, Events);
    }

    [Fact]
    public void Disabled_or_destroyed_handlers_hear_nothing_and_an_installed_camera_is_used()
    {
        var (t, b) = Start();
        using var _ = t;
        var h = Target("End", 0, 0);
        h.Enabled = false;
        b.PointerDown(ToView(0, 0));
        t.Frames(1);
        b.PointerUp();
        t.Frames(1);
        Assert.Empty(Events);

        h.Enabled = true;
        b.PointerDown(ToView(0, 0));
        t.Frames(1);
        SceneObject.Destroy(h.SceneObject);
        t.Frames(1);
        b.PointerUp();
        t.Frames(1);
        // The object still hears the drag of the frame that follows the Destroy call; after that
        // it is gone, and the release brings neither up nor click.
        Assert.Equal(new[] { "End.down", "End.drag" }, Events);

        Events.Clear();
        Target("Right", 5, 0);
        // With the camera moved to x = 5, the view point (270, 480) must hit Right; the press is
        // given in view coordinates directly, without ToView.
        WorldRays.Provider = new OrthographicRayProvider { Position = new Vector3(5, 0, -10) };
        b.PointerDown(new Vector2(270, 480));
        t.Frames(1);
        b.PointerUp();
        t.Frames(1);
        Assert.Equal(new[] { "Right.down", "Right.up", "Right.click" }, Events);
        // Null brings back a default provider instead of leaving none. It also takes the moved
        // camera out of this static property before other tests use it.
        WorldRays.Provider = null;
        Assert.IsType<OrthographicRayProvider>(WorldRays.Provider);
    }
}
