/*
 * Runs WindowOpener.Open against a scripted window system and compares the exact order of probes,
 * opens, pauses and closes. Each case scripts the result of every try and states the events and
 * outcome expected. The order is the point: a successful probe's connection is closed only after
 * the open attempt, and a retry comes after a pause with a new probe.
 */
namespace GottaGo.Engine.RaylibBackend.Tests;

/// <summary>Opening the window against a display that fails in the ways real ones do.</summary>
public sealed class WindowOpenerTests
{
    /// <summary>Plays back scripted probe and open results and records what happened in order.</summary>
    sealed class ScriptedWindows(string?[] probes, bool[] transient, bool[] opens) : IWindowSystem
    {
        /// <summary>
        /// Counted apart because a refused probe uses up no open result: in "display still
        /// starting" the second probe goes with the first open.
        /// </summary>
        int _probe, _open;
        public List<string> Events { get; } = new();

        public string? Probe(out IDisposable? connection, out bool isTransient)
        {
            int n = _probe++;
            // Past the end of a script its last entry repeats, so [null] means every probe
            // succeeds. The arrays must therefore not be empty.
            var problem = probes[Math.Min(n, probes.Length - 1)];
            isTransient = transient[Math.Min(n, transient.Length - 1)];
            Events.Add(problem == null ? "probe ok" : "probe refused");
            // Only a successful probe hands out a connection, so "probe closed" can appear only
            // after "probe ok".
            connection = problem == null ? new Connection(this) : null;
            return problem;
        }

        public bool TryOpen(RaylibBackendOptions options)
        {
            bool ok = opens[Math.Min(_open++, opens.Length - 1)];
            Events.Add(ok ? "window opened" : "window refused");
            return ok;
        }

        /// <summary>
        /// Records the wait without sleeping, which keeps the retry cases fast.
        /// </summary>
        public void Pause(TimeSpan wait) => Events.Add("pause");

        sealed class Connection(ScriptedWindows owner) : IDisposable
        {
            /// <summary>
            /// Logs into the owner's list, so the moment of closing is ordered against the window
            /// events.
            /// </summary>
            public void Dispose() => owner.Events.Add("probe closed");
        }
    }

    public static TheoryData<string, string?[], bool[], bool[], string[], bool> Cases => new()
    {
        // case, probe problems per try, transient per try, window opens per try, events, opened
        { "first try", [null], [false], [true], ["probe ok", "window opened", "probe closed"], true },
        {
            "window refused once", [null], [false], [false, true],
            ["probe ok", "window refused", "probe closed", "pause", "probe ok", "window opened", "probe closed"], true
        },
        {
            "window refused twice", [null], [false], [false],
            ["probe ok", "window refused", "probe closed", "pause", "probe ok", "window refused", "probe closed"], false
        },
        {
            "display still starting", ["cannot connect", null], [true], [true],
            ["probe refused", "pause", "probe ok", "window opened", "probe closed"], true
        },
        { "display never answers", ["cannot connect"], [true], [true], ["probe refused", "pause", "probe refused"], false },
        { "no display at all", ["no DISPLAY"], [false], [true], ["probe refused"], false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_probe_stays_open_until_the_window_exists_and_a_failure_is_tried_once_more(
        string what, string?[] probes, bool[] transient, bool[] opens, string[] events, bool opened)
    {
        var windows = new ScriptedWindows(probes, transient, opens);
        // The exception is caught rather than thrown, so the events can be compared first, for
        // failing cases too.
        var failure = Record.Exception(() => WindowOpener.Open(windows, new RaylibBackendOptions()));
        Assert.True(events.SequenceEqual(windows.Events), what + ": " + string.Join(", ", windows.Events));
        if (opened)
        {
            Assert.Null(failure);
        }
        else
        {
            var e = Assert.IsType<WindowUnavailableException>(failure);
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
            // A null last probe means the display answered and the window itself was refused, so
            // the message is the opener's own. Otherwise the last probe's problem must come
            // through unchanged.
            if (probes[^1] == null) Assert.Contains("refused to open a window", e.Message);
            else Assert.Equal(probes[^1], e.Message);
        }
    }
}
