using System.Numerics;
using GottaGo.Engine;
using SkiaSharp;

namespace GottaGo.Game.Tests.Screens;

/// <summary>
/// Toilet skins: bought and picked in the shop's toilet tab like cats, kept in the preferences,
/// and worn by every goal of both modes with the goal's colour sign drawn over the skin.
/// </summary>
public sealed class ToiletSkinTests
{
    const string Shop = "Canvas/PopupSkin";
    const string List = Shop + "/Panel/Viewport/List";

    static string Tile(int i) => List + "/Toilet" + i;

    static string Badge(SkinItem tile) =>
        tile._buyBtn!.ActiveSelf ? "buy" : tile._usedBtn!.ActiveSelf ? "in use" : tile._useBtn!.ActiveSelf ? "use" : "none";

    static Sprite Art(string path) => GottaGo.Engine.Art.Art.LoadSprite(path);

    /// <summary>The sign each goal colour shows: −1 both, 1 pink, 0 blue.</summary>
    static string MarkOf(int toiletId) => toiletId switch { -1 => "mark_both", 1 => "mark_pink", _ => "mark_blue" };

    [Fact]
    public void The_toilet_tab_lists_every_toilet_skin_with_the_default_in_use_and_the_rest_at_their_price()
    {
        using var s = new ScreenSession();
        s.Open("Home");
        s.Tap("Canvas/Skins");
        var shop = PopupSkin.Instance!;
        Assert.True(shop._toiletSkins.Count >= 6, "at least six toilet skins");
        Assert.Equal(AssetManager.Instance.ToiletSkinCount, shop._toiletSkins.Count);
        Assert.All(shop._toiletSkins, t => Assert.False(t.SceneObject.ActiveSelf)); // the cats' tab opens first

        s.Tap(Shop + "/Panel/ToiletsTab");
        Assert.False(shop.emptyTabLabel!.ActiveSelf);
        Assert.All(shop._cameraSkins, t => Assert.False(t.SceneObject.ActiveSelf));
        for (int i = 0; i < shop._toiletSkins.Count; i++)
        {
            var tile = shop._toiletSkins[i];
            Assert.True(tile.SceneObject.ActiveSelf);
            Assert.False(tile._isMen);
            Assert.Equal(i, tile._index);
            Assert.Equal(i == 0 ? "in use" : "buy", Badge(tile));
            // the two previews: the skin with the blue sign, then with the pink one
            Assert.Same(Art("Art/Props/Toilets/mark_blue"), tile._render!.SceneObject.GetComponentInChildren<ToiletSkin>()!.markImage!.Sprite);
            Assert.Same(Art("Art/Props/Toilets/mark_pink"), tile._render2!.SceneObject.GetComponentInChildren<ToiletSkin>()!.markImage!.Sprite);
        }
        // the first row of the toilet tab is in view
        Assert.Equal(0f, ((RectTransform)s.Object(List).Transform).AnchoredPosition.Y, 2);
        Assert.True(((RectTransform)s.Object(Shop + "/Panel/Viewport").Transform).ScreenRect.Contains(s.CentreOf(Tile(1))));
    }

    [Fact]
    public void A_toilet_skin_bought_and_picked_in_the_shop_dresses_every_goal_of_both_modes_after_a_restart()
    {
        using var s = new ScreenSession();
        s.Coins = 700;
        s.Open("Home");
        s.Tap("Canvas/Skins");
        s.Tap(Shop + "/Panel/ToiletsTab");
        s.Tap(Tile(4));
        var shop = PopupSkin.Instance!;
        Assert.Equal(200f, s.Coins);
        Assert.Equal(1, PlayerPrefs.GetInt("PLAYERPREF_WOMEN_SKIN_BOUGHT4", 0));
        Assert.Equal("use", Badge(shop._toiletSkins[4]));
        Assert.Equal(0, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_TOILET_SKIN, 0));
        s.Tap(Tile(4));
        Assert.Equal(4, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_TOILET_SKIN, 0));
        Assert.Equal("in use", Badge(shop._toiletSkins[4]));
        Assert.Equal("use", Badge(shop._toiletSkins[0]));
        Assert.Equal("in use", Badge(shop._cameraSkins[0])); // the cats keep their own pick
        Assert.Equal(0, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_MEN_SKIN, 0));

        s.Restart();
        s.Session.StartLevel(11);
        var goals = GameplayManager.Instance!.LevelObject!.GetComponentsInChildren<ToiletController>();
        Assert.Equal([-1, 0, 1], goals.Select(g => g.ToiletId).Order().ToArray());
        foreach (var goal in goals) AssertWears(goal, 4);

        s.Session.StartRopeLevel(1);
        Assert.NotNull(GameplayRopeManager.Instance);
        var ropeGoals = SceneObject.FindObjectsOfType<ToiletController>();
        Assert.NotEmpty(ropeGoals);
        foreach (var goal in ropeGoals) AssertWears(goal, 4);
    }

    static void AssertWears(ToiletController goal, int skin)
    {
        Assert.NotNull(goal.Skin);
        Assert.False(goal.body!.Enabled, "the default picture should give way to the skin");
        Assert.Same(Art("Art/Props/Toilets/toilet_skin_" + skin), goal.Skin.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(Art("Art/Props/Toilets/" + MarkOf(goal.ToiletId)), goal.Skin.mark!.Sprite);
        Assert.True(goal.Skin.mark.SortingOrder > goal.Skin.GetComponent<SpriteRenderer>()!.SortingOrder, "the sign must draw over the skin");
        Assert.Equal(goal.body.Transform.Position.X, goal.Skin.Transform.Position.X, 3);
        Assert.Equal(goal.body.Transform.Position.Y, goal.Skin.Transform.Position.Y, 3);
    }

    public static TheoryData<int> Skins()
    {
        var data = new TheoryData<int>();
        int count = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Content", "Character", "Toilet"), "*.json").Length;
        for (int i = 0; i < count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// On the real level screen, every skin shows each colour's sign where it belongs: the plate's
    /// colour round a white circle (blue), a white square (pink), or both colours split (both).
    /// </summary>
    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_skin_shows_each_colour_sign_readably_on_its_tank(int skin)
    {
        string data = Path.Combine(Path.GetTempPath(), "gottago-toilets-" + Guid.NewGuid().ToString("N"));
        // drawn at the reference size, so a sign's thin rim is a few pixels wide
        var s = new HeadlessSession(data, width: 1080, height: 1920);
        try
        {
            Check(s, skin);
        }
        finally
        {
            s.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static void Check(HeadlessSession s, int skin)
    {
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_TOILET_SKIN, skin);
        s.Host.RenderEnabled = true;
        s.StartLevel(11);
        s.Seconds(1.5f); // the overlay has uncovered the level
        int w = s.Backend.ViewWidth, h = s.Backend.ViewHeight;
        using var frame = DrawListRasterizer.Rasterize(s.Backend.LastFrame!, w, h);
        if (Environment.GetEnvironmentVariable("GOTTAGO_SHOTS") is { Length: > 0 } dir) DrawListRasterizer.SavePng(s.Backend.LastFrame!, w, h, 1f, Path.Combine(dir, "toilet-skin-" + skin + ".png"));
        var goals = GameplayManager.Instance!.LevelObject!.GetComponentsInChildren<ToiletController>();
        foreach (var goal in goals)
        {
            // the sign's centre: over the skin's plate, or the default picture's own plate
            var sign = skin == 0 ? goal.body!.Transform.Position + new Vector3(0, 1.38f, 0) : goal.Skin!.mark!.Transform.Position;
            if (skin == 0) Assert.Null(goal.Skin);
            // points in the sign's own pixels (60 × 56, 100 to a unit) from its centre (30, 28)
            (Vector2 at, string hex)[] expected = goal.ToiletId switch
            {
                0 => [(new(30, 8), "#2F9BFF"), (new(30, 28), "#FFFFFF"), (new(8, 28), "#2F9BFF")],
                1 => [(new(30, 8), "#FF4FA0"), (new(30, 28), "#FFFFFF"), (new(8, 28), "#FF4FA0")],
                _ => [(new(45, 10), "#2F9BFF"), (new(50, 50), "#FF4FA0"), (new(19, 18), "#FFFFFF"), (new(41, 37), "#FFFFFF")],
            };
            foreach (var (at, hex) in expected)
            {
                var world = sign + new Vector3((at.X - 30) / 100f, (28 - at.Y) / 100f, 0);
                var px = s.ToScreen(world);
                var got = frame.GetPixel((int)px.X, h - 1 - (int)px.Y);
                var want = SKColor.Parse(hex);
                Assert.True(Near(got, want), $"skin {skin}, goal {goal.ToiletId}: at {at} of the sign {got} instead of {hex}");
            }
            // the dark rim round the plate sets it off from whatever colour the skin's tank is
            var rim = s.ToScreen(sign + new Vector3(0, (28 - 2) / 100f, 0));
            var ink = frame.GetPixel((int)rim.X, h - 1 - (int)rim.Y);
            Assert.True(ink.Red < 110 && ink.Green < 110 && ink.Blue < 130, $"skin {skin}: the sign's rim is {ink}");
        }
    }

    static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= 24 && Math.Abs(a.Green - b.Green) <= 24 && Math.Abs(a.Blue - b.Blue) <= 24;
}
