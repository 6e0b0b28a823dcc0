/*
 * Runs a shell command that fails with a message on its error stream and expects the guard to
 * report failure and repeat that message as a log warning.
 */
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

public sealed class ScreenSleepGuardTests
{
    [Fact]
    public void A_refused_helper_speaks_through_the_log_not_the_terminal()
    {
        // The helper command needs sh, so other systems pass without checking anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var lines = new List<(LogLevel level, string text)>();
        // Both sides lock the list, as a log line may arrive from another thread.
        using var listen = Log.Listen((l, t) => { lock (lines) lines.Add((l, t)); });
        // what systemd-inhibit prints without a session bus, then gives up
        bool holding = ScreenSleepGuard.Hold("sh", 5000, "-c", "echo 'Failed to connect to bus: No such file or directory' >&2; exit 1");
        Assert.False(holding);
        lock (lines)
            Assert.Contains(lines, l => l.level == LogLevel.Warning
                && l.text.Contains("could not hold the screen awake (Failed to connect to bus: No such file or directory)", StringComparison.Ordinal));
    }
}
