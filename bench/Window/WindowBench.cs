using System.Diagnostics;
using System.Globalization;

namespace GottaGo.Bench.Window;

/// <summary>
/// `bench -- window`: what a player's machine pays for the game's window, beside an empty raylib
/// program of the same size on the same GL. Each program runs in a process of its own (this
/// executable again, with a child flag), so start-up and resident memory are each program's
/// own; the table gives every screen as a ratio to the empty frame measured in the same run.
/// Needs a display (CI runs it under Xvfb). Fails only on allocation in steady frames: work
/// done every frame must allocate nothing, so a steady screen fails when more of its frames
/// allocated than one a second (with at least <see cref="AllowedEventFrames"/>): an ad retry,
/// a log line or the music's next round every few seconds is an event, not per-frame work;
/// each is still counted in the table.
/// </summary>
public static class WindowBench
{
    /// <summary>Screens whose frames are steady: none of them may allocate.</summary>
    static readonly string[] SteadyScreens = ["home", "walking", "result"];

    const int AllowedEventFrames = 2;

    public static int Run(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--child")
        {
            return args[1] switch
            {
                "empty" => EmptyWindowRun.Run(msaa: false, frames: 1200, Console.Out),
                "empty-msaa" => EmptyWindowRun.Run(msaa: true, frames: 1200, Console.Out),
                "fair" => EmptyWindowRun.Run(msaa: false, frames: 1200, Console.Out, fair: true),
                "game" => GameWindowRun.Run(audio: Array.IndexOf(args, "--audio") >= 0, Console.Out),
                _ => Usage(),
            };
        }
        if (args.Length > 0 && args[0] != "--audio") return Usage();
        if (Engine.RaylibBackend.RaylibBackend.FindDisplayProblem() is string problem)
        {
            Console.Error.WriteLine("window: " + problem + " (run it under xvfb-run)");
            return 2;
        }

        var results = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var child in new[] { "empty", "empty-msaa", "fair", "game" })
        {
            string extra = child == "game" && args.Length > 0 ? " --audio" : "";
            if (!RunChild(child + extra, results, out string error))
            {
                Console.Error.WriteLine("window: the " + child + " run failed: " + error);
                return 1;
            }
        }
        return Report(results, Console.Out);
    }

    static int Usage()
    {
        Console.Error.WriteLine("usage: bench window [--audio]");
        return 2;
    }

    /// <summary>Milliseconds since this process started (the first-frame figure).</summary>
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    static bool RunChild(string child, Dictionary<string, string[]> results, out string error)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // run as `dotnet GottaGo.Bench.dll`: the host needs the assembly again
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") info.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        info.ArgumentList.Add("window");
        info.ArgumentList.Add("--child");
        foreach (var a in child.Split(' ')) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string name = child.Split(' ')[0];
        string? line;
        error = "";
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) continue;
            switch (parts[0])
            {
                case "first": results["first-" + name] = parts[1..]; break;
                case "sample": results[parts[1]] = parts[2..]; break;
                case "switch": results[parts[1]] = parts[2..]; break;
                case "switches": results["textures-" + parts[1]] = parts[2..]; break;
                case "paint": results["paint-" + parts[1]] = parts[2..]; break;
                case "error": error = line[6..]; break;
                case "trace": Console.WriteLine(line); break;
            }
        }
        p.WaitForExit();
        if (p.ExitCode != 0 && error.Length == 0) error = "exit code " + p.ExitCode + ": " + stderr.Result.Trim();
        return p.ExitCode == 0;
    }

    static double Num(string[] r, int i) => double.Parse(r[i], CultureInfo.InvariantCulture);

    static int Report(Dictionary<string, string[]> r, TextWriter o)
    {
        // sample fields: count median p99 longest cpuPerFrame cores rssMB allocatingFrames mostBytes seconds
        var empty = r["empty"];
        double emptyMedian = Num(empty, 1), emptyRss = Num(r["empty-capped"], 6);
        double fairMedian = Num(r["fair"], 1), fairCpu = Num(r["fair"], 4);
        string F(double v, string format = "0.00") => v.ToString(format, CultureInfo.InvariantCulture);

        o.WriteLine("screen (uncapped)   frames  median ms  x empty   x fair   p99 ms  x empty  CPU ms/frame   x fair  RSS MB  x empty  alloc frames  most B/frame  texture switches  draw calls  overdraw (screens)");
        int failures = 0;
        foreach (var name in new[] { "empty", "empty-msaa", "fair", "loading", "home", "drawing", "walking", "result" })
        {
            if (!r.TryGetValue(name, out var s)) continue;
            double median = Num(s, 1), p99 = Num(s, 2), rss = Num(s, 6);
            int alloc = (int)Num(s, 7);
            bool steady = Array.IndexOf(SteadyScreens, name) >= 0;
            double seconds = s.Length > 9 ? Num(s, 9) : 0;
            bool fails = steady && alloc > Math.Max(AllowedEventFrames, (int)seconds);
            if (fails) failures++;
            string switches = r.TryGetValue("textures-" + name, out var t) ? t[0] : "";
            var paint = r.TryGetValue("paint-" + name, out var pa) ? pa : null;
            // RSS of the empty program counts the same for the fair floor (it holds one small texture)
            o.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-18} {1,7} {2,10} {3,8} {4,8} {5,8} {6,8} {7,13} {8,8} {9,7} {10,8} {11,13} {12,13} {13,17} {14,11} {15,19}{16}",
                name, s[0], F(median), F(median / emptyMedian), F(median / fairMedian), F(p99), F(p99 / emptyMedian), F(Num(s, 4)),
                F(Num(s, 4) / fairCpu), F(rss, "0"), F(rss / emptyRss), alloc, s[8], switches, paint?[1] ?? "", paint?[0] ?? "",
                fails ? "  <- allocates in steady frames" : ""));
        }
        o.WriteLine();
        o.WriteLine("at the 60 fps cap: empty " + F(Num(r["empty-capped"], 5)) + " cores, home " + F(Num(r["home-capped"], 5)) + " cores");
        double firstEmpty = Num(r["first-empty"], 0), firstGame = Num(r["first-game"], 0);
        o.WriteLine("process start -> first presented frame: empty " + F(firstEmpty, "0") + " ms, game " + F(firstGame, "0") + " ms (" + F(firstGame / firstEmpty) + "x)");
        foreach (var (name, label, screen) in new[] { ("switch-home", "Loading -> Home", "home"), ("switch-gameplay", "Home -> level", "walking"), ("switch-result", "walk -> win panel", "result") })
        {
            if (!r.TryGetValue(name, out var s)) continue;
            double longest = Num(s, 0), median = Num(r[screen], 1);
            string allocated = s.Length > 1 ? ", " + F(Num(s, 1) / 1024.0, "0") + " KB allocated" : "";
            o.WriteLine("longest frame, " + label + ": " + F(longest, "0.0") + " ms (" + F(longest / median, "0.0") + "x the " + screen + " median)" + allocated);
        }
        if (failures > 0) o.WriteLine("window: " + failures + " steady screen(s) allocated");
        return failures > 0 ? 1 : 0;
    }
}
