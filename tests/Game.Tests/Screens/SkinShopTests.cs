/*
 * Drives the skin shop by tapping it as a player would, from the home screen through buying and
 * picking cats, switching tabs, earning free coins and scrolling. OpenShop builds a fresh session,
 * sets the balance and opens the popup; the tests then tap tiles by path and read the result from
 * the tiles, the preferences and the balance. A cat's tile goes from "buy" to "use" to "in use",
 * with one tap for each step. Ownership and the cat in use are stored apart, so the tests check
 * them separately.
 */
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Screens;

public sealed class SkinShopTests
{
    const string Shop = "Canvas/PopupSkin";
    const string List = Shop + "/Panel/Viewport/List";

    static string Tile(int i) => List + "/Skin" + i;

    /// <summary>
    /// The balance is set before Home loads, so the screens open with it. The caller owns the
    /// session returned and must dispose it, which also deletes its temporary data folder.
    /// </summary>
    static ScreenSession OpenShop(float coins = 0, bool ads = false, float fill = 1f)
    {
        var s = new ScreenSession(ads: ads, fill: fill);
        s.Coins = coins;
        s.Open("Home");
        s.Tap("Canvas/Skins");
        return s;
    }

    /// <summary>
    /// Works once the shop has been opened, since it goes through PopupSkin.Instance. The list
    /// position is the cat's number, which the fresh install test confirms against _index.
    /// </summary>
    static SkinItem Item(int i) => PopupSkin.Instance!._cameraSkins[i];

    /// <summary>
    /// Buttons are tested in a fixed order and the first active one names the state, so if two were
    /// active together, the later one would not be reported.
    /// </summary>
    static string Badge(SkinItem tile) =>
        tile._buyBtn!.ActiveSelf ? "buy" : tile._usedBtn!.ActiveSelf ? "in use" : tile._useBtn!.ActiveSelf ? "use" : "none";

    [Fact]
    public void A_fresh_install_shows_the_default_cat_in_use_and_every_other_cat_at_its_price()
    {
        using var s = OpenShop();
        var shop = PopupSkin.Instance!;
        Assert.True(shop.SceneObject.ActiveInHierarchy);
        Assert.Equal(GameConstants.MAX_SKIN_MEN, shop._cameraSkins.Count);
        Assert.Equal(AssetManager.Instance.ToiletSkinCount, shop._toiletSkins.Count);
        Assert.Equal("in use", Badge(Item(0)));
        for (int i = 1; i < GameConstants.MAX_SKIN_MEN; i++)
        {
            Assert.Equal("buy", Badge(Item(i)));
            Assert.Equal("500", Item(i).priceText!.Value);
            Assert.Equal(i, Item(i)._index);
        }
        // each tile shows its cat in both line colours
        var first = Item(3)._render!.SceneObject.GetComponentInChildren<SkeletonGraphic>()!;
        var second = Item(3)._render2!.SceneObject.GetComponentInChildren<SkeletonGraphic>()!;
        Assert.Equal("cat_3_Y", first.Skeleton.SkinName);
        Assert.Equal("cat_3_R", second.Skeleton.SkinName);
        Assert.Equal("0", shop.coinText!.Value);
    }

    /// <summary>
    /// The price is 500 and an exact balance is enough: 500 leaves 0, while 499 buys nothing and
    /// stays 499.
    /// </summary>
    [Theory]
    [InlineData(500f, true, 0f)]
    [InlineData(499f, false, 499f)]
    [InlineData(1250f, true, 750f)]
    public void Buying_needs_the_whole_price_and_a_short_balance_plays_the_poor_effect(float coins, bool bought, float left)
    {
        using var s = OpenShop(coins);
        s.Tap(Tile(2));

        Assert.Equal(left, s.Coins);
        Assert.Equal(bought ? 1 : 0, PlayerPrefs.GetInt("PLAYERPREF_MEN_SKIN_BOUGHT2", 0));
        Assert.Equal(bought ? "use" : "buy", Badge(Item(2)));
        Assert.Equal(0, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_MEN_SKIN, 0));
        // Find returns active objects, so a null name means the effect is not playing. Half a
        // second after the tap it must still be there for a short balance, and 1.2 seconds later
        // it must be gone.
        Assert.Equal(bought ? null : "PoorFX", SceneObject.Find(Shop + "/PoorFX")?.Name);
        // The invariant culture keeps the expected text the same whatever the machine's regional
        // settings.
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), PopupSkin.Instance!.coinText!.Value);
        s.Seconds(1.2f);
        Assert.Null(SceneObject.Find(Shop + "/PoorFX"));
    }

    [Fact]
    public void A_bought_cat_is_selected_by_a_second_tap_and_the_home_screen_dresses_in_it()
    {
        using var s = OpenShop(600);
        s.Tap(Tile(3));
        Assert.Equal("use", Badge(Item(3)));
        Assert.Equal("in use", Badge(Item(0)));
        // Buying alone must not change the cat on the home screen. Skin 0 is named
        // "cat_default_Y", not "cat_0_Y".
        Assert.Equal("cat_default_Y", HomeUI.Instance!.currentSkin!.Skeleton.SkinName);

        s.Tap(Tile(3));
        Assert.Equal(3, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_MEN_SKIN, 0));
        Assert.Equal("in use", Badge(Item(3)));
        Assert.Equal("use", Badge(Item(0)));
        Assert.Equal("buy", Badge(Item(1)));
        // 600 less the price of 500: the second tap selects the cat and must not charge again.
        Assert.Equal(100f, s.Coins);
        Assert.Equal("cat_3_Y", HomeUI.Instance.currentSkin.Skeleton.SkinName);
        Assert.Equal("cat_3_R", HomeUI.Instance.currentSkin2!.Skeleton.SkinName);
        Assert.Same(Item(3).usedImg, Item(3).bgImg!.Sprite);
        Assert.Same(Item(0).useImg, Item(0).bgImg!.Sprite);
    }

    [Fact]
    public void A_cat_won_as_a_reward_shows_as_owned_when_the_tiles_refresh()
    {
        using var s = OpenShop();
        // The preference is written directly while the shop is open, so the tiles need Reload to
        // show it. Ownership alone gives "use", not "in use".
        PlayerPrefs.SetInt("PLAYERPREF_MEN_SKIN_BOUGHT5", 1);
        PopupSkin.Reload();
        Assert.Equal("use", Badge(Item(5)));
    }

    [Fact]
    public void The_toilet_tab_shows_only_the_toilets_and_switching_back_shows_the_cats_again()
    {
        using var s = OpenShop();
        var shop = PopupSkin.Instance!;
        // The open tab's own button is disabled and the other enabled, so this pair of flags tells
        // which tab is showing.
        Assert.False(shop.cameraTabButton!.Interactable);
        Assert.True(shop.toiletTabButton!.Interactable);

        s.Tap(Shop + "/Panel/ToiletsTab");
        Assert.All(shop._cameraSkins, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.All(shop._toiletSkins, t => Assert.True(t.SceneObject.ActiveSelf));
        Assert.False(shop.emptyTabLabel!.ActiveSelf);
        Assert.True(shop.cameraTabButton.Interactable);
        Assert.False(shop.toiletTabButton.Interactable);

        s.Tap(Shop + "/Panel/CatsTab");
        Assert.All(shop._cameraSkins, t => Assert.True(t.SceneObject.ActiveSelf));
        Assert.All(shop._toiletSkins, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.False(shop.emptyTabLabel.ActiveSelf);
    }

    [Fact]
    public void Free_coins_do_nothing_without_a_rewarded_ad()
    {
        using var s = OpenShop(30, ads: true, fill: 0);
        s.Seconds(1f);
        s.Tap(Shop + "/Panel/FreeCoins");
        Assert.Null(s.ShowingAd);
        Assert.Equal(30f, s.Coins);
        // With no ad to wait for, the screen block must stay off, or the player could not tap the
        // shop any more.
        Assert.False(PopupSkin.Instance!.blockScreen!.ActiveSelf);
    }

    [Fact]
    public void Free_coins_fly_count_up_and_pay_once_the_rewarded_ad_closes()
    {
        using var s = OpenShop(30, ads: true);
        // Gives the ad network time to fill its first load; a tap before that would find no
        // rewarded ad.
        s.Seconds(1f);
        s.Tap(Shop + "/Panel/FreeCoins", settle: 0.1f);
        Assert.IsType<RewardedAd>(s.ShowingAd);
        s.CloseAd();
        Assert.True(PopupSkin.Instance!.blockScreen!.ActiveSelf);
        // The reward of 200 is not in the balance just after the ad closes. It arrives with the
        // coin animation, which must end within the next three seconds and also lift the block.
        Assert.Equal(30f, s.Coins);
        s.Seconds(3f);
        Assert.Equal(230f, s.Coins);
        Assert.Equal("230", PopupSkin.Instance.coinText!.Value);
        Assert.False(PopupSkin.Instance.blockScreen.ActiveSelf);
        Assert.Equal("230", HomeUI.Instance!.coinText!.Value);
    }

    /// <summary>
    /// 300 coins fall short of the price, but 300 plus the reward of 200 is exactly 500. The tap
    /// must therefore credit the reward early, lift the block and still reach the tile, at three
    /// moments of the animation.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(1.2f)]
    public void The_first_tap_on_a_cat_after_the_free_coins_ad_buys_it_while_the_coins_still_fly(float after)
    {
        using var s = OpenShop(300, ads: true);
        s.Seconds(1f);
        s.Tap(Shop + "/Panel/FreeCoins", settle: 0.1f);
        s.CloseAd();
        s.Seconds(after);

        s.Tap(Tile(2), settle: 0.1f);

        Assert.Equal(1, PlayerPrefs.GetInt("PLAYERPREF_MEN_SKIN_BOUGHT2", 0));
        Assert.Equal("use", Badge(Item(2)));
        Assert.Null(SceneObject.Find(Shop + "/PoorFX"));
        Assert.False(PopupSkin.Instance!.blockScreen!.ActiveSelf);
        s.Seconds(3f); // the coins land and the count ends: paid once, and the counter shows what is left
        // If the end of the animation paid the reward a second time, 200 coins would be left here
        // instead of 0.
        Assert.Equal(0f, s.Coins);
        Assert.Equal("0", PopupSkin.Instance.coinText!.Value);
    }

    [Fact]
    public void The_list_scrolls_with_the_mouse_wheel_and_by_dragging_and_opens_at_the_top()
    {
        using var s = OpenShop();
        var list = (RectTransform)s.Object(List).Transform;
        Assert.Equal(0f, list.AnchoredPosition.Y, 2);

        // The pointer is placed over the list first, so that the wheel acts on it.
        s.Backend.PointerMove(s.CentreOf(Shop + "/Panel/Viewport"));
        s.Backend.Scroll(-5);
        s.Frames(2);
        // the list stops where its last row comes into view
        float range = list.Size.Y - ((RectTransform)s.Object(Shop + "/Panel/Viewport").Transform).Size.Y;
        // The offset grows from 0 at the top to the list's height less the viewport's, and the
        // wheel must stop exactly at that limit.
        float wheeled = list.AnchoredPosition.Y;
        Assert.True(range > 40, "the shop should have more tiles than fit: " + range);
        Assert.Equal(range, wheeled, 1);

        var from = s.CentreOf(Tile(4));
        s.Backend.PointerDown(from);
        s.Frames(1);
        // The drag covers 120 pixels in ten steps with a frame after each, so the list sees a
        // moving finger and not a single jump.
        for (int i = 1; i <= 10; i++)
        {
            s.Backend.PointerMove(from + new System.Numerics.Vector2(0, -12 * i));
            s.Frames(1);
        }
        s.Backend.PointerUp();
        s.Frames(1);
        Assert.True(list.AnchoredPosition.Y < wheeled - 40, "dragging down should pull the list back towards the top");
        Assert.Equal(0, PlayerPrefs.GetInt("PLAYERPREF_MEN_SKIN_BOUGHT4", 0)); // a drag is not a tap
        s.Seconds(1.5f);

        s.Tap(Shop + "/Panel/Close");
        Assert.False(PopupSkin.Instance!.SceneObject.ActiveSelf);
        s.Tap("Canvas/Skins");
        // Closing hides the popup without destroying it, so the same list object is checked again
        // and must have been put back to the top on opening.
        Assert.Equal(0f, list.AnchoredPosition.Y, 2);
    }
}
