/*
 * Checks where UxoCoreManager takes its configuration record from (the scene, a default text or a
 * download), and when it announces and applies it. Each test builds a manager with Make, reads the
 * announcements the fixture collected, and compares global state such as the frame rate with
 * values that differ per source. When no request is made, everything has happened by the time Make
 * returns; with a request, FramesUntil has to run frames until the answer is processed. The last
 * class reaches the same logic through a content template.
 */
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

public sealed class CoreConfigurationTests : CoreManagerFixture
{
    readonly LoopbackHttpServer _server = new();

    public override void Dispose()
    {
        // The host and its listeners go first, so the server is still there for a request that is
        // in flight while they shut down.
        base.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// A rate of 45 differs from the scene's 30 and the record's default of 60, so the applied rate
    /// tells which source won. IsNeverSleep is left out on purpose, to show what a missing key
    /// becomes.
    /// </summary>
    static readonly TextAsset DefaultText = new("{\"TargetFrameRate\": 45, \"IsDebug\": true, \"idOrNameApp\": \"default\"}", "default");

    [Fact]
    public void Offline_the_scene_record_is_announced_and_applied_during_creation()
    {
        var core = Make(c => c.IsGetConfigOnline = false);
        // No frame has run yet: Make activates the object, and that activation performs the whole
        // offline path.
        var (config, online) = Assert.Single(Announcements);
        Assert.Same(core.ConfigData, config);
        Assert.Equal("scene", config.idOrNameApp);
        Assert.False(online);
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.True(Log.Enabled);
        Assert.True(LoggedStart("Uxo UxoCoreManager Initialization realtimeSinceStartup:"));
        Assert.True(LoggedStart("Uxo UxoCoreManager AsyncDownloadUxoConfig offline realtimeSinceStartup:"));
        // Further frames would bring out a late second announcement.
        Host.Frames(5);
        Assert.Single(Announcements);
    }

    [Fact]
    public void Online_without_an_address_the_default_text_is_read_and_announced_during_creation()
    {
        var core = Make(c => c.textConfigDefault = DefaultText);
        var (config, online) = Assert.Single(Announcements);
        // The flag is true although nothing was downloaded: it also covers a record read from the
        // default text, and is false only where the scene record stays.
        Assert.True(online);
        Assert.Equal("default", config.idOrNameApp);
        // nothing was downloaded, and the log says so
        Assert.False(LoggedStart("Uxo UxoCoreManager AsyncDownloadUxoConfig online"));
        Assert.True(LoggedStart("Uxo UxoCoreManager AsyncDownloadUxoConfig default configuration (nothing downloaded) realtimeSinceStartup:"));
        Assert.Equal(45, core.ConfigData.TargetFrameRate);
        // keys the default text leaves out take the record's defaults, not the scene's
        Assert.True(core.ConfigData.IsNeverSleep);
        Assert.Equal(45, Application.TargetFrameRate);
        Assert.True(Screen.SleepTimeoutNeverSleep);
        Assert.Equal(0, _server.RequestCount);
    }

    [Fact]
    public void Online_without_an_address_or_default_the_scene_record_stays()
    {
        var core = Make();
        var (config, online) = Assert.Single(Announcements);
        // With neither an address nor a default text there is nothing to read, so the scene record
        // is kept and reported as not online.
        Assert.False(online);
        Assert.Equal("scene", config.idOrNameApp);
        Assert.Equal(30, Application.TargetFrameRate);
    }

    [Fact]
    public void An_unreachable_server_without_default_announces_the_scene_record_and_still_applies_it()
    {
        var core = Make(c => c.urlConfig = LoopbackHttpServer.ClosedUrl("/config.json"));
        // A request was started, so creation ends without an announcement; the failure is handled
        // in a later frame.
        Assert.Empty(Announcements);
        FramesUntil(() => Announcements.Count > 0);
        var (config, online) = Assert.Single(Announcements);
        Assert.False(online);
        // The same object, not an equal copy, is announced after the failure, and its rate of 30
        // is applied.
        Assert.Same(core.ConfigData, config);
        Assert.Equal(30, Application.TargetFrameRate);
        Host.Frames(5);
        Assert.Single(Announcements);
    }

    [Fact]
    public void A_downloaded_object_with_only_IsDebug_takes_record_defaults_for_the_rest()
    {
        // The unknown key is ignored. Keys that are absent take the record's defaults (60, true,
        // empty name), not the scene's 30, false and "scene".
        _server.Reply("/config.json", 200, "{\"IsDebug\": true, \"someKeyWeDoNotKnow\": [1, 2]}", "application/json");
        var core = Make(c => c.urlConfig = _server.Url("/config.json"));
        FramesUntil(() => Announcements.Count > 0);
        var (config, online) = Assert.Single(Announcements);
        Assert.True(online);
        Assert.True(config.IsDebug);
        Assert.Equal(60, config.TargetFrameRate);
        Assert.True(config.IsNeverSleep);
        Assert.Equal("", config.idOrNameApp);
        Assert.Same(config, core.ConfigData);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.True(LoggedStart("Uxo UxoCoreManager AsyncDownloadUxoConfig online realtimeSinceStartup:"));
    }

    [Fact]
    public void An_error_status_with_a_body_falls_back_to_the_default_text()
    {
        // The body is valid JSON with a rate of 5, so a result of 45 proves that the status
        // decides and the body of an error reply is not read as configuration.
        _server.Reply("/config.json", 500, "{\"TargetFrameRate\": 5}", "application/json");
        var core = Make(c => { c.urlConfig = _server.Url("/config.json"); c.textConfigDefault = DefaultText; });
        FramesUntil(() => Announcements.Count > 0);
        var (config, online) = Assert.Single(Announcements);
        Assert.True(online);
        Assert.Equal(45, config.TargetFrameRate);
        Assert.Equal(1, _server.RequestCount);
    }

    /// <summary>
    /// The cases are a text cut short, a root that is not an object, and a value of the wrong type.
    /// All three must count as invalid, with no partly filled record left behind.
    /// </summary>
    [Theory]
    [InlineData("{\"IsDebug\": tru")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"TargetFrameRate\": \"sixty\"}")]
    public void Invalid_json_leaves_the_record_untouched_and_raises_nothing(string body)
    {
        _server.Reply("/config.json", 200, body, "application/json");
        // A marker that none of the sources contains. Applying the scene record would turn it into
        // 30, so 77 surviving shows that no settings were applied.
        Application.TargetFrameRate = 77;
        var core = Make(c => c.urlConfig = _server.Url("/config.json"));
        var before = core.ConfigData;
        // This path makes no announcement to wait for, so the log line signals that the reply has
        // been processed.
        FramesUntil(() => _server.RequestCount > 0 && LoggedStart("Uxo UxoCoreManager AsyncDownloadUxoConfig: the configuration is not valid JSON"));
        Host.Frames(5);
        Assert.Empty(Announcements);
        Assert.Same(before, core.ConfigData);
        Assert.Equal(77, Application.TargetFrameRate);
    }

    [Fact]
    public void The_deployment_address_wins_over_the_scene_address()
    {
        _server.Reply("/deployed", 200, "{\"TargetFrameRate\": 90}", "application/json");
        // The setting is global and has to be in place before Make; the fixture resets it on
        // disposal. The scene address refuses connections, so choosing it would end with the
        // scene's 30 instead of 90.
        FrameworkSettings.SetCommandLine(_server.Url("/deployed"), null);
        Make(c => c.urlConfig = LoopbackHttpServer.ClosedUrl());
        FramesUntil(() => Announcements.Count > 0);
        Assert.Equal(90, Announcements[0].config.TargetFrameRate);
    }

    [Fact]
    public void The_debug_switch_turns_all_log_output_off_and_on()
    {
        // The callback runs after Make has assigned its scene record, so this record replaces it
        // before creation reads it.
        Make(c => { c.IsGetConfigOnline = false; c.ConfigData = new UxoConfigData { IsDebug = false }; });
        Assert.False(Log.Enabled);
    }

    [Fact]
    public void A_configuration_that_unpacks_past_the_cap_is_a_failed_download_and_the_settings_still_apply()
    {
        using var packed = new MemoryStream();
        // The inner block closes the compressor before the bytes are taken, because GZipStream
        // writes its final data only on disposal.
        using (var gz = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.SmallestSize))
        {
            var filler = System.Text.Encoding.ASCII.GetBytes("{\"TargetFrameRate\": 90, \"idOrNameApp\": \"" + new string('x', 64 * 1024));
            gz.Write(filler);
            // Four blocks of 1 MiB of spaces follow 64 KiB of letters. Such runs compress to very
            // little, so the reply is small on the wire and passes 4 MiB only while being
            // unpacked.
            var spaces = new byte[1 << 20];
            Array.Fill(spaces, (byte)' ');
            for (int i = 0; i < 4; i++) gz.Write(spaces);
        }
        _server.Reply("/config.json", 200, packed.ToArray(), "application/json", "gzip");
        var core = Make(c => { c.urlConfig = _server.Url("/config.json"); c.textConfigDefault = DefaultText; });
        FramesUntil(() => Announcements.Count > 0);
        var (config, online) = Assert.Single(Announcements);
        // the download failed, so the default text stands in, and SetupCore ran with it
        Assert.True(online);
        Assert.Equal("default", config.idOrNameApp);
        Assert.Equal(45, Application.TargetFrameRate);
    }

    /// <summary>
    /// Positive rates are held between 30 and 240: 1 becomes 30, 2147483647 becomes 240 and 144
    /// passes unchanged. Zero and negative values are not raised to 30 but replaced by the default
    /// of 60, the same as a missing key.
    /// </summary>
    [Theory]
    [InlineData("{\"TargetFrameRate\": 1}", 30)]
    [InlineData("{\"TargetFrameRate\": 0}", 60)]
    [InlineData("{\"TargetFrameRate\": -1}", 60)]
    [InlineData("{\"TargetFrameRate\": 2147483647}", 240)]
    [InlineData("{\"TargetFrameRate\": 144}", 144)]
    [InlineData("{\"IsDebug\": true}", 60)]
    public void A_downloaded_frame_rate_stays_playable(string body, int applied)
    {
        _server.Reply("/config.json", 200, body, "application/json");
        Make(c => c.urlConfig = _server.Url("/config.json"));
        FramesUntil(() => Announcements.Count > 0);
        Assert.Equal(applied, Application.TargetFrameRate);
    }

    [Fact]
    public void A_configuration_without_the_debug_switch_silences_information_but_never_warnings_or_errors()
    {
        _server.Reply("/config.json", 200, "{\"TargetFrameRate\": 60}", "application/json");
        Make(c => c.urlConfig = _server.Url("/config.json"));
        FramesUntil(() => Announcements.Count > 0);
        Assert.False(Log.Enabled);

        // The fixture turns this on, which would pass the information line to listeners even with
        // logging disabled, so it has to be off for the filter to show.
        Log.AlwaysNotifyListeners = false;
        // The console setting is global, so its value is kept and put back after the three lines
        // are written.
        bool console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        var written = new List<(LogLevel, string)>();
        using (Log.Listen((level, text) => written.Add((level, text))))
        {
            Log.Info("an information line");
            Log.Warning("a warning");
            Log.Error("an error");
        }
        Log.ConsoleOutput = console;
        Assert.Equal(new[] { (LogLevel.Warning, "a warning"), (LogLevel.Error, "an error") }, written);
    }

    [Fact]
    public void A_second_core_manager_is_destroyed_without_starting_again()
    {
        var first = Make(c => c.IsGetConfigOnline = false);
        var second = Make(c => c.IsGetConfigOnline = false, "Second");
        // Gives the destruction of the second manager a frame to take effect. The single
        // announcement then shows that its startup never ran.
        Host.Frames(1);
        Assert.Single(Announcements);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, UxoCoreManager.Instance);
    }

    [Fact]
    public void The_shipped_default_configuration_reads_as_a_record()
    {
        // Read from the build output, so the test also fails when the file is not copied there.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Framework", "UxoConfigDefault.txt"));
        var record = QelJson.Read<UxoConfigData>(text);
        Assert.NotNull(record);
        Assert.Equal(60, record.TargetFrameRate);
        Assert.True(record.IsNeverSleep);
    }
}

public sealed class CoreContentTests : CoreManagerFixture
{
    [Fact]
    public void A_content_template_names_the_shipped_default_configuration_by_path()
    {
        // The default text is given as a path string, which the template has to resolve to a
        // TextAsset. The rate of 24 in configData differs from the shipped 60, so the applied rate
        // shows that the shipped text replaced the template's record.
        var template = Template.FromJson("""
            { "name": "Core", "components": [ {
                "type": "UxoCoreManager", "IsGetConfigOnline": true, "urlConfig": "",
                "textConfigDefault": "Framework/UxoConfigDefault",
                "configData": { "TargetFrameRate": 24, "IsDebug": true } } ] }
            """, "Core");
        var core = template.Instantiate().GetComponent<UxoCoreManager>()!;
        Assert.Equal("Framework/UxoConfigDefault", core.textConfigDefault!.Name);
        // Instantiate already runs creation, and with an empty address the default text is read
        // there, so no frame is needed.
        var (config, online) = Assert.Single(Announcements);
        Assert.True(online);
        Assert.Equal("GottaGo", config.idOrNameApp);
        Assert.Equal(60, Application.TargetFrameRate);
    }
}
