/*
 * Holds the ads as static data; AdsController hands the whole list to the ad network when its live
 * copy awakes.
 */
namespace GottaGo;

/// <summary>The game's own ads, one per mode, drawn from our art: what the local ad network shows.</summary>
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

    /// <summary>
    /// Has to stay below the ads it lists: static initializers run from top to bottom, so above
    /// them it would capture nulls. A new ad is shown only once it is added here.
    /// </summary>
    public static IReadOnlyList<HouseAd> All { get; } = [DrawMode, RopeMode];
}
