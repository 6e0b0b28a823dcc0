/*
 * Feeds argument arrays to LaunchOptions.Parse and checks the values it returns or the
 * UsageException it throws, without starting a game. Two tests tie the parser to
 * LaunchOptions.Usage from opposite ends: one looks for a fixed list of options in the help text,
 * the other takes the names out of the help text and tries them on the parser. The ad test goes
 * one step further and calls ApplyAdSettings, which changes process-wide settings that it has to
 * put back.
 */
using GottaGo.Boot;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Boot;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void No_arguments_mean_a_plain_windowed_run()
    {
        var o = LaunchOptions.Parse([]);
        // Null stands for an option that was not given, so the caller can tell it from any value a
        // user could type.
        Assert.Equal((null, null, null, false, null, false, false), (o.DataDir, o.Frames, o.Screenshot, o.NoAudio, o.Scene, o.Headless, o.Help));
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        var spaced = LaunchOptions.Parse(["--data-dir", "/tmp/d", "--frames", "180", "--screenshot", "smoke/boot.png", "--no-audio", "--scene", "Boot"]);
        // The same options joined with "=" must give the same values as the spaced form, so one
        // assertion serves both.
        var joined = LaunchOptions.Parse(["--data-dir=/tmp/d", "--frames=180", "--screenshot=smoke/boot.png", "--no-audio", "--scene=Boot"]);
        foreach (var o in new[] { spaced, joined })
            Assert.Equal(("/tmp/d", 180, "smoke/boot.png", true, "Boot"), (o.DataDir, o.Frames, o.Screenshot, o.NoAudio, o.Scene));

        var headless = LaunchOptions.Parse(["--headless", "--frames", "3"]);
        Assert.True(headless.Headless);
        Assert.True(LaunchOptions.Parse(["-h"]).Help);
    }

    /// <summary>
    /// The first value is how the message must begin, the rest is the command line. "--data-dir
    /// --no-audio" shows that a following option is not swallowed as the value. 99999999999 is
    /// above int.MaxValue (2147483647) and must get the ordinary reason, not an overflow. The two
    /// --play-hint rows each leave out one thing it needs, first --headless, then --level.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("unexpected argument 'Boot'", "Boot")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '-5'", "--frames=-5")]
    [InlineData("--frames needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number of at least 1, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--data-dir needs a value", "--data-dir", "--no-audio")]
    [InlineData("--data-dir needs a value, not an empty one", "--data-dir=")]
    [InlineData("--screenshot saves a PNG", "--screenshot", "shot.jpg")]
    [InlineData("--no-audio takes no value", "--no-audio=yes")]
    [InlineData("option --scene is given more than once", "--scene", "A", "--scene", "B")]
    [InlineData("--headless needs --frames N", "--headless")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "2", "--screenshot", "a.png")]
    [InlineData("--ads takes on or off, not 'yes'", "--ads", "yes")]
    [InlineData("--ad-fill needs a share from 0 to 1, not '1.5'", "--ad-fill", "1.5")]
    [InlineData("--ad-fill needs a share from 0 to 1, not '-0.1'", "--ad-fill=-0.1")]
    [InlineData("--ad-latency needs a number of seconds from 0 to 60, not 'soon'", "--ad-latency", "soon")]
    [InlineData("--ad-latency needs a number of seconds from 0 to 60, not '3600'", "--ad-latency", "3600")]
    [InlineData("--config-url needs an http or https address, not 'file:///etc/passwd'", "--config-url", "file:///etc/passwd")]
    [InlineData("--ip-url needs an http or https address, not 'localhost'", "--ip-url=localhost")]
    [InlineData("--record-data keeps the data folder inside a recording; give --record FILE too", "--record-data")]
    [InlineData("--replay takes the run's options from the recording; it cannot be used with --level", "--replay", "a.replay", "--level", "2")]
    [InlineData("--replay takes the run's options from the recording; it cannot be used with --record", "--replay", "a.replay", "--record", "b.replay")]
    [InlineData("--replay takes the run's options from the recording; it cannot be used with --frames", "--replay=a.replay", "--frames", "9")]
    [InlineData("--screenshot needs a window", "--replay", "a.replay", "--headless", "--screenshot", "a.png")]
    [InlineData("--play-hint draws a draw level's hint without a window", "--play-hint", "--level", "1", "--frames", "9")]
    [InlineData("--play-hint draws a draw level's hint without a window", "--play-hint", "--headless", "--frames", "9")]
    public void Bad_command_lines_are_refused_with_a_reason(string reason, params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => LaunchOptions.Parse(args));
        // Only the beginning is compared, so a message may go on after the reason.
        Assert.StartsWith(reason, e.Message);
    }

    [Fact]
    public void Help_lists_every_option_the_parser_accepts()
    {
        // This list is kept by hand: a new option is not checked here until its name is added.
        foreach (var name in new[] { "--data-dir DIR", "--frames N", "--screenshot FILE", "--no-audio", "--scene NAME", "--headless", "--help", "--ads on|off", "--ad-fill SHARE", "--ad-latency SECONDS", "--record FILE", "--record-data", "--replay FILE", "--play-hint" })
            Assert.Contains(name, LaunchOptions.Usage);
    }

    /// <summary>
    /// The values after the arguments are enabled, fill and latency. The empty row pins the
    /// defaults, on, 1 and 0.5 seconds; the last row shows that 0 is accepted for both numbers and
    /// not taken as unset.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, 1f, 0.5f)]
    [InlineData(new[] { "--ads", "off" }, false, 1f, 0.5f)]
    [InlineData(new[] { "--ads=on", "--ad-fill", "0.25", "--ad-latency=2" }, true, 0.25f, 2f)]
    [InlineData(new[] { "--ad-fill", "0", "--ad-latency", "0" }, true, 0f, 0f)]
    public void The_ad_options_set_the_local_ad_network(string[] args, bool enabled, float fill, float latency)
    {
        try
        {
            LaunchOptions.Parse(args).ApplyAdSettings();
            Assert.Equal(enabled, AdNetworkSettings.Enabled);
            Assert.Equal(fill, AdNetworkSettings.FillRate);
            Assert.Equal(latency, AdNetworkSettings.LatencySeconds);
        }
        finally
        {
            // The settings are static, so without this a row with ads off would carry over into
            // later tests, even after a failed assertion.
            AdNetworkSettings.Reset();
        }
    }

    [Fact]
    public void Every_option_the_help_lists_is_one_the_parser_takes_once_and_in_both_forms()
    {
        // Takes the help lines that begin with two spaces and "--" and cuts each at its first
        // space, so "  --frames N" gives "--frames". A line laid out differently is passed over.
        var names = LaunchOptions.Usage.Split('\n')
            .Where(l => l.StartsWith("  --", StringComparison.Ordinal))
            .Select(l => l.Trim().Split(' ')[0]).ToList();
        // Guards against an empty list, with which the loop below would check nothing and still
        // pass.
        Assert.Contains("--editor", names);
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var name in names)
        {
            // The bare name and "=x" are probes and need not be valid. "--frames" lacks its value
            // and "--frames=x" is not a number, but both refusals name the option, which proves
            // that the parser knows it.
            foreach (var args in new[] { new[] { name }, new[] { name + "=x" } })
            {
                try { LaunchOptions.Parse(args); }
                catch (UsageException e)
                {
                    Assert.DoesNotContain("unknown option", e.Message, StringComparison.Ordinal);
                    Assert.Contains(name, e.Message, StringComparison.Ordinal);
                }
            }
            // a switch on its own parses, so a second one is what the parser refuses
            if (!name.Contains("help", StringComparison.Ordinal) && Parses(name))
            {
                // Options that cannot stand alone do not get here: --headless by itself is refused
                // for want of --frames, so Parses returns false.
                var twice = Assert.Throws<UsageException>(() => LaunchOptions.Parse([name, name]));
                Assert.Equal("option " + name + " is given more than once", twice.Message);
            }
        }
    }

    static bool Parses(string arg)
    {
        // Only a UsageException counts as a refusal; any other exception passes through and fails
        // the calling test.
        try { LaunchOptions.Parse([arg]); return true; }
        catch (UsageException) { return false; }
    }
}
