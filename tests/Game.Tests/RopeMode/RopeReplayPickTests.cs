namespace GottaGo.Game.Tests.RopeMode;

/// <summary>What a player past the last rope level is given: the levels from the floor up to the last one played in order, never the template that only makes the count.</summary>
public sealed class RopeReplayPickTests
{
    [Fact]
    public void Past_the_last_rope_level_every_draw_is_a_played_level_and_never_the_last_template()
    {
        using var s = new RopeSession();
        int count = Resources.Count(GameplayRopeManager.LevelFolder);
        Assert.Equal(GameConstants.GAMEPLAY_MODE_ROPE_MAX_LEVEL + 1, count);
        var drawn = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE, count);
            DataManager.Instance.currentRopeLevel = 0; // as after a win
            s.Session.StartRopeLevel(0);
            drawn.Add(s.Manager.LoadedLevelNumber);
        }
        Assert.All(drawn, n => Assert.InRange(n, GameplayRopeManager.RandomLevelFloor, GameConstants.GAMEPLAY_MODE_ROPE_MAX_LEVEL));
        Assert.True(drawn.Count > 10, "the draws kept landing on " + string.Join(", ", drawn));
    }
}
