/*
 * Checks the clock: fixed physics steps, the cap on long frames, time scaling and the per-scene
 * timer. Tests set FrameDelta, ExtraDelay or TimeScale, run frames on a TestHost and read the
 * static Time values. CountSteps takes over a Runner's OnFixedUpdate hook to count physics steps
 * per frame.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Timing;

public sealed class TimeTests
{
    /// <summary>Physics steps per frame, recorded by frame number.</summary>
    static Dictionary<int, int> CountSteps(Runner r)
    {
        var steps = new Dictionary<int, int>();
        r.OnFixedUpdate = () =>
        {
            Assert.Equal(Time.FixedDeltaTime, Time.DeltaTime);
            // Frames without a step get no key, so indexing such a frame throws instead of giving
            // zero.
            steps[Time.FrameCount] = steps.GetValueOrDefault(Time.FrameCount) + 1;
        };
        return steps;
    }

    [Theory]
    [InlineData(60, 1f, 10f, 500)]
    [InlineData(30, 1f, 10f, 500)]
    [InlineData(144, 1f, 10f, 500)]
    [InlineData(60, 0.5f, 10f, 250)]
    [InlineData(60, 0f, 10f, 0)]
    public void Physics_steps_every_fixed_step_of_game_time(int fps, float timeScale, float seconds, int expected)
    {
        using var t = new TestHost();
        t.Backend.FrameDelta = 1f / fps;
        Time.TimeScale = timeScale;
        var r = Runner.Make();
        var steps = CountSteps(r);
        // physics time trails game time by less than one step, every frame
        r.OnUpdate = () => Assert.InRange(Time.GameTimeAsDouble - Time.FixedTimeAsDouble, -1e-4, 0.02 + 1e-4);
        // The frame count varies with fps but covers the same seconds, so the steps depend only on
        // game time: 10 × 0.5 / 0.02 = 250 at half speed.
        t.Frames((int)Math.Round(seconds * fps));
        Assert.Equal(expected, (int)Math.Round(Time.FixedTimeAsDouble / 0.02));
        // the runner starts in frame 1, after that frame's steps
        int firstFrameSteps = (int)Math.Floor(timeScale / fps / 0.02 + 1e-6);
        // At 30 fps the first frame holds floor(1.67) = 1 step that the runner misses, so it
        // counts 499; at 60 fps it misses none.
        Assert.Equal(expected - firstFrameSteps, steps.Values.Sum());
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Theory]
    [InlineData(1.0, 1f)]
    [InlineData(0.3, 1f)]
    [InlineData(0.05, 4f)]
    public void A_long_frame_runs_at_most_five_steps_and_drops_the_backlog(double stall, float timeScale)
    {
        using var t = new TestHost();
        var steps = CountSteps(Runner.Make());
        Time.TimeScale = timeScale;
        t.Frames(10);
        t.Backend.ExtraDelay = stall;
        t.Frames(1);
        // Ten frames ran before, so the stall lands in frame 11. Even 0.05 seconds at scale 4
        // amounts to about 13 steps, well above the cap.
        Assert.Equal(Time.MaxFixedStepsPerFrame, steps[11]);
        steps.Clear();
        t.Frames(60);
        // The limit is what a normal frame needs: 0.83 rounds up to 1 step at scale 1, and 3.33 to
        // 4 at scale 4.
        Assert.True(steps.Values.Max() <= (int)MathF.Ceiling(timeScale / 60f / 0.02f), "the backlog was carried over");
    }

    [Fact]
    public void Clock_values_follow_frames_and_time_scale()
    {
        using var t = new TestHost();
        t.Frames(3);
        Assert.Equal(3, Time.FrameCount);
        Assert.Equal(1f / 60f, Time.DeltaTime, 6);
        Time.TimeScale = 0.5f;
        t.Frames(1);
        Assert.Equal(4, Time.FrameCount);
        Assert.Equal(0.5f / 60f, Time.DeltaTime, 6);
        Assert.Equal(1f / 60f, Time.UnscaledDeltaTime, 6);
        // Three frames at full speed and one at half make 3.5 frames of game time.
        Assert.Equal(3.5f / 60f, Time.GameTime, 5);
        Assert.Equal(4f / 60f, Time.UnscaledTime, 5);

        // a stall counts as the longest frame, in game time; real time sees all of it
        Time.TimeScale = 1;
        t.Backend.ExtraDelay = 2;
        t.Frames(1);
        Assert.Equal(Time.MaxFrameDelta, Time.DeltaTime, 6);
        Assert.Equal(2 + 5f / 60f, Time.RealtimeSinceStartup, 3);

        // A negative scale is stored as zero, so game time cannot run backwards.
        Time.TimeScale = -3;
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Time_since_level_load_restarts_with_each_scene()
    {
        using var t = new TestHost();
        SceneManager.Register("A", _ => { });
        t.Frames(60);
        Assert.Equal(1f, Time.TimeSinceLevelLoad, 3);
        SceneManager.LoadScene("A");
        // The load completes at the end of this frame, so the timer reads zero right after it.
        t.Frames(1);
        Assert.Equal(0f, Time.TimeSinceLevelLoad, 3);
        t.Frames(30);
        Assert.Equal(0.5f, Time.TimeSinceLevelLoad, 3);
    }
}
