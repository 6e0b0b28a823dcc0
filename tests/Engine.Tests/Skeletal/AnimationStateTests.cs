/*
 * Tests animation playback: completion and keyed events, queueing, cross-fades and time scales.
 * Some tests go through a SkeletonAnimation component stepped by TestHost. Others drive an
 * AnimationState by hand, where Update advances time and Apply then writes the pose into a
 * Skeleton, so bones must be read after Apply. SkeletonFixture supplies the skeleton data and is
 * created before anything that loads it. Expected numbers follow from the fixture's clips, so
 * changing those clips means recomputing them.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Skeletal;

public sealed class AnimationStateTests
{
    static SkeletonAnimation Make(string animation, bool loop)
    {
        var o = new SceneObject("skeleton");
        var sa = o.AddComponent<SkeletonAnimation>();
        sa.SkeletonDataPath = SkeletonFixture.Path;
        sa.Loop = loop;
        // Assigned last because setting the name starts the animation on track 0, and the new
        // entry takes the Loop value in force at that moment.
        sa.AnimationName = animation;
        return sa;
    }

    [Theory]
    // "wave" lasts 1 s
    [InlineData(false, 0.9f, 0)]
    [InlineData(false, 3.5f, 1)]
    [InlineData(true, 0.9f, 0)]
    [InlineData(true, 3.5f, 3)]
    public void Complete_fires_once_per_end_for_one_shots_and_once_per_loop_for_loops(bool loop, float seconds, int completes)
    {
        using var f = new SkeletonFixture();
        using var t = new TestHost();
        var sa = Make("wave", loop);
        int stateCompletes = 0, entryCompletes = 0;
        sa.AnimationState.Complete += _ => stateCompletes++;
        sa.AnimationState.GetCurrent(0)!.Complete += _ => entryCompletes++;
        t.Seconds(seconds);
        // At 3.5 s the looping clip has passed its end at 1, 2 and 3 s, giving 3, whereas the
        // one-shot counts its single end and then stays current. The state and the entry each
        // raise their own Complete, and the two counts must agree.
        Assert.Equal(completes, stateCompletes);
        Assert.Equal(completes, entryCompletes);
        Assert.Equal(loop, sa.AnimationState.GetCurrent(0)!.Loop);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnimationName_plays_on_track_0_with_the_components_loop_setting(bool loop)
    {
        using var f = new SkeletonFixture();
        using var t = new TestHost();
        var sa = Make("wave", loop);
        t.Frames(30);
        var entry = sa.AnimationState.GetCurrent(0)!;
        Assert.Equal("wave", sa.AnimationName);
        Assert.Equal(loop, entry.Loop);

        // the same name with the same loop flag keeps playing instead of restarting
        sa.AnimationName = "wave";
        // Assert.Same compares references, so a restart that made an equal new entry would fail
        // here.
        Assert.Same(entry, sa.AnimationState.GetCurrent(0));

        sa.AnimationName = "spin";
        Assert.Equal("spin", sa.AnimationState.GetCurrent(0)!.Name);
        Assert.Equal(loop, sa.AnimationState.GetCurrent(0)!.Loop);
        Assert.Equal(0f, sa.AnimationState.GetCurrent(0)!.TrackTime);

        sa.AnimationName = null;
        Assert.Null(sa.AnimationState.GetCurrent(0));
        Assert.Null(sa.AnimationName);
    }

    [Fact]
    public void A_complete_handler_can_chain_the_next_animation()
    {
        // the crying pattern: a one-shot, and when it completes a loop
        using var f = new SkeletonFixture();
        using var t = new TestHost();
        var sa = Make("", loop: false);
        var log = new List<string>();
        sa.AnimationState.Start += e => log.Add("start " + e.Name);
        sa.AnimationState.End += e => log.Add("end " + e.Name);
        sa.AnimationState.Complete += e =>
        {
            log.Add("complete " + e.Name);
            // Replaces the track from inside its own callback, so the state has to tolerate
            // reentry while it is still reporting spin.
            if (e.Name == "spin") sa.AnimationState.SetAnimation(0, "wave", true);
        };
        sa.AnimationName = "spin";
        t.Seconds(2.5f);
        // The replaced entry's End is reported before the new entry's Start, and both follow the
        // Complete that caused them.
        Assert.Equal(["start spin", "complete spin", "end spin", "start wave"], log);
        Assert.Equal("wave", sa.AnimationName);
        Assert.True(sa.AnimationState.GetCurrent(0)!.Loop);
    }

    [Fact]
    public void Queued_animations_start_when_the_current_one_finishes_its_play()
    {
        using var f = new SkeletonFixture();
        var data = f.Load();
        var state = new AnimationState(data);
        var sk = new Skeleton(data);
        state.SetAnimation(0, "wave", true);
        state.Update(0.4f);
        var lift = state.AddAnimation(0, "lift", false)!;
        state.Update(0.5f);
        // wave stands at 0.4 + 0.5 = 0.9 s, short of its 1 s loop end, so lift is still waiting.
        Assert.Equal("wave", state.GetCurrent(0)!.Name);
        // a looping animation hands over at the end of its current loop; time past it carries over
        state.Update(0.2f);
        Assert.Same(lift, state.GetCurrent(0));
        // The step reaches 1.1 s on wave; the 0.1 s beyond the loop end becomes lift's starting
        // time.
        Assert.Equal(0.1f, lift.TrackTime, 4);
        state.Apply(sk);
        // lift raises root by 2 units in its first second, so 0.1 s gives 0.2.
        Assert.Equal(0.2f, sk.FindBone("root")!.Y, 3);

        var spin = state.AddAnimation(0, "spin", false, delay: 0.5f)!;
        state.Update(1.2f);
        // lift is now at 0.1 + 1.2 = 1.3 s and still current, so the 0.5 s delay is not counted
        // from its start. The next step takes it to 1.55 s, by which time spin has taken over.
        Assert.Same(lift, state.GetCurrent(0));
        state.Update(0.25f);
        Assert.Same(spin, state.GetCurrent(0));
    }

    [Fact]
    public void Keyed_events_fire_at_their_time_once_per_loop()
    {
        using var f = new SkeletonFixture();
        using var t = new TestHost();
        var sa = Make("wave", loop: true);
        var times = new List<float>();
        sa.AnimationState.Event += (e, ev) => { Assert.Equal(3, ev.Int); times.Add(e.TrackTime); };
        t.Seconds(2.6f);
        Assert.Equal(3, times.Count);
        // TrackTime keeps growing across loops, so the events land near 0.5, 1.5 and 2.5 s. Each
        // may be noticed up to one 1/60 s frame late, and the extra 1e-4 absorbs rounding.
        for (int i = 0; i < 3; i++) Assert.InRange(times[i], i + 0.5f, i + 0.5f + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void A_new_animation_fades_in_over_the_old_pose()
    {
        using var f = new SkeletonFixture();
        // Writes a variant of the skeleton data with a 0.5 s mix, so setting a new animation over
        // a shown pose cross-fades.
        var data = SkeletonData.Load(f.WriteChanged("mixed", j => j["mix"] = 0.5));
        var state = new AnimationState(data);
        var sk = new Skeleton(data);
        var lift = state.SetAnimation(0, "lift", false)!;
        bool liftEnded = false;
        lift.End += _ => liftEnded = true;
        state.Update(1f);
        state.Apply(sk);
        Assert.Equal(2f, sk.FindBone("root")!.Y, 4);

        state.SetAnimation(0, "wave", false);
        state.Update(0.25f);
        state.Apply(sk);
        // halfway: what only the old one keyed is halfway back to setup, what the new one keys is halfway there
        Assert.Equal(1f, sk.FindBone("root")!.Y, 3);
        // wave turns the arm 90 degrees per second: 22.5 at 0.25 s, weighted by 0.25 / 0.5, is
        // 11.25.
        Assert.Equal(11.25f, sk.FindBone("arm")!.Rotation, 2);
        Assert.False(liftEnded);

        state.Update(0.3f);
        state.Apply(sk);
        Assert.Equal(0f, sk.FindBone("root")!.Y, 4);
        // At 0.55 s the fade is over and wave counts in full, 90 * 0.55 = 49.5. lift's End is
        // raised once it has faded out, not when it is replaced.
        Assert.Equal(49.5f, sk.FindBone("arm")!.Rotation, 2);
        Assert.True(liftEnded);
    }

    [Fact]
    public void An_animation_set_before_the_first_pose_does_not_fade()
    {
        using var f = new SkeletonFixture();
        var data = SkeletonData.Load(f.WriteChanged("mixed", j => j["mix"] = 0.5));
        var state = new AnimationState(data);
        var sk = new Skeleton(data);
        state.SetAnimation(0, "lift", false);
        var spin = state.SetAnimation(0, "spin", false)!;
        // Nothing has been applied yet, so there is no visible pose to fade from, even though this
        // data has a mix time. Root staying at 0 below confirms that lift contributes nothing.
        Assert.Null(spin.MixingFrom);
        state.Update(2f);
        state.Apply(sk);
        Assert.Equal(180f, sk.FindBone("arm")!.Rotation, 3);
        Assert.Equal(0f, sk.FindBone("root")!.Y);
    }

    [Fact]
    public void Time_scales_multiply()
    {
        using var f = new SkeletonFixture();
        using var t = new TestHost();
        var sa = Make("wave", loop: false);
        sa.TimeScale = 2f;
        sa.AnimationState.GetCurrent(0)!.TimeScale = 0.5f;
        sa.AnimationState.TimeScale = 2f;
        int completes = 0;
        sa.AnimationState.Complete += _ => completes++;
        // The three scales give 2 * 0.5 * 2 = 2, so 0.45 s plays 0.9 s of the 1 s clip; the
        // further 0.1 s brings it to 1.1 s and past the end.
        t.Seconds(0.45f);
        Assert.Equal(0, completes);
        t.Seconds(0.1f);
        Assert.Equal(1, completes);
    }
}
