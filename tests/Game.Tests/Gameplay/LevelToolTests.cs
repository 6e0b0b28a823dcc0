using System.Numerics;
using GottaGo.LevelTool;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>The level tool finds hints by playing the real game, and what it writes is what the validator wins.</summary>
public sealed class LevelToolTests
{
    [Fact]
    public void A_bee_level_whose_hint_walks_into_the_bee_gets_a_winning_hint_written_into_its_file()
    {
        // level 16's bee flies along the straight way; a straight hint is stung
        using var content = LevelsUpTo16WithHint(LevelFile.StrokeOf(new[] { new Vector2(0, -5.5f), new Vector2(0, 4.8f) }), out var path);
        Assert.Equal(LevelValidator.Result.Lost, LevelValidator.ValidateLevel(content.Root, 16).Result);

        HintSearch.Found? found;
        using (var player = new LevelPlayer(content.Root))
            found = new HintSearch(player, 16, TextWriter.Null) { PlayBudget = 300 }.Run();
        Assert.NotNull(found);
        Assert.Equal(LevelPlayer.Outcome.Won, found!.Play.Outcome);
        var file = LevelFile.Load(path);
        file.SetHint(found.Strokes, found.CharacterIds);
        file.Save();

        var report = LevelValidator.ValidateLevel(content.Root, 16);
        Assert.Equal(LevelValidator.Result.Won, report.Result);
        Assert.False(report.NaiveWins);
    }

    [Fact]
    public void Tidying_replaces_a_roundabout_winning_hint_with_a_simpler_winner_and_keeps_a_straight_one()
    {
        // a wide two-corner detour round level 16's bee wins, but a person would draw it simpler
        var roundabout = LevelFile.StrokeOf(new[] { new Vector2(0, -5.5f), new Vector2(3, -3.5f), new Vector2(3, 2.5f), new Vector2(0, 4.8f) });
        using var content = LevelsUpTo16WithHint(roundabout, out var path);
        Assert.Equal(LevelValidator.Result.Won, LevelValidator.ValidateLevel(content.Root, 16).Result);

        HintSearch.Found? found;
        using (var player = new LevelPlayer(content.Root))
            found = new HintSearch(player, 16, TextWriter.Null) { Tidy = true, TargetMargin = 0.25f, CurrentLook = HintSearch.Look(roundabout) }.Run();
        Assert.NotNull(found);
        Assert.True(HintSearch.Look(found!.Strokes[0]) < HintSearch.Look(roundabout) - 0.5f);
        Assert.True(found.Play.Margin is null or >= 0.25f);
        var file = LevelFile.Load(path);
        file.SetHint(found.Strokes, found.CharacterIds);
        file.Save();
        Assert.Equal(LevelValidator.Result.Won, LevelValidator.ValidateLevel(content.Root, 16).Result);

        // level 1's straight line is as simple as a hint gets: nothing replaces it
        var straight = LevelFile.Load(LevelFile.PathOf(content.Root, 1)).HintStrokes();
        using (var player = new LevelPlayer(content.Root))
            found = new HintSearch(player, 1, TextWriter.Null) { Tidy = true, TargetMargin = 0.25f, CurrentLook = HintSearch.Look(straight[0]) }.Run();
        Assert.Null(found);
    }

    /// <summary>The game's first sixteen levels, level 16 with <paramref name="stroke"/> as its hint.</summary>
    static LevelFixtureContent LevelsUpTo16WithHint(Vector3[] stroke, out string path)
    {
        var content = new LevelFixtureContent();
        for (int n = 1; n <= 16; n++) content.Write(n, content.Level(n));
        path = LevelFile.PathOf(content.Root, 16);
        var file = LevelFile.Load(path);
        file.SetHint(new[] { stroke }, new[] { 0 });
        file.Save();
        return content;
    }
}
