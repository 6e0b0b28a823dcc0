/*
 * Runs LevelValidator over the shipped levels and over altered copies of them. The shipped levels
 * must all be won by their own hints, while each altered copy must be rejected with a detail that
 * names the cause. Altered levels are edited as JSON through Move and Child, then written to a
 * LevelFixtureContent whose root the validator reads, so the shipped files stay as they are.
 */
using System.Text.Json.Nodes;

namespace GottaGo.Game.Tests.Gameplay;

public sealed class LevelValidationTests
{
    static string Content => LevelFixtureContent.Shipped;

    [Fact]
    public void Every_draw_level_is_won_by_its_own_hint_and_few_by_the_naive_strokes()
    {
        // Collects the validator's output so that a failed assertion can show it.
        var output = new StringWriter();
        var reports = LevelValidator.ValidateAll(Content, output);
        // Assert.All passes on an empty list, so this floor keeps the test from succeeding when
        // few or no levels were found.
        Assert.True(reports.Count >= 15, output.ToString());
        Assert.All(reports, r => Assert.True(r.Result == LevelValidator.Result.Won, "level " + r.Level + ": " + r.Detail + "\n" + output));
        Assert.True(LevelValidator.NaiveWinCount(reports) <= LevelValidator.NaiveAllowance(reports), LevelValidator.Summary(reports));
        Assert.True(LevelValidator.Passed(reports));
    }

    /// <summary>Level 1 with one piece moved somewhere a player could not use it.</summary>
    public static TheoryData<string, float, float, string> MisplacedPieces => new()
    {
        { "Character1", -3.8f, -5.8f, "under the Hint button" },
        { "Character1", 3.8f, -5.8f, "under the Skip button" },
        { "Character1", -3.6f, 7.8f, "under the Home button" },
        { "Character1", 0f, 8.4f, "under the TopBar bar" },
        { "Character1", 5.3f, 0f, "leaves the playable area" },
        { "Toilet1", 4f, -6.6f, "under the Skip button" },
    };

    [Fact]
    public void A_switch_under_the_hint_button_fails_validation()
    {
        using var content = new LevelFixtureContent();
        // Levels 1 to 45 go in as shipped, which leaves the moved switch in 46 as the only change.
        for (int n = 1; n < 46; n++) content.Write(n, content.Level(n));
        var level = content.Level(46);
        Move(level, "Switch1", -4f, -7f);
        content.Write(46, level);

        var report = LevelValidator.ValidateLevel(content.Root, 46);

        Assert.Equal(LevelValidator.Result.Error, report.Result);
        Assert.Contains("switch Switch1", report.Detail, StringComparison.Ordinal);
        Assert.Contains("under the Hint button", report.Detail, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(MisplacedPieces))]
    public void A_piece_under_the_buttons_or_off_the_playable_area_fails_validation(string piece, float x, float y, string expected)
    {
        using var content = new LevelFixtureContent();
        var level = content.Level(1);
        Move(level, piece, x, y);
        content.Write(1, level);

        var report = LevelValidator.ValidateLevel(content.Root, 1);

        Assert.Equal(LevelValidator.Result.Error, report.Result);
        // An error alone is not enough: the detail must name the moved piece and the reason, or a
        // level failing for some other cause would pass this test.
        Assert.Contains(piece, report.Detail, StringComparison.Ordinal);
        Assert.Contains(expected, report.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wall_that_stops_short_of_the_view_edge_outside_the_playable_area_fails()
    {
        using var content = new LevelFixtureContent();
        // level 9's walls close the sides; one that sticks out of the playable area but not to the edge leaves a slit
        var level = content.Level(9);
        var wall = Child(level, "Wall1");
        // With a centred, unscaled collider the wall would span 7.4 / 2 = 3.7 to either side of x
        // = -1.4, from -5.1 to 2.3.
        wall["overrides"]!["position"] = new JsonArray(-1.4, -2.4);
        wall["overrides"]!["components"]!["BoxCollider2D"]!["Size"] = new JsonArray(7.4, 0.6);
        content.Write(9, level);
        for (int n = 1; n < 9; n++) content.Write(n, content.Level(n));

        var report = LevelValidator.ValidateLevel(content.Root, 9);

        Assert.Equal(LevelValidator.Result.Error, report.Result);
        Assert.Contains("Wall1", report.Detail, StringComparison.Ordinal);
        Assert.Contains("without closing the side", report.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void Too_many_levels_won_by_straight_strokes_fail_the_validation()
    {
        using var content = new LevelFixtureContent();
        // levels 1 to 3 may be obvious; a fourth that is just level 1 again is won by the naive strokes
        for (int n = 1; n <= 3; n++) content.Write(n, content.Level(n));
        // Write renames the copy to Level4, so it counts as a level of its own.
        content.Write(4, content.Level(1));

        var output = new StringWriter();
        var reports = LevelValidator.ValidateAll(content.Root, output);

        Assert.All(reports, r => Assert.Equal(LevelValidator.Result.Won, r.Result));
        Assert.True(reports.Single(r => r.Level == 4).NaiveWins, output.ToString());
        // Level 4 is a copy of level 1, yet the count is 1 and not 2: the opening levels are left
        // out of it. With an allowance of 0 that single win fails the set, although every level
        // was won by its hint.
        Assert.Equal(1, LevelValidator.NaiveWinCount(reports));
        Assert.Equal(0, LevelValidator.NaiveAllowance(reports));
        Assert.False(LevelValidator.Passed(reports));
        Assert.Contains("too many", LevelValidator.Summary(reports), StringComparison.Ordinal);
    }

    [Fact]
    public void A_timed_crossing_reports_its_slack_and_a_far_apart_walk_reports_none()
    {
        var crossing = LevelValidator.ValidateLevel(Content, 4);
        var apart = LevelValidator.ValidateLevel(Content, 2);

        Assert.Equal(LevelValidator.Result.Won, crossing.Result);
        Assert.NotNull(crossing.Margin);
        // A margin is reported only where walkers come near each other in time; level 2 gives
        // null, which is different from a margin of zero.
        Assert.InRange(crossing.Margin!.Value, 0.02f, LevelPlayer.MarginCap);
        Assert.Contains("meets Character", crossing.MarginDetail, StringComparison.Ordinal);
        Assert.Null(apart.Margin);
    }

    /// <summary>
    /// Replaces the whole position array. The overrides object is sure to exist, because Child
    /// finds the piece by the name stored in it.
    /// </summary>
    static void Move(JsonNode level, string name, float x, float y) =>
        Child(level, name)["overrides"]!["position"] = new JsonArray(x, y);

    /// <summary>
    /// Looks only at the level's direct children, takes the first with that name and throws when
    /// there is none, so a misspelt piece fails the test at once.
    /// </summary>
    static JsonNode Child(JsonNode level, string name) =>
        level["children"]!.AsArray().First(c => c?["overrides"]?["name"]?.GetValue<string>() == name)!;
}
