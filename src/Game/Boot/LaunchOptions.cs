using System.Globalization;

namespace GottaGo.Boot;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public const string Usage =
        """
        Usage: GottaGo [options]

        Options:
          --data-dir DIR       keep saves, logs and screenshots in DIR
                               (default: the per-user data folder, or $GOTTAGO_DATA_DIR)
          --frames N           quit after N frames
          --screenshot FILE    save the last frame as a PNG at FILE before quitting
          --no-audio           never open the sound device
          --fps 30|60|120|uncapped
                               frame rate (remembered for later runs; default 60 with vsync)
          --scene NAME         start in the scene NAME
          --headless           run the same loop without a window (needs --frames)
          --level N            play level N (stored progress is left alone)
          --mode draw|rope     which mode --level or --editor uses (default draw)
          --level-file FILE    play the level in FILE (a level saved by the editor)
          --editor [FILE]      open the level editor on a new level, on FILE, or on --level N
          --save-to-content    the editor saves into the game's own content folder (next free number)
          --validate-levels    play every level's hint (both modes) headlessly and report; exit 1 if any fails
          --validate-content   load every content file and report each failure by file and JSON path; exit 1 if any fails
          --ads on|off         show ads from the local ad network, or none at all (default on)
          --ad-fill SHARE      share of ad loads that fill, 0 to 1 (default 1)
          --ad-latency SECONDS how long an ad takes to load, 0 to 60 (default 0.5)
          --config-url URL     fetch the remote configuration from URL (http/https; default: none)
          --ip-url URL         ask URL for the country (http/https; default: none)
          --record FILE        record the run (options, seed, data folder hash, every frame's input) into FILE
          --record-data        with --record: keep the data folder's starting files inside the recording
          --play-hint          with --headless and --level N (draw): a scripted finger draws the level's hint
          --replay FILE        play a recording again (in a window, or with --headless) and compare its state;
                               prints "replay matched" or the first frame that differs (exit 1)
          --help               show this help and exit
        """;

    public string? DataDir { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool NoAudio { get; private set; }
    /// <summary>The player's frame rate from --fps (0 is uncapped), or null when not given.</summary>
    public int? FrameRate { get; private set; }
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    public int? Level { get; private set; }
    public string? LevelFile { get; private set; }
    public bool Editor { get; private set; }
    public string? EditorFile { get; private set; }
    public bool SaveToContent { get; private set; }
    /// <summary>The mode <see cref="Level"/> plays: <see cref="GameConstants.GAMEPLAY_MODE_NORMAL"/> or <see cref="GameConstants.GAMEPLAY_MODE_ROPE"/>.</summary>
    public int Mode { get; private set; } = GameConstants.GAMEPLAY_MODE_NORMAL;
    bool _modeGiven;
    public string? ConfigUrl { get; private set; }
    public string? IpUrl { get; private set; }
    public bool ValidateLevels { get; private set; }
    public bool ValidateContent { get; private set; }
    public bool? Ads { get; private set; }
    public float? AdFill { get; private set; }
    public float? AdLatency { get; private set; }
    public bool Help { get; private set; }
    public string? Record { get; private set; }
    public bool RecordData { get; private set; }
    public string? Replay { get; private set; }
    public bool PlayHint { get; private set; }

    /// <summary>Reads the arguments; "--name value" and "--name=value" both work.</summary>
    /// <exception cref="UsageException">An unknown option, a missing or bad value, or options that do not go together.</exception>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (name == "-h") name = "--help";
            if (!seen.Add(name) && IsKnown(name)) throw new UsageException("option " + name + " is given more than once");

            switch (name)
            {
                case "--data-dir":
                    o.DataDir = NonEmpty(name, Value(args, ref i, name, inline));
                    break;
                case "--frames":
                    {
                        string v = Value(args, ref i, name, inline);
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                            throw new UsageException("--frames needs a whole number of at least 1, not '" + v + "'");
                        o.Frames = n;
                        break;
                    }
                case "--screenshot":
                    {
                        string v = NonEmpty(name, Value(args, ref i, name, inline));
                        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                            throw new UsageException("--screenshot saves a PNG; give a file name ending in .png, not '" + v + "'");
                        o.Screenshot = v;
                        break;
                    }
                case "--scene":
                    o.Scene = NonEmpty(name, Value(args, ref i, name, inline));
                    break;
                case "--level":
                    {
                        string v = Value(args, ref i, name, inline);
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                            throw new UsageException("--level needs a level number of at least 1, not '" + v + "'");
                        o.Level = n;
                        break;
                    }
                case "--mode":
                    {
                        string v = Value(args, ref i, name, inline);
                        o.Mode = v switch
                        {
                            "draw" => GameConstants.GAMEPLAY_MODE_NORMAL,
                            "rope" => GameConstants.GAMEPLAY_MODE_ROPE,
                            _ => throw new UsageException("--mode takes draw or rope, not '" + v + "'"),
                        };
                        o._modeGiven = true;
                        break;
                    }
                case "--level-file":
                    o.LevelFile = NonEmpty(name, Value(args, ref i, name, inline));
                    break;
                case "--editor":
                    o.Editor = true;
                    if (inline != null) o.EditorFile = NonEmpty(name, inline);
                    else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.EditorFile = args[++i];
                    break;
                case "--save-to-content":
                    Flag(name, inline);
                    o.SaveToContent = true;
                    break;
                case "--validate-levels":
                    Flag(name, inline);
                    o.ValidateLevels = true;
                    break;
                case "--validate-content":
                    Flag(name, inline);
                    o.ValidateContent = true;
                    break;
                case "--config-url":
                    o.ConfigUrl = WebAddress(name, Value(args, ref i, name, inline));
                    break;
                case "--ip-url":
                    o.IpUrl = WebAddress(name, Value(args, ref i, name, inline));
                    break;
                case "--ads":
                    {
                        string v = Value(args, ref i, name, inline);
                        o.Ads = v switch
                        {
                            "on" => true,
                            "off" => false,
                            _ => throw new UsageException("--ads takes on or off, not '" + v + "'"),
                        };
                        break;
                    }
                case "--ad-fill":
                    o.AdFill = Number(name, Value(args, ref i, name, inline), 0f, 1f, "a share from 0 to 1");
                    break;
                case "--ad-latency":
                    o.AdLatency = Number(name, Value(args, ref i, name, inline), 0f, AdNetworkSettings.MaxLatencySeconds,
                        "a number of seconds from 0 to " + AdNetworkSettings.MaxLatencySeconds.ToString(CultureInfo.InvariantCulture));
                    break;
                case "--fps":
                    {
                        string v = Value(args, ref i, name, inline);
                        o.FrameRate = FrameRateSetting.Parse(v)
                            ?? throw new UsageException("--fps takes " + FrameRateSetting.Choices + ", not '" + v + "'");
                        break;
                    }
                case "--no-audio":
                    Flag(name, inline);
                    o.NoAudio = true;
                    break;
                case "--headless":
                    Flag(name, inline);
                    o.Headless = true;
                    break;
                case "--record":
                    o.Record = NonEmpty(name, Value(args, ref i, name, inline));
                    break;
                case "--record-data":
                    Flag(name, inline);
                    o.RecordData = true;
                    break;
                case "--play-hint":
                    Flag(name, inline);
                    o.PlayHint = true;
                    break;
                case "--replay":
                    o.Replay = NonEmpty(name, Value(args, ref i, name, inline));
                    break;
                case "--help":
                    Flag(name, inline);
                    o.Help = true;
                    break;
                default:
                    throw new UsageException(arg.StartsWith('-') ? "unknown option '" + arg + "'" : "unexpected argument '" + arg + "'");
            }
        }

        if (o.Help) return o;
        if (o._modeGiven && o.Level == null && !o.Editor)
            throw new UsageException("--mode picks the mode of --level N or --editor; give one of them too");
        if (o.SaveToContent && !o.Editor)
            throw new UsageException("--save-to-content is an editor option; give --editor too");
        if (o.Editor && o.EditorFile != null && o.Level != null)
            throw new UsageException("--editor opens either FILE or --level N, not both");
        if (o.LevelFile != null && o.Level != null)
            throw new UsageException("--level-file and --level both pick the level; give one");
        if (o.LevelFile != null && o.Editor)
            throw new UsageException("--level-file plays a level; to edit it give --editor FILE");
        if (o.Editor && (o.ValidateLevels || o.ValidateContent || o.Replay != null || o.PlayHint))
            throw new UsageException("--editor opens the editor window; it does not go with the validation, replay or hint options");
        if (o.RecordData && o.Record == null)
            throw new UsageException("--record-data keeps the data folder inside a recording; give --record FILE too");
        if (o.Replay != null)
        {
            // a replay is the recorded run: everything that shapes the run comes from the file
            string? clash = o.Record != null ? "--record" : o.Frames != null ? "--frames" : o.Scene != null ? "--scene"
                : o.Level != null ? "--level" : o.Ads != null ? "--ads" : o.AdFill != null ? "--ad-fill"
                : o.AdLatency != null ? "--ad-latency" : o.ConfigUrl != null ? "--config-url" : o.IpUrl != null ? "--ip-url"
                : o.PlayHint ? "--play-hint" : o.ValidateLevels ? "--validate-levels" : o.ValidateContent ? "--validate-content" : null;
            if (clash != null)
                throw new UsageException("--replay takes the run's options from the recording; it cannot be used with " + clash);
            if (o.Headless && o.Screenshot != null)
                throw new UsageException("--screenshot needs a window; it cannot be used with --headless");
            return o;
        }
        if (o.PlayHint && (!o.Headless || o.Level == null || o.Mode != GameConstants.GAMEPLAY_MODE_NORMAL))
            throw new UsageException("--play-hint draws a draw level's hint without a window; give --headless and --level N");
        if (o.Headless && o.Frames == null)
            throw new UsageException("--headless needs --frames N: without a window nothing else would end the run");
        if (o.Headless && o.Screenshot != null)
            throw new UsageException("--screenshot needs a window; it cannot be used with --headless");
        return o;
    }

    static bool IsKnown(string name) => name is "--data-dir" or "--frames" or "--screenshot" or "--scene" or "--no-audio" or "--fps" or "--headless" or "--help"
        or "--level" or "--mode" or "--validate-levels" or "--validate-content" or "--ads" or "--ad-fill" or "--ad-latency"
        or "--config-url" or "--ip-url" or "--record" or "--record-data" or "--replay" or "--play-hint"
        or "--level-file" or "--editor" or "--save-to-content";

    /// <summary>
    /// The options that shape a run, as arguments: what a recording keeps so its replay plays the
    /// same game (where the data lives, the window and the recording itself are not among them).
    /// </summary>
    public IReadOnlyList<string> RunArguments()
    {
        var a = new List<string>();
        void Add(string name, string value) { a.Add(name); a.Add(value); }
        if (Frames is int frames) Add("--frames", frames.ToString(CultureInfo.InvariantCulture));
        if (Scene != null) Add("--scene", Scene);
        if (Level is int level)
        {
            Add("--level", level.ToString(CultureInfo.InvariantCulture));
            if (_modeGiven) Add("--mode", Mode == GameConstants.GAMEPLAY_MODE_ROPE ? "rope" : "draw");
        }
        if (Ads is bool ads) Add("--ads", ads ? "on" : "off");
        // the setting is stored with the preferences, which a replay compares: it replays with them
        if (FrameRate is int fps) Add("--fps", FrameRateSetting.Name(fps));
        if (AdFill is float fill) Add("--ad-fill", fill.ToString("R", CultureInfo.InvariantCulture));
        if (AdLatency is float latency) Add("--ad-latency", latency.ToString("R", CultureInfo.InvariantCulture));
        if (ConfigUrl != null) Add("--config-url", ConfigUrl);
        if (IpUrl != null) Add("--ip-url", IpUrl);
        return a;
    }

    /// <summary>Remote addresses are http or https only: anything else could make the game open files or programs.</summary>
    static string WebAddress(string name, string value)
    {
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return value;
        throw new UsageException(name + " needs an http or https address, not '" + value + "'");
    }

    static float Number(string name, string value, float min, float max, string what)
    {
        if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) || f < min || f > max)
            throw new UsageException(name + " needs " + what + ", not '" + value + "'");
        return f;
    }

    /// <summary>Hands the ad options to the local ad network (options not given keep their defaults).</summary>
    public void ApplyAdSettings()
    {
        AdNetworkSettings.Enabled = Ads ?? true;
        AdNetworkSettings.FillRate = AdFill ?? AdNetworkSettings.DefaultFillRate;
        AdNetworkSettings.LatencySeconds = AdLatency ?? AdNetworkSettings.DefaultLatencySeconds;
    }

    static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        if (inline != null) return inline;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException(name + " needs a value");
        return args[++i];
    }

    static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException(name + " needs a value, not an empty one") : value;

    static void Flag(string name, string? inline)
    {
        if (inline != null) throw new UsageException(name + " takes no value");
    }
}
