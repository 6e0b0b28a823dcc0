/*
 * Checks what happens when a template turns into live scene objects: field and reference wiring,
 * placement, wake order, clean failure, and scenes opened from content. TplProbe writes its
 * lifecycle calls to a static log, and the tests compare that log with an exact sequence. Because
 * the log is shared, a test clears it before the part it measures. Frames are stepped by hand
 * through the content folder's host, so Start, destruction and scene changes happen only when a
 * test asks for them.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Templates;

public sealed class InstantiateTests
{
    const string Pair = """
        {
          'name': 'Pair', 'position': [1, 2], 'rotation': 30, 'scale': [2, 2],
          'components': [{ 'type': 'TplProbe', 'id': 'root', 'other': '@Child', 'target': '@Child', 'anchor': '@Child/Deep' }],
          'children': [
            { 'name': 'Child', 'components': [{ 'type': 'TplProbe', 'id': 'child', 'other': '@', 'target': '@' }],
              'children': [{ 'name': 'Deep', 'components': [{ 'type': 'TplProbe', 'id': 'deep', 'other': '@Child' }] }] },
            { 'name': 'Sleeper', 'active': false, 'components': [{ 'type': 'TplProbe', 'id': 'sleeper' }] }
          ]
        }
        """;

    [Fact]
    public void Awake_sees_every_reference_and_field_already_set_and_runs_parent_first()
    {
        using var content = new ContentFolder();
        TplProbe.Log.Clear();
        var root = Template.FromJson(ContentFolder.J(Pair), "Pair").Instantiate();

        // Each object gets Awake and OnEnable together before its child's turn, rather than all
        // Awakes first. Sleeper is missing because it is inactive.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "deep.Awake", "deep.OnEnable" }, TplProbe.Log);
        // Recorded by the probe during its own Awake, so it proves that the references and the
        // whole child tree were ready by then. The count of 2 includes the inactive Sleeper.
        Assert.Equal("other=child target=Child anchor=Deep children=2", root.GetComponent<TplProbe>()!.seenInAwake);
        var child = root.Transform.Find("Child")!.SceneObject;
        Assert.Equal("other=root target=Pair anchor=null children=1", child.GetComponent<TplProbe>()!.seenInAwake);
        // Deep names no target or anchor, so both stay null.
        Assert.Equal("other=child target=null anchor=null children=0", root.Transform.Find("Child/Deep")!.SceneObject.GetComponent<TplProbe>()!.seenInAwake);

        // an inactive child wakes only when it is activated, with its fields set all along
        var sleeper = root.Transform.Find("Sleeper")!.SceneObject;
        Assert.False(sleeper.ActiveSelf);
        Assert.Equal("sleeper", sleeper.GetComponent<TplProbe>()!.id);
        TplProbe.Log.Clear();
        sleeper.SetActive(true);
        Assert.Equal(new[] { "sleeper.Awake", "sleeper.OnEnable" }, TplProbe.Log);

        TplProbe.Log.Clear();
        content.Host.Frames(1);
        // Start waits for the next frame and follows the order of waking, so Sleeper, activated
        // last, comes last.
        Assert.Equal(new[] { "root.Start", "child.Start", "deep.Start", "sleeper.Start" }, TplProbe.Log);
    }

    [Fact]
    public void Instantiate_places_at_the_template_values_under_a_parent_or_at_a_world_pose()
    {
        using var content = new ContentFolder();
        var t = Template.FromJson(ContentFolder.J(Pair), "Pair");
        Assert.Equal(new Vector3(1, 2, 0), t.Position);

        // With no arguments the object becomes a scene root and the template's position, rotation
        // and scale apply as they are.
        var own = t.Instantiate();
        Assert.Null(own.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), own.Transform.Position);
        Assert.Equal(30f, own.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), own.Transform.LocalScale);
        Assert.Contains(own, ContentFolder.Roots);

        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        // With only a parent, the template position counts as local: 1 under a holder at 10 gives
        // world x 11.
        var local = t.Instantiate(holder.Transform);
        Assert.Same(holder.Transform, local.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), local.Transform.LocalPosition);
        Assert.Equal(new Vector3(11, 2, 0), local.Transform.Position);
        Assert.DoesNotContain(local, ContentFolder.Roots);

        // With a pose given, position and rotation are world values even under a parent, so x
        // stays -3 and not 7. The scale still comes from the template.
        var placed = t.Instantiate(new Vector3(-3, 4, 0), EulerMath.FromZ(45), holder.Transform);
        Assert.Same(holder.Transform, placed.Transform.Parent);
        AssertNear(new Vector3(-3, 4, 0), placed.Transform.Position);
        Assert.Equal(45f, placed.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), placed.Transform.LocalScale);
    }

    [Fact]
    public void Instantiating_under_an_inactive_parent_wakes_nothing_until_it_activates()
    {
        using var content = new ContentFolder();
        TplProbe.Log.Clear();
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        var o = Template.FromJson(ContentFolder.J(Pair), "Pair").Instantiate(holder.Transform);
        Assert.Empty(TplProbe.Log);
        // The object is active by its own flag; only the parent holds it back, so activating the
        // parent is enough to wake it.
        Assert.True(o.ActiveSelf);
        holder.SetActive(true);
        Assert.Equal("root.Awake", TplProbe.Log[0]);
        Assert.Equal("other=child target=Child anchor=Deep children=2", o.GetComponent<TplProbe>()!.seenInAwake);
    }

    /// <summary>
    /// The inactive flag also works on the root, and a later SetActive runs the Awake that was held
    /// back.
    /// </summary>
    [Fact]
    public void An_inactive_template_root_stays_inactive_and_unawoken()
    {
        using var content = new ContentFolder();
        TplProbe.Log.Clear();
        var o = Template.FromJson(ContentFolder.J("{'active':false,'components':[{'type':'TplProbe','id':'x'}]}"), "Off").Instantiate();
        Assert.False(o.ActiveSelf);
        Assert.Empty(TplProbe.Log);
        o.SetActive(true);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, TplProbe.Log);
    }

    /// <summary>
    /// In the first case the failure comes in the last child, after the root and A have been
    /// described; in the second it comes in the root's first component, ahead of a healthy one. The
    /// second string is the JSON path the error must report.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "{'components':[{'type':'TplProbe','id':'root'}],'children':[{'name':'A','components':[{'type':'TplProbe','id':'a'}]},{'name':'B','components':[{'type':'TplExploding','Fuse':'boom'}]}]}",
            "$.children[1].components[0].Fuse" },
        { "{'components':[{'type':'TplExploding','Fuse':'boom'},{'type':'TplProbe','id':'root'}]}", "$.components[0].Fuse" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_instantiate_leaves_nothing_in_the_scene_and_wakes_nobody(string json, string path)
    {
        using var content = new ContentFolder();
        TplProbe.Log.Clear();
        var holder = new SceneObject("Holder");
        var t = Template.FromJson(ContentFolder.J(json), "Fragile");

        // The exception thrown by the Fuse member arrives wrapped: the template name and JSON path
        // are added, and the first exception is kept as the inner one.
        var e = Assert.Throws<ContentException>(() => t.Instantiate());
        Assert.Equal("Fragile", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains("fuse blew", e.Reason, StringComparison.Ordinal);
        Assert.IsType<InvalidOperationException>(e.InnerException);
        // The other two overloads must clean up as well, including under a parent, where leftovers
        // would be children and not scene roots.
        Assert.Throws<ContentException>(() => t.Instantiate(holder.Transform));
        Assert.Throws<ContentException>(() => t.Instantiate(Vector3.One, Quaternion.Identity, holder.Transform));

        Assert.Equal(new[] { holder }, ContentFolder.Roots);
        Assert.Equal(0, holder.Transform.ChildCount);
        // Inactive objects are included, since a half-built object that was never activated would
        // otherwise go unnoticed.
        Assert.Empty(SceneObject.FindObjectsOfType<TplProbe>(includeInactive: true));
        // Running frames gives any wake or Start still queued for the discarded objects a chance
        // to show up in the log.
        content.Host.Frames(2);
        Assert.Empty(TplProbe.Log);
    }

    [Fact]
    public void A_component_that_cannot_be_made_fails_the_instantiate_cleanly()
    {
        using var content = new ContentFolder();
        TplProbe.Log.Clear();
        var t = Template.FromJson(ContentFolder.J("{'components':[{'type':'TplProbe','id':'r'}],'children':[{'name':'Bad','components':[{'type':'TplExploding'}]}]}"), "Ctor");
        // A static switch that makes the constructor throw. It must be reset in the finally block,
        // or later uses of the component would fail too.
        TplExploding.ArmConstructor = true;
        try
        {
            var e = Assert.Throws<ContentException>(() => t.Instantiate());
            // The path stops at the component itself, because the failure comes before any of its
            // fields is read.
            Assert.Equal("$.children[0].components[0]", e.JsonPath);
            Assert.Contains("constructor blew", e.Reason, StringComparison.Ordinal);
        }
        finally
        {
            TplExploding.ArmConstructor = false;
        }
        Assert.Empty(ContentFolder.Roots);
        Assert.Empty(TplProbe.Log);
        // The same template works once the switch is off, so a failed attempt does not spoil it.
        Assert.NotNull(t.Instantiate().GetComponent<TplProbe>());
    }

    /// <summary>
    /// A template that refers to itself must resolve to the one already being loaded; loading it
    /// again for each mention would never end.
    /// </summary>
    [Fact]
    public void A_template_field_may_name_its_own_template()
    {
        using var content = new ContentFolder();
        content.Write("Prefabs/Spawner", "{'components':[{'type':'TplValues','prefab':'Prefabs/Spawner'}]}");
        var t = Resources.Load<Template>("Prefabs/Spawner")!;
        var o = t.Instantiate();
        var again = o.GetComponent<TplValues>()!.prefab!;
        Assert.Same(t, again);
        Assert.NotNull(again.Instantiate().GetComponent<TplValues>());
    }

    [Fact]
    public void One_lifecycle_log_covers_scene_load_instantiate_disable_destroy_and_unload()
    {
        using var content = new ContentFolder();
        content.Write("Prefabs/Item", "{'name':'Item','components':[{'type':'TplProbe','id':'item'}]}");
        content.Write("Scenes/First", "{'objects':[{'name':'Manager','components':[{'type':'TplProbe','id':'manager'}]}]}");
        content.Write("Scenes/Second", "{'objects':[{'name':'Other','components':[{'type':'TplProbe','id':'other'}]}]}");
        // Makes the scene files written above loadable by name, so it runs after the writes and
        // before the first load.
        ContentScenes.Register();
        TplProbe.Log.Clear();

        content.Host.Host.LoadSceneNow("First");
        content.Host.Frames(1);
        var item = Resources.Load<Template>("Prefabs/Item")!.Instantiate();
        // Switched off and on before any frame has run, so the log shows OnEnable twice and then a
        // single Start.
        item.SetActive(false);
        item.SetActive(true);
        content.Host.Frames(1);
        // The destruction is logged after the following frame, and before the scene change that
        // removes the manager.
        SceneObject.Destroy(item);
        content.Host.Frames(1);
        SceneManager.LoadScene("Second");
        content.Host.Frames(1);

        // The old scene's OnDestroy comes before the new scene's Awake. The log ends without
        // other.Start, because the one frame that opens the second scene does not start its
        // objects yet.
        Assert.Equal(new[]
        {
            "manager.Awake", "manager.OnEnable", "manager.Start",
            "item.Awake", "item.OnEnable", "item.OnEnable", "item.Start",
            "item.OnDestroy",
            "manager.OnDestroy", "other.Awake", "other.OnEnable",
        }, TplProbe.Log);
    }

    [Fact]
    public void A_held_background_load_reads_the_scene_ahead_but_wakes_nothing_until_it_opens()
    {
        using var content = new ContentFolder();
        content.Write("Scenes/First", "{'objects':[{'name':'Manager','components':[{'type':'TplProbe','id':'manager'}]}]}");
        content.Write("Scenes/Second", "{'objects':[{'name':'Other','components':[{'type':'TplProbe','id':'other'}]}]}");
        content.Write("Scenes/Broken", "{'objects':[{'components':[{'type':'Nope'}]}]}");
        ContentScenes.Register();
        content.Host.Host.LoadSceneNow("First");
        content.Host.Frames(1);
        TplProbe.Log.Clear();

        var load = SceneManager.LoadSceneAsync("Second")!;
        // Holds the load: the scene is read but not opened, and progress stops at 0.9 until this
        // is set back to true.
        load.AllowSceneActivation = false;
        content.Host.Frames(2);
        Assert.Equal(0.9f, load.Progress);
        Assert.Empty(TplProbe.Log);
        // read while held: the file going away afterwards no longer matters
        File.Delete(Path.Combine(Application.ContentPath, "Scenes", "Second.json"));
        load.AllowSceneActivation = true;
        content.Host.Frames(1);
        Assert.True(load.IsDone);
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        // Opening needs just one frame after release, and the old scene is torn down first.
        Assert.Equal(new[] { "manager.OnDestroy", "other.Awake", "other.OnEnable" }, TplProbe.Log);

        // a scene that cannot be read ahead still fails where it always did: when it opens
        var lines = new List<string>();
        using (Log.Listen((level, m) => { if (level >= LogLevel.Warning) lines.Add(m); }))
        {
            // While held, the broken scene logs nothing at warning level or above; the error
            // appears only on the frame that tries to open it.
            var broken = SceneManager.LoadSceneAsync("Broken")!;
            broken.AllowSceneActivation = false;
            content.Host.Frames(2);
            Assert.Empty(lines);
            broken.AllowSceneActivation = true;
            content.Host.Frames(1);
        }
        // The message carries the file, the JSON path and the reason, enough to find the bad
        // entry.
        Assert.Contains(lines, l => l.Contains("Scenes/Broken.json $.objects[0].components[0].type: unknown component type 'Nope'", StringComparison.Ordinal));
        Assert.Contains("Broken", SceneManager.BuildFailures[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_prepared_ahead_of_its_load_is_read_on_the_next_frame_and_woken_only_when_loaded()
    {
        using var content = new ContentFolder();
        content.Write("Scenes/First", "{'objects':[{'name':'Manager','components':[{'type':'TplProbe','id':'manager'}]}]}");
        content.Write("Scenes/Second", "{'objects':[{'name':'Other','components':[{'type':'TplProbe','id':'other'}]}]}");
        ContentScenes.Register();
        content.Host.Host.LoadSceneNow("First");
        content.Host.Frames(1);
        TplProbe.Log.Clear();

        // Preparing an unknown name must neither throw nor stop the next request from being
        // handled.
        SceneManager.PrepareScene("Nowhere"); // unknown: the load, if it ever comes, reports it
        SceneManager.PrepareScene("Second");
        content.Host.Frames(1);
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        Assert.Empty(TplProbe.Log);
        // read on that frame: a later edit of the file is not what opens
        content.Write("Scenes/Second", "{'objects':[{'name':'Other','components':[{'type':'TplProbe','id':'edited'}]}]}");
        // The file now says 'edited', yet the log below shows 'other', so the load uses what was
        // read on the earlier frame.
        SceneManager.LoadScene("Second");
        content.Host.Frames(1);
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        Assert.Equal(new[] { "manager.OnDestroy", "other.Awake", "other.OnEnable" }, TplProbe.Log);
    }

    /// <summary>
    /// Compares by distance, since placing an object under a parent converts between world and
    /// local space and may leave small rounding errors.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
