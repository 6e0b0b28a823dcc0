/*
 * Tests Animator on live UI objects: posing, playing, looping, events, reports of bad bindings,
 * and controllers built in code or read from JSON. Popup sets up the shared popup scene, and
 * Receiver counts the methods that animation events call. Play is expected to pose its targets at
 * once, while later poses and events come as the host runs frames. The last tests check the
 * parser's error paths and the ease functions without a scene.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.UI;

public sealed class AnimatorTests
{
    /// <summary>
    /// The target of animation events, which name it and its methods as strings; renaming either
    /// breaks the binding without a compile error. Both close spellings add to the same counter.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public int Closed, Ticks, Shown;
        public void OnCloseComplete() => Closed++;
        public void OnCompleteClose() => Closed++;
        public void Tick() => Ticks++;
        public void OnShown() => Shown++;
    }

    /// <summary>
    /// Hands over a popup whose controller is set but with no state played by the helper. The
    /// caller owns the host and must dispose it.
    /// </summary>
    static (TestHost t, Animator animator, Receiver receiver, CanvasGroup group, RectTransform panel) Popup()
    {
        var t = new TestHost(1080, 1920);
        var canvas = UiFactory.Canvas();
        var popup = UiFactory.Create("Popup", canvas.RectTransform);
        popup.Stretch();
        var group = popup.SceneObject.AddComponent<CanvasGroup>();
        var panel = UiFactory.Panel(popup, "Panel", Color.White).RectTransform!;
        // The rest position of Y = 50 is deliberately not 0: it shows that the show animation
        // moves relative to where the panel was placed.
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 600), new Vector2(0, 50));
        var receiver = popup.SceneObject.AddComponent<Receiver>();
        var animator = popup.SceneObject.AddComponent<Animator>();
        animator.Controller = UiAnimations.PopupShowClose("Panel", "OnCompleteClose", "Receiver");
        t.Frames(1);
        return (t, animator, receiver, group, panel);
    }

    [Fact]
    public void Popup_show_poses_at_once_and_settles_at_rest_and_close_fires_its_event_once()
    {
        var (t, animator, receiver, group, panel) = Popup();
        using var _ = t;
        animator.Play("OnShow");
        // posed at the start before any frame: invisible and lowered
        Assert.Equal(0, group.Alpha, 3);
        Assert.Equal(50 - UiAnimations.PopupRise, panel.AnchoredPosition.Y, 2);
        t.Frames(6); // 0.1 s
        Assert.InRange(group.Alpha, 0.2f, 0.95f);
        Assert.InRange(panel.AnchoredPosition.Y, 50 - UiAnimations.PopupRise, 50f);
        // the back ease overshoots above the rest position before it settles
        float highest = float.MinValue;
        // Tracks the peak over twenty frames, because the overshoot lies between frames that a
        // single check might miss. By the end of the loop the show animation is over.
        for (int i = 0; i < 20; i++) { t.Frames(1); highest = MathF.Max(highest, panel.AnchoredPosition.Y); }
        Assert.True(highest > 50.5f, "no overshoot: " + highest);
        Assert.Equal(1, group.Alpha, 3);
        Assert.Equal(50, panel.AnchoredPosition.Y, 2);
        Assert.Equal(1, panel.LocalScale.X, 3);
        Assert.False(animator.IsPlaying());
        Assert.Equal(0, receiver.Closed);

        animator.Play("OnClose");
        // The event sits at the end of the close, so it must still be waiting at 0.2 s. Three more
        // frames reach 0.25 s and pass it.
        t.Frames(12); // 0.2 s of 0.22
        Assert.Equal(0, receiver.Closed);
        t.Frames(3);
        Assert.Equal(1, receiver.Closed);
        Assert.Equal(0, group.Alpha, 3);
        // The finished state stays current, yet its event must not fire again while time runs on.
        t.Seconds(1);
        Assert.Equal(1, receiver.Closed);

        // interrupted before its end, a close never calls back
        animator.Play("OnClose");
        t.Frames(5);
        // Replacing the state after 5 frames, about 0.08 s, drops the rest of the close along with
        // its pending event.
        animator.Play("OnShow");
        t.Seconds(1);
        Assert.Equal(1, receiver.Closed);
        Assert.Equal("OnShow", animator.CurrentStateName());
        // the rest position survives repeated plays (relative tracks never drift)
        Assert.Equal(50, panel.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Play_from_a_normalised_time_and_a_missing_state_warns()
    {
        var (t, animator, _, group, _) = Popup();
        using var _t = t;
        animator.Play("OnClose", 0, 0.5f);
        // No frame has run since Play, so the starting offset is applied straight away. The alpha
        // is 1 - 0.5² = 0.75.
        Assert.InRange(group.Alpha, 0.6f, 0.9f); // in-quad fade: 0.75 at half time
        Assert.Equal(0.5f, animator.NormalizedTime(), 3);

        var warnings = new List<string>();
        using (GottaGo.Engine.Diagnostics.Log.Listen((level, line) => { if (level == LogLevel.Warning) warnings.Add(line); }))
        {
            animator.Play("Nope");
            // The state exists but the layer does not. Both bad calls only warn, and the check
            // below shows that the state already playing is left alone.
            animator.Play("OnShow", 3, 0);
        }
        Assert.Equal(2, warnings.Count);
        Assert.Contains("no state 'Nope'", warnings[0]);
        Assert.Contains("no layer 3", warnings[1]);
        Assert.Equal("OnClose", animator.CurrentStateName());
    }

    [Fact]
    public void A_looping_state_fires_its_event_on_every_pass_and_a_one_shot_on_its_start()
    {
        using var t = new TestHost();
        var obj = UiFactory.Create("Spinner", UiFactory.Canvas().RectTransform);
        var receiver = obj.SceneObject.AddComponent<Receiver>();
        var controller = new AnimatorController();
        var spin = controller.AddState("Spin", loop: true);
        spin.Length = 0.5f;
        // The empty path animates the animator's own object. 0 and -360 are the same pose, so the
        // loop has no visible seam.
        spin.Track("", AnimatedProperty.RotationZ).Key(0, 0f).Key(0.5f, -360f);
        spin.Event(0.25f, "Tick");
        // No length or tracks are given, so the event at time 0 is all this state has; it must
        // fire although no time needs to pass to reach it.
        controller.AddState("Pop").Event(0, "OnShown");
        var animator = obj.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Play("Spin");
        t.Seconds(2.1f);
        // Ticks fall at 0.25, 0.75, 1.25 and 1.75 s. The next is due at 2.25 s, after the 2.1 s
        // played.
        Assert.Equal(4, receiver.Ticks);
        Assert.True(animator.IsPlaying());
        animator.Play("Pop");
        t.Frames(3);
        Assert.Equal(1, receiver.Shown);
    }

    [Fact]
    public void Transition_overlay_opens_on_enable_and_closes_with_its_callback()
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas("Overlay", sortOrder: 100);
        var overlay = UiFactory.Create("TransitionScene", canvas.RectTransform);
        overlay.Stretch();
        var dark = UiFactory.Image(overlay, "DarkPanel", Color.Hex("#2B2D42"));
        dark.RectTransform!.Stretch();
        var receiver = overlay.SceneObject.AddComponent<Receiver>();
        var animator = overlay.SceneObject.AddComponent<Animator>();
        // The controller is given by path here, unlike in Popup, so this also covers looking it up
        // by name.
        animator.ControllerPath = UiAnimations.OverlayPath;
        // enabling plays the default "OnOpen": the scene starts covered, then uncovers
        overlay.SceneObject.SetActive(false);
        // Switching off and on forces a fresh enable now that the controller path is set.
        overlay.SceneObject.SetActive(true);
        Assert.Equal("OnOpen", animator.CurrentStateName());
        Assert.True(dark.SceneObject.ActiveSelf);
        Assert.Equal(1, dark.Alpha, 3);
        t.Seconds(0.6f);
        // Once open, the panel is switched off rather than left transparent, so the close has to
        // switch it on again before it can fade.
        Assert.False(dark.SceneObject.ActiveSelf);

        animator.Play("OnClose", 0, 0f);
        Assert.True(dark.SceneObject.ActiveSelf);
        Assert.Equal(0, dark.Alpha, 3);
        // The extra 0.05 s carries playback a little past the end, where the close event sits.
        t.Seconds(UiAnimations.OverlaySeconds + 0.05f);
        Assert.Equal(1, receiver.Closed);
        Assert.Equal(1, dark.Alpha, 3);
        // the overlay swallows presses while it covers the screen
        Assert.Equal("DarkPanel", EventSystem.RaycastUI(new Vector2(100, 100))?.Name);
    }

    [Fact]
    public void Controllers_load_from_json_with_the_same_meaning_as_code()
    {
        const string json = """
        {
          "defaultState": "Fill",
          "states": [
            { "name": "Fill", "tracks": [
                { "path": "Bar", "property": "fillAmount", "keys": [ { "t": 0, "v": 0 }, { "t": 1, "v": 1, "ease": "linear" } ] },
                { "path": "Bar", "property": "color", "keys": [ { "t": 0, "v": "#FF0000" }, { "t": 1, "v": [0, 1, 0, 1] } ] },
                { "path": "Badge", "property": "active", "keys": [ { "t": 0, "v": false }, { "t": 0.5, "v": true } ] },
                { "path": "Badge", "property": "localScale", "keys": [ { "t": 0, "v": [2, 2], "ease": "outCubic" }, { "t": 1, "v": [1, 1] } ] }
              ],
              "events": [ { "t": 1, "call": "OnShown", "component": "Receiver" } ] }
          ]
        }
        """;
        // The second argument is the file name that errors carry, as the bad-file test below
        // shows.
        var controller = AnimatorController.FromJson(json, "Animations/Meter.json");
        Assert.Equal("Fill", controller.DefaultState);
        using var t = new TestHost();
        var root = UiFactory.Create("Meter", UiFactory.Canvas().RectTransform);
        var bar = UiFactory.Image(root, "Bar", Color.White);
        bar.Type = ImageType.Filled;
        var badge = UiFactory.Create("Badge", root).SceneObject;
        var receiver = root.SceneObject.AddComponent<Receiver>();
        var animator = root.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        // Checked before playing: the paths Bar and Badge and the Receiver method must all resolve
        // on this hierarchy.
        Assert.Empty(animator.CheckBindings());
        animator.Play("Fill");
        // Play has already applied the keys at time 0, so the white bar is red and the badge is
        // hidden before any frame runs.
        Assert.Equal(0, bar.FillAmount);
        Assert.Equal(Color.Red, bar.Color);
        Assert.False(badge.ActiveSelf);
        // The badge's second key lies at 0.5 s. A bool cannot blend, so it stays false up to that
        // key and then switches.
        t.Seconds(0.5f);
        Assert.Equal(0.5f, bar.FillAmount, 1);
        Assert.True(badge.ActiveSelf);
        // Total time is 1.1 s, past the last keys and the event at 1 s. The end values must hold
        // and the event must have fired once.
        t.Seconds(0.6f);
        Assert.Equal(1, bar.FillAmount);
        Assert.Equal(new Color(0, 1, 0, 1), bar.Color);
        Assert.Equal(1, badge.Transform.LocalScale.X, 3);
        Assert.Equal(1, receiver.Shown);
    }

    /// <summary>
    /// Each row is the JSON, the expected path and part of the reason. A missing field is reported
    /// at the object that lacks it, a bad value at the value itself, and text that cannot be parsed
    /// at the root. The misspelt "lenght" shows that unknown fields are refused, not ignored.
    /// </summary>
    public static TheoryData<string, string, string> BadJson => new()
    {
        { """{ "states": [ { "tracks": [] } ] }""", "$.states[0]", "needs a name" },
        { """{ "states": [ { "name": "A", "tracks": [ { "property": "wobble", "keys": [] } ] } ] }""", "$.states[0].tracks[0].property", "unknown property 'wobble'" },
        { """{ "states": [ { "name": "A", "tracks": [ { "property": "anchoredPosition", "keys": [ { "t": 0, "v": 3 } ] } ] } ] }""", "$.states[0].tracks[0].keys[0].v", "expects 2 numbers" },
        { """{ "states": [ { "name": "A", "tracks": [ { "property": "alpha", "keys": [ { "t": 0, "v": 1, "ease": "bouncy" } ] } ] } ] }""", "$.states[0].tracks[0].keys[0].ease", "unknown ease 'bouncy'" },
        { """{ "states": [ { "name": "A" }, { "name": "A" } ] }""", "$.states[1].name", "defined twice" },
        { """{ "defaultState": "B", "states": [ { "name": "A" } ] }""", "$.defaultState", "no state is named 'B'" },
        { """{ "states": [ { "name": "A", "events": [ { "t": 1 } ] } ] }""", "$.states[0].events[0]", "'call'" },
        { """{ "states": [ { "name": "A", "lenght": 1 } ] }""", "$.states[0].lenght", "unknown field" },
        { """{ "states": [ """, "$", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadJson))]
    public void Bad_controller_files_fail_with_the_json_path_and_reason(string json, string path, string reason)
    {
        var e = Assert.Throws<ContentException>(() => AnimatorController.FromJson(json, "Animations/Bad.json"));
        Assert.Equal("Animations/Bad.json", e.File);
        // Compared in full, because the exact path is what leads a content author to the faulty
        // entry.
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void Missing_receivers_and_targets_are_reported()
    {
        using var t = new TestHost();
        var obj = UiFactory.Create("Popup", UiFactory.Canvas().RectTransform).SceneObject;
        var animator = obj.AddComponent<Animator>();
        // The popup has neither a child called Panel nor a PopupSkin component, so the animated
        // target and the event receiver are both missing. CheckBindings finds them without a state
        // being played.
        animator.Controller = UiAnimations.PopupShowClose("Panel", "OnCompleteClose", "PopupSkin");
        var problems = animator.CheckBindings();
        Assert.Contains(problems, p => p.Contains("animates 'Panel'"));
        Assert.Contains(problems, p => p.Contains("'OnCompleteClose'") && p.Contains("'PopupSkin'"));
    }

    /// <summary>
    /// Back eases leave the range 0 to 1. InBack at 0.2 is 2.70158 × 0.008 - 1.70158 × 0.04 =
    /// -0.04645, and OutBack at 0.8 mirrors it as 1 + 0.04645. Step holds 0 right up to the end and
    /// is 1 only at time 1.
    /// </summary>
    [Theory]
    [InlineData(AnimationEase.Linear, 0.5f, 0.5f)]
    [InlineData(AnimationEase.InQuad, 0.5f, 0.25f)]
    [InlineData(AnimationEase.OutQuad, 0.5f, 0.75f)]
    [InlineData(AnimationEase.InOutCubic, 0.5f, 0.5f)]
    [InlineData(AnimationEase.OutCubic, 0.5f, 0.875f)]
    [InlineData(AnimationEase.Step, 0.99f, 0f)]
    [InlineData(AnimationEase.InBack, 0.2f, -0.04645f)]
    [InlineData(AnimationEase.OutBack, 0.8f, 1.04645f)]
    public void Eases_follow_their_curves(AnimationEase ease, float t, float expected)
    {
        Assert.Equal(expected, AnimationEases.Evaluate(ease, t), 3);
        Assert.Equal(0, AnimationEases.Evaluate(ease, 0), 4);
        Assert.Equal(1, AnimationEases.Evaluate(ease, 1), 4);
    }
}
