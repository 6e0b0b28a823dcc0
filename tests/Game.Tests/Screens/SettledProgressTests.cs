using GottaGo.Engine;

namespace GottaGo.Game.Tests.Screens;

/// <summary>
/// What a win earns towards the next cat, and the cat in use, stay right whatever the player
/// does: leaving the win panel while its meter fills, or a save naming a cat that does not exist.
/// </summary>
public sealed class SettledProgressTests : IDisposable
{
    const string CountKey = GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN;
    const string RewardKey = GameConstants.PLAYERPREF_CURRENT_REWARD_SKIN;

    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gottago-settled-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Plays level 1 with its hint until the win panel shows.</summary>
    static UIManager WinLevel(HeadlessSession s)
    {
        s.StartLevel(1);
        s.Seconds(1f);
        var manager = GameplayManager.Instance!;
        foreach (var stroke in LevelValidator.HintStrokes(manager.LevelObject!.GetComponentInChildren<Hint>(true)!)) s.Draw(stroke);
        var ui = UIManager.Instance!;
        for (int i = 0; i < 900 && !ui._winPanel!.ActiveSelf; i++) s.Frame();
        Assert.True(ui._winPanel!.ActiveSelf, "level 1 was not won with its hint");
        return ui;
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.95f)]
    public void A_tenth_win_left_while_its_meter_fills_opens_the_popup_at_the_next_win_and_never_shows_past_100(float leaveAfter)
    {
        using (var first = new HeadlessSession(_dataDir))
        {
            PlayerPrefs.SetInt(CountKey, 9);
            PlayerPrefs.SetString(RewardKey, "0_4");
            var ui = WinLevel(first);
            first.Seconds(leaveAfter);
            Assert.False(ui._groupNewSkin!.ActiveSelf);
            first.Backend.RequestClose(); // the player closes the game
            first.Frame();
        }

        using var next = new HeadlessSession(_dataDir);
        Assert.Equal(10, PlayerPrefs.GetInt(CountKey, 0)); // the win was kept
        var shown = new HashSet<string>();
        var ui2 = WinLevel(next);
        for (int i = 0; i < 90; i++)
        {
            next.Frame();
            shown.Add(ui2._currentSkinProcessTxt!.Value);
        }
        Assert.Equal(["100%"], shown);
        Assert.True(ui2._groupNewSkin!.ActiveSelf);
        Assert.Equal(4, ui2._indexReward); // the cat that was on offer when the meter filled
        Assert.Equal(1, PlayerPrefs.GetInt(CountKey, 0)); // and this win counts towards the next one

        ui2.OnSkipReward();
        next.Seconds(0.6f);
        Assert.Equal("10%", ui2._currentSkinProcessTxt!.Value);
        Assert.Equal(0.1f, ui2._fillSkinProcess!.FillAmount, 4);
    }

    [Theory]
    [InlineData(9999)]
    [InlineData(-3)]
    public void A_stored_count_no_run_could_leave_is_read_as_empty_or_full(int stored)
    {
        using var s = new HeadlessSession(_dataDir);
        PlayerPrefs.SetInt(CountKey, stored);
        PlayerPrefs.SetString(RewardKey, "0_4");
        var ui = WinLevel(s);
        s.Seconds(1.2f);
        bool full = stored > 0;
        Assert.Equal(full ? "100%" : "10%", ui._currentSkinProcessTxt!.Value);
        Assert.Equal(full, ui._groupNewSkin!.ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(CountKey, 0)); // this win, counted towards the next cat
    }

    [Theory]
    [InlineData(9999)]
    [InlineData(-1)]
    [InlineData(GameConstants.MAX_SKIN_MEN)]
    public void A_stored_cat_that_does_not_exist_is_set_back_to_the_default_once(int stored)
    {
        var lines = new List<string>();
        using var listen = Log.Listen((_, text) => { lock (lines) lines.Add(text); });
        using (var s = new HeadlessSession(_dataDir))
        {
            PlayerPrefs.SetInt(GameConstants.PLAYERPREF_MEN_SKIN, stored);
            s.StartLevel(1);
            s.Frame(2);
            Assert.Equal(0, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_MEN_SKIN, -5));
            foreach (var cat in GameplayManager.Instance!.Characters)
                Assert.NotNull(cat.Animator);
        }
        Assert.DoesNotContain(lines, l => l.Contains("has no skeleton", StringComparison.Ordinal));
        Assert.Single(lines, l => l == "The stored character skin " + stored + " does not exist (skins go from 0 to 7); the default skin is used and stored.");

        // the next start finds the default stored and says nothing more
        lines.Clear();
        using (var again = new HeadlessSession(_dataDir))
        {
            again.StartLevel(1);
            again.Frame(2);
        }
        Assert.DoesNotContain(lines, l => l.Contains("does not exist", StringComparison.Ordinal));
    }
}
