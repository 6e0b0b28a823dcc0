/*
 * Pins down the order in which the engine calls behaviour callbacks, and how reparenting treats
 * transforms. Probe and Quitter append "name.callback" to the shared static Events list, and the
 * tests compare that list with an exact sequence. A test therefore clears Events before the step
 * it measures, and adding a log entry to either behaviour changes the expected arrays. TestHost
 * drives the frames, so nothing starts or updates until a test calls Frames.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    static readonly List<string> Events = new();

    sealed class Probe : Behaviour
    {
        public string Id = "";
        /// <summary>
        /// Runs before the Update entry is written and decides whether it is: false suppresses it,
        /// while true or no handler at all lets it through, because null != false holds.
        /// </summary>
        public Func<Probe, bool>? OnUpdate;
        void Add(string e) => Events.Add(Name + "." + e);
        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void Update() { if (OnUpdate?.Invoke(this) != false) Add("Update"); }
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
    }

    /// <summary>
    /// Parent and active state are set before the component is added, because AddComponent on an
    /// active object runs Awake and OnEnable at once. With active false the probe stays silent
    /// until its object is activated. Id is still empty during Awake, which is why the log uses
    /// Name.
    /// </summary>
    static Probe Make(string id, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(id);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        if (!active) o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.Id = id;
        return p;
    }

    [Fact]
    public void Event_log_of_a_scene_load_activation_and_destroy_follows_the_contract()
    {
        using var t = new TestHost();
        Events.Clear();
        SceneManager.Register("One", _ =>
        {
            var root = Make("root");
            Make("child", root.SceneObject);
            Make("sleeper", root.SceneObject, active: false);
        });
        SceneManager.Register("Two", _ => Make("next"));

        t.Host.LoadSceneNow("One");
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, Events);

        Events.Clear();
        t.Frames(1);
        // Both Starts come before the first Update, so Start and Update are separate passes over
        // the scene, not a pair per object.
        Assert.Equal(new[] { "root.Start", "child.Start", "root.Update", "child.Update" }, Events);

        // deactivating the parent reaches the enabled child; reactivation comes back parent first
        Events.Clear();
        var root = SceneObject.Find("root")!;
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable", "root.OnEnable", "child.OnEnable" }, Events);

        // the inactive child wakes only when it is first activated
        Events.Clear();
        var sleeper = root.Transform.Find("sleeper")!.SceneObject;
        sleeper.SetActive(true);
        Assert.Equal(new[] { "sleeper.Awake", "sleeper.OnEnable" }, Events);

        // destroy is deferred to the end of the frame: the object still updates this frame
        Events.Clear();
        var child = root.Transform.Find("child")!.SceneObject;
        // Destroy is called before Probe logs its Update, so finding "child.Update" in the log
        // shows that the object outlived the call.
        child.GetComponent<Probe>()!.OnUpdate = p => { SceneObject.Destroy(p.SceneObject); return true; };
        t.Frames(1);
        Assert.Contains("child.Update", Events);
        Assert.Equal(new[] { "child.OnDisable", "child.OnDestroy" }, Events.Where(e => e.StartsWith("child.", StringComparison.Ordinal) && !e.EndsWith("Update", StringComparison.Ordinal)));
        Assert.False(child.IsAlive);

        // a scene load destroys the old scene's objects except the kept ones
        Events.Clear();
        var kept = Make("kept");
        SceneObject.DontDestroyOnLoad(kept.SceneObject);
        // Drops kept's own Awake and OnEnable, so the list below holds what the scene change
        // causes.
        Events.Clear();
        // Unlike LoadSceneNow above, this request is carried out during the following frame.
        SceneManager.LoadScene("Two");
        t.Frames(1);
        // Every OnDisable precedes the first OnDestroy, and the old scene is gone before "next"
        // wakes. child is absent because it died in the earlier step, and kept because it
        // survives. Update and Start entries are filtered out, as the frame's ordinary work is not
        // the subject here.
        Assert.Equal(new[] { "root.OnDisable", "sleeper.OnDisable", "root.OnDestroy", "sleeper.OnDestroy", "next.Awake", "next.OnEnable" },
            Events.Where(e => !e.EndsWith("Update", StringComparison.Ordinal) && !e.EndsWith("Start", StringComparison.Ordinal)));
        Assert.True(kept.SceneObject.IsAlive);
        Assert.Equal("Two", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Object_created_during_update_starts_before_its_first_update_next_frame()
    {
        using var t = new TestHost();
        Events.Clear();
        bool spawned = false;
        var spawner = Make("spawner");
        spawner.OnUpdate = _ =>
        {
            // The flag limits the spawn to one, and returning false keeps the spawner's own
            // updates out of the log.
            if (!spawned) { spawned = true; Make("late"); }
            return false;
        };
        t.Frames(1);
        Assert.Equal(new[] { "spawner.Awake", "spawner.OnEnable", "spawner.Start", "late.Awake", "late.OnEnable" }, Events);
        Events.Clear();
        t.Frames(1);
        Assert.Equal(new[] { "late.Start", "late.Update" }, Events);
    }

    [Fact]
    public void Disabled_behaviour_wakes_but_neither_enables_nor_starts_until_enabled()
    {
        using var t = new TestHost();
        Events.Clear();
        var o = new SceneObject("x");
        // With the object inactive, AddComponent does not run Awake, which leaves time to clear
        // Enabled before the first activation.
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.Id = "x";
        p.Enabled = false;
        o.SetActive(true);
        t.Frames(2);
        // Activation alone triggers Awake; OnEnable and Start wait for Enabled, even over two
        // whole frames.
        Assert.Equal(new[] { "x.Awake" }, Events);
        p.Enabled = true;
        t.Frames(1);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update" }, Events);
    }

    /// <summary>A behaviour that asks for its own end while it is being created.</summary>
    sealed class Quitter : Behaviour
    {
        public static string How = "";
        protected override void Awake()
        {
            Events.Add(Name + ".Awake");
            if (How == "object") SceneObject.Destroy(SceneObject);
            else if (How == "component") SceneObject.Destroy(this);
            else if (How == "parent") SceneObject.Destroy(Transform.Parent!.SceneObject);
        }
        protected override void Start() => Events.Add(Name + ".Start");
        protected override void Update() => Events.Add(Name + ".Update");
        protected override void OnDestroy() => Events.Add(Name + ".OnDestroy");
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("parent")]
    public void A_behaviour_destroyed_before_its_first_frame_never_starts_or_updates(string how)
    {
        using var t = new TestHost();
        Events.Clear();
        // Must be set before the load, because Quitter reads How inside Awake, during
        // AddComponent.
        Quitter.How = how;
        // built by a scene load at the end of a frame, as every scene of the game is
        t.Load("Dup", _ =>
        {
            var holder = new SceneObject("holder");
            var q = new SceneObject("q");
            // Parenting has to precede AddComponent: in the "parent" case Awake dereferences
            // Transform.Parent straight away.
            q.Transform.SetParent(holder.Transform, false);
            q.AddComponent<Quitter>();
        });
        t.Frames(3);
        // OnDestroy still arrives although Start never ran. Quitter does not override OnDisable,
        // so this list says nothing about that callback.
        Assert.Equal(new[] { "q.Awake", "q.OnDestroy" }, Events);
    }

    [Fact]
    public void Reparenting_keeps_world_position_and_moves_with_the_new_parent()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p");
        parent.Transform.Position = new System.Numerics.Vector3(2, 3, 0);
        parent.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var child = new SceneObject("c");
        child.Transform.Position = new System.Numerics.Vector3(4, 3, 0);
        child.Transform.SetParent(parent.Transform);
        AssertNear(new System.Numerics.Vector3(4, 3, 0), child.Transform.Position);
        // The child sits at world offset (2, 0) from the parent. Undoing the 90 degree turn gives
        // (0, -2), and dividing by the scale of 2 gives (0, -1).
        AssertNear(new System.Numerics.Vector3(0, -1, 0), child.Transform.LocalPosition);
        parent.Transform.Position = new System.Numerics.Vector3(0, 0, 0);
        // The same sum forwards: local (0, -1) scales to (0, -2), and turning it 90 degrees gives
        // (2, 0).
        AssertNear(new System.Numerics.Vector3(2, 0, 0), child.Transform.Position);
        Assert.Equal(0f, child.Transform.EulerAngles.Z, 3);
        parent.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 180);
        // Keeping world rotation 0 under a parent at 90 left the child with -90 locally, so a
        // parent at 180 yields 90.
        Assert.Equal(90f, child.Transform.EulerAngles.Z, 3);
        Assert.Equal(0, child.Transform.GetSiblingIndex());
    }

    static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
    {
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
