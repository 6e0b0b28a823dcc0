/*
 * Plays rope levels in the headless game and checks the outcome, then turns the validator on
 * spoiled levels to prove it reports them. Apart from the full validation run, each test opens its
 * own RopeSession and disposes it at the end. Game state is reached through singletons and
 * PlayerPrefs, so a saved level number must be written before the level is started.
 */
using System.Numerics;

namespace GottaGo.Game.Tests.RopeMode;

public sealed class RopeLevelValidationTests
{
    [Fact]
    public void Every_rope_level_is_won_by_its_own_hint()
    {
        // Collects what the validator writes, so a failing assertion below can print the whole log
        // beside the level's own detail.
        var output = new StringWriter();
        var reports = RopeLevelValidator.ValidateAll(Path.Combine(AppContext.BaseDirectory, "Content"), output);
        // one template more than the levels a player plays in order: the last one only makes the count, and is never drawn
        Assert.Equal(GameConstants.GAMEPLAY_MODE_ROPE_MAX_LEVEL + 1, reports.Count);
        Assert.All(reports, r => Assert.True(r.Result == LevelValidator.Result.Won, "rope level " + r.Level + ": " + r.Detail + "\n" + output));
        Assert.True(RopeLevelValidator.Passed(reports));
    }

    [Fact]
    public void Every_rope_level_up_to_the_next_level_limit_is_played_by_its_own_number()
    {
        using var s = new RopeSession();
        for (int n = 1; n <= GameConstants.GAMEPLAY_MODE_ROPE_MAX_LEVEL; n++)
        {
            // StartRopeLevel(0) names no level, so the number has to come from this saved value:
            // with 7 saved, level 7 must load. The zero checked afterwards shows that no level
            // choice is carried into the next turn.
            PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE, n);
            s.Session.StartRopeLevel(0);
            Assert.Equal(n, s.Manager.LoadedLevelNumber);
            Assert.Equal(0, DataManager.Instance.currentRopeLevel);
        }
    }

    [Fact]
    public void A_won_rope_level_pays_and_opens_the_next_rope_level()
    {
        using var s = new RopeSession();
        // The mode is static state and is set before the scene loads, as the later reload must
        // return to the rope scene.
        GameConstants.GAMEPLAY_MODE = GameConstants.GAMEPLAY_MODE_ROPE;
        SceneManager.LoadScene("GameplayRope");
        s.Frames(2);
        Assert.Equal(1, s.Manager.LoadedLevelNumber);
        Assert.Equal(LevelValidator.Result.Won, RopeLevelValidator.PlayHint(s.Session, 1).Result);
        s.Seconds(1.5f);
        Assert.True(UIManager.Instance!._winPanel!.ActiveSelf);
        // Read after the win but before the claim, so the 100 measured below is what the claim
        // alone pays.
        float coins = DataManager.Instance.coin;
        UIManager.Instance!.ReceiveReward();
        s.Seconds(4f);
        Assert.Equal(coins + 100, DataManager.Instance.coin);
        // An unwritten preference would read as 1, so 2 proves the win was saved, while the
        // ordinary level counter must still read 1.
        Assert.Equal(2, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE, 1));
        Assert.Equal(1, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1));
        Assert.Equal("GameplayRope", SceneManager.GetActiveScene().Name);
        Assert.Equal(2, s.Manager.LoadedLevelNumber);
    }

    [Fact]
    public void A_hint_that_does_not_reach_its_goal_is_reported_as_broken()
    {
        using var s = new RopeSession(1);
        var shape = s.Manager.LevelObject!.GetComponentInChildren<HintRope>(true)!;
        // the same route, stopping two units short of the goal
        shape.route[^1] += new Vector3(0, -3, 0);
        // The route was altered on the loaded level, so it must be changed before this call. A
        // drop that misses counts as Error, not as a lost game.
        var report = RopeLevelValidator.PlayHint(s.Session, 1);
        Assert.Equal(LevelValidator.Result.Error, report.Result);
        Assert.StartsWith("the end was not dropped on a goal", report.Detail);
    }

    [Fact]
    public void A_cat_or_a_knob_under_the_hint_button_is_a_layout_fault()
    {
        using var s = new RopeSession(1);
        // The untouched level must be free of problems first, so that those found later can only
        // come from the two moves below.
        Assert.Empty(RopeLevelValidator.LayoutProblems(s.Manager.LevelObject!, s.Manager.PlayRope!));
        s.Character(0).Transform.Position = new Vector3(-4, -6.5f, 0);
        s.End.Transform.Position = new Vector3(4, -6.8f, 0);
        var problems = RopeLevelValidator.LayoutProblems(s.Manager.LevelObject!, s.Manager.PlayRope!);
        Assert.Contains(problems, p => p.StartsWith("character Character1", StringComparison.Ordinal) && p.Contains("Hint", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(problems, p => p.StartsWith("the rope's end", StringComparison.Ordinal) && p.Contains("Skip", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Rope_characters_share_one_path_so_only_hazards_carry_the_fatal_tag()
    {
        // Counts templates instead of using the level limit, so the last one, which is not played
        // in order, is checked too.
        int count = Resources.Count(GameplayRopeManager.LevelFolder);
        using var s = new RopeSession();
        for (int n = 1; n <= count; n++)
        {
            // Instantiated directly without starting the level; passing true to the searches also
            // covers inactive children.
            var level = Resources.Load<Template>(GameplayRopeManager.LevelPath(n))!.Instantiate();
            foreach (var c in level.GetComponentsInChildren<CharacterRopeController>(true))
                Assert.False(c.CompareTag(FatalContact.Tag), "rope level " + n + ": " + c.Name + " carries the fatal tag");
            Assert.Single(level.GetComponentsInChildren<Rope>(true));
            SceneObject.Destroy(level);
        }
    }
}
