using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>
/// Pictures of a level at its key moments, painted from the real frames, for people to look at.
/// Writes only when GOTTAGO_SHOTS names a folder.
/// </summary>
public sealed class ScreenshotTour
{
    static readonly string? Folder = Environment.GetEnvironmentVariable("GOTTAGO_SHOTS");

    [Fact]
    public void Level_four_from_first_stroke_to_both_results()
    {
        if (string.IsNullOrEmpty(Folder)) return;
        Directory.CreateDirectory(Folder);
        using (var s = new DrawSession(4))
        {
            s.Session.Host.RenderEnabled = true;
            s.Frames(30);
            Shot(s, "1-idle");
            var hint = s.Manager.LevelObject!.GetComponentInChildren<Hint>(true)!;
            var strokes = LevelValidator.HintStrokes(hint);
            s.Draw(strokes[0]);
            var second = strokes[1];
            s.Press(second[0]);
            for (int i = 1; i < second.Length / 2; i++) s.MoveTo(s.Session.ToScreen(second[i]));
            Shot(s, "2-drawing");
            for (int i = second.Length / 2; i < second.Length; i++) s.MoveTo(s.Session.ToScreen(second[i]));
            s.Release();
            s.Seconds(1.4f);
            Shot(s, "3-walking");
            s.Seconds(2.2f);
            Shot(s, "4-arrived");
            s.Seconds(4f);
            Shot(s, "5-win");
            UIManager.Instance!.ReceiveReward();
            s.Seconds(0.45f);
            Shot(s, "5b-coins-flying");
            s.Seconds(0.9f);
            Shot(s, "5c-counting");
        }
        using (var s = new DrawSession(2))
        {
            s.Session.Host.RenderEnabled = true;
            s.Seconds(1f);
            UIManager.Instance!.OnHintPress();
            s.Seconds(1.5f);
            Shot(s, "9-rewarded-ad");
            while (AdNetwork.Current.ShowingAd != null && !AdNetwork.Current.CanCloseShowingAd) s.Frames();
            AdNetwork.Current.CloseShowingAd();
            s.Seconds(1.2f);
            Shot(s, "10-hint-shown");
        }
        using (var s = new DrawSession(4))
        {
            s.Session.Host.RenderEnabled = true;
            s.Draw(s.At(s.Character(0)), s.At(s.Goal(0)));
            s.Draw(s.At(s.Character(1)), s.At(s.Goal(1)));
            s.Seconds(1.62f);
            Shot(s, "6-fight");
            s.Seconds(1.6f);
            Shot(s, "7-crying");
            s.Seconds(3f);
            Shot(s, "8-lose");
        }
        using (var s = new DrawSession(2))
        {
            s.Session.Host.RenderEnabled = true;
            s.Draw(s.At(s.Character(0)), new Vector3(0, 1, 0), s.At(s.Goal(1)));
            s.Frames(12);
            Shot(s, "2b-refused");
        }
    }

    [Theory]
    [InlineData("Bees")]
    [InlineData("Spawner")]
    [InlineData("Swing")]
    [InlineData("Switch")]
    [InlineData("Monster")]
    [InlineData("Pattern")]
    public void A_hazard_level_idle_and_mid_walk(string level)
    {
        if (string.IsNullOrEmpty(Folder)) return;
        Directory.CreateDirectory(Folder);
        using var s = new DrawSession(level);
        s.Session.Host.RenderEnabled = true;
        s.Seconds(0.7f);
        Shot(s, "hazard-" + level + "-1-idle");
        s.DrawHint();
        s.Seconds(1.2f);
        Shot(s, "hazard-" + level + "-2-walking");
        s.Seconds(0.9f);
        Shot(s, "hazard-" + level + "-3-walking");

        // the naive answer, one straight stroke per cat, meets the hazard
        using var lost = new DrawSession(level);
        lost.Session.Host.RenderEnabled = true;
        foreach (var cat in lost.Characters) lost.Draw(lost.At(cat), lost.At(lost.Goal(cat.CharacterId)));
        lost.Seconds(2.2f);
        Shot(lost, "hazard-" + level + "-4-straight");
    }

    /// <summary>The shipped levels of each hazard's block, mid-walk after their own hints.</summary>
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(40)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(70)]
    public void A_draw_level_of_each_hazard_block_mid_walk(int level)
    {
        if (string.IsNullOrEmpty(Folder)) return;
        Directory.CreateDirectory(Folder);
        using var s = new DrawSession(level);
        s.Session.Host.RenderEnabled = true;
        s.DrawHint();
        s.Seconds(1.0f);
        Shot(s, "level-" + level + "-1-walking");
        s.Seconds(0.8f);
        Shot(s, "level-" + level + "-2-walking");
    }

    static void Shot(DrawSession s, string name)
    {
        var frame = s.Backend.LastFrame;
        Assert.NotNull(frame);
        DrawListRasterizer.SavePng(frame, s.Backend.ViewWidth, s.Backend.ViewHeight, 1f, Path.Combine(Folder!, name + ".png"));
    }
}
