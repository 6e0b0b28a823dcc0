using GottaGo.Engine;

namespace GottaGo.PrefsHammer;

/// <summary>
/// The game's reward loop in a process of its own: it watches one rewarded ad, closes it as a
/// player would and collects 250 coins, prints "paid N" once the frame that paid them has
/// ended, then keeps running frames until it is killed.
/// </summary>
public static class CoinRun
{
    public const float Reward = 250f;

    public static int Run(string dataDir)
    {
        Log.ConsoleOutput = false;
        AdNetworkSettings.LatencySeconds = 0.05f;
        using var host = new GameHost(new HeadlessBackend(), dataDir) { RenderEnabled = false };
        var data = DataManager.EnsureCreated();
        var ads = AdsController.EnsureCreated();
        Console.WriteLine("start " + data.coin.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var network = AdNetwork.Current;
        float target = data.coin + Reward;
        bool shown = false;
        for (int frame = 0; ; frame++)
        {
            host.RunFrame();
            if (!shown && frame % 30 == 29 && ads.IsRewardedReady())
            {
                ads.ShowRewarded(() => DataManager.Instance.coin += Reward, null);
                shown = true;
            }
            if (shown && network.ShowingAd != null && network.ShowingSeconds > 0.3) network.CloseShowingAd();
            if (shown && data.coin == target)
            {
                Console.WriteLine("paid " + data.coin.ToString(System.Globalization.CultureInfo.InvariantCulture));
                target = float.NaN;
            }
            if (float.IsNaN(target)) Thread.Sleep(1); // paid: wait for the kill without spinning
            if (frame > 100000) return 1;
        }
    }
}
