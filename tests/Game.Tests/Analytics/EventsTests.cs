/*
 * Checks how button clicks and direct LogEvent calls turn into analytics events. Record replaces
 * the static Dispatching hook and keeps the name and pairs of each event that gets that far, while
 * the session supplies the scenes, input and log. Most tests start a session, install the
 * recorder, open a scene and then click or log. The core manager must exist whenever the six extra
 * pairs are requested, which is why scenes are built with or without it.
 */
using GottaGo.Engine;
using GottaGo.Game.Tests.Screens;

namespace GottaGo.Game.Tests.Analytics;

public sealed class EventsTests
{
    /// <summary>
    /// Tests compare these with the dictionary's keys as a sequence, so the order here must match
    /// the order in which the pairs are added.
    /// </summary>
    static readonly string[] ExtraKeys = ["country", "city", "deviceModel", "countryCode", "os", "version"];

    static List<(string name, Dictionary<object, object> events)> Record()
    {
        var seen = new List<(string, Dictionary<object, object>)>();
        // The pairs are copied at dispatch time, so later changes to the sender's dictionary
        // cannot alter what a test sees.
        EventsManager.Dispatching = (name, events) => seen.Add((name, new Dictionary<object, object>(events)));
        return seen;
    }

    /// <summary>A screen with one button carrying the reporter, in a scene of the given name.</summary>
    static Button OpenButtonScene(ScreenSession s, string scene, string objectName, string nameButton, string screenName, bool withCore)
    {
        // The builder runs only when the scene is opened below. The button's names are therefore
        // in place before the settle time ends and a test clicks it.
        SceneManager.Register(scene, _ =>
        {
            if (withCore) Resources.Load<Template>("Prefabs/UxoCoreManager")!.Instantiate();
            var canvas = UiFactory.Canvas("Canvas");
            var button = UiFactory.Button(canvas.Transform, objectName, "GO", GamePalette.Green, new System.Numerics.Vector2(300, 120));
            var reporter = button.SceneObject.AddComponent<UIEventButton>();
            reporter._nameButton = nameButton;
            reporter._screenName = screenName;
        });
        s.Open(scene, settle: 0.1f);
        return SceneObject.FindFirstObjectOfType<Button>()!;
    }

    [Theory]
    [InlineData("Play", "start", "", "Home", "Play-:-start", "Home")]
    [InlineData("Replay", "", "", "Gameplay", "Replay", "Gameplay")]
    [InlineData("Close", "close", "Shop", "Home", "Close-:-close", "Shop")]
    public void A_click_reports_the_button_and_the_screen_then_the_six_extra_pairs(
        string objectName, string nameButton, string screenName, string scene, string name, string screen)
    {
        using var s = new ScreenSession();
        var seen = Record();
        // a scene built in code under the real scene's name takes its place in this run
        var button = OpenButtonScene(s, scene, objectName, nameButton, screenName, withCore: true);
        s.Session.Tap(((RectTransform)button.Transform).ScreenRect.Center);

        var (eventName, events) = Assert.Single(seen);
        Assert.Equal("button_click", eventName);
        Assert.Equal(new object[] { "name", "screen_name" }.Concat(ExtraKeys), events.Keys);
        // The name joins the object's name and the button name with "-:-", as in "Play-:-start";
        // an empty button name leaves just "Replay". An empty screen name falls back to the
        // scene's, while "Shop" wins over the scene "Home".
        Assert.Equal(name, events["name"]);
        Assert.Equal(screen, events["screen_name"]);
        Assert.Equal("None", events["country"]);
        Assert.Equal("", events["city"]);
        Assert.Equal(Application.Version, events["version"]);
        Assert.False(string.IsNullOrEmpty((string)events["os"]));
        Assert.True(s.Logged("Uxo EventsManager LogEvent nameEvent:button_click, isAddInfoCountry:True"));
        // The adapters' objects exist once an event has been dispatched. The failure test below
        // looks for one of them to prove that dispatch was not reached.
        foreach (var adapter in new[] { "FirebaseManager", "AppsFlyerManager", "AnalyticManager", "MixpanelManager", "AdjustManager" })
            Assert.NotNull(SceneObject.Find("[@" + adapter + "]"));
    }

    [Fact]
    public void The_home_screen_buttons_report_readable_names()
    {
        using var s = new ScreenSession();
        var seen = Record();
        s.Open("Home");
        s.Tap("Canvas/TopBar/Settings");
        s.Tap("Canvas/PopupSetting/Panel/MusicRow/On");
        s.Tap("Canvas/PopupSetting/Panel/Ok");
        s.Tap("Canvas/Skins");
        s.Tap("Canvas/PopupSkin/Panel/Close");
        // Clicks inside a popup report the popup's own screen name, "Settings" or "Shop", although
        // the scene is still Home. The order of the rows is the order of the taps.
        Assert.Equal(new[] { ("Settings-:-settings", "Home"), ("On-:-music_off", "Settings"), ("Ok-:-ok", "Settings"),
                             ("Skins-:-skins", "Home"), ("Close-:-close", "Shop") },
            seen.Select(e => ((string)e.events["name"], (string)e.events["screen_name"])));
    }

    [Fact]
    public void The_in_game_buttons_report_their_names_in_the_gameplay_scene()
    {
        using var s = new ScreenSession();
        var seen = Record();
        // made by the loading scene in a real run, and kept across scenes
        Resources.Load<Template>("Prefabs/UxoCoreManager")!.Instantiate();
        s.Session.StartLevel(1);
        s.Seconds(0.5f);
        s.Get<Button>("Canvas/TopBar/Replay").Click();
        var (_, events) = Assert.Single(seen);
        Assert.Equal("Replay", events["name"]);
        Assert.Equal("Gameplay", events["screen_name"]);
    }

    [Fact]
    public void Without_the_extra_information_nothing_is_added_and_no_core_manager_is_needed()
    {
        using var s = new ScreenSession();
        var seen = Record();
        OpenButtonScene(s, "Bare", "B", "", "", withCore: false);
        // The key and value become a one-pair dictionary. The last argument turns the extra pairs
        // off, so the missing core manager is not needed.
        EventsManager.Instance.LogEvent("level_start", "level", "3", false);
        var (name, events) = Assert.Single(seen);
        Assert.Equal("level_start", name);
        Assert.Equal(new Dictionary<object, object> { ["level"] = "3" }, events);
        Assert.True(s.Logged("Uxo EventsManager LogEvent nameEvent:level_start, isAddInfoCountry:False"));
    }

    [Fact]
    public void An_absent_dictionary_becomes_one_holding_only_the_six_pairs()
    {
        using var s = new ScreenSession();
        var seen = Record();
        OpenButtonScene(s, "WithCore", "B", "", "", withCore: true);
        EventsManager.Instance.LogEvent("open", null, true);
        Assert.Equal(ExtraKeys, Assert.Single(seen).events.Keys);
    }

    [Fact]
    public void Failures_are_logged_and_swallowed_and_stop_the_dispatch()
    {
        using var s = new ScreenSession();
        var seen = Record();
        OpenButtonScene(s, "NoCore", "B", "", "", withCore: false);
        // The extra pairs are requested without a core manager, so LogEvent fails while collecting
        // them. It logs the exception instead of throwing, and the recorder stays empty.
        EventsManager.Instance.LogEvent("button_click", null, true);
        Assert.Empty(seen);
        Assert.True(s.LoggedStart("Uxo EventsManager LogEvent ex:"));
        Assert.Null(SceneObject.Find("[@FirebaseManager]"));

        var core = Resources.Load<Template>("Prefabs/UxoCoreManager")!.Instantiate();
        s.Frames(1);
        // A core manager exists now, so this failure has another cause: "country" is added first,
        // then "city" clashes with the key already present and the remaining pairs are not
        // reached.
        var caller = new Dictionary<object, object> { ["city"] = "Lyon" };
        // Clearing the log keeps the first failure's line from satisfying the check for the
        // second.
        s.Lines.Clear();
        EventsManager.Instance.LogEvent("button_click", caller, true);
        Assert.Empty(seen);
        Assert.True(s.LoggedStart("Uxo EventsManager LogEvent ex:"));
        // the pair added before the clash stays in the caller's dictionary
        Assert.Equal(new object[] { "city", "country" }, caller.Keys);
        Assert.NotNull(core);
    }
}
