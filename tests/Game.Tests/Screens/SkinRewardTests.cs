/*
 * Checks how ten wins earn a cat: the stored offer, the count of wins, the meter that shows the
 * count and the popup that hands the cat over. Two preferences carry the state, the offer as text
 * such as "0_4" and the count as a whole number. A test creates its ScreenSession first, then
 * writes those preferences, then opens the reward screen, because the screen picks up the offer
 * while opening. Most then start IESkinProgress by hand in place of a real win and step game time
 * to inspect the meter and popup around its one-second move.
 */
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Screens;

public sealed class SkinRewardTests
{
    const string RewardKey = GameConstants.PLAYERPREF_CURRENT_REWARD_SKIN;
    const string CountKey = GameConstants.PLAYERPREF_CURRENT_PROCESS_SKIN;

    /// <summary>
    /// Passing true includes inactive objects, so a preview under a closed popup is found too. It
    /// returns a single match, so leftover duplicates need their own count.
    /// </summary>
    static SkeletonGraphic PreviewIn(Transform? anchor) => anchor!.SceneObject.GetComponentInChildren<SkeletonGraphic>(true)!;

    /// <summary>
    /// Takes the number after the underscore: "0_4" splits into "0" and "4" and gives 4. An empty
    /// offer has no second part and would throw, so call this while a cat is on offer.
    /// </summary>
    static int Offered() => int.Parse(PlayerPrefs.GetString(RewardKey, "").Split('_')[1]);

    /// <summary>
    /// Each row pairs the cats owned with those a draw may still name. 300 draws make it
    /// practically certain that each of up to seven candidates turns up, so the set seen must equal
    /// the expected list, not just lie within it.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(new[] { 1, 2, 5 }, new[] { 3, 4, 6, 7 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 }, new[] { 7 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, new int[0])]
    public void The_reward_draw_offers_only_cats_not_owned_yet_and_restarts_the_count(int[] owned, int[] offered)
    {
        using var s = new ScreenSession();
        foreach (int n in owned) PlayerPrefs.SetInt("PLAYERPREF_MEN_SKIN_BOUGHT" + n, 1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            // A count other than zero goes in before each draw; otherwise the zero read afterwards
            // would not prove that RandomSkin reset it.
            PlayerPrefs.SetInt(CountKey, 7);
            GameConstants.RandomSkin();
            Assert.Equal(0, PlayerPrefs.GetInt(CountKey, -1));
            // The fallback "?" tells a missing key from a stored empty string, which is what a
            // draw leaves once all seven cats are owned.
            string value = PlayerPrefs.GetString(RewardKey, "?");
            if (offered.Length == 0)
            {
                Assert.Equal("", value);
                continue;
            }
            Assert.StartsWith("0_", value);
            seen.Add(Offered());
        }
        // The set is sorted before comparing, so the expected lists must be in ascending order.
        Assert.Equal(offered, seen.Order());
    }

    [Fact]
    public void A_first_gameplay_scene_draws_an_offer_and_shows_it_three_times()
    {
        using var s = new ScreenSession();
        var ui = s.OpenRewardScreen();
        int n = Offered();
        Assert.InRange(n, 1, 7);
        Assert.Equal(0, PlayerPrefs.GetInt(CountKey, -1));
        Assert.True(ui._isMenReward);
        Assert.Equal(n, ui._indexReward);
        Assert.True(ui._groupSkinProcess!.ActiveSelf);
        Assert.Equal("cat_" + n + "_Y", PreviewIn(ui._skinPositionNewSkinPopup).Skeleton.SkinName);
        Assert.Equal("cat_" + n + "_R", PreviewIn(ui._skinPositionNewSkinPopup2).Skeleton.SkinName);
        Assert.Equal("cat_" + n + "_Y", PreviewIn(ui._skinPosition).Skeleton.SkinName);
        // A second setup must replace the preview beside the meter, not add to it. No frame runs
        // before the count, so the old one has to be out of the hierarchy at once.
        ui.SetupRewardSkin();
        var made = ui._skinPosition!.SceneObject.GetComponentsInChildren<SkeletonGraphic>();
        Assert.True(made.Length == 1, string.Join(", ", made.Select(m => m.Name)));
    }

    /// <summary>
    /// Cat 3 is both on offer and owned, so opening the screen must draw another. A plain
    /// RandomSkin call sets the count to 0; here the six wins have to survive the new draw.
    /// </summary>
    [Fact]
    public void An_offer_bought_in_the_shop_meanwhile_is_drawn_again_keeping_the_wins()
    {
        using var s = new ScreenSession();
        PlayerPrefs.SetString(RewardKey, "0_3");
        PlayerPrefs.SetInt("PLAYERPREF_MEN_SKIN_BOUGHT3", 1);
        PlayerPrefs.SetInt(CountKey, 6);
        var ui = s.OpenRewardScreen();
        Assert.NotEqual(3, ui._indexReward);
        Assert.Equal(ui._indexReward, Offered());
        Assert.Equal(6, PlayerPrefs.GetInt(CountKey, -1));
    }

    [Theory]
    [InlineData(0, "10%")]
    [InlineData(2, "30%")]
    [InlineData(6, "70%")]
    [InlineData(9, "100%")]
    [InlineData(10, "100%")] // a full meter whose popup never opened stays full
    public void A_win_moves_the_meter_a_tenth_over_one_second_and_its_text_ends_on_the_new_percentage(int count, string text)
    {
        using var s = new ScreenSession();
        PlayerPrefs.SetString(RewardKey, "0_4");
        PlayerPrefs.SetInt(CountKey, count);
        var ui = s.OpenRewardScreen();
        ui.StartRoutine(ui.IESkinProgress());
        // The new count is stored as soon as the routine starts, before a frame passes, so a
        // player who leaves during the animation keeps the win.
        Assert.Equal(count + 1, PlayerPrefs.GetInt(CountKey, -1));
        s.Seconds(0.5f);
        // Halfway through, the fill should be near the middle of its tenth: from count 2 it is
        // about 0.25, accepted between 0.23 and 0.27. From count 10 both bounds are capped to 1,
        // so the meter must not move.
        Assert.InRange(ui._fillSkinProcess!.FillAmount, Math.Min(1f, count / 10f + 0.03f), Math.Min(1f, (count + 1) / 10f - 0.03f));
        s.Seconds(0.7f);
        Assert.Equal(text, ui._currentSkinProcessTxt!.Value);
        float target = Math.Min(1f, (count + 1) / 10f);
        // The fill may stop up to one frame's step short of its target. It moves 0.1 a second, so
        // that step is 0.1 times the frame time, with 1e-4 added for float rounding.
        Assert.InRange(ui._fillSkinProcess.FillAmount, target - 0.1f * s.Session.FrameDelta - 1e-4f, target);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(42)]
    public void The_tenth_win_opens_the_popup_on_the_offered_cat_while_the_next_offer_is_already_stored(int seed)
    {
        using var s = new ScreenSession();
        PlayerPrefs.SetString(RewardKey, "0_4");
        PlayerPrefs.SetInt(CountKey, 9);
        var ui = s.OpenRewardScreen();
        // Seeding comes after the screen has opened and just before the routine, so the draw for
        // the next offer is the first to use the seeded generator.
        Rng.Seed(seed);
        ui.StartRoutine(ui.IESkinProgress());
        s.Seconds(0.9f);
        Assert.False(ui._groupNewSkin!.ActiveSelf);
        Assert.Equal("0_4", PlayerPrefs.GetString(RewardKey, ""));

        s.Seconds(0.2f);
        Assert.True(ui._groupNewSkin.ActiveSelf);
        // The stored offer has moved on by now, so the popup must keep its own index of the cat
        // just won instead of reading the preference again.
        Assert.Equal(4, ui._indexReward);
        Assert.Equal("cat_4_Y", PreviewIn(ui._skinPositionNewSkinPopup).Skeleton.SkinName);
        Assert.Equal("cat_4_R", PreviewIn(ui._skinPositionNewSkinPopup2).Skeleton.SkinName);
        Assert.Equal(0, PlayerPrefs.GetInt(CountKey, -1));
        // nothing is owned, so the draw picks from 1..7 with the one seeded draw
        Assert.Equal("0_" + (1 + new Random(seed).Next(0, 7)), PlayerPrefs.GetString(RewardKey, ""));
    }

    [Fact]
    public void Claiming_needs_a_rewarded_ad_and_owns_the_cat_without_selecting_it()
    {
        // Ads are enabled but no load fills, so the first Claim tap has no ad to show and must
        // leave the popup open and the cat unowned.
        using var s = new ScreenSession(ads: true, fill: 0);
        PlayerPrefs.SetString(RewardKey, "0_6");
        PlayerPrefs.SetInt(CountKey, 9);
        var ui = s.OpenRewardScreen();
        ui.StartRoutine(ui.IESkinProgress());
        s.Seconds(1.6f);

        s.Tap("Canvas/NewSkinPopup/Panel/Claim");
        Assert.Null(s.ShowingAd);
        Assert.True(ui._groupNewSkin!.ActiveSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("PLAYERPREF_MEN_SKIN_BOUGHT6", 0));

        AdNetworkSettings.FillRate = 1;
        s.Tap("Canvas/NewSkinPopup/Panel/Claim"); // asks the network for an ad, which fills half a second later
        s.Seconds(0.5f);
        s.Tap("Canvas/NewSkinPopup/Panel/Claim", settle: 0.1f);
        Assert.IsType<RewardedAd>(s.ShowingAd);
        s.CloseAd();
        s.Seconds(0.5f);
        Assert.Equal(1, PlayerPrefs.GetInt("PLAYERPREF_MEN_SKIN_BOUGHT6", 0));
        Assert.Equal(0, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_MEN_SKIN, 0));
        Assert.False(ui._groupNewSkin.ActiveSelf);
    }

    /// <summary>
    /// The count is already 0 in the preferences while the popup is open, yet the meter stays at
    /// 100% beside the cat won. Closing the popup either way is what brings both up to date.
    /// </summary>
    [Theory]
    [InlineData("Claim")]
    [InlineData("Decline")]
    public void Once_the_popup_closes_the_meter_starts_over_beside_the_next_cat(string button)
    {
        using var s = new ScreenSession(ads: true);
        PlayerPrefs.SetString(RewardKey, "0_6");
        PlayerPrefs.SetInt(CountKey, 9);
        var ui = s.OpenRewardScreen();
        s.Seconds(1f); // the ad network fills its first ads
        ui.StartRoutine(ui.IESkinProgress());
        s.Seconds(1.6f);
        Assert.Equal("100%", ui._currentSkinProcessTxt!.Value);
        Assert.Equal("cat_6_Y", PreviewIn(ui._skinPosition).Skeleton.SkinName);

        s.Tap("Canvas/NewSkinPopup/Panel/" + button, settle: 0.1f);
        if (button == "Claim") s.CloseAd();
        s.Seconds(0.6f);
        Assert.False(ui._groupNewSkin!.ActiveSelf);
        Assert.Equal("0%", ui._currentSkinProcessTxt.Value);
        Assert.Equal(0f, ui._fillSkinProcess!.FillAmount);
        int next = Offered();
        // The next offer is drawn before the claim, while cat 6 is still unowned, so it can be 6
        // again. Claiming must then replace it; after declining, 6 remains a valid offer.
        if (button == "Claim") Assert.NotEqual(6, next); // the cat just won is never offered again
        Assert.Equal(1, ui._skinPosition!.ChildCount);
        Assert.Equal("cat_" + next + "_Y", PreviewIn(ui._skinPosition).Skeleton.SkinName);
    }

    [Fact]
    public void Declining_closes_the_popup_and_the_cat_can_be_offered_again()
    {
        using var s = new ScreenSession();
        PlayerPrefs.SetString(RewardKey, "0_2");
        PlayerPrefs.SetInt(CountKey, 9);
        var ui = s.OpenRewardScreen();
        ui.StartRoutine(ui.IESkinProgress());
        s.Seconds(1.6f);
        s.Tap("Canvas/NewSkinPopup/Panel/Decline");
        Assert.False(ui._groupNewSkin!.ActiveSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("PLAYERPREF_MEN_SKIN_BOUGHT2", 0));
    }

    [Fact]
    public void With_every_cat_owned_the_meter_and_the_popup_stay_hidden()
    {
        using var s = new ScreenSession();
        // Starts at 1 because cat 0 is the default and has no purchase to record. The count of 9
        // set next would open the popup on this win if a cat were left to offer.
        for (int n = 1; n < GameConstants.MAX_SKIN_MEN; n++) PlayerPrefs.SetInt("PLAYERPREF_MEN_SKIN_BOUGHT" + n, 1);
        PlayerPrefs.SetInt(CountKey, 9);
        var ui = s.OpenRewardScreen();
        Assert.False(ui._isMenReward);
        Assert.False(ui._groupSkinProcess!.ActiveSelf);
        Assert.Empty(ui._skinPosition!.SceneObject.GetComponentsInChildren<SkeletonGraphic>());
        ui.StartRoutine(ui.IESkinProgress());
        s.Seconds(1.5f);
        Assert.False(ui._groupNewSkin!.ActiveSelf);
        Assert.Equal("", PlayerPrefs.GetString(RewardKey, "?"));
    }

    [Fact]
    public void The_result_cats_wear_the_selected_skin_the_first_cheering_the_others_crying()
    {
        using var s = new ScreenSession();
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_MEN_SKIN, 5);
        var ui = s.OpenRewardScreen(displays: 3);
        ui.UpdateSkin();
        Assert.Equal(new[] { "cat_5_Y", "cat_5_Y", "cat_5_Y" }, ui.skinDisplays.Select(g => g.Skeleton.SkinName));
        Assert.Equal(new[] { "win", "pee_loop", "pee_loop" }, ui.skinDisplays.Select(g => g.AnimationState.GetCurrent(0)!.Name));
        Assert.All(ui.skinDisplays, g => Assert.True(g.AnimationState.GetCurrent(0)!.Loop));
    }

    /// <summary>
    /// Halves go to the even neighbour: 0.125 is 12.5 and gives 12, 0.135 is 13.5 and gives 14. 1.1
    /// gives "110%", so PercentText does not cap its input and a meter that must stop at 100% has
    /// to cap the value first.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "30%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.135f, "14%")]
    [InlineData(1.1f, "110%")]
    [InlineData(0f, "0%")]
    public void The_percentage_rounds_halves_to_even(float v, string text) => Assert.Equal(text, UIManager.PercentText(v));
}
