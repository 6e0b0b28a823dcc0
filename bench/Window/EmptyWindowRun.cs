/*
 * Opens a bare window and writes text lines to the output: the time to the first frame, then one
 * line per sampled stretch. Begin and End bracket each reported Loop, so CPU and wall time cover
 * just those frames. The capped stretch runs only without multisampling.
 */
using System.Diagnostics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GottaGo.Bench.Window;

/// <summary>
/// The yardstick: a raylib program that opens a window of the game's size and presents empty
/// frames, uncapped and then at 60 fps. Optionally with the 4× multisampling hint.
/// </summary>
public static class EmptyWindowRun
{
    public static int Run(bool msaa, int frames, TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads this hint when the window is created, so it must come before InitWindow.
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(540, 960, "empty");
        if (!Raylib.IsWindowReady()) { output.WriteLine("error the window did not open"); return 2; }
        Raylib.SetTargetFPS(0);
        var clear = new Color(24, 24, 30, 255);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear);
        Raylib.EndDrawing();
        output.WriteLine(FormattableString.Invariant($"first {WindowBench.SinceProcessStart():0.#}"));

        // These 60 frames are never reported; they keep start-up costs out of the uncapped sample.
        var warm = new FrameSample("warm");
        Loop(warm, 60, clear);
        var uncapped = new FrameSample(msaa ? "empty-msaa" : "empty", frames + 1);
        uncapped.Begin();
        Loop(uncapped, frames, clear);
        uncapped.End();
        output.WriteLine(uncapped.ToLine());

        if (!msaa)
        {
            Raylib.SetTargetFPS(60);
            var capped = new FrameSample("empty-capped");
            capped.Begin();
            Loop(capped, 180, clear);
            capped.End();
            output.WriteLine(capped.ToLine());
        }
        Raylib.CloseWindow();
        return 0;
    }

    static void Loop(FrameSample sample, int frames, Color clear)
    {
        // Each frame is timed from the end of the one before, so EndDrawing's wait under a frame
        // cap is included.
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            sample.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
            last = now;
        }
    }
}
