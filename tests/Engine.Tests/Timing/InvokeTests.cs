/*
 * Checks calls scheduled by method name on a Runner: single, repeating, cancelled, failing and
 * orphaned. Each test creates a TestHost first, schedules on a Runner, then advances whole frames
 * of 1/60 second. Runner's methods append their name and frame number to Calls, so the expected
 * strings pin the exact frame of each call.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Timing;

public sealed class InvokeTests
{
    [Fact]
    public void Invoke_calls_the_named_operation_once_after_the_delay_in_game_time()
    {
        using var t = new TestHost();
        var r = Runner.Make();
        r.Invoke("Ping", 0.5f);
        Assert.True(r.IsInvoking("Ping"));
        // 29 frames are about 0.483 seconds, just short of the delay; the 30th reaches 0.5.
        t.Frames(29);
        Assert.Empty(r.Calls);
        t.Frames(1);
        Assert.Equal(new[] { "Ping@30" }, r.Calls);
        t.Frames(60);
        Assert.Single(r.Calls);
        Assert.False(r.IsInvoking("Ping"));
    }

    [Fact]
    public void Time_scale_zero_holds_invokes_until_time_runs_again()
    {
        using var t = new TestHost();
        var r = Runner.Make();
        r.Invoke("Ping", 0.25f);
        // Uses 5 of the 15 frames that 0.25 seconds needs. The 100 frozen frames add nothing, so
        // the last 10 end at frame 115.
        t.Frames(5);
        Time.TimeScale = 0;
        t.Frames(100);
        Assert.Empty(r.Calls);
        Time.TimeScale = 1;
        t.Frames(10);
        Assert.Equal(new[] { "Ping@115" }, r.Calls);
    }

    [Fact]
    public void Repeating_invokes_run_until_cancelled()
    {
        using var t = new TestHost();
        var r = Runner.Make();
        // The first call comes after 6 frames, then one every 12, giving 6, 18 and 30.
        r.InvokeRepeating("Ping", 0.1f, 0.2f);
        t.Frames(30); // 0.1, 0.3, 0.5
        Assert.Equal(new[] { "Ping@6", "Ping@18", "Ping@30" }, r.Calls);
        r.CancelInvoke("Ping");
        t.Frames(60);
        Assert.Equal(3, r.Calls.Count);
    }

    [Fact]
    public void An_operation_with_a_result_can_be_invoked_and_a_missing_one_is_reported()
    {
        using var t = new TestHost();
        var errors = new List<string>();
        using var _ = Log.Listen((level, m) => { if (level == LogLevel.Error) errors.Add(m); });
        var r = Runner.Make();
        r.Invoke("Answer", 0f);
        r.Invoke("NoSuchThing", 0f);
        // Runner.Fail throws "boom", which must end up in the error log rather than escape from
        // Frames.
        r.Invoke("Fail", 0f);
        t.Frames(1);
        Assert.Equal(new[] { "Answer@1" }, r.Calls);
        Assert.Contains(errors, e => e.Contains("NoSuchThing", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Invokes_die_with_their_object()
    {
        using var t = new TestHost();
        var r = Runner.Make();
        r.Invoke("Ping", 0.1f);
        SceneObject.Destroy(r.SceneObject);
        // Runs well past frame 6, when the call would have been due.
        t.Frames(20);
        Assert.Empty(r.Calls);
        Assert.False(r.IsInvoking("Ping"));
    }
}
