namespace GottaGo;

/// <summary>The game's own ads, one per mode and one for the shop, drawn from our art: what the local ad network shows.</summary>
public static class HouseAds
{
    public static readonly HouseAd DrawMode = new()
    {
        Headline = "Draw the way!",
        Tagline = "Guide every cat to the toilet that takes it.",
        CallToAction = "Play now",
        Accent = Color.Hex("#35C46A"),
        BackdropTop = Color.Hex("#EAF5FF"),
        BackdropBottom = Color.Hex("#BFE0FF"),
        Picture = "Art/Ads/house_draw",
        Icon = "Art/Ads/icon",
    };

    public static readonly HouseAd RopeMode = new()
    {
        Headline = "Rope rescue!",
        Tagline = "Wrap the rope round the pegs, lead the way.",
        CallToAction = "Try rope mode",
        Accent = Color.Hex("#8C5CFF"),
        BackdropTop = Color.Hex("#FFF1F6"),
        BackdropBottom = Color.Hex("#FFC9DF"),
        Picture = "Art/Ads/house_rope",
        Icon = "Art/Ads/icon",
    };

    public static readonly HouseAd Shop = new()
    {
        Headline = "New cats in the shop!",
        Tagline = "Caps, bows and crowns for every cat.",
        CallToAction = "Open the shop",
        Accent = Color.Hex("#FF4FA0"),
        BackdropTop = Color.Hex("#FFF8E6"),
        BackdropBottom = Color.Hex("#FFE2A6"),
        Picture = "Art/Ads/house_shop",
        Icon = "Art/Ads/icon",
    };

    public static IReadOnlyList<HouseAd> All { get; } = [DrawMode, RopeMode, Shop];

    /// <summary>
    /// Whether an ad suits the moment: never the one for the mode being played (in a level, its
    /// mode; elsewhere the mode PLAY would open), so it always offers something the player is not doing.
    /// </summary>
    public static bool Fits(HouseAd ad)
    {
        if (ReferenceEquals(ad, RopeMode)) return !InRopeMode;
        if (ReferenceEquals(ad, DrawMode)) return InRopeMode;
        return true;
    }

    static bool InRopeMode =>
        GameplayRopeManager.Instance.IsAlive() ||
        (!GameplayManager.Instance.IsAlive() && GameConstants.GAMEPLAY_MODE == GameConstants.GAMEPLAY_MODE_ROPE);
}
