/*
 * Checks how the interface answers presses, drags and the wheel, from simulated finger to
 * component callback. Tests queue input on the headless backend, run frames so the engine
 * processes it, then compare what the components reported or how they moved. The tests on
 * overlapping boxes share Scene, whose Probe components append to the static Log that Scene
 * clears; the button, toggle and scroll tests build their own canvas and read the widgets
 * directly. Input only takes effect in a frame, so each backend call needs a RunFrame before its
 * result is asserted.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.UI;

public sealed class UiPointerTests
{
    /// <summary>
    /// Static because AddComponent creates the probes and hands them no reference to the test.
    /// xUnit runs the tests of one class one after another, so they don't mix their entries. Inside
    /// this class the name hides the engine's own Log.
    /// </summary>
    static readonly List<string> Log = new();

    /// <summary>
    /// Records each callback as object name plus event, so one list shows both who received a press
    /// and in what order.
    /// </summary>
    sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData e) => Log.Add(Name + ".down");
        public void OnPointerUp(PointerEventData e) => Log.Add(Name + ".up");
        public void OnPointerClick(PointerEventData e) => Log.Add(Name + ".click");
    }

    /// <summary>Canvas 1080 × 1920 on a 1080 × 1920 view: canvas units are pixels. Two overlapping boxes, "top" over "bottom".</summary>
    static (TestHost t, Image bottom, Image top) Scene()
    {
        // The view matches the canvas reference size, so the scale is 1 and the positions below
        // can be given directly in pixels.
        var t = new TestHost(1080, 1920);
        Log.Clear();
        var canvas = UiFactory.Canvas();
        var bottom = UiFactory.Image(canvas.RectTransform, "bottom", Color.Blue);
        bottom.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 400), Vector2.Zero);
        bottom.SceneObject.AddComponent<Probe>();
        // Added after "bottom" under the same parent, which puts it in front. Its centre is (640,
        // 1060), so it spans 540 to 740 across and 960 to 1160 up, while "bottom" spans 340 to 740
        // and 760 to 1160.
        var top = UiFactory.Image(canvas.RectTransform, "top", Color.Red);
        top.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200), new Vector2(100, 100));
        top.SceneObject.AddComponent<Probe>();
        t.Frames(1);
        return (t, bottom, top);
    }

    /// <summary>
    /// (690, 1110) lies in both boxes; BottomOnly, (390, 810), is left of and below "top" but still
    /// within "bottom".
    /// </summary>
    static readonly Vector2 Overlap = new(540 + 150, 960 + 150);   // inside both
    static readonly Vector2 BottomOnly = new(540 - 150, 960 - 150);
    static readonly Vector2 Nowhere = new(50, 50);

    /// <summary>
    /// Press, optional move and release each get a frame of their own, so the engine sees them as
    /// separate steps. Without a release point the finger lifts where it went down.
    /// </summary>
    static void Tap(TestHost t, Vector2 at, Vector2? release = null)
    {
        t.Backend.PointerDown(at);
        t.Frames(1);
        if (release != null) { t.Backend.PointerMove(release.Value); t.Frames(1); }
        t.Backend.PointerUp(release ?? at);
        t.Frames(1);
    }

    /// <summary>
    /// The names select a case in the test's switch; "plain" has none there and leaves the scene
    /// untouched. An empty array means that neither probe heard anything.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain", new[] { "top.down", "top.up", "top.click" } },
        { "top inactive", new[] { "bottom.down", "bottom.up", "bottom.click" } },
        { "top not a target", new[] { "bottom.down", "bottom.up", "bottom.click" } },
        { "top graphic disabled", new[] { "bottom.down", "bottom.up", "bottom.click" } },
        { "group lets presses through", new[] { "bottom.down", "bottom.up", "bottom.click" } },
        { "transparent group still blocks", new[] { "top.down", "top.up", "top.click" } },
        { "top moved beneath", new[] { "bottom.down", "bottom.up", "bottom.click" } },
        { "blocker over all", Array.Empty<string>() },
        { "blocker steps aside when pressed", new[] { "top.down", "top.up", "top.click" } },
        { "higher canvas", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_topmost_target_under_the_finger_takes_the_press(string setup, string[] expected)
    {
        // A deconstructed tuple can't be declared with using, so the next line takes the host over
        // for disposal at the end of the test.
        var (t, bottom, top) = Scene();
        using var _ = t;
        switch (setup)
        {
            case "top inactive": top.SceneObject.SetActive(false); break;
            case "top not a target": top.RaycastTarget = false; break;
            case "top graphic disabled": top.Enabled = false; break;
            case "group lets presses through": top.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "transparent group still blocks": top.SceneObject.AddComponent<CanvasGroup>().Alpha = 0; break;
            // First sibling means furthest back, so "bottom" now covers "top" where they overlap.
            case "top moved beneath": top.Transform.SetAsFirstSibling(); break;
            case "blocker over all":
                var blocker = UiFactory.Create("blocker", bottom.Transform.Parent).SceneObject.AddComponent<TouchBlocker>();
                Assert.NotNull(blocker);
                break;
            case "blocker steps aside when pressed":
                var hurried = UiFactory.Create("blocker", bottom.Transform.Parent).SceneObject.AddComponent<TouchBlocker>();
                // The blocker deactivates itself during the press, and that same press must still
                // reach "top" beneath it: the expected log starts with "top.down".
                hurried.Pressed = () => hurried.SceneObject.SetActive(false);
                break;
            case "higher canvas":
                var overlay = UiFactory.Canvas("overlay", sortOrder: 10);
                // A fully clear image still takes the press. It carries no probe, so the log stays
                // empty.
                UiFactory.Image(overlay.RectTransform, "shield", Color.Clear).RectTransform!.Stretch();
                break;
        }
        t.Frames(1);
        Tap(t, Overlap);
        Assert.Equal(expected, Log);
        var ui = World.Current.GetSystem<UiPointerSystem>();
        // An empty log could also mean that the press hit nothing at all. For the two blocked
        // setups the raycast must therefore name the blocker or the shield; for the others any hit
        // will do.
        bool swallowed = setup is not ("blocker over all" or "higher canvas") ? ui.Raycast(Overlap) != null : ui.Raycast(Overlap)?.Name is "blocker" or "shield";
        Assert.True(swallowed);
    }

    [Fact]
    public void Pointer_over_interface_is_answered_for_world_dispatch()
    {
        var (t, _, top) = Scene();
        using var _t = t;
        var ui = World.Current.GetSystem<UiPointerSystem>();
        Assert.Equal("top", ui.Raycast(Overlap)?.Name);
        Assert.Equal("bottom", EventSystem.RaycastUI(BottomOnly)?.Name);
        Assert.Null(ui.Raycast(Nowhere));
        // Moving without pressing is enough to count as over the interface.
        t.Backend.PointerMove(Overlap);
        t.Frames(1);
        Assert.True(EventSystem.IsPointerOverGameObject());
        t.Backend.PointerMove(Nowhere);
        t.Frames(1);
        Assert.False(ui.IsPointerOverUI);
        // a press on nothing reaches no handler
        Tap(t, Nowhere);
        Assert.Empty(Log);
        Assert.Same(ui, World.Current.GetSystem<UiPointerSystem>());
        Assert.True(ui.UpdateOrder < 0);
        Assert.NotNull(top);
    }

    /// <summary>
    /// Rows without an arm of their own in the from/to switch press and release inside, so in the
    /// last three only the disabled state can prevent the click.
    /// </summary>
    public static TheoryData<string, int> Clicks => new()
    {
        // press at, release at, expected clicks
        { "inside-inside", 1 },
        { "inside-outside", 0 },
        { "outside-inside", 0 },
        { "inside-wander-back", 1 },
        { "not interactable", 0 },
        { "group not interactable", 0 },
        { "button inactive", 0 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_button_clicks_on_release_over_it_only(string how, int clicks)
    {
        using var t = new TestHost(1080, 1920);
        var canvas = UiFactory.Canvas();
        var button = UiFactory.Button(canvas.RectTransform, "Play", "PLAY", Color.Hex("#35C46A"), new Vector2(400, 160));
        int count = 0;
        button.OnClick.AddListener(() => count++);
        t.Frames(1);
        var inside = new Vector2(540, 960);
        // 300 above the centre, well past the button's half height of 80.
        var outside = new Vector2(540, 960 + 300);
        // No frame runs between this change and the press, so the button must respect its new
        // state at once.
        switch (how)
        {
            case "not interactable": button.Interactable = false; break;
            // The group sits on the canvas, so the button has to inherit the setting from an
            // ancestor.
            case "group not interactable": canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "button inactive": button.SceneObject.SetActive(false); break;
        }
        var (from, to) = how switch
        {
            "inside-outside" => (inside, outside),
            "outside-inside" => (outside, inside),
            _ => (inside, inside),
        };
        t.Backend.PointerDown(from);
        t.Frames(1);
        if (how == "inside-wander-back")
        {
            // Sliding off releases the pressed look but not the press itself: returning before the
            // release still gives one click.
            t.Backend.PointerMove(outside);
            t.Frames(2);
            Assert.False(button.IsPressed);
        }
        else if (how == "inside-inside")
        {
            // Gives the shrink time to finish before the scale is compared with its end value.
            t.Seconds(0.2f);
            Assert.True(button.IsPressed);
            Assert.Equal(button.PressedScale, button.Transform.LocalScale.X, 3);
            Assert.Equal(button.PressedColor, button.TargetGraphic!.Tint);
        }
        t.Backend.PointerMove(to);
        t.Frames(1);
        t.Backend.PointerUp(to);
        t.Frames(1);
        Assert.Equal(clicks, count);
        t.Seconds(0.2f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_toggle_flips_and_reports_its_state()
    {
        using var t = new TestHost(1080, 1920);
        var canvas = UiFactory.Canvas();
        var img = UiFactory.Panel(canvas.RectTransform, "Sound", Color.White);
        img.RectTransform!.SetSize(new Vector2(200, 100));
        var on = UiFactory.Create("On", img.Transform).SceneObject;
        var toggle = img.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        // Starts switched on, so the first tap reports false and the second true.
        toggle.SetIsOnWithoutNotify(true);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        t.Frames(1);
        Tap(t, new Vector2(540, 960));
        Assert.False(toggle.IsOn);
        Assert.False(on.ActiveSelf);
        Tap(t, new Vector2(540, 960));
        Assert.Equal(new[] { false, true }, seen);
        Assert.True(on.ActiveSelf);
    }

    [Fact]
    public void A_scroll_view_drags_glides_and_springs_back_and_keeps_taps_for_its_buttons()
    {
        using var t = new TestHost(1080, 1920);
        var canvas = UiFactory.Canvas();
        var view = UiFactory.Image(canvas.RectTransform, "List", Color.White);
        view.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 800), Vector2.Zero);
        view.SceneObject.AddComponent<RectMask>();
        var content = UiFactory.Create("Content", view.Transform);
        // Anchored and pivoted at the top edge, so AnchoredPosition.Y is the distance scrolled: 0
        // at the top, 2400 - 800 = 1600 at the end.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 2400);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        int clicks = 0;
        var item = UiFactory.Button(content, "Item", "ITEM", Color.Hex("#2F9BFF"), new Vector2(500, 150));
        item.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(500, 150), new Vector2(0, -100), new Vector2(0.5f, 1));
        item.OnClick.AddListener(() => clicks++);
        t.Frames(1);
        // The view's top edge is at 960 + 400; the item starts 100 below it and is 150 tall, so
        // its centre is 175 down, at 1185.
        var onItem = new Vector2(540, 960 + 400 - 175);

        // a tap on the item clicks it and scrolls nothing
        Tap(t, onItem);
        Assert.Equal(1, clicks);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);

        // a drag up from the item scrolls the list and does not click
        t.Backend.PointerDown(onItem);
        t.Frames(1);
        // Ten moves of 30 pixels, a frame each, must carry the content the full 300, with nothing
        // lost to recognising the drag.
        for (int i = 1; i <= 10; i++) { t.Backend.PointerMove(onItem + new Vector2(0, 30 * i)); t.Frames(1); }
        Assert.Equal(300, content.AnchoredPosition.Y, 1);
        t.Backend.PointerUp(onItem + new Vector2(0, 300));
        t.Frames(1);
        Assert.Equal(1, clicks);
        float released = content.AnchoredPosition.Y;
        t.Seconds(0.3f);
        Assert.True(content.AnchoredPosition.Y > released + 20, "no glide after release");
        t.Seconds(3f);
        Assert.Equal(0, scroll.Velocity.Y, 1);
        // The glide may not run back or past the end at 1600.
        Assert.InRange(content.AnchoredPosition.Y, 300, 1600);

        // pulling past the top stretches less than the finger moves, then springs back
        scroll.VerticalNormalizedPosition = 1;
        t.Frames(1);
        t.Backend.PointerDown(onItem);
        t.Frames(1);
        for (int i = 1; i <= 10; i++) { t.Backend.PointerMove(onItem - new Vector2(0, 30 * i)); t.Frames(1); }
        // The finger pulled 300 down, so anything short of -300 shows resistance, and at least 20
        // shows that the content did give way.
        Assert.InRange(content.AnchoredPosition.Y, -299, -20);
        t.Backend.PointerUp();
        t.Frames(1);
        t.Seconds(1f);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);

        // the wheel scrolls down the list and stops at the end
        t.Backend.PointerMove(onItem);
        t.Backend.Scroll(-3);
        t.Frames(1);
        Assert.Equal(3 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 1);
        // Together with the first, 41 wheel steps of 3 have to cover 1600 units, which takes a
        // ScrollSensitivity of about 13 or more.
        for (int i = 0; i < 40; i++) { t.Backend.Scroll(-3); t.Frames(1); }
        Assert.Equal(2400 - 800, content.AnchoredPosition.Y, 1);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData("captured by an overlay")]
    [InlineData("focus lost")]
    public void A_press_taken_away_lets_go_of_its_button_without_a_click(string how)
    {
        var (t, _, _) = Scene();
        using var _t = t;
        t.Backend.PointerDown(Overlap);
        t.Frames(1);
        // Either way the press is taken while the backend's pointer is still down.
        if (how == "focus lost") t.Backend.SetFocus(false);
        else Engine.Input.Input.PointerCaptured = true;
        t.Frames(1);
        Assert.True(Engine.Input.Input.PointerCancelled);
        // Cancelling also reads as a button release in the same frame, so code that only watches
        // for the release lets go too. The cancel flag is gone one frame later.
        Assert.True(Engine.Input.Input.GetMouseButtonUp(0));
        t.Frames(1);
        Assert.False(Engine.Input.Input.PointerCancelled);
        // The real release comes after the cancellation and must add neither a second up nor a
        // click. Capture and focus are then restored for the ordinary tap below.
        t.Backend.PointerUp(Overlap);
        Engine.Input.Input.PointerCaptured = false;
        t.Backend.SetFocus(true);
        t.Frames(2);
        Assert.Equal(new[] { "top.down", "top.up" }, Log);

        // the next press is an ordinary one again
        Tap(t, Overlap);
        // The log was not cleared in between, so the first two entries are still those of the
        // cancelled press.
        Assert.Equal(new[] { "top.down", "top.up", "top.down", "top.up", "top.click" }, Log);
    }
}
