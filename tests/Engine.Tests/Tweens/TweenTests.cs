/*
 * Drives tweens, delayed calls and sequences through a TestHost whose frames last exactly 1/64 s,
 * then checks positions, callbacks and active counts at known times. Each test opens its own host,
 * creates objects and tweens, and steps the clock with Seconds or Frames, since values move only
 * as frames run. The cases cover the game and real clocks, delays, loops, rotation, sequence
 * timelines, killing, destroyed owners and pooling. Durations that are multiples of 1/64 s make it
 * possible to assert the very frame on which something ends.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Tweens;

public sealed class TweenTests
{
    // 1/64 s is exact in binary, so 64 frames are exactly one second on both clocks
    const float Frame = 1f / 64f;

    static TestHost Host()
    {
        var t = new TestHost();
        t.Backend.FrameDelta = Frame;
        return t;
    }

    /// <summary>
    /// Turns seconds into whole frames, rounding to the nearest: 0.25 s is 16 frames. A time that
    /// is not a multiple of 1/64 s would be shifted slightly.
    /// </summary>
    static void Seconds(TestHost t, float seconds) => t.Frames((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// Allows for rounding in interpolated vectors; exact end positions are compared with
    /// Assert.Equal instead.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + " but was " + actual);

    /// <summary>
    /// The smallest fadeable component. Its red, green and blue all differ, so a fade that touched
    /// or swapped them would show up in the comparison.
    /// </summary>
    sealed class Tint : Behaviour, IFadeable
    {
        public Color Color { get; set; } = new(0.2f, 0.4f, 0.6f, 1f);
    }

    [Fact]
    public void A_move_is_computed_from_elapsed_time_and_completes_once_on_its_last_frame()
    {
        using var t = Host();
        var obj = new SceneObject("mover");
        int completed = 0;
        var tween = obj.Transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        Seconds(t, 0.25f);
        Assert.Equal(2.5f, obj.Transform.Position.X, 4);
        Seconds(t, 0.5f);
        Assert.Equal(7.5f, obj.Transform.Position.X, 4);
        Assert.True(tween.IsActive);
        Seconds(t, 0.25f);
        // No tolerance here: the last frame must write the end value itself, not an interpolation
        // close to it.
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        // A further second shows that the finished tween neither completes again nor stays in the
        // active count.
        Seconds(t, 1f);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void A_long_frame_lands_exactly_where_the_clock_says()
    {
        using var t = Host();
        var obj = new SceneObject("mover");
        obj.Transform.TweenLocalMove(new Vector3(0, 8, 0), 2f).SetEase(Ease.InQuad);
        t.Frames(16);
        // The delay of 4/64 s comes on top of the normal 1/64 s, so 16 + 5 = 21 frames' worth of
        // time has passed after this frame.
        t.Backend.ExtraDelay = 0.0625; // one slow frame of 5/64 s
        t.Frames(1);
        float elapsed = 21 * Frame;
        // Half-way progress is 21/128, about 0.164, which in-quad squares to 0.0269, so Y is about
        // 0.215. A tween that counted frames instead of time would be at 17/128.
        Assert.Equal(8f * EaseTable.Evaluate(Ease.InQuad, elapsed / 2f), obj.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Game_time_tweens_stop_at_time_scale_0_while_real_time_ones_and_delayed_calls_go_on()
    {
        using var t = Host();
        var game = new SceneObject("game");
        var real = new SceneObject("real");
        game.Transform.TweenMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        real.Transform.TweenMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).SetUpdate(true);
        var fired = new List<string>();
        Tween.DelayedCall(real, 0.5f, () => fired.Add("real"), ignoreTimeScale: true);
        Tween.DelayedCall(game, 0.5f, () => fired.Add("game"));

        Seconds(t, 0.25f);
        Time.TimeScale = 0f;
        // With game time frozen, the real-time tween goes from 0.25 to 0.75 and the real-time call
        // passes its 0.5 s mark. The game tween and game call stay at 0.25 s.
        Seconds(t, 0.5f);
        Assert.Equal(0.25f, game.Transform.Position.X, 4);
        Assert.Equal(0.75f, real.Transform.Position.X, 4);
        Assert.Equal(new[] { "real" }, fired);

        Time.TimeScale = 0.5f;
        Seconds(t, 0.5f); // a quarter second of game time
        Assert.Equal(0.5f, game.Transform.Position.X, 4);
        // The game call fires now because its own clock has just reached 0.25 + 0.25 = 0.5 s,
        // though 1.25 s of real time have passed.
        Assert.Equal(new[] { "real", "game" }, fired);
        Assert.Equal(1f, real.Transform.Position.X, 4);
    }

    [Fact]
    public void A_real_time_delayed_call_runs_after_its_seconds_under_time_scale_0()
    {
        using var t = Host();
        Time.TimeScale = 0f;
        float firedAt = -1;
        Tween.DelayedCall(new SceneObject("owner"), 3f, () => firedAt = Time.RealtimeSinceStartup, ignoreTimeScale: true);
        // This is 191 frames, one short of 3 s, so the call must still be waiting. The next frame
        // is the 192nd.
        Seconds(t, 2.984375f);
        Assert.Equal(-1f, firedAt);
        t.Frames(1);
        Assert.Equal(3f, firedAt, 4);
    }

    [Fact]
    public void Switching_the_clock_after_creation_keeps_the_elapsed_time()
    {
        using var t = Host();
        var obj = new SceneObject("o");
        var tween = obj.Transform.TweenMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        Seconds(t, 0.25f);
        Time.TimeScale = 0f;
        // Only the source of later time steps changes. The 0.25 s gathered on the game clock
        // stays, and 0.25 s of real time brings the move to half way, X = 2.
        tween.SetUpdate(true);
        Seconds(t, 0.25f);
        Assert.Equal(2f, obj.Transform.Position.X, 4);
    }

    [Fact]
    public void A_delay_postpones_the_start_and_the_start_value_is_read_when_it_ends()
    {
        using var t = Host();
        var obj = new SceneObject("o");
        obj.Transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Seconds(t, 0.25f);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        obj.Transform.Position = new Vector3(6, 0, 0); // moved during the delay
        Seconds(t, 0.25f);
        // The delay has just ended, so the tween takes 6 as its start. Half a second later it is
        // half way from 6 to 10, at 8; a start value read at creation would have given 5.
        Assert.Equal(6f, obj.Transform.Position.X, 4);
        Seconds(t, 0.5f);
        Assert.Equal(8f, obj.Transform.Position.X, 4);
    }

    /// <summary>
    /// Whole numbers test the seams. Yoyo at 2.0 has come back to 0, and at 3.0 the third pass has
    /// run forwards again and rests on 10. Yoyo at 1.25 is a quarter of the way back, at 7.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 2.5f)]
    [InlineData(LoopType.Restart, 1.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2.5f, 5f)]
    [InlineData(LoopType.Yoyo, 2.0f, 0f)]
    [InlineData(LoopType.Yoyo, 3.0f, 10f)]
    [InlineData(LoopType.Restart, 3.0f, 10f)]
    public void Loops_restart_or_come_back(LoopType type, float at, float expectedX)
    {
        using var t = Host();
        var obj = new SceneObject("o");
        int steps = 0, done = 0;
        obj.Transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => done++);
        Seconds(t, at);
        Assert.Equal(expectedX, obj.Transform.Position.X, 3);
        // A step is reported at the end of each pass, the last one included, so the count equals
        // the whole seconds gone by. OnComplete waits for the third.
        Assert.Equal((int)MathF.Floor(at), steps);
        Assert.Equal(at >= 3f ? 1 : 0, done);
    }

    [Fact]
    public void Infinite_loops_run_until_killed_and_a_complete_kill_lands_on_the_end()
    {
        using var t = Host();
        var obj = new SceneObject("o");
        int done = 0;
        var tween = obj.Transform.TweenScale(2f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);
        // That is twenty and a half passes of 0.5 s, so the scale is part of the way through a
        // pass when Complete is called.
        Seconds(t, 10.25f);
        Assert.True(tween.IsActive);
        tween.Complete();
        // Complete on an endless yoyo settles on the target scale, not on the start it would keep
        // coming back to.
        Assert.Equal(Vector3.One * 2f, obj.Transform.LocalScale);
        Assert.Equal(1, done);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Rotations_turn_through_whole_turns_relative_to_the_current_angle()
    {
        using var t = Host();
        var wheel = new SceneObject("wheel");
        wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        // four turns plus two pieces of 45 degrees, clockwise, over 6.5625 s in a sequence eased in-sine
        int done = 0;
        // The two eases stack: the sequence bends time with in-sine, and the linear child turns
        // that into angle without bending it again.
        Tween.Sequence()
            .Append(wheel.Transform.TweenLocalRotateZ(-1530f, 6.5625f, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear))
            .SetEase(Ease.InSine)
            .OnComplete(() => done++);

        var angles = new List<float>();
        float last = 30f, turned = 0f;
        // 6.5625 s at 64 frames per second is 420 frames, so the sequence ends on the last pass of
        // this loop.
        for (int i = 0; i < 420; i++)
        {
            t.Frames(1);
            float z = wheel.Transform.LocalEulerAngles.Z;
            // Wraps the change in angle into -180 to 180, so that crossing 0 does not look like a
            // jump. From 10 to 350 the difference is 340; 340 + 540 = 880, which leaves 160, and
            // minus 180 gives -20. This holds because one frame turns the wheel by only a few
            // degrees.
            float step = ((z - last) % 360f + 540f) % 360f - 180f;
            Assert.True(step <= 1e-3f, "the wheel only turns clockwise");
            turned += step;
            last = z;
            // Index 209 is the 210th frame, exactly half of the 420.
            if (i == 209) angles.Add(z);
        }
        Assert.Equal(-1530f, turned, 1);
        Assert.Equal(300f, wheel.Transform.LocalEulerAngles.Z, 2); // 30 - 1530 = -1500 = 300 (mod 360)
        Assert.Equal(1, done);
        // In-sine at 0.5 is about 0.293, so the wheel has turned about 448 degrees and should read
        // about 301.9 after wrapping.
        float half = 30f - 1530f * EaseTable.Evaluate(Ease.InSine, 210 * Frame / 6.5625f);
        Assert.Equal(((half % 360f) + 360f) % 360f, angles[0], 1);
    }

    [Theory]
    [InlineData(350f, 10f, RotateMode.Fast, 20f)]
    [InlineData(10f, 350f, RotateMode.Fast, -20f)]
    [InlineData(0f, 1800f, RotateMode.FastBeyond360, 1800f)]
    [InlineData(90f, 0f, RotateMode.FastBeyond360, -90f)]
    public void Absolute_rotations_take_the_short_way_unless_asked_for_whole_turns(float from, float to, RotateMode mode, float expectedTurn)
    {
        using var t = Host();
        var obj = new SceneObject("o");
        obj.Transform.EulerAngles = new Vector3(0, 0, from);
        obj.Transform.TweenRotateZ(to, 1f, mode).SetEase(Ease.Linear);
        Seconds(t, 0.5f);
        // Half way tells the directions apart where the end angle cannot. From 350 to 10 the short
        // way passes 0, not 180; from 0 to 1800 with whole turns the middle is 900, read as 180.
        // The double modulo brings negative angles into 0 to 360.
        float expected = ((from + expectedTurn / 2f) % 360f + 360f) % 360f;
        Assert.Equal(expected, obj.Transform.EulerAngles.Z, 2);
        Seconds(t, 0.5f);
        Assert.Equal(((to % 360f) + 360f) % 360f, obj.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void Sequences_place_appended_joined_and_inserted_children_on_one_timeline()
    {
        using var t = Host();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var log = new List<string>();
        float value = 0;
        // Children in seconds: a1 runs 0 to 1, b joins it from 0 to 0.5, the callback sits at 1,
        // and a2 runs 1 to 2. The inserted value tween runs 0.25 to 0.75 without moving the append
        // point, and the interval stretches the end to 2.5.
        var seq = Tween.Sequence()
            .Append(a.Transform.TweenMove(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a1")))
            .Join(b.Transform.TweenMove(new Vector3(0, 2, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("b")))
            .AppendCallback(() => log.Add("callback"))
            .Append(a.Transform.TweenMove(new Vector3(1, 4, 0), 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("a2")))
            .Insert(0.25f, Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .OnComplete(() => log.Add("sequence"));
        Assert.Equal(2.5f, seq.Duration, 4);

        Seconds(t, 0.5f);
        Near(new Vector3(0.5f, 0, 0), a.Transform.Position);
        Near(new Vector3(0, 2, 0), b.Transform.Position);
        // The inserted tween is 0.25 s into its 0.5 s.
        Assert.Equal(0.5f, value, 4);
        Assert.Equal(new[] { "b" }, log);

        Seconds(t, 1f);
        Near(new Vector3(1, 2, 0), a.Transform.Position); // second move started from where the first ended
        Assert.Equal(new[] { "b", "a1", "callback" }, log);

        Seconds(t, 0.5f);
        Assert.Equal(new[] { "b", "a1", "callback", "a2" }, log);
        // The last child is done, but the trailing interval still holds the sequence open, so its
        // OnComplete comes half a second later.
        Assert.True(seq.IsActive);
        Seconds(t, 0.5f);
        Assert.Equal(new[] { "b", "a1", "callback", "a2", "sequence" }, log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_children_and_fires_callbacks_each_pass()
    {
        using var t = Host();
        var obj = new SceneObject("o");
        int calls = 0;
        Tween.Sequence()
            .Append(obj.Transform.TweenMove(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(obj.Transform.TweenMove(new Vector3(1, 1, 0), 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0f, () => calls++)
            .SetLoops(3);
        Seconds(t, 1.25f);
        // A quarter second into the second pass, Y is back at 0. Without a rewind it would have
        // kept the 1 left by the second move.
        Near(new Vector3(0.5f, 0, 0), obj.Transform.Position);
        // A callback at time 0 fires once at the start of each pass, so two passes begun give 2.
        // The third pass brings the final count to 3.
        Assert.Equal(2, calls);
        Seconds(t, 2f);
        Near(new Vector3(1, 1, 0), obj.Transform.Position);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_children_backwards_on_the_way_back()
    {
        using var t = Host();
        var obj = new SceneObject("o");
        int done = 0;
        Tween.Sequence()
            .Append(obj.Transform.TweenMove(new Vector3(2, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(obj.Transform.TweenMove(new Vector3(2, 2, 0), 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => done++);
        Seconds(t, 0.75f);
        Near(new Vector3(2, 1, 0), obj.Transform.Position);
        // Total time is 1.25 s, which the way back maps to 2 - 1.25 = 0.75 on the timeline, the
        // same pose as before. At 1.75 s it maps to 0.25, half way through the first move.
        Seconds(t, 0.5f); // 0.25 s into the way back
        Near(new Vector3(2, 1, 0), obj.Transform.Position);
        Seconds(t, 0.5f);
        Near(new Vector3(1, 0, 0), obj.Transform.Position);
        Assert.Equal(0, done);
        Seconds(t, 0.25f);
        Near(Vector3.Zero, obj.Transform.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Kill_by_target_stops_its_tweens_calls_and_sequences_without_completing()
    {
        using var t = Host();
        var obj = new SceneObject("o");
        var tint = obj.AddComponent<Tint>();
        var other = new SceneObject("other");
        var log = new List<string>();
        obj.Transform.TweenMove(Vector3.One, 1f).OnComplete(() => log.Add("move"));
        tint.TweenFade(0f, 1f).OnComplete(() => log.Add("fade"));
        // The sequence has no target of its own here; killing by object must find it through the
        // child that scales obj.
        Tween.Sequence().Append(obj.Transform.TweenScale(3f, 1f)).OnComplete(() => log.Add("sequence"));
        var owner = obj.AddComponent<Owner>();
        Tween.DelayedCall(owner, 0.75f, owner.Later);
        var keep = other.Transform.TweenMove(Vector3.One, 1f).OnComplete(() => log.Add("other"));
        Seconds(t, 0.5f);

        // Four are counted: the move, the fade on the component, the delayed call owned by a
        // component, and the sequence. The scale tween inside the sequence does not add a fifth.
        Assert.Equal(4, Tween.Kill(obj));
        Assert.True(Tween.IsTweening(other.Transform));
        Assert.False(Tween.IsTweening(obj));
        // Long enough for each killed item to have reached its end, so an empty record for them
        // proves they were stopped. The tween on the other object completes as usual.
        Seconds(t, 1f);
        Assert.Equal(new[] { "other" }, log);
        Assert.Equal(0, owner.Calls);
        Assert.False(keep.IsActive);

        // killing with completion lands on the end state and reports it
        obj.Transform.TweenLocalMove(new Vector3(5, 0, 0), 10f).OnComplete(() => log.Add("completed"));
        Seconds(t, 0.5f);
        Assert.Equal(1, obj.Transform.KillTweens(complete: true));
        Assert.Equal(new Vector3(5, 0, 0), obj.Transform.LocalPosition);
        Assert.Equal("completed", log[^1]);
    }

    /// <summary>
    /// Static so that a lambda can count without capturing anything, which leaves the owner
    /// argument as the only link between the call and its object.
    /// </summary>
    static int StaticCalls;

    /// <summary>
    /// Counts calls made through an instance method, so the delegate's target is the component
    /// itself.
    /// </summary>
    sealed class Owner : Behaviour
    {
        public int Calls;
        public void Later() => Calls++;
    }

    [Fact]
    public void Tweens_and_delayed_calls_of_a_destroyed_object_stop_safely()
    {
        using var t = Host();
        var obj = new SceneObject("doomed");
        var owner = obj.AddComponent<Owner>();
        int completed = 0;
        obj.Transform.TweenMove(Vector3.One, 1f).OnComplete(() => completed++);
        Tween.DelayedCall(owner, 0.5f, owner.Later);
        // Owned by the scene object rather than a component, and on the real clock, so both kinds
        // of owner and both clocks are covered.
        Tween.DelayedCall(obj, 0.5f, () => owner.Later(), ignoreTimeScale: true);
        // a call that captures nothing of its owner still dies with it
        Tween.DelayedCall(owner, 0.5f, static () => StaticCalls++, ignoreTimeScale: true);
        Seconds(t, 0.25f);
        SceneObject.Destroy(obj);
        Seconds(t, 1f);
        Assert.Equal(0, completed);
        Assert.Equal(0, owner.Calls);
        Assert.Equal(0, StaticCalls);
        // The entries must be gone from the active list, not merely silenced.
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_other_tweens_run_on()
    {
        using var t = Host();
        var errors = new List<string>();
        using var listen = Log.Listen((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        var obj = new SceneObject("o");
        Tween.DelayedCall(obj, 0.1f, () => throw new InvalidOperationException("boom"));
        obj.Transform.TweenMove(Vector3.One, 0.5f);
        Seconds(t, 0.5f);
        // Exactly one error: the failing call is dropped after it throws and is not tried again on
        // later frames, while the move reaches its end.
        Assert.Single(errors);
        Assert.Contains("boom", errors[0]);
        Assert.Equal(Vector3.One, obj.Transform.Position);
    }

    [Fact]
    public void Any_property_tweens_through_accessors_and_fades_keep_the_colour()
    {
        using var t = Host();
        float f = 0;
        Vector2 v2 = Vector2.Zero;
        Color c = Color.Black;
        var obj = new SceneObject("o");
        var tint = obj.AddComponent<Tint>();
        Tween.To(() => f, x => f = x, 4f, 1f).SetEase(Ease.Linear);
        Tween.To(() => v2, x => v2 = x, new Vector2(2, -2), 1f).SetEase(Ease.Linear);
        Tween.To(() => c, x => c = x, Color.White, 1f).SetEase(Ease.Linear);
        tint.TweenFade(0f, 1f).SetEase(Ease.Linear);
        Seconds(t, 0.5f);
        Assert.Equal(2f, f, 4);
        Assert.Equal(new Vector2(1, -1), v2);
        Assert.Equal(0.5f, c.r, 4);
        // Only alpha moves, from 1 to 0.5; the other three channels keep the values Tint started
        // with.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), tint.Color);
    }

    [Fact]
    public void Handles_go_inert_when_their_pooled_tween_is_reused()
    {
        using var t = Host();
        var obj = new SceneObject("o");
        var first = Tween.DelayedCall(obj, 0.1f, () => { });
        // The call is due after 0.1 s, so by now it has fired and its object is free for the next
        // tween to reuse.
        Seconds(t, 0.25f);
        Assert.False(first.IsActive);
        int calls = 0;
        var second = Tween.DelayedCall(obj, 0.1f, () => calls++);
        first.Kill(); // stale: must not touch the tween now living in the same pooled object
        Assert.Equal(0, Tween.Kill(first));
        Assert.True(second.IsActive);
        Seconds(t, 0.25f);
        Assert.Equal(1, calls);
        // A default handle points at no tween. Its setters can still be chained and hand back
        // another default handle.
        Assert.Equal(default, default(Tween).SetEase(Ease.OutBack).OnComplete(() => calls++));
    }

    [Fact]
    public void Tween_objects_come_back_from_the_pool_after_warm_up()
    {
        using var t = Host();
        var system = TweenSystem.Current;
        var objs = new SceneObject[50];
        for (int i = 0; i < objs.Length; i++) objs[i] = new SceneObject("o" + i);
        Action noop = () => { };
        // One round of work: fifty moves plus a sequence with a child and a callback. They last
        // 0.1 s, so the 0.25 s after each burst lets them finish and return to the pool.
        void Burst()
        {
            foreach (var o in objs) o.Transform.TweenMove(Vector3.One, 0.1f).OnComplete(noop);
            Tween.Sequence().Append(objs[0].Transform.TweenScale(2f, 0.1f)).AppendCallback(noop);
        }
        Burst();
        Seconds(t, 0.25f);
        // The first burst sets the high-water mark. Five more of the same size must be served from
        // returned objects, so the count may not rise.
        int created = system.CreatedCount;
        for (int round = 0; round < 5; round++)
        {
            Burst();
            Seconds(t, 0.25f);
        }
        Assert.Equal(created, system.CreatedCount);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Paused_tweens_hold_still_and_resume_where_they_were()
    {
        using var t = Host();
        var obj = new SceneObject("o");
        var tween = obj.Transform.TweenMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        Seconds(t, 0.25f);
        tween.Pause();
        Seconds(t, 1f);
        Assert.Equal(1f, obj.Transform.Position.X, 4);
        Assert.False(tween.IsPlaying);
        tween.Play();
        // The paused second adds nothing: 0.25 s before and 0.5 s after make 0.75 of the way to 4,
        // which is 3.
        Seconds(t, 0.5f);
        Assert.Equal(3f, obj.Transform.Position.X, 4);
    }
}
