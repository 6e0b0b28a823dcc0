/*
 * Checks when routines resume, what ends them and how failures are contained. Most tests start the
 * Record iterator on a Runner, advance a TestHost by whole frames and compare the log with
 * expected "name event@frame" entries. A routine runs up to its first yield inside StartRoutine,
 * so those started before any frame log "start@0". Frames last 1/60 second unless a test changes
 * FrameDelta, which makes the expected frame numbers plain arithmetic.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Timing;

public sealed class RoutineTests
{
    /// <summary>
    /// Logs one start entry and then one per resume, so a finished run leaves times + 1 entries. As
    /// an iterator it does nothing until StartRoutine advances it.
    /// </summary>
    static IEnumerator<Wait> Record(List<string> log, string name, Wait wait, int times = 1)
    {
        log.Add(name + " start@" + Time.FrameCount);
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            log.Add(name + " resumed@" + Time.FrameCount);
        }
    }

    [Fact]
    public void Next_frame_resumes_once_per_frame_and_end_of_frame_after_late_update()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var r = Runner.Make();
        r.StartRoutine(Record(log, "before frames", Wait.NextFrame));
        r.OnUpdate = () =>
        {
            // Limits the hook to one frame; without it each Update would start two more routines.
            if (Time.FrameCount != 2) return;
            log.Add("update@2");
            r.StartRoutine(Record(log, "next", Wait.NextFrame, 2));
            r.StartRoutine(Record(log, "eof", Wait.EndOfFrame, 2));
        };
        r.OnLateUpdate = () => { if (Time.FrameCount == 2) log.Add("late@2"); };
        t.Frames(4);
        // Both routines start in frame 2's Update. The end-of-frame one resumes in that same
        // frame, after LateUpdate, while the next-frame one waits for frame 3.
        Assert.Equal(new[]
        {
            "before frames start@0", "before frames resumed@1",
            "update@2", "next start@2", "eof start@2", "late@2", "eof resumed@2",
            "next resumed@3", "eof resumed@3", "next resumed@4",
        }, log);
    }

    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(1f, 1f, 60)]
    [InlineData(1f, 2f, 30)]
    [InlineData(0.25f, 0.5f, 30)]
    [InlineData(0f, 1f, 1)]
    public void Wait_seconds_counts_game_time(float seconds, float timeScale, int frames)
    {
        // The expected count is seconds × 60 / timeScale: 0.25 seconds at half speed is 0.25 × 60
        // / 0.5 = 30 frames. A zero wait still takes one frame.
        using var t = new TestHost();
        var log = new List<string>();
        Time.TimeScale = timeScale;
        Runner.Make().StartRoutine(Record(log, "w", Wait.Seconds(seconds)));
        t.Frames(frames - 1);
        Assert.Single(log);
        t.Frames(1);
        Assert.Equal("w resumed@" + frames, log[^1]);
    }

    [Fact]
    public void After_an_hour_of_play_a_one_second_wait_still_takes_sixty_frames()
    {
        using var t = new TestHost();
        t.Backend.FrameDelta = 0.1f;
        // 36,000 frames of 0.1 seconds make 3600 seconds. Near that value a float moves in steps
        // of 1/4096, so 1/60 would be rounded to 68/4096 and sixty frames would add only about
        // 0.996 seconds. A wait timed on such a sum would finish a frame late.
        t.Frames(36_000);
        t.Backend.FrameDelta = 1f / 60f;
        var log = new List<string>();
        Runner.Make().StartRoutine(Record(log, "w", Wait.Seconds(1f)));
        t.Frames(59);
        Assert.Single(log);
        t.Frames(1);
        Assert.Equal(2, log.Count);
        Assert.Equal(3601f, Time.GameTime, 2);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_but_not_real_time_waits()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var r = Runner.Make();
        Time.TimeScale = 0;
        r.StartRoutine(Record(log, "game", Wait.Seconds(0.5f)));
        r.StartRoutine(Record(log, "real", Wait.RealSeconds(0.5f)));
        // Two real seconds pass while game time stands still, so only the real-time wait ends, at
        // frame 30. The other still needs its full 30 frames once time runs, hence 150.
        t.Frames(120);
        Assert.Equal(new[] { "game start@0", "real start@0", "real resumed@30" }, log);
        Time.TimeScale = 1;
        t.Frames(30);
        Assert.Equal("game resumed@150", log[^1]);
    }

    [Fact]
    public void Wait_until_and_while_check_each_frame()
    {
        using var t = new TestHost();
        var log = new List<string>();
        bool open = false;
        var r = Runner.Make();
        r.StartRoutine(Record(log, "until", Wait.Until(() => open)));
        // The opposite condition with the opposite wait, so both must release in the same frame.
        r.StartRoutine(Record(log, "while", Wait.While(() => !open)));
        // The flag changes in frame 5's Update and both routines resume in frame 5, so conditions
        // have to be checked after Update.
        r.OnUpdate = () => { if (Time.FrameCount == 5) open = true; };
        t.Frames(10);
        Assert.Equal(new[] { "until start@0", "while start@0", "until resumed@5", "while resumed@5" }, log);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_resumes()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var r = Runner.Make();

        IEnumerator<Wait> Inner()
        {
            log.Add("inner@" + Time.FrameCount);
            yield return Wait.NextFrame;
            log.Add("inner again@" + Time.FrameCount);
            yield return Wait.Seconds(0.1f);
            log.Add("inner done@" + Time.FrameCount);
        }

        IEnumerator<Wait> Outer()
        {
            log.Add("outer@" + Time.FrameCount);
            // Runs an iterator that has not been started, whereas the later wait takes a routine
            // that is already running; both forms must hold the outer one.
            yield return Wait.For(Inner());
            log.Add("outer after inner@" + Time.FrameCount);
            var other = r.StartRoutine(Record(log, "other", Wait.NextFrame, 3));
            yield return Wait.For(other);
            log.Add("outer after other@" + Time.FrameCount);
        }

        r.StartRoutine(Outer());
        t.Frames(20);
        // Inner resumes at frame 1, then waits 0.1 seconds, or 6 frames, and ends at 7. Outer
        // continues in that same frame, and again in frame 10 when the other routine ends.
        Assert.Equal(new[]
        {
            "outer@0", "inner@0", "inner again@1", "inner done@7", "outer after inner@7",
            "other start@7", "other resumed@8", "other resumed@9", "other resumed@10", "outer after other@10",
        }, log);
    }

    /// <summary>
    /// Each string must match a case in the switch below; an unmatched one would stop nothing and
    /// fail the IsRunning check.
    /// </summary>
    public static TheoryData<string> Stops => new() { "destroy object", "destroy component", "deactivate", "deactivate parent", "StopRoutine", "StopAllRoutines" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Routines_stop_with_their_object_and_when_asked(string how)
    {
        using var t = new TestHost();
        var log = new List<string>();
        var parent = new SceneObject("parent");
        var r = Runner.Make();
        // Gives the "deactivate parent" case something to act through; the bystander stays outside
        // this hierarchy.
        r.Transform.SetParent(parent.Transform);
        var routine = r.StartRoutine(Record(log, "r", Wait.NextFrame, 100));
        var bystander = Runner.Make("bystander");
        bystander.StartRoutine(Record(log, "b", Wait.NextFrame, 100));
        t.Frames(2);
        switch (how)
        {
            case "destroy object": SceneObject.Destroy(r.SceneObject); break;
            case "destroy component": SceneObject.Destroy(r); break;
            case "deactivate": r.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "StopRoutine": r.StopRoutine(routine); break;
            case "StopAllRoutines": r.StopAllRoutines(); break;
        }
        int before = log.Count(l => l.StartsWith("r ", StringComparison.Ordinal));
        // Lets a pending destroy take effect before anything is reactivated.
        t.Frames(1);
        // reactivation does not bring a stopped routine back
        if (how.StartsWith("deactivate", StringComparison.Ordinal)) { r.SceneObject.SetActive(true); parent.SetActive(true); }
        t.Frames(3);
        Assert.False(routine.IsRunning);
        // Destroying takes effect only late in the frame, so the routine resumes once more; the
        // other ways stop it at once. Three entries exist after two frames, so destroy cases end
        // with four and the rest with three.
        Assert.Equal(before + (how.StartsWith("destroy", StringComparison.Ordinal) ? 1 : 0), log.Count(l => l.StartsWith("r ", StringComparison.Ordinal)));
        Assert.Equal("b resumed@6", log[^1]);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_without_stopping_the_others()
    {
        using var t = new TestHost();
        var errors = new List<string>();
        using var _ = Log.Listen((level, m) => { if (level == LogLevel.Error) errors.Add(m); });
        var log = new List<string>();
        var r = Runner.Make();

        IEnumerator<Wait> Failing()
        {
            // Yielding first moves the exception into frame 1, out of the StartRoutine call.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("broken routine");
        }

        var failing = r.StartRoutine(Failing());
        r.StartRoutine(Record(log, "ok", Wait.NextFrame, 3));
        t.Frames(3);
        Assert.False(failing.IsRunning);
        Assert.Contains(errors, e => e.Contains("broken routine", StringComparison.Ordinal));
        Assert.Equal("ok resumed@3", log[^1]);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var r = Runner.Make();
        r.SceneObject.SetActive(false);
        var routine = r.StartRoutine(Record(log, "r", Wait.NextFrame));
        t.Frames(2);
        // StartRoutine still returns a handle here, and the empty log shows that the body never
        // ran, not even to its first line.
        Assert.False(routine.IsRunning);
        Assert.Empty(log);
    }
}
