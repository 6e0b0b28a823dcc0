/*
 * Passes whole command lines to GameBoot.Run and judges each run by its exit code, its output, its
 * log and the engine state it leaves. The runs happen in this process, so statics such as
 * Time.FrameCount, SceneManager and PlayerPrefs can still be read once Run has returned. ExitUsage
 * answers a command line that cannot be followed, ExitFailure a folder or level file that cannot
 * be used. The same statics carry over between tests, which is why Dispose resets the ad settings
 * as well as deleting the folder.
 */
using GottaGo.Boot;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Boot;

/// <summary>The executable's start-up, run in-process through the headless loop.</summary>
public sealed class GameBootTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gottago-boot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // a run with --ads off switches the ad network off for the process; later tests expect it on
        GottaGo.Engine.Ads.AdNetworkSettings.Reset();
        // Some command lines are refused without a folder ever being made, so a missing one is
        // accepted.
        try { Directory.Delete(_dataDir, true); } catch (DirectoryNotFoundException) { } catch (IOException) { }
    }

    (int code, string stdout, string stderr) Run(params string[] args) => BootCapture.Run(args);

    [Fact]
    public void A_headless_run_plays_its_frames_in_the_loading_scene_and_logs_to_the_data_folder()
    {
        var (code, _, stderr) = Run("--headless", "--frames", "12", "--data-dir", _dataDir);
        // Assert.True with stderr as its message shows the game's own reason on failure, where
        // Assert.Equal would show just two numbers.
        Assert.True(code == GameBoot.ExitOk, stderr);
        Assert.Equal(12, Time.FrameCount);
        // Twelve frames are too few to leave the loading scene; the 600 in the next test reach
        // Home.
        Assert.Equal("Loading", SceneManager.GetActiveScene().Name);
        string log = File.ReadAllText(Path.Combine(_dataDir, GameBoot.LogFileName));
        Assert.Contains("GottaGo stopped after 12 frames.", log);
    }

    [Fact]
    public void A_run_with_ads_off_says_so_once_and_logs_no_error()
    {
        // through the loading scene into Home, past the interstitial it offers on the way
        var (code, _, stderr) = Run("--headless", "--frames", "600", "--ads", "off", "--data-dir", _dataDir);
        Assert.True(code == GameBoot.ExitOk, stderr);
        Assert.Equal("Home", SceneManager.GetActiveScene().Name);
        var log = File.ReadAllLines(Path.Combine(_dataDir, GameBoot.LogFileName));
        Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal));
        // Assert.Single fails on a second such line as well as on none.
        Assert.Single(log, l => l.Contains("[info] Ads are turned off for this run", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first value is the scene expected, the rest are the options. --level without --mode
    /// means a draw level and opens Gameplay, --mode rope turns that into GameplayRope, and
    /// --editor opens Editor whatever level or mode comes with it.
    /// </summary>
    [Theory]
    [InlineData("Home", "--scene", "Home")]
    [InlineData("Gameplay", "--level", "2")]
    [InlineData("GameplayRope", "--level", "2", "--mode", "rope")]
    [InlineData("Boot", "--scene", "Boot")]
    [InlineData("Editor", "--editor")]
    [InlineData("Editor", "--editor", "--level", "16")]
    [InlineData("Editor", "--editor", "--mode", "rope", "--level", "3")]
    public void Scene_and_level_options_skip_the_loading_scene(string scene, params string[] options)
    {
        var (code, _, stderr) = Run(["--headless", "--frames", "3", "--data-dir", _dataDir, .. options]);
        Assert.True(code == GameBoot.ExitOk, stderr);
        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
    }

    /// <summary>
    /// The first value is text that stderr must contain, the rest is the command line. Rope level
    /// 37 is one past the last, 36, so it tests the upper edge of the range.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--windowed'", "--windowed")]
    [InlineData("there is no scene 'Nowhere'; known scenes: Boot", "--headless", "--frames", "1", "--scene", "Nowhere")]
    [InlineData("--mode takes draw or rope, not 'maze'", "--level", "1", "--mode", "maze")]
    [InlineData("--mode picks the mode of --level N or --editor; give one of them too", "--mode", "rope")]
    [InlineData("--save-to-content is an editor option; give --editor too", "--save-to-content")]
    [InlineData("--level-file and --level both pick the level; give one", "--level-file", "a.json", "--level", "2")]
    [InlineData("--editor opens either FILE or --level N, not both", "--editor", "a.json", "--level", "2")]
    [InlineData("there is no rope level 37; rope levels go from 1 to 36", "--headless", "--frames", "1", "--level", "37", "--mode", "rope")]
    public void A_bad_command_line_exits_64_with_a_message_on_stderr(string message, params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(GameBoot.ExitUsage, code);
        Assert.Contains(message, stderr);
        // Each refusal also points to --help, while stdout stays empty: the usage text is not
        // dumped there.
        Assert.Contains("--help", stderr);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void The_editor_on_a_broken_level_file_says_why_and_exits_1()
    {
        var file = Path.Combine(_dataDir, "broken.json");
        Directory.CreateDirectory(_dataDir);
        // This is well-formed JSON; what breaks is the template name, which stderr must repeat so
        // that the user can find it. The command line itself is valid, hence ExitFailure and not
        // ExitUsage.
        File.WriteAllText(file, "{\"children\": [{\"template\": \"Prefabs/Nothing\"}]}");
        var (code, _, stderr) = Run("--headless", "--frames", "3", "--data-dir", _dataDir, "--editor", file);
        Assert.Equal(GameBoot.ExitFailure, code);
        Assert.Contains("the editor cannot open the level", stderr);
        Assert.Contains("Prefabs/Nothing", stderr);
    }

    [Fact]
    public void A_test_scene_plays_from_the_command_line_prints_its_checks_and_is_listed_where_scenes_are()
    {
        // 2000 is a ceiling, not a length: the scene finishes its six checks within it. The run
        // further down gets 10 frames, which is too few, and still exits with ExitOk.
        var (code, stdout, stderr) = Run("--headless", "--frames", "2000", "--data-dir", _dataDir, "--scene", "Test/RopeDrawing");
        // Both streams go into the failure message, because the scene prints its checks to stdout.
        Assert.True(code == GameBoot.ExitOk, stderr + stdout);
        Assert.Contains("pass  dragged round both pegs: the rope wraps both pegs", stdout);
        Assert.Contains("6 of 6 checks passed", stdout);

        // out of frames before it ends: stopped, not failed
        (code, stdout, stderr) = Run("--headless", "--frames", "10", "--data-dir", _dataDir, "--scene", "Test/RopeDrawing");
        Assert.True(code == GameBoot.ExitOk, stderr);
        Assert.Contains("Test scene stopped after 10 frames", stdout);

        (code, _, stderr) = Run("--headless", "--frames", "1", "--scene", "Test/Nowhere");
        Assert.Equal(GameBoot.ExitUsage, code);
        // A wrong test scene name is answered with the names that exist, Test/LevelTour among
        // them.
        Assert.Contains("Test/LevelTour", stderr);
        (_, stdout, _) = Run("--help");
        Assert.Contains("Test scenes (--scene Test/NAME", stdout);
        Assert.Contains("RopeDrawing", stdout);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var (code, stdout, stderr) = Run("--help");
        Assert.Equal(GameBoot.ExitOk, code);
        Assert.Contains("Usage: GottaGo [options]", stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_a_clear_failure()
    {
        Directory.CreateDirectory(_dataDir);
        // A folder cannot be made beneath a regular file, so this fails whatever rights the user
        // running the test has.
        string file = Path.Combine(_dataDir, "not-a-folder");
        File.WriteAllText(file, "x");
        var (code, _, stderr) = Run("--headless", "--frames", "1", "--data-dir", Path.Combine(file, "data"));
        Assert.Equal(GameBoot.ExitFailure, code);
        Assert.Contains("cannot use the data folder", stderr);
    }
    [Fact]
    public void A_level_past_the_last_one_exits_64_with_the_range_the_content_holds()
    {
        // The count comes from the content, so adding levels does not break the test. If there
        // were 40, level 41 would be refused with "from 1 to 40" and level 40 would play.
        int count = Resources.Count("Level");
        Assert.True(count > 0);
        var (code, stdout, stderr) = Run("--headless", "--frames", "1", "--data-dir", _dataDir, "--level", (count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(GameBoot.ExitUsage, code);
        Assert.Contains("there is no draw level " + (count + 1) + "; draw levels go from 1 to " + count, stderr);
        Assert.Equal("", stdout);

        (code, _, stderr) = Run("--headless", "--frames", "2", "--data-dir", _dataDir, "--level", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The last level itself must start, which shows that the upper bound is inclusive.
        Assert.True(code == GameBoot.ExitOk, stderr);
        Assert.Equal("Gameplay", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_rope_level_run_plays_exactly_that_template_even_the_last_and_stores_no_level()
    {
        // the last rope template: a stored level number this high would draw a random one instead
        var (code, _, stderr) = Run("--headless", "--frames", "3", "--data-dir", _dataDir, "--level", "36", "--mode", "rope");
        Assert.True(code == GameBoot.ExitOk, stderr);
        Assert.Equal("GameplayRope", SceneManager.GetActiveScene().Name);
        // The scene name alone would not reveal a randomly drawn level, so the number actually
        // loaded is compared.
        Assert.Equal(36, GameplayRopeManager.Instance!.LoadedLevelNumber);
        Assert.Equal(GameConstants.GAMEPLAY_MODE_ROPE, GameConstants.GAMEPLAY_MODE);
        // The data folder began empty, so a key found here would mean that the command-line level
        // had been stored as the player's progress.
        Assert.False(PlayerPrefs.HasKey(GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE));
    }
}
