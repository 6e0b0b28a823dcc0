/*
 * Runs LoopRope inside the frame loop, where it wraps in FixedUpdate and draws in Update, unlike
 * the hand-stepped rope of RopeRig. One test drives the back end with RouteMover over a route and
 * back, twice, and measures allocation on the second round only. The others build ropes from JSON
 * templates, checking that settings and object references are bound, that ignored layers hold in
 * the loop and that a bad sorting layer stops the load. Frame time is set to the physics step
 * where a rope is driven, so the end's moves and the rope's updates keep pace.
 */
using System.Numerics;
using GottaGo.Engine;
using GottaGo.Engine.Rope;
using GottaGo.Engine.Tests.Templates;

namespace GottaGo.Engine.Tests.Rope;

/// <summary>The rope as a game runs it: inside the loop, drawn every frame, and set up from a template.</summary>
public sealed class RopeLoopTests
{
    /// <summary>Moves the back end one stop of its route per physics step, there and back.</summary>
    sealed class RouteMover : Behaviour
    {
        /// <summary>
        /// Must be filled before the first physics step: an empty route would make the modulo below
        /// divide by zero.
        /// </summary>
        public Vector3[] Route = [];
        public int Step;

        protected override void FixedUpdate()
        {
            int n = Route.Length;
            // A round trip takes 2n steps and visits both end stops twice in a row. With n = 150,
            // steps 149 and 150 both give stop 149, and steps 299 and 300 both give stop 0, so 300
            // steps end where they began.
            int i = Step % (2 * n);
            Transform.Position = Route[i < n ? i : 2 * n - 1 - i];
            Step++;
        }
    }

    [Fact]
    public void A_300_step_drag_around_ten_pegs_allocates_nothing_once_the_pieces_exist()
    {
        using var t = new TestHost();
        t.Backend.FrameDelta = Time.DefaultFixedDeltaTime;
        Camera.CreateMain();
        // ten pegs on a ring round the fixed front end; the back end circles outside them one and a half times, then back
        for (int i = 0; i < 10; i++)
        {
            // The half step puts the first peg at 18 degrees, so the back end, starting at angle
            // 0, begins between two pegs.
            float a = (i + 0.5f) * MathF.Tau / 10;
            var peg = new SceneObject("Peg " + i);
            peg.Transform.Position = new Vector3(3 * MathF.Cos(a), 3 * MathF.Sin(a), 0);
            peg.AddComponent<SphereCollider>().Radius = 0.35f;
        }
        var route = new Vector3[150];
        for (int i = 0; i < route.Length; i++)
        {
            // Dividing by Length - 1 makes the last stop land exactly on one and a half turns.
            float a = 1.5f * MathF.Tau * i / (route.Length - 1);
            route[i] = new Vector3(5 * MathF.Cos(a), 5 * MathF.Sin(a), 0);
        }
        var front = new SceneObject("Front");
        var back = new SceneObject("Back");
        back.Transform.Position = route[0];
        var mover = back.AddComponent<RouteMover>();
        mover.Route = route;
        var rope = new SceneObject("Rope").AddComponent<LoopRope>();
        rope.frontEnd = front;
        rope.backEnd = back;

        int most = 0;
        // The first round trip is the warm-up: it creates the pieces and grows the buffers that
        // the measured round will reuse.
        for (int i = 0; i < 300; i++)
        {
            t.Frames();
            most = Math.Max(most, rope.WrapCount);
        }
        // One and a half turns pass 15 peg positions, so 12 wraps prove that the rope really wound
        // up before the zero count below shows it unwound.
        Assert.True(most >= 12, "wrapped at most " + most + " pegs");
        Assert.Equal(0, rope.WrapCount);
        Assert.True(t.Host.DrawList.VertexCount > 0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Frames(300);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, rope.WrapCount);
        // The division truncates, so up to 299 stray bytes would still give 0 here; the next
        // assertion demands an exact zero.
        Assert.Equal(0, spent / 300);
        Assert.Equal(0, spent);
    }

    [Fact]
    public void A_rope_declared_in_a_template_binds_its_settings_and_wraps_in_the_loop()
    {
        using var content = new ContentFolder();
        content.Host.Backend.FrameDelta = Time.DefaultFixedDeltaTime;
        Camera.CreateMain();
        // The layer name is defined before the template is loaded, because both the Ghost object
        // and ignoreLayers refer to it by name.
        World.Current.Layers.Define(9, "Ghosts");
        var level = Template.FromJson(ContentFolder.J("""
            {'name':'Level','children':[
              {'name':'Peg','position':[0,0,0],'components':[{'type':'SphereCollider','Radius':0.5}]},
              {'name':'Ghost','layer':'Ghosts','position':[0,2.5,0],'components':[{'type':'SphereCollider','Radius':0.5}]},
              {'name':'Front','position':[0,-5,0]},
              {'name':'Back','position':[3,5,0]},
              {'name':'Rope','components':[{'type':'LoopRope','frontEnd':'@Front','backEnd':'@Back',
                 'wrapDistance':0.2,'ropeWidth':0.4,'bodyType':0,'ignoreLayers':['Ghosts'],'ropeColor':'#C08040'}]}
            ]}
            """), "Level");
        var root = level.Instantiate();
        var rope = root.GetComponentInChildren<LoopRope>()!;
        Assert.Equal(0.2f, rope.wrapDistance);
        Assert.Equal(0.4f, rope.ropeWidth);
        Assert.Equal(["Ghosts"], rope.ignoreLayers);
        Assert.Equal("Front", rope.frontEnd!.Name);
        // Built by hand before a frame has run, which shows that the bound settings alone are
        // enough to make the first piece.
        Assert.True(rope.Build());
        Assert.NotNull(rope.FirstPiece);

        var back = root.Transform.Find("Back")!;
        for (int i = 0; i <= 30; i++)
        {
            // The end goes from x = 3 to x = -3 at y = 5, sweeping the rope across both Peg and
            // Ghost. Only Peg may catch it, leaving one wrap and two pieces.
            back.Position = new Vector3(3 - 6 * i / 30f, 5, 0);
            content.Host.Frames();
        }
        Assert.Equal(1, rope.WrapCount);
        Assert.Equal("Peg", rope.GetWrap(0).Peg.Name);
        Assert.Equal(2, rope.Transform.ChildCount);
        // the rope draws: a dark rim and the tinted strands
        Assert.True(content.Host.Host.DrawList.VertexCount > 0);
        // a rope laid out by hand in content keeps its points in its object's space
        var laid = Template.FromJson(ContentFolder.J("""
            {'name':'Hint','position':[1,2,0],'children':[
              {'name':'Piece','components':[{'type':'RopePiece','FrontPoint':[0,-5,0],'BackPoint':[0.5,0.1,0]}]}]}
            """), "Hint").Instantiate();
        var piece = laid.GetComponentInChildren<RopePiece>()!;
        // The parent stands at (1, 2), so the local point (0, -5) becomes (1, -3) in the world.
        Assert.Equal(new Vector3(1, -3, 0), piece.Front.Position);
        Assert.Equal(new Vector3(1.5f, 2.1f, 0), piece.Back.Position);
    }

    [Fact]
    public void A_rope_template_naming_an_unknown_sorting_layer_is_refused_at_load()
    {
        using var content = new ContentFolder();
        // Parsing and instantiating share the lambda, so the refusal may come from either step.
        var e = Assert.Throws<ContentException>(() => Template.FromJson(ContentFolder.J(
            "{'name':'Rope','components':[{'type':'LoopRope','sortingLayerName':'Ropes'}]}"), "Level").Instantiate());
        Assert.Contains("sortingLayerName", e.Message);
        // The message must give both the setting and the bad value, so that a content author can
        // find the mistake.
        Assert.Contains("unknown sorting layer 'Ropes'", e.Message);
    }
}
