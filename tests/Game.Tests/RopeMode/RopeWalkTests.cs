/*
 * Hands paths straight to characters with SetRope, without dragging the rope, and then steps
 * frames until a state is reached. SecondsUntil turns those waits into game time, which the tests
 * compare with distance divided by speed, plus a 1 second run to the goal and a 3 second wait
 * before the win check. Loss tests place hazards on characters and let a few frames pass for the
 * contact to register. Manager.Outcome is null while undecided, then true for a win or false for a
 * loss.
 */
using System.Numerics;

namespace GottaGo.Game.Tests.RopeMode;

/// <summary>Rope characters walking, arriving, winning and losing, played through the real loop on the virtual clock.</summary>
public sealed class RopeWalkTests
{
    /// <summary>
    /// Within this class the name Path means this helper, not System.IO.Path.
    /// </summary>
    static List<Vector3> Path(params Vector3[] points) => [.. points];

    /// <summary>Frames until <paramref name="done"/> holds (at most <paramref name="limit"/>), as game seconds.</summary>
    static float SecondsUntil(RopeSession s, Func<bool> done, int limit = 1200)
    {
        // The condition is tested before each frame, so one that already holds gives 0. Time
        // passes in whole frames, which is why callers compare with a tolerance. Running out of
        // frames fails the test.
        float start = Time.GameTime;
        for (int i = 0; i < limit && !done(); i++) s.Frames();
        Assert.True(done(), "the condition never came true");
        return Time.GameTime - start;
    }

    [Fact]
    public void A_ten_unit_path_at_speed_five_is_walked_in_two_seconds_then_a_one_second_run_and_the_check_three_seconds_later()
    {
        using var s = new RopeSession(1);
        var cat = s.Character(0);
        var goal = s.Goal();
        cat._speed = 5;
        // The x distance is 10, so speed 5 needs 2 seconds. Counting the z step of 3 would give
        // about 10.44 and fail the length check.
        cat.SetRope(Path(new Vector3(-4, 0, 0), new Vector3(6, 0, 3)));
        Assert.Equal(10f, cat.TotalDistance, 4); // z is ignored for lengths

        Assert.Equal(2f, SecondsUntil(s, () => cat.IsFinish), 0.05f);
        Assert.Equal(6f - 0f + cat.Offset.X, cat.Transform.Position.X, 0.15f);
        Assert.Equal("run", cat.Animator!.AnimationState.GetCurrent(0)!.Name);
        // Measured from the end of the walk, so arrival falls at about 3 seconds and the outcome
        // at about 6.
        Assert.Equal(1f, SecondsUntil(s, () => cat.IsArrived), 0.05f);
        // the win pose at the goal, facing right
        Assert.Equal(goal.Transform.Position + new Vector3(0, -1, 0), cat.Transform.Position);
        Assert.Equal(1f, cat.Transform.LocalScale.X);
        Assert.Equal("win", cat.Animator!.AnimationState.GetCurrent(0)!.Name);
        Assert.Null(s.Manager.Outcome);
        Assert.Equal(3f, SecondsUntil(s, () => s.Manager.Outcome != null), 0.05f);
        Assert.True(s.Manager.Outcome);
    }

    [Fact]
    public void The_walk_turns_onto_the_next_segment_exactly_at_the_wrap_point_and_faces_its_way()
    {
        using var s = new RopeSession(1);
        var cat = s.Character(0);
        cat._speed = 5;
        // 4 units right, then back up and to the left
        cat.SetRope(Path(new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(1, 4, 0)));
        // At speed 5 the 4 unit segment takes 0.8 seconds. The first loop stops before the step
        // that would pass 4 units, the second just after it, so the checks sit on both sides of
        // the turn.
        float firstSegment = 4f / 5f;
        while (cat.DistanceMoved + 5 * Time.FixedDeltaTime <= 4f) s.Frames();
        Assert.Equal(0, cat.SegmentIndex);
        Assert.Equal(1f, cat.Transform.LocalScale.X);
        Assert.Equal(-1.85f, cat.Transform.Position.Y, 4);
        Assert.Equal(cat.Offset.Z, cat.Transform.Position.Z);
        while (cat.DistanceMoved <= 4f) s.Frames();
        Assert.Equal(1, cat.SegmentIndex);
        Assert.Equal(-1f, cat.Transform.LocalScale.X);
        Assert.True(Time.GameTime >= firstSegment);
        // The second segment runs from (4, 0) to (1, 4), which is 5 long with direction (-0.6,
        // 0.8). One unit past the turn the cat stands at x = 3.4 and y = 0.8 - 1.85 = -1.05, where
        // -1.85 is the offset below the rope.
        var along = cat.DistanceMoved - 4f;
        Assert.Equal(4f - 0.6f * along, cat.Transform.Position.X, 3);
        Assert.Equal(0.8f * along - 1.85f, cat.Transform.Position.Y, 3);
    }

    [Fact]
    public void Two_characters_win_only_when_the_second_one_asks_three_seconds_after_its_arrival()
    {
        using var s = new RopeSession(1);
        var first = s.Character(0);
        var second = s.AddCharacter<CountingRopeCharacter>(first.Transform.Position + new Vector3(1, 0, 0), s.Goal().Transform, speed: 1.25f);
        Assert.Equal(2, s.Characters.Count);
        first._speed = 5;
        var path = Path(new Vector3(-4, 0, 0), new Vector3(6, 0, 0));
        // The spread gives each character a list of its own, so neither can change the other's
        // path.
        first.SetRope([.. path]);
        second.SetRope([.. path]);

        // the first arrives at 3 s and asks at 6 s, while the second still walks (to 8 s)
        SecondsUntil(s, () => first.IsArrived);
        // Takes the clock to about 6.2 seconds, just past the first character's check at 6. The
        // second has then walked about 7.75 of its 10 units, so that check must not win the level.
        s.Seconds(3.2f);
        Assert.Null(s.Manager.Outcome);
        Assert.False(second.IsFinish);
        SecondsUntil(s, () => second.IsArrived);
        Assert.Null(s.Manager.Outcome);
        Assert.Equal(3f, SecondsUntil(s, () => s.Manager.Outcome != null), 0.05f);
        Assert.True(s.Manager.Outcome);
    }

    [Fact]
    public void A_hazard_after_one_character_arrived_loses_the_level_and_hides_both()
    {
        using var s = new RopeSession(1);
        var first = s.Character(0);
        // At speed 1 this character has covered only about 3 of 10 units when the first one
        // arrives, so it is still walking when the hazards appear.
        var second = s.AddCharacter<CountingRopeCharacter>(first.Transform.Position + new Vector3(1, 0, 0), s.Goal().Transform, speed: 1f);
        first._speed = 5;
        var path = Path(new Vector3(-4, 0, 0), new Vector3(6, 0, 0));
        first.SetRope([.. path]);
        second.SetRope([.. path]);
        SecondsUntil(s, () => first.IsArrived);

        // a hazard on the arrived one is ignored; one on the walking one ends the level
        var onArrived = RopeSession.Hazard(first.Transform.Position);
        s.Frames(3);
        Assert.Null(s.Manager.Outcome);
        // Removed so that the loss below can come only from the hazard on the walking character.
        SceneObject.Destroy(onArrived);
        RopeSession.Hazard(second.Transform.Position);
        s.Frames(3);
        // Outcome is nullable, and this check fails on null as well, so it proves that a loss was
        // decided.
        Assert.False(s.Manager.Outcome);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Equal(1, second.Losses);
    }

    [Fact]
    public void The_rope_lose_panel_says_what_the_draw_modes_says_when_a_hazard_ends_the_run()
    {
        // rope characters are not fatal to each other, so a hazard is the only way to lose
        using var s = new RopeSession(1);
        // The character has not been given a path yet, so a hazard ends the level even before the
        // walk starts.
        RopeSession.Hazard(s.Character(0).Transform.Position);
        s.Frames(3);
        Assert.False(s.Manager.Outcome);
        // Frames is passed along so that the helper can step this session itself.
        Assert.Equal(Gameplay.ResultFlowTests.HazardLine, Gameplay.ResultFlowTests.LoseLine(s.Frames));
    }

    [Fact]
    public void Two_hazards_touching_two_characters_in_one_frame_decide_one_loss_and_each_character_loses_once()
    {
        using var s = new RopeSession(1);
        // Speed 0 and places 6 units apart keep each character under its own hazard, so both
        // contacts can fall in the same frame.
        var a = s.AddCharacter<CountingRopeCharacter>(new Vector3(-3, 2, 0), s.Goal().Transform, speed: 0);
        var b = s.AddCharacter<CountingRopeCharacter>(new Vector3(3, 2, 0), s.Goal().Transform, speed: 0);
        int outcomes = 0;
        void Count(LevelRun run, bool win) => outcomes++;
        // The event is static and outlives the session, so the handler is removed in the finally
        // block even when a step throws. Otherwise it would go on counting outcomes of later
        // tests.
        LevelRun.OnOutcome += Count;
        try
        {
            RopeSession.Hazard(a.Transform.Position);
            RopeSession.Hazard(b.Transform.Position);
            s.Frames(3);
        }
        finally { LevelRun.OnOutcome -= Count; }
        Assert.Equal(1, outcomes);
        Assert.False(s.Manager.Outcome);
        Assert.Equal(1, a.Losses);
        Assert.Equal(1, b.Losses);
        // The level's own character had no hazard placed on it, yet the loss hides it too.
        Assert.False(s.Character(0).SceneObject.ActiveSelf);
        Assert.True(a.touched && b.touched);
    }

    [Fact]
    public void A_path_of_fewer_than_two_points_arrives_at_the_first_step_without_moving()
    {
        using var s = new RopeSession(1);
        var cat = s.Character(0);
        var before = cat.Transform.Position;
        // A single point has no segment to walk, so the length is 0 and the character finishes
        // where it stood instead of jumping to (3, 3).
        cat.SetRope(Path(new Vector3(3, 3, 0)));
        for (int i = 0; i < 3 && !cat.IsFinish; i++) s.Frames();
        Assert.True(cat.IsFinish);
        Assert.Equal(0f, cat.TotalDistance);
        Assert.Equal(before.X, cat.Transform.Position.X, 4);
    }
}
