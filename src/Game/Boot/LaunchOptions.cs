/*
 * Turns the command line into one LaunchOptions object, which the start of a run then reads. Parse
 * looks each argument up in Table, takes its value in the way the entry's argument calls for, and
 * runs the entry's Apply, which checks the value and stores it. Rules between options are tested
 * only after the loop, so the order of arguments does not matter to them. RunArguments goes the
 * other way and writes options back as arguments for a recording, while ApplyAdSettings copies the
 * ad options into the shared ad network settings. Bad input ends in a UsageException.
 */
using System.Globalization;

namespace GottaGo.Boot;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    /// <summary>The help text, made from <see cref="Table"/> so it lists exactly the options the parser takes.</summary>
    public static string Usage => _usage ??= UsageOf(Table);
    /// <summary>
    /// Filled on the first read of Usage and kept, since Table stays the same for the whole
    /// process.
    /// </summary>
    static string? _usage;

    public string? DataDir { get; private set; }
    /// <summary>
    /// Null means not given, while a given value is at least 1. Parse insists on it for --headless,
    /// except in a replay.
    /// </summary>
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
    /// <summary>
    /// Mode starts with a default, so its value cannot tell whether --mode was typed. Parse needs
    /// to know that to refuse a lone --mode, and RunArguments to write the option only when it was
    /// given.
    /// </summary>
    bool _modeGiven;
    public string? ConfigUrl { get; private set; }
    public string? IpUrl { get; private set; }
    public bool ValidateLevels { get; private set; }
    public bool ValidateContent { get; private set; }
    /// <summary>
    /// Has three states: null is not given, which ApplyAdSettings treats as on. Keeping null apart
    /// from true lets the replay check object only to an --ads that was really typed.
    /// </summary>
    public bool? Ads { get; private set; }
    /// <summary>
    /// Zero is a real choice here, distinct from null, which falls back to the default fill rate.
    /// </summary>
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
        // Holds names after "=value" is cut off and "-h" is spelled out, so "--fps=60 --fps 30"
        // and "-h --help" both count as repeats.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Needs at least one character between "--" and "=". "--record=a=b" splits at the
            // first "=" into "--record" and "a=b", while "--=x" stays whole and fails the lookup
            // below.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Done before the lookup and the repeat check, because Table knows only the long name.
            if (name == "-h") name = "--help";
            var entry = Find(name)
                ?? throw new UsageException(arg.StartsWith('-') ? "unknown option '" + arg + "'" : "unexpected argument '" + arg + "'");
            if (!seen.Add(name)) throw new UsageException("option " + name + " is given more than once");
            string? value;
            if (entry.Argument == null)
            {
                // Throws when a value was attached. The null set next is never looked at, as the
                // Apply of a switch ignores its second parameter.
                Flag(name, inline);
                value = null;
            }
            else if (entry.ArgumentOptional)
            {
                // An attached value must not be blank. Otherwise the next argument is taken unless
                // it starts with "--", so "--editor --level 3" leaves the file null and lets the
                // loop read --level on its next pass.
                if (inline != null) value = NonEmpty(name, inline);
                else value = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            }
            else value = Value(args, ref i, name, inline);
            // The value can be null for a switch, which ignores it, and for --editor without a
            // file, which stores it in a nullable property. An entry with a required argument gets
            // a real string.
            entry.Apply(o, value!);
        }

        // Help skips the combination rules, so "--help --mode rope" still shows it. An unknown
        // option or a bad value has already thrown in the loop.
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
        // This branch returns before the --frames rule further down, so a headless replay may be
        // started without --frames.
        if (o.Replay != null)
        {
            // a replay is the recorded run: everything that shapes the run comes from the file
            string? clash = o.Record != null ? "--record" : o.Frames != null ? "--frames" : o.Scene != null ? "--scene"
                : o.Level != null ? "--level" : o.Ads != null ? "--ads" : o.AdFill != null ? "--ad-fill"
                : o.AdLatency != null ? "--ad-latency" : o.ConfigUrl != null ? "--config-url" : o.IpUrl != null ? "--ip-url"
                : o.PlayHint ? "--play-hint" : o.ValidateLevels ? "--validate-levels" : o.ValidateContent ? "--validate-content" : null;
            // Only the first clash in the order above is named: with "--level 2 --ads off" the
            // message speaks of --level. The nullable options are compared with null, so "--ads
            // off" and "--ad-fill 0" clash as well.
            if (clash != null)
                throw new UsageException("--replay takes the run's options from the recording; it cannot be used with " + clash);
            // Repeats the rule found near the end of the method, which a replay does not reach.
            if (o.Headless && o.Screenshot != null)
                throw new UsageException("--screenshot needs a window; it cannot be used with --headless");
            return o;
        }
        // HintFinger drives the headless backend and looks for its hint through GameplayManager,
        // hence the demand for no window and the draw mode. The run passes on to the next check
        // too, so it also needs --frames.
        if (o.PlayHint && (!o.Headless || o.Level == null || o.Mode != GameConstants.GAMEPLAY_MODE_NORMAL))
            throw new UsageException("--play-hint draws a draw level's hint without a window; give --headless and --level N");
        if (o.Headless && o.Frames == null)
            throw new UsageException("--headless needs --frames N: without a window nothing else would end the run");
        if (o.Headless && o.Screenshot != null)
            throw new UsageException("--screenshot needs a window; it cannot be used with --headless");
        return o;
    }

    /// <summary>One command-line option: its name, its argument as help shows it (null for a switch), its help and what it sets.</summary>
    sealed record Option(string Name, string? Argument, string Help, Action<LaunchOptions, string> Apply, bool ArgumentOptional = false);

    /// <summary>Every option, in the order help lists them; parsing, errors and help all come from here.</summary>
    static readonly Option[] Table =
    [
        new("--data-dir", "DIR", "keep saves, logs and screenshots in DIR\n(default: the per-user data folder, or $GOTTAGO_DATA_DIR)",
            static (o, v) => o.DataDir = NonEmpty("--data-dir", v)),
        new("--frames", "N", "quit after N frames", static (o, v) => o.Frames = WholeNumber("--frames", v, "a whole number of at least 1")),
        new("--screenshot", "FILE", "save the last frame as a PNG at FILE before quitting", static (o, v) =>
        {
            // Checked first so that a blank name gets the message about an empty value, not the
            // one about the ending.
            v = NonEmpty("--screenshot", v);
            // Case is ignored, so "shot.PNG" passes.
            if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new UsageException("--screenshot saves a PNG; give a file name ending in .png, not '" + v + "'");
            o.Screenshot = v;
        }),
        new("--no-audio", null, "never open the sound device", static (o, _) => o.NoAudio = true),
        new("--fps", FrameRateSetting.Choices.Replace(", ", "|", StringComparison.Ordinal).Replace(" or ", "|", StringComparison.Ordinal),
            "frame rate (remembered for later runs; default 60 with vsync)", static (o, v) => o.FrameRate = FrameRateSetting.Parse(v)
                ?? throw new UsageException("--fps takes " + FrameRateSetting.Choices + ", not '" + v + "'")),
        new("--scene", "NAME", "start in the scene NAME", static (o, v) => o.Scene = NonEmpty("--scene", v)),
        new("--headless", null, "run the same loop without a window (needs --frames)", static (o, _) => o.Headless = true),
        new("--level", "N", "play level N (stored progress is left alone)",
            static (o, v) => o.Level = WholeNumber("--level", v, "a level number of at least 1")),
        new("--mode", "draw|rope", "which mode --level or --editor uses (default draw)", static (o, v) =>
        {
            // The match is exact, so "Rope" is refused.
            o.Mode = v switch
            {
                "draw" => GameConstants.GAMEPLAY_MODE_NORMAL,
                "rope" => GameConstants.GAMEPLAY_MODE_ROPE,
                _ => throw new UsageException("--mode takes draw or rope, not '" + v + "'"),
            };
            // Set for "draw" as well, although that equals the default: "--mode draw" alone is
            // still refused by Parse.
            o._modeGiven = true;
        }),
        new("--level-file", "FILE", "play the level in FILE (a level saved by the editor)", static (o, v) => o.LevelFile = NonEmpty("--level-file", v)),
        new("--editor", "[FILE]", "open the level editor on a new level, on FILE, or on --level N", static (o, v) =>
        {
            o.Editor = true;
            o.EditorFile = v;
        }, ArgumentOptional: true),
        new("--save-to-content", null, "the editor saves into the game's own content folder (next free number)", static (o, _) => o.SaveToContent = true),
        new("--validate-levels", null, "play every level's hint (both modes) headlessly and report; exit 1 if any fails",
            static (o, _) => o.ValidateLevels = true),
        new("--validate-content", null, "load every content file and report each failure by file and JSON path; exit 1 if any fails",
            static (o, _) => o.ValidateContent = true),
        new("--ads", "on|off", "show ads from the local ad network, or none at all (default on)", static (o, v) => o.Ads = v switch
        {
            "on" => true,
            "off" => false,
            _ => throw new UsageException("--ads takes on or off, not '" + v + "'"),
        }),
        new("--ad-fill", "SHARE", "share of ad loads that fill, 0 to 1 (default 1)",
            static (o, v) => o.AdFill = Number("--ad-fill", v, 0f, 1f, "a share from 0 to 1")),
        new("--ad-latency", "SECONDS", "how long an ad takes to load, 0 to 60 (default 0.5)",
            static (o, v) => o.AdLatency = Number("--ad-latency", v, 0f, AdNetworkSettings.MaxLatencySeconds,
                "a number of seconds from 0 to " + AdNetworkSettings.MaxLatencySeconds.ToString(CultureInfo.InvariantCulture))),
        new("--config-url", "URL", "fetch the remote configuration from URL (http/https; default: none)",
            static (o, v) => o.ConfigUrl = WebAddress("--config-url", v)),
        new("--ip-url", "URL", "ask URL for the country (http/https; default: none)", static (o, v) => o.IpUrl = WebAddress("--ip-url", v)),
        new("--record", "FILE", "record the run (options, seed, data folder hash, every frame's input) into FILE",
            static (o, v) => o.Record = NonEmpty("--record", v)),
        new("--record-data", null, "with --record: keep the data folder's starting files inside the recording", static (o, _) => o.RecordData = true),
        new("--play-hint", null, "with --headless and --level N (draw): a scripted finger draws the level's hint", static (o, _) => o.PlayHint = true),
        new("--replay", "FILE", "play a recording again (in a window, or with --headless) and compare its state;\n"
            + "prints \"replay matched\" or the first frame that differs (exit 1)", static (o, v) => o.Replay = NonEmpty("--replay", v)),
        new("--help", null, "show this help and exit", static (o, _) => o.Help = true),
    ];

    /// <summary>
    /// Compares names exactly, including case. Null is how Parse learns that the option does not
    /// exist.
    /// </summary>
    static Option? Find(string name)
    {
        foreach (var option in Table)
            if (option.Name == name) return option;
        return null;
    }

    static string UsageOf(Option[] table)
    {
        // The width given to name and argument, after a two-space indent. "--frames N" has 10
        // characters, so 11 spaces follow and the help starts after 23 characters.
        const int column = 21;
        var text = new System.Text.StringBuilder("Usage: GottaGo [options]\n\nOptions:\n");
        foreach (var option in table)
        {
            string head = option.Argument == null ? option.Name : option.Name + " " + option.Argument;
            var lines = option.Help.Split('\n');
            text.Append("  ").Append(head);
            // a long name and argument gets its help on the next line, under the others
            if (head.Length < column) text.Append(' ', column - head.Length).Append(lines[0]).Append('\n');
            else text.Append('\n').Append(' ', column + 2).Append(lines[0]).Append('\n');
            // Starts at 1 because the first help line is already written. Later lines are indented
            // by the same 23 characters to stay in the help column.
            for (int k = 1; k < lines.Length; k++) text.Append(' ', column + 2).Append(lines[k]).Append('\n');
        }
        return text.ToString().TrimEnd('\n');
    }

    /// <summary>
    /// The name serves only the error text, so a Table entry has to repeat its own option name when
    /// it calls this.
    /// </summary>
    static int WholeNumber(string name, string value, string what)
    {
        // NumberStyles.None takes digits only, so "-1", "+5" and "1,000" fail, as does a number
        // too large for an int. "0" parses but is stopped by the lower bound.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new UsageException(name + " needs " + what + ", not '" + value + "'");
        return n;
    }

    /// <summary>
    /// The options that shape a run, as arguments: what a recording keeps so its replay plays the
    /// same game (where the data lives, the window and the recording itself are not among them).
    /// </summary>
    public IReadOnlyList<string> RunArguments()
    {
        var a = new List<string>();
        // Name and value become two separate arguments, a form that Parse reads back.
        void Add(string name, string value) { a.Add(name); a.Add(value); }
        if (Frames is int frames) Add("--frames", frames.ToString(CultureInfo.InvariantCulture));
        if (Scene != null) Add("--scene", Scene);
        if (Level is int level)
        {
            Add("--level", level.ToString(CultureInfo.InvariantCulture));
            // Written only beside --level, because Parse refuses a --mode that has nothing to
            // apply to.
            if (_modeGiven) Add("--mode", Mode == GameConstants.GAMEPLAY_MODE_ROPE ? "rope" : "draw");
        }
        // Off is written out too, since leaving it out would turn ads on in the replay.
        if (Ads is bool ads) Add("--ads", ads ? "on" : "off");
        // the setting is stored with the preferences, which a replay compares: it replays with them
        if (FrameRate is int fps) Add("--fps", FrameRateSetting.Name(fps));
        // "R" keeps enough digits to give the same float again, and the invariant culture writes
        // the decimal point that Number expects whatever the machine's language.
        if (AdFill is float fill) Add("--ad-fill", fill.ToString("R", CultureInfo.InvariantCulture));
        if (AdLatency is float latency) Add("--ad-latency", latency.ToString("R", CultureInfo.InvariantCulture));
        if (ConfigUrl != null) Add("--config-url", ConfigUrl);
        if (IpUrl != null) Add("--ip-url", IpUrl);
        return a;
    }

    /// <summary>Remote addresses are http or https only: anything else could make the game open files or programs.</summary>
    static string WebAddress(string name, string value)
    {
        // Being absolute is not enough, because a file address is absolute too, so the scheme is
        // tested as well. Uri puts the scheme in lower case, so "HTTPS" is accepted, and the text
        // is returned as typed.
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return value;
        throw new UsageException(name + " needs an http or https address, not '" + value + "'");
    }

    static float Number(string name, string value, float min, float max, string what)
    {
        // Signs, exponents and a decimal comma are refused, and both bounds are allowed values.
        // The finite test is needed for NaN, which is neither below min nor above max and would
        // otherwise get through.
        if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) || f < min || f > max)
            throw new UsageException(name + " needs " + what + ", not '" + value + "'");
        return f;
    }

    /// <summary>Hands the ad options to the local ad network (options not given keep their defaults).</summary>
    public void ApplyAdSettings()
    {
        // All three settings are assigned on each call, so nothing remains from an earlier run in
        // the same process. GameRun.Start calls this before it switches ads off for the editor and
        // some test scenes, so those win over "--ads on".
        AdNetworkSettings.Enabled = Ads ?? true;
        AdNetworkSettings.FillRate = AdFill ?? AdNetworkSettings.DefaultFillRate;
        AdNetworkSettings.LatencySeconds = AdLatency ?? AdNetworkSettings.DefaultLatencySeconds;
    }

    static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        if (inline != null) return inline;
        // A following argument that starts with "--" counts as the next option, so "--scene
        // --headless" reports a missing value. A single dash passes, and "--frames -1" is left for
        // WholeNumber to refuse.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException(name + " needs a value");
        // Moves the caller's index on, so the loop does not read the value again as an option.
        return args[++i];
    }

    /// <summary>
    /// Spaces alone count as empty, but a value that passes is returned untrimmed.
    /// </summary>
    static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException(name + " needs a value, not an empty one") : value;

    static void Flag(string name, string? inline)
    {
        // Compares with null, not with empty text, so "--headless=" is refused too.
        if (inline != null) throw new UsageException(name + " takes no value");
    }
}
