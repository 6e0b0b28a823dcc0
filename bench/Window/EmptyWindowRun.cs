/*
 * Opens a raylib window and writes its measurements as text lines to the given writer: one for the
 * first presented frame, then one per timed series. Run sets up the window and the optional
 * texture, then passes each series to Loop, which draws the frames and feeds time and allocation
 * into a FrameSample. The static fields tell Loop whether to add the DrawFair load, so they must
 * be set before the first Loop call.
 */
using System.Diagnostics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace GottaGo.Bench.Window;

/// <summary>
/// The yardstick: a raylib program that opens a window of the game's size and presents empty
/// frames, uncapped and then at 60 fps. Optionally with the 4× multisampling hint, or as the
/// fair floor: the same program drawing 300 textured, rotated quads and 20 lines of text a frame,
/// about what a casual game's screen asks for.
/// </summary>
public static class EmptyWindowRun
{
    public static int Run(bool msaa, int frames, TextWriter output, bool fair = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is chosen when the window is created, so the hint has to precede
        // InitWindow.
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(540, 960, "empty");
        if (!Raylib.IsWindowReady()) { output.WriteLine("error the window did not open"); return 2; }
        Raylib.SetTargetFPS(0);
        var clear = new Color(24, 24, 30, 255);
        if (fair)
        {
            // The texture upload needs the open window's graphics context; the CPU-side image can
            // be freed once uploaded.
            var image = Raylib.GenImageChecked(64, 64, 8, 8, new Color(250, 200, 120, 255), new Color(90, 160, 230, 255));
            _quad = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            _fair = true;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear);
        Raylib.EndDrawing();
        output.WriteLine(FormattableString.Invariant($"first {WindowBench.SinceProcessStart():0.#}"));

        // These 60 frames are never written out, which keeps first-use costs out of the timed
        // series.
        var warm = new FrameSample("warm");
        Loop(warm, 60, clear);
        var uncapped = new FrameSample(fair ? "fair" : msaa ? "empty-msaa" : "empty", frames + 1);
        uncapped.Begin();
        Loop(uncapped, frames, clear);
        uncapped.End();
        output.WriteLine(uncapped.ToLine());

        if (!msaa && !fair)
        {
            Raylib.SetTargetFPS(60);
            var capped = new FrameSample("empty-capped");
            capped.Begin();
            // 180 frames at 60 fps take about three seconds.
            Loop(capped, 180, clear);
            capped.End();
            output.WriteLine(capped.ToLine());
        }
        Raylib.CloseWindow();
        return 0;
    }

    static bool _fair;
    static Raylib_cs.Texture2D _quad;

    static void DrawFair(int frame)
    {
        var source = new Rectangle(0, 0, _quad.Width, _quad.Height);
        for (int q = 0; q < 300; q++)
        {
            // Integer division gives 20 rows of 15: q = 299 lands at x = 506, y = 876.
            float x = 30 + q % 15 * 34, y = 40 + q / 15 * 44;
            Raylib.DrawTexturePro(_quad, source, new Rectangle(x, y, 48, 48), new System.Numerics.Vector2(24, 24), (frame + q * 7) % 360, Color.White);
        }
        for (int line = 0; line < 20; line++) Raylib.DrawText("Level 12: three cats, two toilets, one bee", 20, 60 + line * 44, 24, Color.White);
    }

    static void Loop(FrameSample sample, int frames, Color clear)
    {
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear);
            if (_fair) DrawFair(i);
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            // Time runs from frame end to frame end, so Add's own time falls into the next frame,
            // while its allocations are not counted.
            sample.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
            last = now;
        }
    }
}
