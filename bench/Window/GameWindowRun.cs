using System.Diagnostics;
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Bench.Window;

/// <summary>
/// The game in its real window, played by script from a fresh data folder: the loading screen,
/// Home, level 4 drawn with its own hint and walked, and the win panel. Frames run uncapped and
/// each one is timed from the end of the previous one, so update, drawing and presenting all count.
/// </summary>
public sealed class GameWindowRun
{
    const int SteadyFrames = 600;
    const int SwitchFramesAfter = 60;
    const double WalkSeconds = 1.5;

    readonly TextWriter _out;
    readonly FrameSample _all = new("all", 200_000);
    ScriptedWindow _window = null!;
    GameHost _host = null!;
    long _last;

    GameWindowRun(TextWriter output) => _out = output;

    /// <summary>GOTTAGO_BENCH_TRACE=1: name every frame that allocated, and show the frames around each switch.</summary>
    static readonly bool Trace = Environment.GetEnvironmentVariable("GOTTAGO_BENCH_TRACE") == "1";

    /// <summary>GOTTAGO_BENCH_SHOTS=DIR: save each screen's picture there, to look at before and after a change.</summary>
    static readonly string? Shots = Environment.GetEnvironmentVariable("GOTTAGO_BENCH_SHOTS");

    void Shot(string name)
    {
        if (!string.IsNullOrEmpty(Shots)) _window.SaveScreenshot(Path.Combine(Shots, name + ".png"));
    }

    public static int Run(bool audio, TextWriter output) => new GameWindowRun(output).Play(audio);

    int Play(bool audio)
    {
        var data = Path.Combine(Path.GetTempPath(), "gottago-window-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        Log.ConsoleOutput = false;
        try
        {
            if (Trace) _out.WriteLine(FormattableString.Invariant($"trace start: {WindowBench.SinceProcessStart():0} ms to Main's work"));
            SvgRasterizer.WarmUpInBackground(); // as the game's boot does
            _window = new ScriptedWindow(audio, multisample: Environment.GetEnvironmentVariable("GOTTAGO_BENCH_MSAA") == "1");
            if (Trace) _out.WriteLine(FormattableString.Invariant($"trace start: {WindowBench.SinceProcessStart():0} ms window open"));
            using var host = _host = new GameHost(_window, data);
            AdNetworkSettings.Enabled = false;
            GameSetup.Install();
            if (Trace) _out.WriteLine(FormattableString.Invariant($"trace start: {WindowBench.SinceProcessStart():0} ms set up"));
            host.LoadSceneNow(SplashScene.SceneName);
            if (Trace) _out.WriteLine(FormattableString.Invariant($"trace start: {WindowBench.SinceProcessStart():0} ms loading scene built"));
            _last = Stopwatch.GetTimestamp();
            var loading = new FrameSample("loading");
            loading.Begin();
            Frame(loading);
            _out.WriteLine(FormattableString.Invariant($"first {WindowBench.SinceProcessStart():0.#}"));
            _out.Flush();

            // the loading screen, until Home takes over
            int homeAt = Until(loading, () => Active("Home"), seconds: 20);
            loading.End();
            if (homeAt < 0) return Fail("Home never came");
            _out.WriteLine(loading.ToLine());
            After(SwitchFramesAfter);
            _out.WriteLine(SwitchLine("switch-home", homeAt));

            Settle(1.5f);
            _out.WriteLine(Steady("home").ToLine());
            Shot("home");
            _window.Capped = true;
            var capped = new FrameSample("home-capped");
            capped.Begin();
            for (int i = 0; i < 180; i++) Frame(capped);
            capped.End();
            _window.Capped = false;
            _out.WriteLine(capped.ToLine());

            // Play, straight into level 4
            // a player who has reached level 4
            PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 4);
            var play = SceneObject.Find("Canvas/PlayPulse/Play");
            if (play == null) return Fail("no Play button on Home");
            Tap(((RectTransform)play.Transform).ScreenRect.Center);
            int gameplayAt = Until(null, () => Active("Gameplay") && GameplayManager.Instance?.LevelObject != null, seconds: 10);
            if (gameplayAt < 0) return Fail("the level never opened");
            After(SwitchFramesAfter);
            _out.WriteLine(SwitchLine("switch-gameplay", gameplayAt));
            Settle(1f);

            var manager = GameplayManager.Instance!;
            var hint = manager.LevelObject!.GetComponentInChildren<Hint>(true)!;
            var drawing = new FrameSample("drawing");
            drawing.Begin();
            foreach (var stroke in LevelValidator.HintStrokes(hint)) Draw(stroke, drawing);
            drawing.End();
            drawing.SampleRss();
            Shot("drawn");
            _out.WriteLine(drawing.ToLine());

            // the walk: a few frames to get going, then the steady stretch before anyone gets near a
            // goal (arrivals start poses, sounds and effects: events, not steady frames)
            for (int i = 0; i < 10; i++) Frame(null);
            var walking = new FrameSample("walking");
            var walk = Stopwatch.StartNew();
            walking.Begin();
            while (!AnyArrived(manager) && walk.Elapsed.TotalSeconds < WalkSeconds && walking.Count < 20_000)
            {
                Frame(walking);
                if (walking.Count % 120 == 0) walking.SampleRss();
            }
            walking.End();
            _out.WriteLine(walking.ToLine());
            _out.WriteLine("switches walking " + _window.TextureSwitches);
            _out.WriteLine(FormattableString.Invariant($"paint walking {_window.PaintedScreens:0.00} {_window.DrawCalls}"));
            while (!AnyArrived(manager) && walk.Elapsed.TotalSeconds < 30) Frame(null);

            int resultFrom = _all.Count;
            int resultAt = Until(null, () => UIManager.Instance?._winPanel?.ActiveSelf == true, seconds: 15);
            if (resultAt < 0) return Fail("the win panel never showed (outcome " + manager.Outcome + ")");
            After(SwitchFramesAfter);
            _out.WriteLine(SwitchLine("switch-result", resultAt, resultFrom));
            Settle(3f);
            _out.WriteLine(Steady("result").ToLine());
            Shot("result");
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static bool AnyArrived(GameplayManager manager)
    {
        foreach (var c in manager.Characters) if (c.IsFinish) return true;
        return manager.Characters.Count == 0;
    }

    static bool Active(string scene) => SceneManager.GetActiveScene().Name == scene;

    int Fail(string why)
    {
        _out.WriteLine("error " + why);
        return 1;
    }

    /// <summary>One frame of the real loop, timed and weighed into <paramref name="sample"/> (and the run's record).</summary>
    void Frame(FrameSample? sample)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread(), presented = _window.PresentBytes;
        _host.RunFrame();
        long spent = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (spent > 0 && sample != null && Trace)
            _out.WriteLine("trace " + sample.Name + " frame " + sample.Count + ": " + spent + " B, " + (_window.PresentBytes - presented) + " B of them presenting; scene " + SceneManager.GetActiveScene().Name);
        long now = Stopwatch.GetTimestamp();
        double ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        sample?.Add(ms, spent);
        _all.Add(ms, spent);
    }

    /// <summary>Frames until <paramref name="done"/> holds; the index (in the run's record) of the frame it first held, or -1.</summary>
    int Until(FrameSample? sample, Func<bool> done, float seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Frame(sample);
            if (sample != null && sample.Count % 60 == 0) sample.SampleRss();
            if (done()) return _all.Count - 1;
        }
        return -1;
    }

    void After(int frames)
    {
        for (int i = 0; i < frames; i++) Frame(null);
    }

    void Settle(float seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) Frame(null);
    }

    FrameSample Steady(string name)
    {
        var s = new FrameSample(name, SteadyFrames);
        double present0 = _window.PresentMs;
        long vertices0 = _window.Vertices;
        s.Begin();
        for (int i = 0; i < SteadyFrames; i++)
        {
            Frame(s);
            if (i % 150 == 149) s.SampleRss();
        }
        s.End();
        _out.WriteLine("switches " + name + " " + _window.TextureSwitches);
        _out.WriteLine(FormattableString.Invariant($"paint {name} {_window.PaintedScreens:0.00} {_window.DrawCalls}"));
        if (Trace)
        {
            // where the resident memory is: the collected heap and what it keeps committed, beside the process total
            var gc = GC.GetGCMemoryInfo();
            _out.WriteLine(FormattableString.Invariant($"trace {name}: GC heap {gc.HeapSizeBytes / 1048576.0:0.0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB, fragmented {gc.FragmentedBytes / 1048576.0:0.0} MB; textures on the GPU {_window.UploadedTextureBytes / 1048576.0:0.0} MB; process {Environment.WorkingSet / 1048576.0:0.0} MB"));
        }
        if (Trace) _out.WriteLine(FormattableString.Invariant($"trace {name}: presenting {(_window.PresentMs - present0) / SteadyFrames:0.000} ms/frame, {(_window.Vertices - vertices0) / SteadyFrames} vertices/frame"));
        return s;
    }

    /// <summary>The longest frame from a little before the switch (or <paramref name="from"/>) to the frames after it.</summary>
    string SwitchLine(string name, int at, int from = -1)
    {
        int start = from >= 0 ? from : Math.Max(0, at - 30);
        double longest = _all.Longest(start, _all.Count);
        if (Trace)
        {
            // the frames around the switch, to see which one pays (the switch frame is marked)
            var around = new System.Text.StringBuilder("trace " + name + ":");
            for (int i = Math.Max(start, at - 4); i <= at + 4; i++)
                around.Append(FormattableString.Invariant($" {(i == at ? "*" : "")}{_all.At(i):0.0}"));
            _out.WriteLine(around.ToString());
        }
        return FormattableString.Invariant($"switch {name} {longest:0.####} {_all.BytesBetween(start, _all.Count)}");
    }

    void Tap(Vector2 at)
    {
        _window.PointerDown(at);
        Frame(null);
        _window.PointerUp();
        Frame(null);
    }

    void Draw(IReadOnlyList<Vector3> world, FrameSample sample)
    {
        var camera = Camera.Main!;
        Vector2 Screen(Vector3 w) { var s = camera.WorldToScreenPoint(w); return new Vector2(s.X, s.Y); }
        var at = Screen(world[0]);
        _window.PointerDown(at);
        Frame(sample);
        for (int i = 1; i < world.Count; i++)
        {
            var target = Screen(world[i]);
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at, target) / 6f));
            for (int k = 1; k <= steps; k++)
            {
                _window.PointerMove(Vector2.Lerp(at, target, k / (float)steps));
                Frame(sample);
            }
            at = target;
        }
        _window.PointerUp();
        Frame(sample);
    }
}
