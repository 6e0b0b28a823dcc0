/*
 * Tests bees, spawners, flying balls, falling objects, swinging parts, switches, monsters and
 * scrolling patterns. Timing tests build one hazard inside a running DrawSession, set its fields
 * and sample it as frames pass. Level tests load a small named level and usually play it twice: a
 * direct stroke that must lose, then the hint's stroke that must win. Time.FixedDeltaTime is
 * shared by the whole process, so a test that changes it restores it in a finally block.
 */
using System.Numerics;
using GottaGo.Engine;
using GottaGo.Engine.Tweens;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>The level hazards and props, each played in the real loop: alone for their timing, and in a small level for what they do to a walk.</summary>
public sealed class HazardTests
{
    /// <summary>Runs frames until <paramref name="done"/> holds (at most ten seconds).</summary>
    static void Until(DrawSession s, Func<bool> done)
    {
        // The condition is tested before each frame, so one that already holds runs no frame. It
        // is evaluated once more after the loop, which turns running out of frames into a failure.
        for (int i = 0; i < 600 && !done(); i++) s.Frames();
        Assert.True(done(), "timed out");
    }

    /// <summary>
    /// The flight runs from (-2, 1) to (2, 3), four units across and two up, and the expected
    /// positions in the bee test are worked out from these ends. The fields are filled in before
    /// the caller runs a frame.
    /// </summary>
    static BeeController NewBee(AnimationCurve curve, float time)
    {
        var from = new SceneObject("From");
        from.Transform.Position = new Vector3(-2, 1, 0);
        var to = new SceneObject("To");
        to.Transform.Position = new Vector3(2, 3, 0);
        var bee = new SceneObject("TestBee").AddComponent<BeeController>();
        bee._from = from.Transform;
        bee._to = to.Transform;
        bee._curve = curve;
        bee._time = time;
        return bee;
    }

    /// <summary>
    /// Halfway through a two-second flight the linear curve gives -2 + 4 × 0.5 = 0, while the
    /// ping-pong curve is already at the far end, x = 2, and has returned to -2 by the end of the
    /// cycle.
    /// </summary>
    public static TheoryData<string, float, float> BeeFlights() => new()
    {
        // curve, x after one second, x just before two seconds (then the cycle starts again at _from)
        { "Linear", 0f, 2f },
        { "PingPong", 2f, -2f },
    };

    [Theory]
    [MemberData(nameof(BeeFlights))]
    public void A_bee_with_a_two_second_flight_is_where_its_curve_says_after_one_and_two_seconds(string curve, float xAtOne, float xAtTwo)
    {
        using var s = new DrawSession(1);
        var bee = NewBee(AnimationCurve.Named(curve)!, 2f);
        Until(s, () => bee.ElapsedTime >= 1f - 1e-4f);
        Assert.Equal(1f, bee.ElapsedTime, 3);
        Assert.Equal(xAtOne, bee.Transform.Position.X, 3);
        // Height follows the same curve as x: halfway is y = 2 for the linear flight, and the far
        // end is y = 3 for the ping-pong one.
        Assert.Equal(xAtOne == 0f ? 2f : 3f, bee.Transform.Position.Y, 3);
        Assert.Equal(0f, bee.Transform.Position.Z);
        // Waiting for exactly 2 s could miss, because the clock drops back when the cycle
        // completes. Stopping up to 0.021 s short leaves the linear bee at about 1.96, inside the
        // 0.1 tolerance.
        Until(s, () => bee.ElapsedTime >= 2f - 0.021f);
        Assert.Equal(xAtTwo, bee.Transform.Position.X, 0.1f);
        // the next step completes the cycle: the clock loses two seconds and the bee is back at _from
        Until(s, () => bee.ElapsedTime < 0.5f);
        // The clock keeps what ran past the two seconds instead of being set to zero, so a small
        // remainder is allowed.
        Assert.InRange(bee.ElapsedTime, 0f, 0.021f);
        Assert.Equal(-2f, bee.Transform.Position.X, 0.1f);
    }

    [Fact]
    public void A_straight_stroke_through_a_bees_flight_loses_and_the_hint_around_it_wins()
    {
        using (var s = new DrawSession("Bees"))
        {
            var cat = s.Character(0);
            s.Draw(s.At(cat), s.At(s.Goal(0)));
            Assert.False(s.PlayToOutcome());
            Assert.True(cat.touched);
            // Losing must not switch the bee off, so its component is checked after the outcome.
            Assert.True(s.Find<BeeController>().Enabled, "the bee flies on after the sting");
        }
        using (var s = new DrawSession("Bees"))
        {
            s.DrawHint();
            Assert.True(s.PlayToOutcome());
        }
    }

    [Fact]
    public void A_spawner_sends_at_start_up_again_in_the_first_physics_step_and_then_after_each_interval_and_its_overshoot()
    {
        using var s = new DrawSession(1);
        var spawner = new SceneObject("TestSpawner").AddComponent<DynamicPoolManager>();
        spawner._spawnTemplate = Resources.Load<Template>("Prefabs/Hazards/BallRight")!;
        spawner._intervalSpawn = 2f;
        spawner.Transform.Position = new Vector3(-3, 1, 0);
        var at = new List<float>();
        int seen = 0;
        for (int i = 0; i < 300 && at.Count < 4; i++)
        {
            s.Frames();
            // SpawnCount is compared with the number already noted, so two spawns within one frame
            // each get an entry, both with the same time.
            while (seen < spawner.SpawnCount) { at.Add(Time.FixedTime); seen++; }
        }
        Assert.Equal(4, at.Count);
        Assert.InRange(at[1] - at[0], 0f, 0.021f);    // the first spawn leaves the clock full
        Assert.Equal(2.02f, at[2] - at[1], 0.021f);   // then interval − elapsed starts the wait at minus the overshoot
        Assert.InRange(at[3] - at[2], 2.0f, 2.045f);  // the interval plus the last overshoot (a step or two of float drift)
        var balls = SceneObject.FindObjectsOfType<DynamicController>();
        Assert.Equal(4, balls.Count);
        // The balls are still out when counted, so the four objects found are four spawns and not
        // one ball reused.
        Assert.All(balls, b => Assert.True(b.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void A_sent_out_object_moves_its_direction_every_physics_step_whatever_the_step_length(float step)
    {
        using var s = new DrawSession(1);
        Time.FixedDeltaTime = step;
        try
        {
            var ball = ObjectPool.Spawn(Resources.Load<Template>("Prefabs/Hazards/BallRight")!).GetComponent<DynamicController>()!;
            ball._direction = new Vector2(0.1f, 0);
            ball.Transform.Position = Vector3.Zero;
            // A frame runs before the baseline is taken, so start-up work is not counted in the
            // measured distance.
            s.Frames();
            float x0 = ball.Transform.Position.X, t0 = Time.FixedTime;
            s.Seconds(1f);
            // The number of steps is recovered from the physics time that really passed. About one
            // second is 50 steps of 0.02 s or 20 of 0.05 s, so the ball covers about 5 or 2 units:
            // the direction is a distance per step, not per second.
            int steps = (int)MathF.Round((Time.FixedTime - t0) / step);
            Assert.True(steps > 5);
            Assert.Equal(0.1f * steps, ball.Transform.Position.X - x0, 3);
        }
        finally
        {
            // The step length is global, so without this the 0.05 s case would change the timing
            // of tests that run later.
            Time.FixedDeltaTime = Time.DefaultFixedDeltaTime;
        }
    }

    [Fact]
    public void A_sent_out_object_goes_back_to_its_pool_after_its_lifetime_and_comes_out_again_fresh()
    {
        using var s = new DrawSession(1);
        var template = Resources.Load<Template>("Prefabs/Hazards/BallRight")!;
        var ball = ObjectPool.Spawn(template);
        // The lifetime is cut to 0.5 s, so the 0.6 s wait outlasts it.
        ball.GetComponent<DynamicController>()!._duration = 0.5f;
        s.Seconds(0.6f);
        Assert.False(ball.ActiveSelf);
        Assert.False(ObjectPool.IsSpawned(ball));
        var again = ObjectPool.Spawn(template, null, new Vector3(1, 2, 0));
        // The pool hands back the same object, which makes the next check meaningful: a clock left
        // at its old 0.5 s would send the ball back well before 0.3 s had passed.
        Assert.Same(ball, again);
        s.Seconds(0.3f);
        Assert.True(again.ActiveSelf, "its clock started again when it was enabled");
    }

    [Fact]
    public void A_sent_out_object_stops_for_good_on_its_destination()
    {
        using var s = new DrawSession(1);
        var stop = new SceneObject("Stop");
        // The ball moves 0.1 at a time along y = 0 and so cannot land on (1.03, 0.05) by itself.
        // The exact match asserted below requires it to be set onto the destination once it is
        // near.
        stop.Transform.Position = new Vector3(1.03f, 0.05f, 0);
        var ball = ObjectPool.Spawn(Resources.Load<Template>("Prefabs/Hazards/BallRight")!).GetComponent<DynamicController>()!;
        ball.Transform.Position = Vector3.Zero;
        ball._destination = stop.Transform;
        ball._direction = new Vector2(0.1f, 0);
        // The lifetime is longer than the ten or so steps needed to arrive, but far shorter than
        // the 1.5 s played, so the ball would have gone back to the pool if parking did not stop
        // its clock.
        ball._duration = 0.3f;
        s.Seconds(1.5f);
        Assert.Equal(stop.Transform.Position, ball.Transform.Position);
        Assert.False(ball.Enabled);
        Assert.True(ball.SceneObject.ActiveSelf, "a parked object is not returned to the pool");
    }

    /// <summary>
    /// The limit itself is kept: an object at exactly -200 survives and one at -200.01 is
    /// destroyed.
    /// </summary>
    [Theory]
    [InlineData(-200f, true)]
    [InlineData(-200.01f, false)]
    public void Whatever_falls_below_minus_two_hundred_is_destroyed(float y, bool kept)
    {
        using var s = new DrawSession(1);
        var thing = new SceneObject("Falling");
        thing.AddComponent<OutDestroyer>();
        thing.Transform.Position = new Vector3(0, y, 0);
        s.Frames(2);
        Assert.Equal(kept, thing.IsAlive());
    }

    [Fact]
    public void A_straight_stroke_through_a_stream_of_balls_loses_and_the_hint_around_its_tunnel_wins()
    {
        using (var s = new DrawSession("Spawner"))
        {
            // The stream gets a second to fill the cat's way before the stroke is drawn.
            s.Seconds(1f);
            s.Draw(s.At(s.Character(0)), s.At(s.Goal(0)));
            Assert.False(s.PlayToOutcome());
        }
        using (var s = new DrawSession("Spawner"))
        {
            s.Seconds(1f);
            s.DrawHint();
            Assert.True(s.PlayToOutcome());
        }
    }

    [Fact]
    public void A_swinging_part_turns_about_z_between_its_angles_on_its_curve_every_frame()
    {
        using var s = new DrawSession(1);
        var swing = new SceneObject("TestSwing").AddComponent<AngleAnimation>();
        swing.fromAngle = -30;
        swing.toAngle = 50;
        swing._curve = AnimationCurve.Linear();
        swing._time = 2f;
        // Euler angles are read here as 0 to 360, so values above 180 are shifted to compare with
        // a negative start: 330 becomes -30.
        float Angle() => swing.Transform.EulerAngles.Z is var z && z > 180 ? z - 360 : z;
        s.Frames(30); // half a second of frames, not of physics steps
        // At 60 frames a second, 30 frames are 0.5 s, a quarter of the 2 s swing, so the angle is
        // -30 + 80 × 0.25 = -10.
        Assert.Equal(-30f + 80f * (30 * s.Session.FrameDelta) / 2f, Angle(), 0.5f);
        Assert.Equal(0f, swing.Transform.EulerAngles.X, 3);
    }

    [Fact]
    public void A_straight_stroke_under_a_fast_hammer_is_hit_and_the_hint_around_its_reach_wins()
    {
        using (var s = new DrawSession("Swing"))
        {
            s.Draw(s.At(s.Character(0)), s.At(s.Goal(0)));
            Assert.False(s.PlayToOutcome());
        }
        using (var s = new DrawSession("Swing"))
        {
            s.DrawHint();
            Assert.True(s.PlayToOutcome());
        }
    }

    [Fact]
    public void A_switch_opens_once_its_barrier_is_half_wide_at_0_15_s_and_gone_from_0_3_s_and_it_rests_after_a_second()
    {
        using var s = new DrawSession(1);
        Time.FixedDeltaTime = 0.05f; // a step that lands on 0.15 s exactly
        try
        {
            var sw = ((SceneObject)Resources.Load<Template>("Prefabs/Hazards/Switch")!.Instantiate()).GetComponent<SwitchController>()!;
            sw.Transform.Position = new Vector3(0, -8, 0);
            var bar = sw._spriteLine!;
            var probe = new SceneObject("Probe");
            // The switch reacts to a collider entering it, so a bare trigger circle stands in for
            // a walking cat. It starts four units to the side, out of reach.
            probe.AddComponent<CircleCollider2D>().IsTrigger = true;
            probe.Transform.Position = new Vector3(4, -8, 0);
            s.Frames(2);
            Assert.False(sw.IsOn);

            probe.Transform.Position = new Vector3(0.2f, -8, 0);
            Until(s, () => sw.IsOn);
            Assert.True(sw._spriteSwitch!.FlipX);
            var widths = new List<(float at, float x)>();
            // Times are measured from this reading, so the samples are offsets from the moment the
            // switch was seen to be on.
            float on = Time.FixedTime; // the touch is reported after the step in which it happened
            for (int i = 0; i < 90; i++)
            {
                s.Frames();
                widths.Add((Time.FixedTime - on, bar.Transform.LocalScale.X));
                if (i == 10) probe.Transform.Position = new Vector3(4, -8, 0); // off ...
                if (i == 20) probe.Transform.Position = new Vector3(0, -8, 0); // ... and on again: nothing more
            }
            // Find returns a width of 0 when no sample lies within 0.005 s of 0.15 s, so a missing
            // sample fails here as well as a wrong width.
            Assert.Equal(0.5f, widths.Find(w => MathF.Abs(w.at - 0.15f) < 0.005f).x, 2);
            Assert.All(widths.FindAll(w => w.at >= 0.3f - 0.005f), w => Assert.Equal(0f, w.x));
            Assert.True(sw._spriteSwitch.FlipX, "touched twice, flipped once");
            s.Seconds(0.5f);
            // By now about two seconds have passed since the touch, beyond the one second after
            // which the component turns itself off.
            Assert.False(sw.Enabled);
            Assert.Equal(0f, bar.Transform.LocalScale.X);
        }
        finally
        {
            Time.FixedDeltaTime = Time.DefaultFixedDeltaTime;
        }
    }

    [Fact]
    public void A_path_over_the_switch_opens_the_gate_for_the_other_cat_and_a_path_round_it_leaves_the_gate_shut()
    {
        using (var s = new DrawSession("Switch"))
        {
            var output = new RecordingAudioOutput();
            // The recorder must be in place before the stroke is drawn, or the click could be
            // played before anything listens.
            s.Backend.Audio = output;
            s.DrawHint();
            Assert.True(s.PlayToOutcome());
            Assert.True(s.Find<SwitchController>().IsOn);
            var click = SoundManager.Instance!.AudioSwitch;
            Assert.Single(output.Played, v => ReferenceEquals(v.Clip, click)); // it clicks as it opens, once
        }
        using (var s = new DrawSession("Switch"))
        {
            // This route swings out to x = -4.8 to pass beside the switch on its way up to the
            // goal.
            s.Draw(new Vector3(-3, -5.5f, 0), new Vector3(-4.8f, -3.5f, 0), new Vector3(-4.8f, -0.5f, 0), new Vector3(-3, 4.5f, 0));
            s.Draw(s.At(s.Character(1)), s.At(s.Goal(1)));
            Assert.False(s.PlayToOutcome());
            Assert.False(s.Find<SwitchController>().IsOn);
            Assert.True(s.Character(1).touched);
            // Only the second cat runs into the shut gate; the first has a clear way, so the loss
            // is not caused by its detour.
            Assert.False(s.Character(0).touched);
        }
    }

    static MonsterController NewMonster(Vector3 at)
    {
        var monster = Resources.Load<Template>("Prefabs/Hazards/Monster")!.Instantiate().GetComponent<MonsterController>()!;
        monster.Transform.Position = at;
        return monster;
    }

    [Fact]
    public void A_monster_chases_the_first_cat_it_sees_and_keeps_it_when_a_second_one_comes_into_view()
    {
        using var s = new DrawSession(2);
        var first = s.Character(0);
        var second = s.Character(1);
        var monster = NewMonster(new Vector3(-9, 9, 0));
        // With no speed the monster stays where the test puts it, so what it sees depends only on
        // the positions set below.
        monster._speed = 0;
        s.Frames(2);
        Assert.Null(monster.Target);
        Assert.Equal("idle", monster._animator!.AnimationName);

        monster.Transform.Position = first.Transform.Position + new Vector3(2.2f, 0, 0);
        s.Frames(3);
        Assert.Same(first.Transform, monster.Target);
        Assert.Equal("run", monster._animator.AnimationName);

        // The second cat is placed at the same 2.2 units as the first, so it is just as visible
        // and the target has to be kept by choice, not by range.
        second.Transform.Position = monster.Transform.Position + new Vector3(0, 2.2f, 0);
        s.Frames(3);
        Assert.Same(first.Transform, monster.Target);
    }

    [Theory]
    [InlineData(-2f, -1f)]
    [InlineData(0f, 1f)]   // straight above: faces right
    [InlineData(2f, 1f)]
    public void A_chasing_monster_faces_its_target(float dx, float scaleX)
    {
        using var s = new DrawSession(1);
        var monster = NewMonster(new Vector3(0, -8, 0));
        var target = new SceneObject("Prey");
        target.Transform.Position = new Vector3(dx, -6, 0);
        // The target is given directly, so the case does not depend on what the monster can see.
        monster.SetTarget(target.Transform);
        s.Frames(3);
        Assert.Equal(new Vector3(scaleX, 1, 1), monster._render!.LocalScale);
        var step = monster.Transform.Position - new Vector3(0, -8, 0);
        Assert.True(step.Length() > 0.05f, "it ran towards its target");
        // For a target straight above, the sign is 0, so the monster must not drift sideways at
        // all even though it is drawn facing right.
        Assert.Equal(MathF.Sign(dx), MathF.Sign(step.X));
    }

    [Fact]
    public void A_cat_walking_past_a_monster_is_chased_down_and_the_hint_out_of_its_sight_wins()
    {
        using (var s = new DrawSession("Monster"))
        {
            var monster = s.Find<MonsterController>();
            s.Draw(s.At(s.Character(0)), s.At(s.Goal(0)));
            Assert.False(s.PlayToOutcome());
            Assert.Same(s.Character(0).Transform, monster.Target);
        }
        using (var s = new DrawSession("Monster"))
        {
            s.DrawHint();
            Assert.True(s.PlayToOutcome());
            Assert.Null(s.Find<MonsterController>().Target);
        }
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 20)]
    public void A_pattern_scrolls_by_its_axis_times_the_physics_step_every_frame_whatever_the_frame_length(float frame)
    {
        using var s = new DrawSession("Pattern");
        s.Backend.FrameDelta = frame;
        var pattern = s.Find<PatternMoving>();
        var before = pattern.bg!.Material.GetTextureOffset("_MainTex");
        s.Frames(10);
        var moved = pattern.bg.Material.GetTextureOffset("_MainTex") - before;
        // The offset grows once per rendered frame by the fixed step, so ten frames give the same
        // result at 60 and at 20 frames a second. With a 0.02 s step that is 0.2 times the axis.
        Assert.Equal(pattern.axis.X * Time.FixedDeltaTime * 10, moved.X, 4);
        Assert.Equal(pattern.axis.Y * Time.FixedDeltaTime * 10, moved.Y, 4);
    }

    [Fact]
    public void A_scrolling_pattern_is_drawn_behind_the_level_and_takes_no_touches()
    {
        using var s = new DrawSession("Pattern");
        // The draw list is read from the backend's last frame, so rendering has to be turned on
        // first.
        s.Session.Host.RenderEnabled = true;
        s.Frames(2);
        var frame = s.Backend.LastFrame!;
        var patternTexture = s.Find<PatternMoving>().bg!.Sprite!.Texture;
        var goalTexture = s.Goal(0).body!.Sprite!.Texture;
        // -1 means not drawn yet. Commands are painted in list order, so the first index of each
        // texture tells which lies underneath, and a goal that is not drawn fails the comparison
        // too.
        int patternAt = -1, goalAt = -1, index = 0;
        foreach (var c in frame.Commands)
        {
            if (c.Kind == DrawCommandKind.Triangles && c.Texture == patternTexture && patternAt < 0) patternAt = index;
            if (c.Kind == DrawCommandKind.Triangles && c.Texture == goalTexture && goalAt < 0) goalAt = index;
            index++;
        }
        Assert.True(patternAt >= 0, "the pattern is drawn");
        Assert.True(goalAt > patternAt, "the level's sprites are drawn over it");
        s.Draw(s.At(s.Character(0)), s.At(s.Goal(0)));
        Assert.True(s.Character(0).IsPath(), "a stroke drawn over the pattern reaches the cat and the goal");
    }
}
