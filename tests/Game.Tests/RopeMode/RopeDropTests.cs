using System.Numerics;

namespace GottaGo.Game.Tests.RopeMode;

/// <summary>What a drop of the rope's end does: which goal it takes, a second drop while the cats walk, a drop after the end.</summary>
public sealed class RopeDropTests
{
    public static TheoryData<int, float, int> TwoGoalDrops => new()
    {
        // on rope level 29 (goals 1.7 apart, their areas touching): the goal passed over first,
        // where on the row of goals the finger lets go (x), and the goal the cats must head for
        { 0, 3.9f, 1 },
        { 1, 2.2f, 0 },
        { 0, 3.2f, 1 }, // on both areas, nearer the second one's centre
        { 1, 2.9f, 0 }, // on both areas, nearer the first one's centre
    };

    [Theory]
    [MemberData(nameof(TwoGoalDrops))]
    public void A_drop_goes_to_the_goal_the_end_lies_on_whatever_it_crossed_before(int crossed, float dropX, int expected)
    {
        using var s = new RopeSession(29);
        var goals = new[] { s.Goal(0).Transform.Position, s.Goal(1).Transform.Position };
        var over = goals[crossed];
        var drop = new Vector3(dropX, over.Y, 0);
        s.DropAlong(new Vector3(1.5f, -0.5f, 0), new Vector3(1.8f, 2.5f, 0), over, drop);

        Assert.Equal(1, s.Manager.StartCount);
        Assert.Equal(goals[expected], s.End.Transform.Position);
        var area = s.Goal(expected).GetComponent<BoxCollider2D>()!.Bounds;
        foreach (var cat in s.Characters)
        {
            Assert.True(cat.IsStarted);
            Assert.True(area.Contains(new Vector2(cat.Path[^1].X, cat.Path[^1].Y)), "the rope ends at " + cat.Path[^1]);
        }
        s.Seconds(8);
        Assert.All(s.Characters, c => Assert.True(c._isFinished));
    }

    [Fact]
    public void A_second_drop_while_the_cats_walk_keeps_them_walking_the_new_route_without_a_stop()
    {
        using var s = new RopeSession(1);
        var goal = s.Goal().Transform.Position;
        var route = s.Manager.LevelObject!.GetComponentInChildren<HintRope>(true)!.route;
        s.DropAlong(route);
        var cat = s.Character(0);
        float stepMost = cat._speed * Time.FixedDeltaTime * 2 + 1e-3f;

        var last = cat.Transform.Position;
        int still = 0, longestStill = 0, frames = 0;
        void Watch()
        {
            var now = cat.Transform.Position;
            if (cat.IsStarted)
            {
                float moved = Vector3.Distance(last, now);
                Assert.True(moved <= stepMost, "the cat jumped " + moved);
                still = moved < 1e-5f ? still + 1 : 0;
                longestStill = Math.Max(longestStill, still);
            }
            last = now;
            frames++;
        }
        for (int i = 0; i < 20; i++) { s.Frames(); Watch(); }

        // pick the end up off the goal, swing it out and drop it back on while the cat walks
        s.Backend.PointerDown(s.Screen(s.End.Transform.Position));
        s.Frames(); Watch();
        foreach (var p in new[] { goal + new Vector3(0, -2, 0), goal + new Vector3(0.3f, 0, 0) })
        {
            var at = Input.PointerPosition;
            var to = s.Screen(p);
            for (int k = 1; k <= 20; k++)
            {
                s.Backend.PointerMove(Vector2.Lerp(at, to, k / 20f));
                s.Frames(); Watch();
            }
        }
        s.Backend.PointerUp();
        s.Frames(); Watch();
        Assert.Equal(2, s.Manager.StartCount);
        Assert.True(cat.IsStarted, "the second drop came after the walk");

        while (cat.IsStarted && frames < 1200) { s.Frames(); Watch(); }
        Assert.True(cat._isFinished);
        Assert.InRange(longestStill, 0, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drop_on_the_goal_after_the_level_is_decided_changes_nothing(bool won)
    {
        using var s = new RopeSession(1);
        s.Manager.FinishGame(won);
        var route = s.Manager.LevelObject!.GetComponentInChildren<HintRope>(true)!.route;
        s.DropAlong(route);
        Assert.Equal(0, s.Manager.StartCount);
        Assert.NotEqual(s.Goal().Transform.Position, s.End.Transform.Position);
        Assert.All(s.Characters, c => Assert.False(c.IsStarted));
        Assert.Equal(won, s.Manager.Outcome);
    }

    [Theory]
    [InlineData("an interstitial opens")]
    [InlineData("the window loses focus")]
    public void A_press_taken_away_over_the_goal_is_no_drop_and_a_later_drop_there_starts_the_walk(string how)
    {
        using var s = new RopeSession(1);
        s.Seconds(1f); // the ad network fills its first ads
        var route = s.Manager.LevelObject!.GetComponentInChildren<HintRope>(true)!.route;
        s.Grab();
        foreach (var p in route) s.DragTo(p);
        s.Frames(3);
        Assert.NotNull(s.End.Destination);
        if (how.StartsWith("an interstitial", StringComparison.Ordinal))
        {
            AdsController.Instance!.ShowInterstitial();
            s.Frames();
            Assert.NotNull(AdNetwork.Current.ShowingAd);
        }
        else
        {
            s.Backend.SetFocus(false);
            s.Frames(2);
        }
        s.Frames(2);
        Assert.False(s.End.IsHeld, how);
        Assert.Equal(0, s.Manager.StartCount);
        s.Backend.PointerUp();
        s.Frames();
        s.Backend.SetFocus(true);
        s.Frames(3);
        // the ad, or the app-open ad a return to the game may bring
        var network = AdNetwork.Current;
        for (int i = 0; i < 1200 && network.ShowingAd != null && !network.CanCloseShowingAd; i++) s.Frames();
        if (network.ShowingAd != null) Assert.True(network.CloseShowingAd());
        s.Frames(3);
        Assert.Equal(0, s.Manager.StartCount);
        Assert.All(s.Characters, c => Assert.False(c.IsStarted));

        s.DropAlong(route[^1] + new Vector3(0.2f, 0, 0));
        Assert.Equal(1, s.Manager.StartCount);
    }
}
