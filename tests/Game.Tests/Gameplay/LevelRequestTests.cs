namespace GottaGo.Game.Tests.Gameplay;

/// <summary>
/// Every way into a level makes a level request, and the gameplay scene opens what it asks for:
/// the level, its mode, whether the run is practice, and what the next level does to the store.
/// </summary>
public sealed class LevelRequestTests
{
    const int Draw = GameConstants.GAMEPLAY_MODE_NORMAL, Rope = GameConstants.GAMEPLAY_MODE_ROPE;
    const int StoredDraw = 5, StoredRope = 4;

    /// <summary>How a writer opens its level in the session.</summary>
    public enum Writer { HomeDraw, HomeRope, CommandLineDraw, CommandLineRopeLast, LevelFile, Tool }

    public static TheoryData<Writer, int, int, bool, string, int?, int, int> Cases => new()
    {
        // writer, mode, number opened, practice, source, number after "next" (null: no next), stored draw, stored rope afterwards
        { Writer.HomeDraw, Draw, StoredDraw, false, "progress", StoredDraw + 1, StoredDraw + 1, StoredRope },
        { Writer.HomeRope, Rope, StoredRope, false, "progress", StoredRope + 1, StoredDraw, StoredRope + 1 },
        { Writer.CommandLineDraw, Draw, 3, true, "practice", 4, StoredDraw, StoredRope },
        // the rope level only random replays reach opens as it stands when asked for
        { Writer.CommandLineRopeLast, Rope, 36, true, "practice", null, StoredDraw, StoredRope },
        // a level file plays again on "next", and nothing is stored
        { Writer.LevelFile, Draw, 0, true, "level file", 0, StoredDraw, StoredRope },
        { Writer.Tool, Draw, 8, false, "progress", 9, 9, StoredRope },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_writer_opens_the_level_it_asks_for(Writer writer, int mode, int number, bool practice, string source,
        int? next, int storedDraw, int storedRope)
    {
        using var s = new DrawSession();
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, StoredDraw);
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE, StoredRope);
        Open(s, writer);

        Assert.Equal(mode, GameConstants.GAMEPLAY_MODE);
        Assert.Equal(number, Loaded(mode));
        Assert.Equal(practice, LevelRequest.Current.Practice);
        Assert.Equal(practice, LevelProgress.IsPractice);
        Assert.Equal(source, LevelRun.Current!.Source);

        if (next is int after)
        {
            UIManager.Instance!.OnNextLevelPress();
            s.Seconds(1.5f);
            s.CloseAd();
            s.Seconds(0.5f);
            Assert.Equal(after, Loaded(mode));
        }
        Assert.Equal(storedDraw, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1));
        Assert.Equal(storedRope, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE, 1));
    }

    static void Open(DrawSession s, Writer writer)
    {
        switch (writer)
        {
            case Writer.HomeDraw:
            case Writer.HomeRope:
                SceneManager.LoadScene("Home");
                s.Seconds(1f);
                if (writer == Writer.HomeDraw) HomeUI.Instance!.OnDrawModeGame();
                else HomeUI.Instance!.OnRopeModeGame();
                s.Seconds(1.5f);
                break;
            case Writer.CommandLineDraw:
                s.Session.Open(LevelRequest.PracticeLevel(3, Draw));
                break;
            case Writer.CommandLineRopeLast:
                s.Session.Open(LevelRequest.PracticeLevel(36, Rope));
                break;
            case Writer.LevelFile:
                s.Session.Open(LevelRequest.LevelFile(Resources.Load<Template>("Level/Level2")!, Draw));
                break;
            case Writer.Tool:
                s.Session.StartLevel(8);
                break;
        }
    }

    static int Loaded(int mode) => mode == Rope ? GameplayRopeManager.Instance!.LoadedLevelNumber : GameplayManager.Instance!.LoadedLevelNumber;

    [Fact]
    public void A_rope_scene_opened_while_a_draw_level_file_is_asked_for_plays_the_rope_run()
    {
        using var s = new DrawSession();
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE, StoredRope);
        s.Session.Open(LevelRequest.LevelFile(Resources.Load<Template>("Level/Level2")!, Draw));
        s.Session.Open(LevelRequest.For(Rope));
        Assert.Equal(StoredRope, GameplayRopeManager.Instance!.LoadedLevelNumber);
        Assert.Equal("practice", LevelRun.Current!.Source);
    }
}
