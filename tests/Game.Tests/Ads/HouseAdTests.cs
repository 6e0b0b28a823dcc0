/*
 * Checks that the ads offered on a screen never carry the headline of the mode being played. Open
 * brings a session to the screen, then the test shows five rewarded ads in turn and gathers their
 * headlines and the banner's in one set. The asserts run on that set, so one wrong headline in any
 * round fails the test.
 */
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Ads;

/// <summary>The game's own ads offer what the player is not doing: never the mode being played.</summary>
public sealed class HouseAdTests
{
    public static TheoryData<string, string> Screens => new()
    {
        // where the player is, the headline that must not show there
        { "draw level", "Draw the way!" },
        { "rope level", "Rope rescue!" },
        { "home after rope mode", "Rope rescue!" },
    };

    static void Open(Screens.ScreenSession s, string where)
    {
        // A new row in Screens needs a case here, because any other text opens Home after rope
        // mode.
        switch (where)
        {
            case "draw level": s.Session.StartLevel(2); break;
            case "rope level": s.Session.StartRopeLevel(1); break;
            default:
                // Home starts no level, so the mode last played is set by hand before it opens.
                GameConstants.GAMEPLAY_MODE = GameConstants.GAMEPLAY_MODE_ROPE;
                s.Open("Home");
                break;
        }
        s.Seconds(1f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_ad_shown_and_the_banner_advertise_another_mode_or_the_shop(string where, string notHere)
    {
        using var s = new Screens.ScreenSession(ads: true);
        Open(s, where);
        var ads = AdsController.Instance!;
        var network = AdNetwork.Current;
        var seen = new HashSet<string>();
        for (int i = 0; i < 5; i++)
        {
            Assert.True(ads.IsRewardedReady(), where + ": no rewarded ad after " + i);
            ads.ShowRewarded(null, null);
            s.Frames(2);
            var creative = ((FullScreenAd)s.ShowingAd!).Creative!;
            seen.Add(creative.Headline);
            var banner = network.BannerOnScreen;
            if (banner != null) seen.Add(banner.Creative!.Headline);
            s.CloseAd();
            s.Seconds(1f); // the next one loads
        }
        Assert.DoesNotContain(notHere, seen);
        Assert.Contains("New cats in the shop!", seen);
        // Two different headlines are needed, so showing the shop every time doesn't pass.
        Assert.True(seen.Count >= 2, where + ": only " + string.Join(", ", seen));
    }
}
