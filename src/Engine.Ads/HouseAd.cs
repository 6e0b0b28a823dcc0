namespace GottaGo.Engine.Ads;

using GottaGo.Engine.Core;

/// <summary>
/// One of the game's own ads the local network shows: texts, colours and two pictures from the
/// game's SVG art (a large illustration and a small icon), rasterised at the size they are drawn.
/// </summary>
public sealed class HouseAd
{
    public string Headline { get; init; } = "";
    public string Tagline { get; init; } = "";
    public string CallToAction { get; init; } = "Play";
    public Color Accent { get; init; } = new(0.208f, 0.769f, 0.416f);
    public Color BackdropTop { get; init; } = new(1f, 0.965f, 0.898f);
    public Color BackdropBottom { get; init; } = new(1f, 0.89f, 0.72f);
    /// <summary>Art path of the illustration ("Art/Ads/house_draw"), or none.</summary>
    public string? Picture { get; init; }
    /// <summary>Art path of the square icon, or none.</summary>
    public string? Icon { get; init; }
}
