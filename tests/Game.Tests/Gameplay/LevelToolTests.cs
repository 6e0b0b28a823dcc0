using System.Numerics;
using GottaGo.LevelTool;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>The level tool finds hints by playing the real game, and what it writes is what the validator wins.</summary>
public sealed class LevelToolTests
{
    [Fact]
    public void A_bee_level_whose_hint_walks_into_the_bee_gets_a_winning_hint_written_into_its_file()
    {
        using var content = new LevelFixtureContent();
        for (int n = 1; n <= 16; n++) content.Write(n, content.Level(n));
        // level 16's bee flies along the straight way; a straight hint is stung
        var path = LevelFile.PathOf(content.Root, 16);
        var file = LevelFile.Load(path);
        file.SetHint(new[] { LevelFile.StrokeOf(new[] { new Vector2(0, -5.5f), new Vector2(0, 4.8f) }) }, new[] { 0 });
        file.Save();
        Assert.Equal(LevelValidator.Result.Lost, LevelValidator.ValidateLevel(content.Root, 16).Result);

        HintSearch.Found? found;
        using (var player = new LevelPlayer(content.Root))
            found = new HintSearch(player, 16, TextWriter.Null) { PlayBudget = 300 }.Run();
        Assert.NotNull(found);
        Assert.Equal(LevelPlayer.Outcome.Won, found!.Play.Outcome);
        file = LevelFile.Load(path);
        file.SetHint(found.Strokes, found.CharacterIds);
        file.Save();

        var report = LevelValidator.ValidateLevel(content.Root, 16);
        Assert.Equal(LevelValidator.Result.Won, report.Result);
        Assert.False(report.NaiveWins);
    }
}
