using GottaGo.Engine;
using GottaGo.PrefsHammer;

namespace GottaGo.Engine.Tests.Storage;

/// <summary>
/// Kills a process that rewrites its preferences every frame at random moments, many times
/// over one folder, and checks after each kill that the store holds one frame's complete
/// state, no older than the last frame the process reported as saved.
/// </summary>
public sealed class PreferenceKillTests
{
    const int Kills = 60;

    [Fact]
    public void A_process_killed_while_writing_leaves_the_old_or_the_new_complete_state()
    {
        using var folder = new PrefsFolder();
        var rng = new Random(20240611);
        int previous = 0;
        int killedAfterSaves = 0;
        for (int i = 0; i < Kills; i++)
        {
            // a quarter of the kills land at start-up (loading, first write), the rest mid-stream
            bool early = i % 4 == 0;
            var output = RunAndKill(folder.Dir, early, rng.Next(0, early ? 120 : 40));
            Assert.DoesNotContain(output, l => l.StartsWith("[warn]", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal));

            int reported = previous;
            foreach (var line in output)
                if (line.StartsWith("saved ", StringComparison.Ordinal)) reported = int.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture);
            if (reported > previous) killedAfterSaves++;

            var store = new PreferenceStore(folder.Dir);
            var problem = HammerState.Check(store, out int frame);
            Assert.True(problem == null, "after kill " + i + ": " + problem);
            // the frame being written when the kill came may or may not have landed
            Assert.InRange(frame, reported, reported + 1);
            Assert.True(frame >= previous, "after kill " + i + " the store went back from frame " + previous + " to " + frame);
            previous = frame;
        }
        Assert.Empty(folder.Warnings);
        Assert.Empty(folder.DamagedFiles());
        Assert.True(killedAfterSaves > Kills / 2, "too few kills hit a process that was writing");
    }

    static List<string> RunAndKill(string dir, bool early, int delayMs)
    {
        // an early kill strikes at once, during start-up; the others after the first save
        var run = ChildRun.RunAndKill([dir], early ? null : "saved ", TimeSpan.FromSeconds(20), delayMs);
        if (!early) Assert.True(run.MarkerSeen || run.ExitedBeforeKill, "the hammer never saved");
        Assert.False(run.ExitedBeforeKill, "the hammer stopped by itself: " + string.Join(" | ", run.Lines.TakeLast(5)));
        return run.Lines;
    }
}
