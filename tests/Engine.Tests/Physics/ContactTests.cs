/*
 * Checks which trigger contacts begin and end, in what order, and who hears them. Objects come
 * from the PhysicsKit helpers, and each ContactProbe adds a line to one static list: "A+B" when A
 * hears that B has entered, "A-B" when it has left. Tests clear that list, run frames and compare
 * it, so order matters as much as content. The last test drives the 2D world directly and measures
 * allocation instead.
 */
using System.Numerics;
using GottaGo.Engine;
using static GottaGo.Engine.Tests.Physics.PhysicsKit;

namespace GottaGo.Engine.Tests.Physics;

// Inside the namespace, so the class of this name wins over the engine module of the same name.
using GottaGo.Engine.Physics2D;

/// <summary>Trigger contacts through the real loop: one physics step per frame.</summary>
public sealed class ContactTests
{
    /// <summary>
    /// One static list for all probes, so every test that reads it clears it first.
    /// </summary>
    static List<string> Events => ContactProbe.Events;

    /// <summary>Moves its object by a fixed step in every physics step.</summary>
    sealed class Mover : Behaviour
    {
        public Vector3 Step;
        protected override void FixedUpdate() => Transform.Position += Step;
    }

    /// <summary>
    /// Adds a further probe on each call; an object with two enabled probes reports each contact
    /// twice.
    /// </summary>
    static ContactProbe Probe(SceneObject o) => o.AddComponent<ContactProbe>();

    [Fact]
    public void Enter_once_when_overlapping_begins_and_exit_once_when_it_ends()
    {
        using var t = PhysicsHost();
        Events.Clear();
        var a = Obj("A");
        Circle(a, 0.45f);
        Probe(a);
        var b = Obj("B", -3);
        Circle(b, 0.45f);
        Probe(b);
        b.AddComponent<Mover>().Step = new Vector3(0.5f, 0, 0);
        t.Frames(1); // FixedUpdate begins once the mover has started

        // After step 4 B is at -1, out of reach; after step 5 it is at -0.5 and touches; step 7
        // leaves it at 0.5, still touching, and step 8 puts it at 1, apart again.
        var byStep = new List<string>();
        for (int step = 1; step <= 10; step++)
        {
            Events.Clear();
            t.Frames(1);
            foreach (var e in Events) byStep.Add(step + ":" + e);
        }
        // B sits at -3 + 0.5 k after step k; the circles touch while |x| <= 0.9
        Assert.Equal(new[] { "5:A+B", "5:B+A", "8:A-B", "8:B-A" }, byStep);
    }

    [Fact]
    public void Contacts_beginning_together_all_reach_both_sides_in_enabling_order()
    {
        using var t = PhysicsHost();
        Events.Clear();
        // A's handler hides whoever touches it, as a fight does; the hidden side still hears this step's contacts
        var a = Obj("A");
        // B and C are 0.5 apart with radii of 0.6, so they touch each other first, far away from
        // A.
        var b = Obj("B", 5);
        var c = Obj("C", 5.5f);
        foreach (var o in new[] { a, b, c }) Circle(o, 0.6f);
        Probe(a).OnEnter = (self, other) => other.SceneObject.SetActive(false);
        Probe(b);
        Probe(c);
        t.Frames(1);
        Assert.Equal(new[] { "B+C", "C+B" }, Events);

        Events.Clear();
        // B and C are now 1.6 apart, more than the 1.2 their radii reach, but each is only 0.8
        // from A.
        b.Transform.Position = new Vector3(0.8f, 0, 0);
        c.Transform.Position = new Vector3(-0.8f, 0, 0);
        t.Frames(1);
        // B and C part while (A,B) and (A,C) begin; each new pair goes to the older side first
        Assert.Equal(new[] { "B-C", "C-B", "A+B", "B+A", "A+C", "C+A" }, Events);
        // The handler has hidden both by now, although each was still told of its contact with A.
        Assert.False(b.ActiveSelf);
        Assert.False(c.ActiveSelf);

        // the hidden sides leave: only A, still active, hears it
        Events.Clear();
        t.Frames(1);
        Assert.Equal(new[] { "A-B", "A-C" }, Events);
    }

    [Fact]
    public void All_exits_of_a_step_come_before_its_enters()
    {
        using var t = PhysicsHost();
        Events.Clear();
        // area2 is older than area1, so pair order alone would report its enter first
        var area2 = Obj("Area2", 10);
        Box(area2, 2, 2).IsTrigger = true;
        var area1 = Obj("Area1");
        Box(area1, 2, 2).IsTrigger = true;
        var end = Obj("End");
        Circle(end, 0.2f);
        Probe(end);
        t.Frames(1);
        Assert.Equal(new[] { "End+Area1" }, Events);

        Events.Clear();
        // One jump leaves Area1 and lands in Area2, so an exit and an enter fall into the same
        // step. Only End has a probe, so each shows up once.
        end.Transform.Position = new Vector3(10, 0, 0);
        t.Frames(1);
        Assert.Equal(new[] { "End-Area1", "End+Area2" }, Events);
    }

    [Theory]
    [InlineData("disable collider", 1, new[] { "A-B", "B-A" })]
    [InlineData("disable and enable collider", 1, new[] { "A-B", "B-A", "A+B", "B+A" })]
    [InlineData("deactivate object", 1, new[] { "B-A" })]
    [InlineData("deactivate parent", 1, new[] { "B-A" })]
    [InlineData("destroy object", 2, new[] { "B-A" })]
    [InlineData("destroy parent", 2, new[] { "B-A" })]
    [InlineData("destroy collider", 2, new[] { "A-B", "B-A" })]
    [InlineData("move apart", 1, new[] { "A-B", "B-A" })]
    public void Contacts_end_when_a_side_goes_away(string action, int frames, string[] expected)
    {
        using var t = PhysicsHost();
        Events.Clear();
        var parent = Obj("P", 50);
        // The parent sits at 50 and A at -50 relative to it, so A is at 0 in the world and touches
        // B at 0.5. The parent has no collider and takes part only as the thing that is hidden or
        // destroyed.
        var a = Obj("A", parent: parent, x: -50);
        var ca = Circle(a, 0.5f);
        Probe(a);
        var b = Obj("B", 0.5f);
        Circle(b, 0.5f);
        Probe(b);
        t.Frames(1);
        Assert.Equal(new[] { "A+B", "B+A" }, Events);

        Events.Clear();
        switch (action)
        {
            case "disable collider": ca.Enabled = false; break;
            // Switching off and on again between two steps is not overlooked: the old contact ends
            // and a new one begins in the same step.
            case "disable and enable collider": ca.Enabled = false; ca.Enabled = true; break;
            case "deactivate object": a.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": SceneObject.Destroy(a); break;
            case "destroy parent": SceneObject.Destroy(parent); break;
            case "destroy collider": SceneObject.Destroy(ca); break;
            case "move apart": a.Transform.Position = new Vector3(-5, 0, 0); break;
        }
        // A hears the end only if it is still there and active: losing its collider leaves it
        // listening, losing the object or its parent does not. The destroy cases are given a
        // second frame for the contact to end.
        t.Frames(frames);
        Assert.Equal(expected, Events);
        Events.Clear();
        // Two more frames must stay silent, so no end is reported again.
        t.Frames(2);
        Assert.Empty(Events);
    }

    [Fact]
    public void Colliders_of_one_object_or_one_line_of_ancestors_never_touch_but_siblings_do()
    {
        using var t = PhysicsHost();
        Events.Clear();
        var root = Obj("Root");
        Circle(root, 1);
        Box(root, 1, 1);
        var x = Obj("X", parent: root, x: 0.3f);
        Circle(x, 1);
        var y = Obj("Y", parent: root, x: -0.3f);
        Circle(y, 1);
        var grandchild = Obj("G", parent: x);
        Circle(grandchild, 1);
        Probe(root);
        Probe(x);
        Probe(y);
        Probe(grandchild);
        t.Frames(1);
        // All the shapes overlap. Root is an ancestor of X, Y and G, and X of G, so those pairs
        // are left out, as are Root's own two colliders. What remains is X with Y, and Y with G,
        // where neither is above the other.
        Assert.Equal(new[] { "X+Y", "Y+X", "Y+G", "G+Y" }, Events);
    }

    [Fact]
    public void Every_enabled_behaviour_on_the_object_hears_and_a_failing_one_does_not_stop_the_rest()
    {
        using var t = PhysicsHost();
        Events.Clear();
        var errors = new List<string>();
        using var _ = Log.Listen((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        var a = Obj("A");
        Circle(a, 0.5f);
        // Three probes on A: the first fails, the second must still hear, and the third is
        // disabled and stays silent. The failing one has its event in the list before it throws,
        // which makes two lines for A.
        Probe(a).OnEnter = (_, _) => throw new InvalidOperationException("boom");
        Probe(a);
        Probe(a).Enabled = false;
        var b = Obj("B", 0.5f);
        Circle(b, 0.5f);
        Probe(b);
        t.Frames(1);
        Assert.Equal(new[] { "A+B", "A+B", "B+A" }, Events);
        Assert.Single(errors);
        // The log entry names the callback, the behaviour type and the object, so a failure can be
        // traced.
        Assert.Contains("OnTriggerEnter2D of ContactProbe on 'A' failed", errors[0]);
    }

    [Fact]
    public void Handlers_that_destroy_deactivate_and_create_do_not_break_the_step()
    {
        using var t = PhysicsHost();
        Events.Clear();
        var errors = new List<string>();
        using var _ = Log.Listen((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        var objs = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            // Centres run from 0 to 0.8 and radii are 0.5, so even the outermost two overlap and
            // all 5 * 4 / 2 = 10 pairs touch.
            var o = Obj("O" + i, i * 0.2f);
            Circle(o, 0.5f);
            objs.Add(o);
        }
        int spawned = 0;
        foreach (var o in objs)
        {
            // Each handler destroys the other side, disables its collider, hides its own object
            // and adds a new collider, all while the step is still handing out contacts.
            Probe(o).OnEnter = (self, other) =>
            {
                SceneObject.Destroy(other.SceneObject);
                other.Enabled = false;
                self.SceneObject.SetActive(false);
                var n = Obj("New" + spawned++);
                Circle(n, 0.5f);
            };
        }
        t.Frames(1);
        // 10 pairs begin together; every side hears its contacts in this step whatever the others did
        Assert.Equal(20, Events.Count);
        Assert.Empty(errors);
        t.Frames(3);
        Assert.Empty(errors);
        // Each object was the other side for some handler, so all five must be gone.
        Assert.All(objs, o => Assert.False(o.IsAlive));
    }

    [Fact]
    public void Ignored_layer_pairs_do_not_touch_until_restored()
    {
        using var t = PhysicsHost();
        Events.Clear();
        int character = LayerMask.NameToLayer("Character");
        int ignorge = LayerMask.NameToLayer("IgnorgeDraw");
        var a = Obj("A", layer: character);
        Circle(a, 0.5f);
        Probe(a);
        var b = Obj("B", 0.5f, layer: ignorge);
        Circle(b, 0.5f);
        Physics2D.IgnoreLayerCollision(character, ignorge);
        // Set as (character, ignorge) and asked the other way round: the rule holds for the pair
        // in either order.
        Assert.True(Physics2D.GetIgnoreLayerCollision(ignorge, character));
        t.Frames(2);
        Assert.Empty(Events);
        // The two have overlapped all along, so the contact begins in the next step without either
        // one moving. B has no probe, hence the single event.
        Physics2D.IgnoreLayerCollision(character, ignorge, false);
        t.Frames(1);
        Assert.Equal(new[] { "A+B" }, Events);
        // Layers are numbered 0 to 31, so 32 is rejected.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void A_scene_load_ends_every_contact_quietly()
    {
        using var t = PhysicsHost();
        Events.Clear();
        SceneManager.Register("Next", _ => { });
        for (int i = 0; i < 4; i++)
        {
            var o = Obj("O" + i, i * 0.1f);
            Circle(o, 0.5f);
            Probe(o);
        }
        t.Frames(1);
        // Four circles within 0.3 of each other form 4 * 3 / 2 = 6 pairs; each pair counts once,
        // not once per side.
        Assert.Equal(6, World2D.ContactCount);
        Events.Clear();
        SceneManager.LoadScene("Next");
        t.Frames(2);
        // Unlike the other ways for a contact to end, a scene load sends no exit events, and the
        // world is left without contacts or colliders.
        Assert.Empty(Events);
        Assert.Equal(0, World2D.ContactCount);
        Assert.Equal(0, World2D.ColliderCount);
    }

    /// <summary>Counts contacts without allocating.</summary>
    sealed class Counter : Behaviour, ITriggerEnter2DHandler, ITriggerExit2DHandler
    {
        /// <summary>
        /// Plain static numbers, because the string events of ContactProbe would themselves
        /// allocate and spoil the measurement.
        /// </summary>
        public static int Enters, Exits;
        public void OnTriggerEnter2D(Collider2D other) => Enters++;
        public void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    [Fact]
    public void A_steady_physics_step_allocates_nothing()
    {
        using var t = PhysicsHost();
        // A fixed seed gives the same layout in each run.
        var rng = new Random(7);
        var objs = new List<(SceneObject o, Vector2 home)>();
        for (int i = 0; i < 150; i++)
        {
            var home = new Vector2(rng.NextSingle() * 20 - 10, rng.NextSingle() * 20 - 10);
            var o = Obj("O" + i, home.X, home.Y, rotation: rng.Next(90));
            // The four shapes take turns, so contacts between different kinds of shape are covered
            // as well.
            switch (i % 4)
            {
                case 0: Circle(o, 0.5f); break;
                case 1: Box(o, 1, 0.6f); break;
                case 2: Capsule(o, 0.5f, 1.2f, CapsuleDirection2D.Vertical); break;
                default: Edge(o, 0.05f, -0.5f, 0, 0, 0.3f, 0.5f, 0); break;
            }
            o.AddComponent<Counter>();
            objs.Add((o, home));
        }
        var world = World2D;
        // Calls the physics step directly, without the frame loop, so only the physics world and
        // these moves are measured.
        void Step(int s)
        {
            // a periodic sway, so the busiest moment is seen while warming up
            for (int i = 0; i < objs.Count; i++)
            {
                // The sway repeats every 50 steps, and adding i shifts each object against its
                // neighbours so that contacts keep forming and breaking.
                float phase = MathF.Sin((s % 50) / 50f * MathF.Tau + i);
                objs[i].o.Transform.Position = new Vector3(objs[i].home + new Vector2(phase * 1.5f, 0), 0);
            }
            world.FixedStep();
        }
        // 150 steps are three full periods, so each position measured later has occurred before
        // and lists have already grown to their largest size.
        for (int s = 0; s < 150; s++) Step(s);
        // Reset so that only contacts from the measured 300 steps count towards the check below.
        Counter.Enters = Counter.Exits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 150; s < 450; s++) Step(s);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty success: without contacts coming and going, zero bytes would
        // prove little.
        Assert.True(Counter.Enters > 100, "the sway should make and break contacts");
        Assert.Equal(0, allocated);
    }
}
