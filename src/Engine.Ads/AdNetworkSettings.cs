namespace GottaGo.Engine.Ads;

/// <summary>
/// How the local ad network behaves for this process: whether it serves ads at all, how often
/// a load fills and how long it takes (real seconds). The game's command line sets these
/// (<c>--ads</c>, <c>--ad-fill</c>, <c>--ad-latency</c>); the defaults fill every load after
/// half a second.
/// </summary>
public static class AdNetworkSettings
{
    public const float DefaultFillRate = 1f;
    public const float DefaultLatencySeconds = 0.5f;
    /// <summary>The longest latency accepted: a minute keeps a mistyped value from hiding ads for hours.</summary>
    public const float MaxLatencySeconds = 60f;

    static float _fillRate = DefaultFillRate;
    static float _latency = DefaultLatencySeconds;

    /// <summary>False turns ads off for development: every load fails with a clear message and nothing is drawn.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public static float FillRate
    {
        get => _fillRate;
        set
        {
            if (!float.IsFinite(value) || value < 0 || value > 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "the fill rate is a share from 0 to 1");
            _fillRate = value;
        }
    }

    /// <summary>Real seconds from a load call to its result.</summary>
    public static float LatencySeconds
    {
        get => _latency;
        set
        {
            if (!float.IsFinite(value) || value < 0 || value > MaxLatencySeconds)
                throw new ArgumentOutOfRangeException(nameof(value), value, "the ad latency is 0 to " + MaxLatencySeconds + " seconds");
            _latency = value;
        }
    }

    /// <summary>Seed of the fill draws; a fixed seed makes a run's fills repeatable.</summary>
    public static int Seed { get; set; } = 20240611;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public static float InterstitialCloseDelay { get; set; } = 2f;

    /// <summary>Real seconds a rewarded ad must be watched before it reports the reward.</summary>
    public static float RewardedDuration { get; set; } = 5f;

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        Enabled = true;
        _fillRate = DefaultFillRate;
        _latency = DefaultLatencySeconds;
        Seed = 20240611;
        InterstitialCloseDelay = 2f;
        RewardedDuration = 5f;
    }
}
