using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>
/// What a frame sends to the GPU over a level: an opaque full-screen layer hides what is under it,
/// so that is never filled; a translucent one lets it through, so it is drawn.
/// </summary>
public sealed class HiddenLayerTests
{
    static DrawSession Level()
    {
        var s = new DrawSession(1);
        s.Session.Host.RenderEnabled = true;
        return s;
    }

    static DrawList Frame(DrawSession s)
    {
        s.Frames(1);
        return s.Backend.LastFrame!;
    }

    [Fact]
    public void A_full_screen_ad_hides_the_level_and_the_win_panel_under_it_while_the_translucent_veil_shows_them()
    {
        using var s = Level();
        s.Seconds(1f); // the ad network fills its first ads
        // the frame's list is reused every frame: its figures are read as each frame ends
        var level = Frame(s);
        int levelVertices = level.VertexCount;
        // the level's opaque backdrop is its clear: nothing is queued under it
        Assert.True(level.StartsOpaque);
        Assert.Equal(0, level.HiddenVertexCount);

        UIManager.Instance!.FinishGame(true);
        s.Seconds(0.8f);
        var panel = Frame(s);
        int panelVertices = panel.VertexCount;
        Assert.Equal(0, panel.HiddenVertexCount);
        Assert.True(panelVertices > levelVertices, "the level is still drawn under the veil");
        float panelScreens = panel.PaintedScreens(Screen.Width, Screen.Height);

        UIManager.Instance.ReceiveMore();
        Assert.NotNull(AdNetwork.Current.ShowingAd);
        s.Seconds(0.5f);
        var ad = Frame(s);
        Assert.True(ad.StartsOpaque);
        Assert.True(ad.HiddenVertexCount >= panelVertices / 2, "the panel and the level went under the ad");
        // what is left starts with the ad's own backdrop over the whole view
        var first = ad.Vertices[0].Position;
        var third = ad.Vertices[2].Position;
        Assert.Equal(Vector2.Zero, first);
        Assert.Equal(new Vector2(Screen.Width, Screen.Height), third);
        Assert.True(ad.VertexCount < panelVertices);
        Assert.True(ad.PaintedScreens(Screen.Width, Screen.Height) < panelScreens - 1f, "the ad alone paints less than the panel and the level");

        Assert.True(s.CloseAd());
        s.Seconds(0.3f);
        var back = Frame(s);
        Assert.Equal(0, back.HiddenVertexCount);
        Assert.True(back.VertexCount > levelVertices, "closing the ad brings the panel back");
    }

    [Theory]
    [InlineData(false, true)]   // over the whole view: the queue so far is dropped
    [InlineData(true, false)]   // inside a clip it covers only the clip: nothing is dropped
    public void A_cover_drops_what_is_queued_only_outside_any_clip(bool insideClip, bool drops)
    {
        var list = new DrawList();
        list.Clear();
        list.AddRect(new RectF(0, 0, 100, 100), new Color32(10, 20, 30, 255));
        if (insideClip) list.PushClip(new RectF(0, 0, 50, 50));
        list.CoverView();
        list.AddRect(new RectF(0, 0, 100, 100), new Color32(200, 200, 200, 255));
        if (insideClip) list.PopClip();
        Assert.Equal(drops, list.StartsOpaque);
        Assert.Equal(drops ? 6 : 0, list.HiddenVertexCount);
        Assert.Equal(drops ? 6 : 12, list.VertexCount);
        list.Clear();
        Assert.False(list.StartsOpaque);
        Assert.Equal(0, list.HiddenVertexCount);
    }

    [Fact]
    public void A_texture_is_opaque_until_one_pixel_lets_light_through_and_is_judged_again_when_it_changes()
    {
        var t = new Texture2D(2, 1, [1, 2, 3, 255, 4, 5, 6, 255]);
        Assert.True(t.IsOpaque);
        t.Pixels[7] = 254;
        t.MarkChanged();
        Assert.False(t.IsOpaque);
    }
}
