using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a window of the game's size, shows one cleared frame and says when, in milliseconds
// since the process started: from GOTTAGO_STARTUP_T0 (Unix nanoseconds, `date +%s%N` just
// before the launch) when given, else from the kernel's start time (10 ms steps).
long t0 = long.TryParse(Environment.GetEnvironmentVariable("GOTTAGO_STARTUP_T0"), NumberStyles.None, CultureInfo.InvariantCulture, out long given) ? given : 0;
long mainNs = NowNs();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "EmptyWindow");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("EmptyWindow: the window did not open");
    return 2;
}
long windowNs = NowNs();
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(24, 24, 30, 255));
Raylib.EndDrawing();
long frameNs = NowNs();
Raylib.CloseWindow();

if (t0 == 0)
{
    using var self = Process.GetCurrentProcess();
    t0 = (self.StartTime.ToUniversalTime() - DateTime.UnixEpoch).Ticks * 100;
}
var c = CultureInfo.InvariantCulture;
Console.WriteLine(string.Format(c, "start-up (ms since the process started): main {0:0.0}, window open {1:0.0}, first frame {2:0.0}",
    (mainNs - t0) / 1e6, (windowNs - t0) / 1e6, (frameNs - t0) / 1e6));
return 0;

static long NowNs() => (DateTime.UtcNow - DateTime.UnixEpoch).Ticks * 100;
