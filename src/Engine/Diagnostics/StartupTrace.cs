using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace GottaGo.Engine.Diagnostics;

/// <summary>
/// Where the time to the first drawn frame goes, for whoever tunes the start: with
/// <c>GOTTAGO_STARTUP_TRACE=1</c> in the environment, the boot's steps are marked against the
/// process start and, once the first frame is shown, written to the log as one line, with the
/// time spent rasterising SVG art and building glyph atlases until then. Off, each call is one
/// test of a flag. The process start is read from <c>GOTTAGO_STARTUP_T0</c> (Unix time in
/// nanoseconds, as <c>date +%s%N</c> prints it just before the launch) when a script gives it,
/// since the kernel's own start time is kept only to 10 ms.
/// </summary>
public static class StartupTrace
{
    /// <summary>Work timed wherever it happens, on any thread, until the first frame.</summary>
    public enum Work { SvgRaster, GlyphAtlas }

    const int MaxMarks = 16;

    public static readonly bool Enabled = Environment.GetEnvironmentVariable("GOTTAGO_STARTUP_TRACE") is "1" or "true";

    static readonly long StartTicks = Stopwatch.GetTimestamp();
    static readonly string?[] Names = new string?[MaxMarks];
    static readonly long[] At = new long[MaxMarks];
    static readonly long[] WorkTicks = new long[2];
    static readonly int[] WorkCount = new int[2];
    static int _marks;
    static bool _done;

    /// <summary>Marks a step of the boot (a name known at compile time: nothing is built here).</summary>
    public static void Mark(string name)
    {
        if (!Enabled || _done) return;
        lock (Names)
        {
            if (_marks == MaxMarks) return;
            Names[_marks] = name;
            At[_marks++] = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>The start of a piece of <see cref="Work"/>: pass it to <see cref="End"/>.</summary>
    public static long Begin() => Enabled && !_done ? Stopwatch.GetTimestamp() : 0;

    public static void End(Work work, long begun)
    {
        if (begun == 0) return;
        Interlocked.Add(ref WorkTicks[(int)work], Stopwatch.GetTimestamp() - begun);
        Interlocked.Increment(ref WorkCount[(int)work]);
    }

    /// <summary>The first frame is on screen: writes the trace once.</summary>
    public static void FirstFrameShown()
    {
        if (!Enabled || _done) return;
        Mark("first frame");
        _done = true;
        Log.Info(Line());
    }

    /// <summary>"start-up: main 61.2 ms, window 140.3 (+79.1), ... | svg 40.0 ms in 12, glyphs 8.1 ms in 3".</summary>
    internal static string Line()
    {
        var c = CultureInfo.InvariantCulture;
        double before = BeforeMain();
        var s = new StringBuilder("start-up (ms since the process started");
        s.Append(double.IsNaN(before) ? ", unknown before the runtime): " : "): ");
        double last = 0;
        for (int i = 0; i < _marks; i++)
        {
            double t = Stopwatch.GetElapsedTime(StartTicks, At[i]).TotalMilliseconds + (double.IsNaN(before) ? 0 : before);
            if (i > 0) s.Append(", ");
            s.Append(Names[i]).Append(' ').Append(t.ToString("0.0", c));
            if (i > 0) s.Append(" (+").Append((t - last).ToString("0.0", c)).Append(')');
            last = t;
        }
        if (!double.IsNaN(before)) s.Append("; runtime start before the engine ").Append(before.ToString("0.0", c));
        s.Append(" | svg rasterising ").Append(Ms(Work.SvgRaster).ToString("0.0", c)).Append(" ms in ").Append(WorkCount[0])
         .Append(", glyph atlases ").Append(Ms(Work.GlyphAtlas).ToString("0.0", c)).Append(" ms in ").Append(WorkCount[1])
         .Append(" (all threads)");
        return s.ToString();
    }

    static double Ms(Work w) => Stopwatch.GetElapsedTime(0, WorkTicks[(int)w]).TotalMilliseconds;

    /// <summary>Milliseconds from the process start to this class's first use, or NaN when unknown.</summary>
    static double BeforeMain()
    {
        long nowNs = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100 - (long)Stopwatch.GetElapsedTime(StartTicks).TotalNanoseconds;
        if (long.TryParse(Environment.GetEnvironmentVariable("GOTTAGO_STARTUP_T0"), NumberStyles.None, CultureInfo.InvariantCulture, out long t0) && t0 > 0)
            return (nowNs - t0) / 1e6;
        try
        {
            using var self = Process.GetCurrentProcess();
            return (nowNs - (self.StartTime.ToUniversalTime() - DateTime.UnixEpoch).Ticks * 100) / 1e6;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }
}
