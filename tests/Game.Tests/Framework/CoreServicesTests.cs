/*
 * Covers what UxoCoreManager does besides configuration: the IP lookup, screen classes, banner
 * size, seasons, the review callback, service components and the labels and popups a scene hands
 * it. Most tests create the manager with Offline, which switches the configuration download off so
 * that the only request left is the lookup under test. Lookup results arrive over frames and are
 * awaited with FramesUntil, while the other results are there when creation or the direct call
 * returns. Tests that need another screen or date swap in their own host or clock before the step
 * that reads it.
 */
using System.Numerics;
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

public sealed class CoreServicesTests : CoreManagerFixture
{
    readonly LoopbackHttpServer _server = new();

    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The download is switched off first and the extra setup runs after it, so a test can override
    /// any field, including the record that Make assigned.
    /// </summary>
    static UxoCoreManager Offline(Action<UxoCoreManager>? more = null) => Make(c => { c.IsGetConfigOnline = false; more?.Invoke(c); });

    [Fact]
    public void The_ip_lookup_fills_the_record_once_numbers_included()
    {
        // Latitude and longitude are JSON numbers while the record keeps text, so the reader must
        // convert them, with a decimal point and the sign intact.
        _server.Reply("/json", 200, "{\"status\":\"success\",\"country\":\"Germany\",\"countryCode\":\"DE\",\"city\":\"Berlin\",\"lat\":52.52,\"lon\":-13.405,\"query\":\"203.0.113.9\"}", "application/json");
        FrameworkSettings.SetCommandLine(null, _server.Url("/json"));
        var core = Offline();
        // "None" is the default country and doubles as the sign that no reply has been processed
        // yet; the next line waits for it to change.
        Assert.Equal("None", core.ipComponent.country);
        FramesUntil(() => core.ipComponent.country != "None");
        var ip = core.ipComponent;
        Assert.Equal(("Germany", "DE", "Berlin", "52.52", "-13.405"), (ip.country, ip.countryCode, ip.city, ip.lat, ip.lon));
        Assert.Equal(32, ip.deviceUniqueIdentifier.Length);
        Assert.Equal(DeviceIdentity.UniqueIdentifier, ip.deviceUniqueIdentifier);
        Assert.StartsWith("Desktop ", ip.deviceModel);
        // Ten more frames with the count still at one show that the lookup is not repeated.
        Host.Frames(10);
        Assert.Equal(1, _server.RequestCount);
    }

    /// <summary>
    /// The named charsets are one that .NET refuses by default, one that does not exist and an
    /// empty one. None of them may make the lookup fail; the body is read as UTF-8, which the
    /// two-byte "ú" in the country name proves.
    /// </summary>
    [Theory]
    [InlineData("application/json; charset=utf-7")]
    [InlineData("application/json; charset=x-no-such-charset")]
    [InlineData("application/json; charset=\"\"")]
    public void The_ip_lookup_reads_a_reply_whatever_charset_the_server_names(string contentType)
    {
        _server.Reply("/json", 200, System.Text.Encoding.UTF8.GetBytes("{\"country\":\"Perú\",\"countryCode\":\"PE\"}"), contentType);
        FrameworkSettings.SetCommandLine(null, _server.Url("/json"));
        var core = Offline();
        FramesUntil(() => core.ipComponent.country != "None");
        Assert.Equal(("Perú", "PE"), (core.ipComponent.country, core.ipComponent.countryCode));
    }

    /// <summary>
    /// Valid JSON under an error status, text that is not JSON, and JSON that is valid but holds no
    /// record must all leave the defaults in place.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"country\":\"Nowhere\"}")]
    [InlineData(200, "<html>not json</html>")]
    [InlineData(200, "null")]
    public void A_failed_lookup_keeps_the_default_record(int status, string body)
    {
        _server.Reply("/json", status, body);
        FrameworkSettings.SetCommandLine(null, _server.Url("/json"));
        var core = Offline();
        FramesUntil(() => _server.RequestCount == 1);
        // The count rises when the server receives the request, before the manager has dealt with
        // the reply, so more frames are needed before checking that nothing changed.
        Host.Frames(20);
        Assert.Equal("None", core.ipComponent.country);
        // The device fields stay empty too: they are filled along with a successful lookup, not
        // ahead of it.
        Assert.Equal("", core.ipComponent.deviceUniqueIdentifier);
    }

    [Fact]
    public void Without_an_address_nothing_is_looked_up()
    {
        var core = Offline();
        Host.Frames(10);
        Assert.Equal("None", core.ipComponent.country);
        Assert.Equal(0, World.Current.GetSystem<NetSystem>().InFlightCount);
    }

    [Fact]
    public void The_device_identifier_is_made_once_and_kept()
    {
        var id = DeviceIdentity.UniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, DeviceIdentity.UniqueIdentifier);
        // The identifier is stored in the preferences under this key, which is what lets a later
        // call return the same one.
        Assert.Equal(id, PlayerPrefs.GetString(DeviceIdentity.KeyDeviceId));
    }

    /// <summary>
    /// Width divided by height decides, not the size: 540/960, 720/1280 and 1080/1920 all give
    /// 0.5625, like 1242/2208. Neighbours lie close together, so the tolerance must be narrow:
    /// 1125/2436 is 0.4618 against 0.4621 for 828/1792, and 640/1136 is 0.5634 against 0.5625. A
    /// ratio without a match, such as 0.45 or any landscape one here, gives None.
    /// </summary>
    [Theory]
    [InlineData(1125, 2436, UxoEResolutionDevice.iPhoneX_1125_2436)]
    [InlineData(828, 1792, UxoEResolutionDevice.iPhoneXR_828_1792)]
    [InlineData(1242, 2688, UxoEResolutionDevice.iPhoneXR_828_1792)]
    [InlineData(1242, 2208, UxoEResolutionDevice.iPhone7_Plus_5_5_1242_2208)]
    [InlineData(1080, 1920, UxoEResolutionDevice.iPhone7_Plus_5_5_1242_2208)]
    [InlineData(720, 1280, UxoEResolutionDevice.iPhone7_Plus_5_5_1242_2208)]
    [InlineData(540, 960, UxoEResolutionDevice.iPhone7_Plus_5_5_1242_2208)]
    [InlineData(640, 1136, UxoEResolutionDevice.Resolution_640_1136)]
    [InlineData(480, 800, UxoEResolutionDevice.Resolution_480_800)]
    [InlineData(800, 1280, UxoEResolutionDevice.Resolution_800_1280)]
    [InlineData(2048, 2732, UxoEResolutionDevice.iPadPro_12_9_2048_2732)]
    [InlineData(1080, 2400, UxoEResolutionDevice.None)]
    [InlineData(1920, 1080, UxoEResolutionDevice.None)]
    public void Screens_are_classified_by_their_ratio(int width, int height, UxoEResolutionDevice expected) =>
        Assert.Equal(expected, UxoCoreManager.Classify(width, height));

    [Fact]
    public void The_screen_class_is_found_at_the_first_enabling()
    {
        // Replaces the fixture's 540 by 960 screen, which would be classified differently, and
        // must exist before the manager is created.
        using var tall = new TestHost(1125, 2436);
        var core = Offline();
        Assert.Equal(UxoEResolutionDevice.iPhoneX_1125_2436, core.ResolutionDevice);
    }

    /// <summary>
    /// The limit is inclusive: a height of 720 still gives 50, and 721 gives 152. The width plays
    /// no part.
    /// </summary>
    [Theory]
    [InlineData(720, 50f)]
    [InlineData(721, 152f)]
    [InlineData(480, 50f)]
    [InlineData(1920, 152f)]
    public void The_banner_placeholder_keeps_its_width_and_takes_the_banner_height(int screenHeight, float expected)
    {
        using var host = new TestHost(400, screenHeight);
        var shape = UiFactory.Create("BannerShape");
        // The starting height of 10 matches neither result, so a banner that was not resized
        // cannot pass.
        shape.SizeDelta = new Vector2(640, 10);
        var core = Offline(c => c.AdsBannerShape = shape.SceneObject);
        Assert.Equal(new Vector2(640, expected), shape.SizeDelta);
        Assert.True(Logged("Uxo SetSizeShapeBanner size:640," + expected));
    }

    /// <summary>
    /// The rows pin both edges of each season. Halloween reaches five days either side of 30
    /// October, so 25 October to 4 November, and Noel two days either side of 25 December. New Year
    /// covers 30 and 31 December only, which leaves 28 and 29 December without a season.
    /// </summary>
    [Theory]
    [InlineData("2024-10-24", EEventSeasonGame.None)]
    [InlineData("2024-10-25", EEventSeasonGame.Halloween)]
    [InlineData("2024-10-30", EEventSeasonGame.Halloween)]
    [InlineData("2024-11-04", EEventSeasonGame.Halloween)]
    [InlineData("2024-11-05", EEventSeasonGame.None)]
    [InlineData("2024-12-22", EEventSeasonGame.None)]
    [InlineData("2024-12-23", EEventSeasonGame.Noel)]
    [InlineData("2024-12-27", EEventSeasonGame.Noel)]
    [InlineData("2024-12-28", EEventSeasonGame.None)]
    [InlineData("2024-12-29", EEventSeasonGame.None)]
    [InlineData("2024-12-30", EEventSeasonGame.HappyNewYear)]
    [InlineData("2024-12-31", EEventSeasonGame.HappyNewYear)]
    [InlineData("2025-01-01", EEventSeasonGame.None)]
    [InlineData("2025-07-14", EEventSeasonGame.None)]
    public void Seasons_follow_the_local_date(string date, EEventSeasonGame expected)
    {
        var core = Offline();
        // The clock is set to 23:30, so whole dates must be compared: late on 4 November nearly
        // six days have passed since 30 October began, yet it still counts as Halloween.
        using var clock = new ManualClock(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture).AddHours(23.5));
        Assert.Equal(expected, core.GetEventSeasonGame());
        Assert.True(Logged("Uxo UxoCoreManager GetEventSeasonGame eventSeason:" + expected));
    }

    [Fact]
    public void The_halloween_distance_is_logged()
    {
        var core = Offline();
        // 30 October is the centre of the Halloween range, so the logged distance is 0 whatever
        // the hour.
        using var clock = new ManualClock(new DateTime(2024, 10, 30, 8, 0, 0));
        core.GetEventSeasonGame();
        Assert.True(Logged("day day day: 0"));
        Assert.True(LoggedStart("Uxo UxoCoreManager GetEventSeasonGame now:"));
    }

    [Fact]
    public void The_in_app_review_reports_failure_before_it_returns()
    {
        var core = Offline();
        int failed = 0;
        core.ShowInAppReview(() => failed++);
        // No frame has run in between, so the callback was invoked inside the call itself.
        Assert.Equal(1, failed);
        Assert.True(Logged("UxoCoreManager ShowInAppReview"));
        // A missing callback is allowed; the test fails if this throws.
        core.ShowInAppReview(null);
    }

    [Fact]
    public void Service_components_are_added_once_as_named_children()
    {
        var core = Offline();
        core.AddAllMobileThird();
        // The second call must find the existing children and add nothing, which the exact list of
        // four names below confirms.
        core.AddAllMobileThird();
        var names = new List<string>();
        for (int i = 0; i < core.Transform.ChildCount; i++) names.Add(core.Transform.GetChild(i).SceneObject.Name);
        Assert.Equal(new[] { "AdsManager", "SocialManager", "BuildManager", "ShephertzManager" }, names);
        Assert.NotNull(core.GetComponentInChildren<AdsController>());
        Assert.NotNull(core.GetComponentInChildren<BuildManager>());
        // PlayFab is not part of the common set and appears only after its own call.
        Assert.Null(core.GetComponentInChildren<PlayFabManager>());
        core.AddPlayFabManager();
        Assert.NotNull(core.GetComponentInChildren<PlayFabManager>());
        Assert.Equal(Application.Version, BuildManager.Instance!.GetVersion());
    }

    [Fact]
    public void The_version_label_shows_the_build_version_when_asked_to()
    {
        var canvas = UiFactory.Canvas();
        var label = UiFactory.Text(canvas.Transform, "Version", "", 30, Color.White);
        // Created ahead of the manager, because the label is filled during the manager's creation
        // and needs the build version by then.
        new SceneObject("BuildManager").AddComponent<BuildManager>();
        Application.Version = "2.3.4";
        // The version is global state that other tests read, so it is put back even when an
        // assertion fails.
        try
        {
            Offline(c => { c.versionText = label; c.ConfigData = new UxoConfigData { IsShowTextVersion = true, IsDebug = true }; });
            Assert.Equal("2.3.4", label.Value);
            Assert.True(label.SceneObject.ActiveSelf);
        }
        finally { Application.Version = "1.0.0"; }
    }

    [Fact]
    public void The_version_label_is_hidden_by_default()
    {
        var canvas = UiFactory.Canvas();
        var label = UiFactory.Text(canvas.Transform, "Version", "v", 30, Color.White);
        Offline(c => { c.versionText = label; c.ConfigData = new UxoConfigData { IsDebug = true }; });
        Assert.False(label.SceneObject.ActiveSelf);
        // The label is only deactivated; its text is left as the scene set it.
        Assert.Equal("v", label.Value);
    }

    [Fact]
    public void The_toast_popup_starts_hidden_and_run_in_background_follows_the_scene()
    {
        var popup = new SceneObject("Toast");
        Offline(c => { c.toastPopup = popup; });
        Assert.False(popup.ActiveSelf);
        Assert.True(Application.RunInBackground);
    }

    [Fact]
    public void The_current_language_entry_is_cached_and_follows_language_changes()
    {
        var obj = new SceneObject("Localization");
        // Kept inactive while the languages are added, so the component wakes with the full list
        // and picks the first entry as current.
        obj.SetActive(false);
        var loc = obj.AddComponent<LocalizationManager>();
        loc.Languages.Add(new LanguageEntry("English", "English", "en"));
        loc.Languages.Add(new LanguageEntry("Deutsch", "Deutsch", "de"));
        obj.SetActive(true);
        Offline();
        Assert.Equal("English", UxoCoreManager.CurrentLanguageEntry?.Name);
        // The entry was cached by the read above, so the change of language has to refresh that
        // cache.
        loc.SetLanguage("Deutsch");
        Assert.Equal("Deutsch", UxoCoreManager.CurrentLanguageEntry?.Name);
    }

    /// <summary>
    /// The property is static, so an entry cached during an earlier test must not show up here.
    /// </summary>
    [Fact]
    public void Without_localization_there_is_no_language_entry() => Assert.Null(UxoCoreManager.CurrentLanguageEntry);
}
