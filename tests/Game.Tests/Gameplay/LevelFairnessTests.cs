/*
 * Measures levels with LevelFairness.MeasureLevel and checks the report it returns, first on
 * shipped levels that should pass and then on altered copies that should fail. An altered test
 * takes a level as JSON from LevelFixtureContent, edits the nodes in place and writes it back
 * before measuring, because the measurement reads from the content root and not from the nodes in
 * memory. Failures are recognised by fragments of the report's messages, so rewording those
 * messages breaks these tests. The helpers at the end find and change parts of the level's JSON
 * tree.
 */
using System.Text.Json.Nodes;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>
/// The fairness measures play the real levels as a person would: letting go at any moment of the
/// hazards' cycle and with a hand a little off the hint. Fair levels meet the goals and keep
/// their stored release moments true; levels made unfair on purpose fail by the named measure.
/// </summary>
public sealed class LevelFairnessTests
{
    static string Shipped => LevelFixtureContent.Shipped;

    /// <summary>
    /// Level number and whether it is a rope level. Only levels with a moving hazard belong here,
    /// since the test demands a timed report with a cycle above zero.
    /// </summary>
    public static TheoryData<int, bool> FairLevels => new()
    {
        { 16, false },
        { 23, false },
        { 15, true },
    };

    [Theory]
    [MemberData(nameof(FairLevels))]
    public void A_fair_level_meets_the_goals_and_its_stored_release_moments_win(int level, bool rope)
    {
        var report = LevelFairness.MeasureLevel(Shipped, level, rope);
        string line = LevelFairness.Line(report);

        // The error is checked first, so that a level that could not be measured fails with its
        // own message and not on the numbers below.
        Assert.Null(report.Error);
        Assert.True(report.Timed, line);
        Assert.True(report.Cycle > 0, line);
        // The sweep tries one release moment per SweepStep over a single cycle, so the count
        // follows from the cycle's length.
        Assert.Equal((int)MathF.Round(report.Cycle / LevelFairness.SweepStep), report.Moments);
        Assert.Empty(report.StoredProblems);
        Assert.Empty(report.Shortfalls());
        Assert.True(report.Share >= LevelFairness.RequiredShare(level), line);
        Assert.True(report.LongestWindow >= LevelFairness.MinWindow, line);
        Assert.True(report.WobbleWins >= LevelFairness.MinWobbles, line);
    }

    [Fact]
    public void A_bee_sweeping_across_a_straight_way_fails_on_the_share_of_release_moments_and_its_stale_cycle()
    {
        using var content = new LevelFixtureContent();
        // Levels 1 to 15 go in unchanged, so the content root holds an unbroken run up to the
        // altered level 16.
        for (int n = 1; n < 16; n++) content.Write(n, content.Level(n));
        // level 16 with its bee crossing the straight way once a second, and a straight hint through it
        var level = content.Level(16);
        var bee = Child(level, "Bee1")["overrides"]!["children"]!;
        bee["From"]!["position"] = new JsonArray(-4.5, 0);
        bee["To"]!["position"] = new JsonArray(4.5, 0);
        bee["Body"]!["position"] = new JsonArray(-4.5, 0);
        // Replaces the whole override object, so any other BeeController value the level overrode
        // is dropped. The time of 1.0 is what makes the measured cycle 1 s below.
        bee["Body"]!["components"]!["BeeController"] = new JsonObject { ["_time"] = 1.0, ["_curve"] = "Linear" };
        StraightHint(level, 0, -5.5f, 4.8f);
        content.Write(16, level);

        var report = LevelFairness.MeasureLevel(content.Root, 16, rope: false);
        string line = LevelFairness.Line(report);

        Assert.True(MathF.Abs(report.Cycle - 1f) < 1e-3f, line);
        Assert.True(report.Share < LevelFairness.GentleShare, line);
        Assert.Contains(report.Shortfalls(), s => s.StartsWith("release wins", StringComparison.Ordinal));
        // the shipped file still says the old bee's 2.4 s
        Assert.Contains(report.StoredProblems, p => p.Contains("repeat every 1.00 s", StringComparison.Ordinal));
        Assert.Contains("release wins", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wall_that_a_hint_clears_by_a_hair_fails_on_the_wobbled_hints()
    {
        using var content = new LevelFixtureContent();
        // level 1's straight way with a post 0.15 units to its right: a hand a little to the right is stopped
        var level = content.Level(1);
        // The post is centred at x 0.45 and is 0.6 wide, so its left edge is at 0.45 - 0.3 = 0.15.
        level["children"]!.AsArray().Insert(0, JsonNode.Parse("""
            {"template": "Prefabs/WallWood", "overrides": {"name": "Post", "position": [0.45, 0],
             "components": {"SpriteRenderer": {"Size": [0.6, 3]}, "BoxCollider2D": {"Size": [0.6, 3]}}}}
            """));
        content.Write(1, level);
        // The exact hint must still win, so that the failure measured next comes from the wobbles
        // alone.
        Assert.Equal(LevelValidator.Result.Won, LevelValidator.ValidateLevel(content.Root, 1).Result);

        var report = LevelFairness.MeasureLevel(content.Root, 1, rope: false);

        Assert.False(report.Timed);
        Assert.InRange(report.WobbleWins, 0, LevelFairness.MinWobbles - 1);
        Assert.Contains(report.Shortfalls(), s => s.StartsWith("wobbled hints win", StringComparison.Ordinal));
        Assert.Contains("E refused", report.WobbleDetail, StringComparison.Ordinal);
        Assert.Empty(report.StoredProblems);
        Assert.False(report.Passed, LevelFairness.Line(report));
        // "NW refused" and "SW refused" both end in "W refused", so those two names are removed
        // before looking for a plain W.
        Assert.DoesNotContain("W refused", report.WobbleDetail.Replace("NW", "").Replace("SW", ""), StringComparison.Ordinal);
    }

    /// <summary>
    /// The windows as JSON text, then a fragment of the expected problem. The first span lies
    /// inside the 2 s cycle and fails only when played; the last runs 0.5 s past the cycle's end.
    /// </summary>
    public static TheoryData<string, string> StaleStores => new()
    {
        // a stretch of the cycle where the hint is stung
        { "[[0.6, 1.4]]", "loses when let go at" },
        { "[]", "stores no release moments" },
        { "[[1.5, 2.5]]", "is not a span within its 2.00 s cycle" },
    };

    [Theory]
    [MemberData(nameof(StaleStores))]
    public void Release_moments_a_level_stores_that_do_not_hold_fail(string windows, string expected)
    {
        using var content = new LevelFixtureContent();
        for (int n = 1; n < 25; n++) content.Write(n, content.Level(n));
        var level = content.Level(25);
        var hint = HintComponent(level);
        // The cases rely on a stored cycle of 2 s, which stays untouched while the windows are
        // replaced. If the level's cycle changes, this stops the test before the cases mislead.
        Assert.Equal(2.0, hint["_releaseCycle"]!.GetValue<double>(), 3);
        hint["_releaseWindows"] = JsonNode.Parse(windows);
        content.Write(25, level);

        var report = LevelFairness.MeasureLevel(content.Root, 25, rope: false);

        Assert.Contains(report.StoredProblems, p => p.Contains(expected, StringComparison.Ordinal));
        Assert.False(report.Passed);
    }

    [Fact]
    public void An_untimed_level_that_stores_release_moments_fails()
    {
        using var content = new LevelFixtureContent();
        var level = content.Level(1);
        var hint = HintComponent(level);
        hint["_releaseCycle"] = 2.0;
        // The span fits inside the 2 s cycle, so the problem reported is the missing clock and not
        // a malformed span.
        hint["_releaseWindows"] = JsonNode.Parse("[[0.5, 1.5]]");
        content.Write(1, level);

        var report = LevelFairness.MeasureLevel(content.Root, 1, rope: false);

        Assert.False(report.Timed);
        Assert.Contains(report.StoredProblems, p => p.Contains("nothing in it moves on a clock", StringComparison.Ordinal));
    }

    /// <summary>
    /// Here the components are an array of objects with a "type", unlike a template's overrides,
    /// which are keyed by component name. The returned node is part of the level, so edits to it
    /// are saved by the next Write.
    /// </summary>
    static JsonObject HintComponent(JsonNode level) =>
        Child(level, "Hint")["components"]!.AsArray().OfType<JsonObject>().First(c => c["type"]?.GetValue<string>() == "Hint");

    /// <summary>
    /// Puts a point every 0.5 units and then the exact end. From -5.5 to 4.8 that is 21 points up
    /// to 4.5, plus 4.8 itself; the strict comparison keeps the end from appearing twice.
    /// </summary>
    static void StraightHint(JsonNode level, float x, float from, float to)
    {
        var points = new JsonArray();
        for (float y = from; y < to; y += 0.5f) points.Add(new JsonArray(x, y, 0));
        points.Add(new JsonArray(x, to, 0));
        var strokes = Child(level, "Hint")["children"]!.AsArray();
        // A JSON node can have only one parent, so each stroke needs its own clone of the points.
        foreach (var s in strokes)
            if (s?["template"]?.GetValue<string>() == "Prefabs/HintStroke") s["overrides"]!["components"]!["LineRenderer"]!["Points"] = points.DeepClone();
    }

    /// <summary>
    /// An overridden name wins over the node's own, as with the post named under "overrides" above.
    /// A name that is not found throws.
    /// </summary>
    static JsonNode Child(JsonNode level, string name) =>
        level["children"]!.AsArray().First(c => (c?["overrides"]?["name"] ?? c?["name"])?.GetValue<string>() == name)!;
}
