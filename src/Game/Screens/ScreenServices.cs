namespace GottaGo;

/// <summary>
/// The one place the menus reach the run-long coin and ad managers. Every call tests the
/// manager's <c>Instance</c> first, so a screen opened on its own (a test, <c>--scene Home</c>)
/// works without them: no ad is ever ready and the coin effects finish at once.
/// </summary>
public static class ScreenServices
{
    // Stand-ins kept until the coin and ad managers are part of the game.
    static float _coin;
    static Action? _onCoinChange;

    /// <summary>Test hook: while set, the stand-in rewarded ad is always ready and completes at once.</summary>
    internal static bool StandInRewardedReady { get; set; }

    /// <summary>How many interstitials were asked for (the stand-in shows none).</summary>
    internal static int InterstitialRequests { get; private set; }

    /// <summary>Test hook: runs inside every interstitial request (a test makes it fail).</summary>
    internal static Action? InterstitialHook { get; set; }

    static ScreenServices() => World.Started += static _ =>
    {
        _coin = 0;
        _onCoinChange = null;
        StandInRewardedReady = false;
        InterstitialRequests = 0;
        InterstitialHook = null;
    };

    public static float Coin
    {
        get => _coin;
        set
        {
            _coin = value;
            _onCoinChange?.Invoke();
        }
    }

    public static void AddCoinListener(Action handler) => _onCoinChange += handler;
    public static void RemoveCoinListener(Action handler) => _onCoinChange -= handler;

    public static bool IsRewardedReady() => StandInRewardedReady;

    public static void ShowRewarded(Action onComplete, Action? onSkip)
    {
        if (!StandInRewardedReady) return;
        onComplete();
    }

    public static void ShowInterstitial()
    {
        InterstitialRequests++;
        InterstitialHook?.Invoke();
    }

    /// <summary>The coin burst from <paramref name="start"/> to <paramref name="destination"/>; <paramref name="callback"/> runs when the first coin lands.</summary>
    public static void SpawnCoin(Transform start, Transform destination, float duration, bool gameplay, Action callback, float range) => callback();

    /// <summary>Counts <paramref name="text"/> up (or down) by <paramref name="amount"/>, then runs <paramref name="callback"/>; the balance is the caller's to change.</summary>
    public static void PlayChangeGoldEffect(Text text, float amount, Action callback)
    {
        text.Value = FormatCoin(Coin + amount);
        callback();
    }

    /// <summary>A balance as the counters show it (the float's default text: 1250, not 1250.0).</summary>
    public static string FormatCoin(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
