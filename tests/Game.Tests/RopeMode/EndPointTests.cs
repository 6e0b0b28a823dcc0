using System.Numerics;

namespace GottaGo.Game.Tests.RopeMode;

/// <summary>The rope's end under a scripted finger through the real pointer handlers: refusals, drops, and the level choice.</summary>
public sealed class EndPointTests
{
    [Fact]
    public void The_end_waits_while_a_peg_stands_between_it_and_the_finger_and_follows_once_the_way_is_free()
    {
        using var s = new RopeSession(1);
        var peg = s.Peg();
        // put the end just below the peg, then reach for a point straight behind it
        s.Grab();
        s.DragTo(peg + new Vector3(0, -1.4f, 0));
        var before = s.End.Transform.Position;
        Assert.Equal(peg.Y - 1.4f, before.Y, 2);
        // the finger jumps behind the peg and slides a little sideways: the line still crosses it
        s.DragTo(peg + new Vector3(0, 1.6f, 0), pixelsPerFrame: 1000);
        Assert.Equal(before, s.End.Transform.Position);
        Assert.True(s.End.LastDragRefused);
        s.DragTo(peg + new Vector3(0.3f, 1.6f, 0));
        Assert.Equal(before, s.End.Transform.Position);
        // sideways the line clears the peg and the end jumps to the finger in one step
        s.DragTo(peg + new Vector3(1.6f, 1.6f, 0), pixelsPerFrame: 1000);
        Assert.Equal(peg.X + 1.6f, s.End.Transform.Position.X, 2);
        Assert.Equal(peg.Y + 1.6f, s.End.Transform.Position.Y, 2);
        Assert.Equal(0f, s.End.Transform.Position.Z);
        s.Release();
    }

    [Fact]
    public void The_end_does_not_follow_a_finger_over_a_peg_or_off_the_screen()
    {
        using var s = new RopeSession(1);
        var peg = s.Peg();
        s.Grab();
        s.DragTo(peg + new Vector3(-1.2f, 0, 0));
        var beside = s.End.Transform.Position;
        // onto the peg's rim from the side: the line is free but the finger is over the peg
        s.DragTo(peg + new Vector3(-0.2f, 0, 0), pixelsPerFrame: 100);
        Assert.Equal(beside, s.End.Transform.Position);

        // along the left edge the end follows until its knob touches it; nearer or past it, it stays put
        s.DragTo(peg + new Vector3(-3, 0, 0));
        float y = s.Screen(s.End.Transform.Position).Y;
        float knob = KnobPixels(s);
        s.DragToScreen(new Vector2(knob + 1, y));
        var edge = s.End.Transform.Position;
        Assert.Equal(knob + 1, s.Screen(edge).X, 1);
        s.DragToScreen(new Vector2(knob - 2, y));
        Assert.Equal(edge, s.End.Transform.Position);
        s.DragToScreen(new Vector2(-20, y), pixelsPerFrame: 1000);
        Assert.Equal(edge, s.End.Transform.Position);
        s.DragToScreen(new Vector2(1, GottaGo.Engine.Core.Screen.Height + 30), pixelsPerFrame: 1000);
        Assert.Equal(edge, s.End.Transform.Position);
        s.Release();
    }

    /// <summary>The knob's radius on screen, in pixels.</summary>
    static float KnobPixels(RopeSession s) =>
        MathF.Abs(s.Screen(new Vector3(s.End.KnobRadius, 0, 0)).X - s.Screen(Vector3.Zero).X);

    public static TheoryData<int, float, float> EdgeDrags => new()
    {
        // rope level, where the finger heads as a share of the screen (past its edges), then lets go
        { 2, 1.1f, 0.5f },
        { 2, -0.1f, 0.5f },
        { 1, 0.5f, 1.1f },
        { 1, 0.5f, -0.1f },
        { 2, 1.2f, 1.2f },
    };

    [Theory]
    [MemberData(nameof(EdgeDrags))]
    public void The_knob_let_go_after_a_drag_off_screen_stays_wholly_in_view(int level, float x, float y)
    {
        using var s = new RopeSession(level);
        float w = GottaGo.Engine.Core.Screen.Width, h = GottaGo.Engine.Core.Screen.Height;
        var start = s.Screen(s.End.Transform.Position);
        s.Grab();
        // round any peg: first to the middle height or column, then out
        s.DragToScreen(x is > 0 and < 1 ? new Vector2(start.X, h * 0.5f) : new Vector2(w * 0.5f, start.Y));
        s.DragToScreen(new Vector2(w * x, h * y));
        s.Release();
        var at = s.Screen(s.End.Transform.Position);
        float r = KnobPixels(s);
        Assert.InRange(at.X, r, w - r);
        Assert.InRange(at.Y, r, h - r);
        // and it did get out to the edge it was dragged to
        float nearest = Math.Min(Math.Min(at.X, w - at.X), Math.Min(at.Y, h - at.Y));
        Assert.InRange(nearest, r, r + 8);
    }

    [Fact]
    public void Letting_go_on_empty_ground_starts_nothing_and_the_end_can_be_dragged_again()
    {
        using var s = new RopeSession(1);
        var spot = s.End.Transform.Position + new Vector3(1, 2, 0);
        s.DropAlong(spot);
        Assert.Equal(0, s.Manager.StartCount);
        Assert.False(s.Character(0).IsStarted);
        Assert.Equal(spot.X, s.End.Transform.Position.X, 2);
        s.Seconds(1);
        Assert.Equal(RunPhase.Drawing, s.Manager.Run.Phase);

        s.DropAlong(spot + new Vector3(-1, 0, 0));
        Assert.Equal(spot.X - 1, s.End.Transform.Position.X, 2);
        Assert.Equal(0, s.Manager.StartCount);
    }

    [Fact]
    public void Letting_go_on_a_goal_snaps_the_end_onto_it_starts_every_character_along_the_rope_and_hides_the_hint()
    {
        using var s = new RopeSession(1);
        var hint = s.Manager.LevelObject!.GetComponentInChildren<Hint>(true)!;
        hint.Show(true);
        s.Frames();
        var goal = s.Goal().Transform.Position;
        var route = s.Manager.LevelObject!.GetComponentInChildren<HintRope>(true)!.route;
        // let go a little off the goal's centre, still on its area
        var near = goal + new Vector3(0.4f, -0.3f, 0);
        var finger = route.Take(route.Length - 1).Append(near).ToArray();
        s.DropAlong(finger);

        Assert.Equal(1, s.Manager.StartCount);
        Assert.Equal(goal, s.End.Transform.Position);
        var cat = s.Character(0);
        Assert.True(cat.IsStarted);
        Assert.Equal(s.Manager.PlayRope!.frontEnd!.Transform.Position, cat.Path[0]);
        Assert.Equal(near.X, cat.Path[^1].X, 2);
        Assert.Equal(RunPhase.Walking, s.Manager.Run.Phase);
        Assert.False(hint.SceneObject.GetComponentInChildren<RopeLine>(true)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_drop_while_walking_starts_the_rope_again_and_each_character_keeps_the_distance_it_walked()
    {
        using var s = new RopeSession(1);
        var goal = s.Goal().Transform.Position;
        var route = s.Manager.LevelObject!.GetComponentInChildren<HintRope>(true)!.route;
        s.DropAlong(route);
        var cat = s.Character(0);
        float firstLength = cat.TotalDistance;
        s.Seconds(0.5f);
        float walked = cat.DistanceMoved;
        Assert.True(walked > 2f);

        // pick the end up off the goal and drop it back on
        s.DropAlong(goal + new Vector3(0, -2, 0), goal);
        Assert.Equal(2, s.Manager.StartCount);
        Assert.True(cat.DistanceMoved >= walked);
        // dropped back where it was, the rope has its old shape: the walk ends where it would have
        Assert.InRange(cat.TotalDistance, firstLength - 0.1f, firstLength + 0.1f);
        Assert.True(cat.IsStarted);
    }

    [Fact]
    public void A_collider_on_the_ignore_layer_neither_stops_the_end_nor_catches_the_rope()
    {
        using var s = new RopeSession(1);
        var from = s.End.Transform.Position;
        var post = new SceneObject("Decoration");
        post.Transform.Position = from + new Vector3(1.5f, 0, 0);
        post.AddComponent<SphereCollider>().Radius = 0.5f;
        post.AddComponent<RopeIgnoreLayerResetter>();
        s.Frames(2);
        Assert.Equal(RopeIgnoreLayerResetter.IgnoreRaycastLayer, post.Layer);

        // straight through it, resting on it, then on past it
        s.Grab();
        s.DragTo(post.Transform.Position, pixelsPerFrame: 1000);
        Assert.True(Vector3.Distance(post.Transform.Position, s.End.Transform.Position) < 1e-4f, "the end stopped at " + s.End.Transform.Position);
        s.DragTo(from + new Vector3(3, 0.5f, 0), pixelsPerFrame: 1000);
        s.DragTo(from + new Vector3(1.5f, 1.5f, 0));
        s.Frames(3);
        s.Release();
        Assert.Equal(0, s.Manager.PlayRope!.WrapCount);
    }

    public static TheoryData<int, int, bool> LevelPicks => new()
    {
        // stored rope level, pick left from an earlier attempt, is the pick random
        { 1, 0, false },
        { 3, 0, false },
        { int.MaxValue, 0, true },
        { 0, 0, true }, // 0 stands for "the number of templates": n = count already draws
        { 2, 7, false },
    };

    [Theory]
    [MemberData(nameof(LevelPicks))]
    public void The_level_is_the_stored_one_below_the_count_and_a_remembered_random_one_from_the_count_on(int stored, int earlierPick, bool random)
    {
        using var s = new RopeSession();
        int count = Resources.Count(GameplayRopeManager.LevelFolder);
        int n = stored == 0 ? count : stored == int.MaxValue ? count + 4 : stored;
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE, n);
        DataManager.Instance.currentRopeLevel = earlierPick;
        s.Session.StartRopeLevel(0);
        int loaded = s.Manager.LoadedLevelNumber;
        if (earlierPick != 0) Assert.Equal(earlierPick, loaded);
        else if (!random) Assert.Equal(n, loaded);
        else
        {
            Assert.InRange(loaded, Math.Min(GameplayRopeManager.RandomLevelFloor, count - 1), count - 1);
            Assert.Equal(loaded, DataManager.Instance.currentRopeLevel);
            // losing and replaying keeps the pick; a win drops it
            LoseAndReplay(s);
            Assert.Equal(loaded, s.Manager.LoadedLevelNumber);
            Assert.Equal(loaded, DataManager.Instance.currentRopeLevel);
            UIManager.Instance!.FinishGame(true);
            s.Seconds(1f);
            Assert.Equal(0, DataManager.Instance.currentRopeLevel);
        }
        Assert.Equal(GameplayRopeManager.LevelPath(loaded), "LevelRope/Level" + loaded);
        Assert.Single(SceneObject.FindObjectsOfType<GottaGo.Rope>());
    }

    /// <summary>A hazard reaches the cat, the lose panel comes, and the player presses replay (closing the ad it may bring).</summary>
    static void LoseAndReplay(RopeSession s)
    {
        var lost = s.Manager;
        RopeSession.Hazard(s.Character(0).Transform.Position);
        s.Frames(3);
        Assert.False(lost.Outcome);
        var panel = UIManager.Instance!._losePanel!;
        for (int i = 0; i < 600 && !panel.ActiveSelf; i++) s.Frames();
        Assert.True(panel.ActiveSelf, "the lose panel never showed");
        UIManager.Instance!.OnReplayPress();
        var network = AdNetwork.Current;
        for (int i = 0; i < 1200 && (GameplayRopeManager.Instance == lost || network.ShowingAd != null); i++)
        {
            if (network.ShowingAd != null && network.CanCloseShowingAd) network.CloseShowingAd();
            s.Frames();
        }
        Assert.NotSame(lost, s.Manager);
    }
}
