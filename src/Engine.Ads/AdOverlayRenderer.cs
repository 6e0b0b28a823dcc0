/*
 * Turns an ad's state for one frame into draw calls, and tells the caller where the close control
 * lies. DrawFullScreen and DrawBanner are the ways in: both point the shared painter at the
 * frame's draw list and set its scale, which the private helpers rely on. CloseRect uses the same
 * geometry helpers as the drawing, so the touch area follows the picture. Whether the ad can close
 * or has earned its reward arrives as flags in the state; the clock here feeds only countdowns and
 * the progress bar. Pictures and countdown strings are kept between frames. Y grows upward, so the
 * top bar sits near the view's height.
 */
using System.Globalization;
using System.Numerics;

namespace GottaGo.Engine.Ads;

using GottaGo.Engine.Art;
using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.Templates;
using GottaGo.Engine.UI;

/// <summary>
/// The look of the local network's ads: a full-screen card for app-open ads, a full-screen
/// house ad with a countdown for interstitials and rewarded ads, and a banner strip. Layout is
/// worked out in reference-canvas units (1080 wide) and scaled to the view, so it matches the
/// game's interface at any window size.
/// </summary>
internal sealed class AdOverlayRenderer
{
    static readonly Color Ink = Color.Hex("#2B2D42");
    static readonly Color InkSoft = Color.Hex("#4A4E69");
    static readonly Color Gold = Color.Hex("#FFC83D");
    static readonly Color Green = Color.Hex("#35C46A");
    static readonly Color Hairline = Color.Hex("#E9E1D2");
    static readonly Color Shadow = new(0.169f, 0.176f, 0.259f, 0.16f);

    /// <summary>
    /// Both are in canvas units and must be multiplied by the scale before they meet view pixels.
    /// </summary>
    const float CloseRadius = 58f;
    const float Margin = 48f;

    /// <summary>Shown when the game registered no house ads of its own.</summary>
    public static readonly HouseAd FallbackCreative = new()
    {
        Headline = "GottaGo",
        Tagline = "Quick puzzles for people in a hurry.",
        CallToAction = "Play",
    };

    readonly AdPainter _p = new();
    /// <summary>
    /// One entry per art path, compared case-sensitively. An entry holds a single rasterised size,
    /// and a new size replaces it.
    /// </summary>
    readonly Dictionary<string, ArtEntry> _art = new(StringComparer.Ordinal);
    /// <summary>
    /// Indexed by whole seconds left and filled on first use, so a countdown does not build a new
    /// string each frame. The array lengths also set the upper clamp of the countdowns: 31 is the
    /// largest number shown.
    /// </summary>
    readonly string[] _rewardLabels = new string[32];
    readonly string[] _digits = new string[32];
    Sprite? _ring;
    Sprite? _film;

    /// <summary>
    /// What ArtFor remembers about one path: the sprite, plus the size, density and screen version
    /// it was made for, which decide whether it can be used again.
    /// </summary>
    sealed class ArtEntry
    {
        public Sprite? Sprite;
        public float Natural;   // display pixels tall at draw scale 1
        public float Target;    // display pixels tall it was rasterised for
        public int ScreenVersion = -1;
        /// <summary>
        /// The density that both Natural and Sprite were worked out at; a change forces a new
        /// measurement.
        /// </summary>
        public float Density;
        /// <summary>
        /// Set on the first load failure and not cleared, so a bad path costs one warning instead
        /// of one per frame.
        /// </summary>
        public bool Failed;
    }

    // ---- layout ----

    /// <summary>The close control of a full-screen format, in view pixels.</summary>
    public RectF CloseRect(AdFormat format, float w, float h)
    {
        float s = AdPainter.ScaleFor(w, h);
        if (format == AdFormat.AppOpen)
        {
            var pill = ContinuePill(w, h, s);
            return pill;
        }
        var c = CloseCenter(w, h, s);
        // a little larger than the drawn disc: a finger is not a cursor
        float r = (CloseRadius + 16f) * s;
        // At scale 1 in a 1080 by 1920 view the centre is (974, 1814) and r is 74, giving a
        // 148-pixel square that starts at (900, 1740).
        return new RectF(c.X - r, c.Y - r, 2 * r, 2 * r);
    }

    /// <summary>
    /// The disc's edge, not its centre, keeps the margin from the top right corner, hence margin
    /// plus radius on both axes.
    /// </summary>
    static Vector2 CloseCenter(float w, float h, float s) =>
        new(w - (Margin + CloseRadius) * s, h - (Margin + CloseRadius) * s);

    /// <summary>
    /// Shared by the drawing and CloseRect; a change here moves the visible pill and its touch area
    /// together.
    /// </summary>
    static RectF ContinuePill(float w, float h, float s)
    {
        float pw = 470f * s, ph = 96f * s;
        return new RectF(w - Margin * s - pw, h - Margin * s - ph, pw, ph);
    }

    // ---- full-screen ads ----

    public void DrawFullScreen(DrawList list, in AdOverlayState state, float w, float h)
    {
        UiShapes.RefreshForScreen();
        float s = AdPainter.ScaleFor(w, h);
        _p.List = list;
        _p.Scale = s;
        // Interstitials and rewarded ads share one layout; inside it the format changes only the
        // top bar's label and the footer.
        if (state.Format == AdFormat.AppOpen) DrawAppOpen(state, w, h, s);
        else DrawHouseAd(state, w, h, s);
    }

    /// <summary>
    /// Stacks downward from the view's top in canvas units. The scale is the smaller of the two
    /// axis ratios, so the height is at least 1920 units. At scale 1 in a view 1920 tall, the card
    /// spans 1670 to 770, the headline sits at 650, the tagline at 566 and the button from 454 to
    /// 298, clear of the footer at 90.
    /// </summary>
    void DrawHouseAd(in AdOverlayState st, float w, float h, float s)
    {
        var ad = st.Creative;
        var p = _p;
        // Goes first because it covers the full view; the rest is painted on top of it.
        p.Backdrop(w, h, ad.BackdropTop, ad.BackdropBottom);
        Confetti(ad.Accent, w, h, s);

        float top = h;
        // top bar: the ad mark, then what it is
        float barY = top - (Margin + CloseRadius) * s;
        AdBadge(new Vector2(Margin * s, barY), 1.25f * s);
        if (st.Format == AdFormat.Rewarded) RewardPill(st, new Vector2((Margin + 130f) * s, barY), s);
        else p.Text("Sponsored", new Vector2((Margin + 140f) * s, barY), 38f * s, InkSoft, false, 0f);
        CloseControl(st, w, h, s);

        // the picture card
        float cardW = MathF.Min(900f * s, w - 2 * Margin * s);
        float cardH = cardW;
        float cardTop = top - 250f * s;
        var card = new RectF((w - cardW) / 2, cardTop - cardH, cardW, cardH);
        p.ShadowedPanel(card, Color.White, 56f, 14f);
        var inner = new RectF(card.X + 28f * s, card.Y + 28f * s, card.Width - 56f * s, card.Height - 56f * s);
        var picture = ArtFor(ad.Picture, inner.Height);
        if (picture != null) p.PictureFit(picture, inner);
        else p.Panel(inner, ad.BackdropBottom, 40f);

        // texts and the call to action
        float y = card.Y - 120f * s;
        FitText(ad.Headline, new Vector2(w / 2, y), 84f * s, w - 2 * Margin * s, Ink, true);
        y -= 84f * s;
        FitText(ad.Tagline, new Vector2(w / 2, y), 44f * s, w - 2 * Margin * s, InkSoft, false);
        y -= 190f * s;
        float bw = 640f * s, bh = 156f * s;
        var button = new RectF((w - bw) / 2, y - bh / 2, bw, bh);
        p.Panel(button, ad.Accent, 78f, 14f);
        // The lip takes the bottom 14 units of the button, so the text is centred on the body
        // above it: with the button at 298 and 156 tall, the text sits at 383 instead of 376.
        p.Text(ad.CallToAction, new Vector2(w / 2, button.Y + (bh + 14f * s) / 2), 60f * s, Color.White, true, 0.5f,
            4f * s, Darker(ad.Accent, 0.6f));

        string footer = st.Format == AdFormat.Rewarded
            ? (st.RewardEarned ? "Reward earned. Close the ad to collect it." : "Watch to the end to earn your reward.")
            : (st.CanClose ? "Tap \u00D7 to go back to the game." : "You can close this ad in a moment.");
        p.Text(footer, new Vector2(w / 2, 90f * s), 34f * s, InkSoft, false);
    }

    void RewardPill(in AdOverlayState st, Vector2 leftCenter, float s)
    {
        var p = _p;
        // The floor keeps the progress division below valid when the duration is set to zero or
        // less.
        float duration = MathF.Max(0.01f, AdNetworkSettings.RewardedDuration);
        float pw = 470f * s, ph = 92f * s;
        var pill = new RectF(leftCenter.X, leftCenter.Y - ph / 2, pw, ph);
        // The earned state comes from the flag, not from the elapsed time, so the countdown can
        // stand at 0 until the flag is set.
        if (st.RewardEarned)
        {
            p.Panel(pill, Green, 46f);
            p.Text("Reward earned \u2713", new Vector2(pill.Center.X, leftCenter.Y), 40f * s, Color.White, true, 0.5f, 3f * s, Darker(Green, 0.6f));
            return;
        }
        p.Panel(pill, Color.White, 46f);
        _film ??= UiShapes.FilmIcon(56f);
        float iw = 56f * s, ih = iw * _film.Rect.Height / MathF.Max(1f, _film.Rect.Width);
        p.Picture(_film, new RectF(pill.X + 30f * s, leftCenter.Y - ih / 2, iw, ih), st.Creative.Accent);
        // Rounds up so a started second still counts: 5 s long and 1.2 s in leaves 3.8, shown as
        // 4.
        int left = Math.Clamp((int)MathF.Ceiling(duration - (float)st.Seconds), 0, _rewardLabels.Length - 1);
        p.Text(RewardLabel(left), new Vector2(pill.X + 104f * s, leftCenter.Y), 40f * s, Ink, true, 0f);
        // progress along the pill's foot
        float t = Math.Clamp((float)st.Seconds / duration, 0f, 1f);
        var track = new RectF(pill.X + 40f * s, pill.Y - 22f * s, pw - 80f * s, 10f * s);
        p.Panel(track, new Color(0.169f, 0.176f, 0.259f, 0.15f), 5f);
        // Below 2 % the bar would be under 7.8 units wide, less than its two 5-unit corners need,
        // so it is left out.
        if (t > 0.02f) p.Panel(new RectF(track.X, track.Y, track.Width * t, track.Height), st.Creative.Accent, 5f);
    }

    void CloseControl(in AdOverlayState st, float w, float h, float s)
    {
        var p = _p;
        var c = CloseCenter(w, h, s);
        float r = CloseRadius * s;
        p.Disc(c + new Vector2(0, -5f * s), r, Shadow);
        p.Disc(c, r, st.ClosePressed ? new Color(0.9f, 0.9f, 0.92f) : Color.White);
        // Once closing is allowed the cross replaces the ring and countdown; the disc itself stays
        // the same.
        if (st.CanClose)
        {
            p.Text("\u00D7", c + new Vector2(0, 4f * s), 84f * s, Ink, true);
            return;
        }
        _ring ??= UiShapes.Ring(120f, 10f);
        float rr = r * 0.8f;
        p.Picture(_ring, new RectF(c.X - rr, c.Y - rr, 2 * rr, 2 * rr), new Color(0.29f, 0.306f, 0.412f, 0.35f));
        float delay = AdNetworkSettings.InterstitialCloseDelay;
        // The lower clamp is 1, so a 0 is not shown while the ad still cannot be closed. With a 2
        // s delay and 0.5 s elapsed, 1.5 rounds up to 2.
        int left = Math.Clamp((int)MathF.Ceiling(delay - (float)st.Seconds), 1, _digits.Length - 1);
        p.Text(Digit(left), c, 46f * s, InkSoft, true);
    }

    /// <summary>
    /// Reads neither CanClose nor the elapsed time: the pill looks ready from the first frame and
    /// reacts only to ClosePressed.
    /// </summary>
    void DrawAppOpen(in AdOverlayState st, float w, float h, float s)
    {
        var ad = st.Creative;
        var p = _p;
        p.Backdrop(w, h, ad.BackdropTop, ad.BackdropBottom);
        Confetti(ad.Accent, w, h, s);
        // 48 is half the pill's height of 96, which puts the badge on the pill's centre line.
        float barY = h - (Margin + 48f) * s;
        AdBadge(new Vector2(Margin * s, barY), 1.25f * s);
        var pill = ContinuePill(w, h, s);
        p.ShadowedPanel(pill, st.ClosePressed ? new Color(0.9f, 0.9f, 0.92f) : Color.White, 48f, 6f);
        p.Text("Continue to app  \u203A", pill.Center, 40f * s, Ink, true);

        float icon = MathF.Min(420f * s, w * 0.45f);
        float cy = h * 0.58f;
        var card = new RectF((w - icon) / 2, cy - icon / 2, icon, icon);
        p.ShadowedPanel(card, Color.White, 96f, 16f);
        var art = ArtFor(ad.Icon ?? ad.Picture, icon - 36f * s);
        if (art != null) p.PictureFit(art, new RectF(card.X + 18f * s, card.Y + 18f * s, icon - 36f * s, icon - 36f * s));
        float y = card.Y - 130f * s;
        p.Text("GottaGo", new Vector2(w / 2, y), 112f * s, Ink, true);
        FitText(ad.Tagline, new Vector2(w / 2, y - 100f * s), 46f * s, w - 2 * Margin * s, InkSoft, false);
        p.Text("Welcome back!", new Vector2(w / 2, 120f * s), 40f * s, InkSoft, true);
    }

    // ---- banner ----

    public void DrawBanner(DrawList list, HouseAd ad, RectF r)
    {
        UiShapes.RefreshForScreen();
        var p = _p;
        p.List = list;
        // Taken from the whole screen, not the strip, because it sizes the panels' corners. The
        // strip's other measures are mostly fractions of its own height.
        p.Scale = AdPainter.ScaleFor(Screen.Width, Screen.Height);
        float bh = r.Height;
        // a soft shadow above the strip lifts it off the game
        p.Gradient(new RectF(r.X, r.YMax, r.Width, bh * 0.08f), new Color(0.169f, 0.176f, 0.259f, 0f), new Color(0.169f, 0.176f, 0.259f, 0.14f));
        p.Gradient(r, Color.White, Color.Lerp(Color.White, ad.BackdropBottom, 0.45f));
        p.Fill(new RectF(r.X, r.YMax - MathF.Max(1f, bh * 0.012f), r.Width, MathF.Max(1f, bh * 0.012f)), Hairline);

        float pad = bh * 0.17f;
        float iconSize = bh * 0.66f;
        var iconRect = new RectF(r.X + pad, r.Y + (bh - iconSize) / 2, iconSize, iconSize);
        var icon = ArtFor(ad.Icon ?? ad.Picture, iconSize);
        if (icon != null) p.PictureFit(icon, iconRect);
        else p.Panel(iconRect, ad.Accent, 24f);

        float ctaH = bh * 0.44f;
        // The button grows with its label but is at least 1.5 strip heights wide. On a 230-pixel
        // strip that is 345 pixels, passed once the label is wider than 230.
        float ctaW = MathF.Max(bh * 1.5f, AdPainter.Measure(ad.CallToAction, bh * 0.19f, true) + bh * 0.5f);
        var cta = new RectF(r.XMax - pad - ctaW, r.Y + (bh - ctaH) / 2, ctaW, ctaH);
        p.Panel(cta, ad.Accent, 40f);
        p.Text(ad.CallToAction, cta.Center, bh * 0.19f, Color.White, true, 0.5f, bh * 0.015f, Darker(ad.Accent, 0.6f));

        // the ad mark leads the headline, so the icon stays clear
        float tx = iconRect.XMax + pad * 0.8f;
        // The badge is 78 by 52 pixels on a 230-pixel strip and scales from there.
        float k = bh / 230f;
        float badgeW = 78f * k;
        AdBadge(new Vector2(tx, r.Y + bh * 0.64f), k);
        // Space between the icon and the button. It can shrink to nothing or below on a narrow
        // strip; FitText then stops at its minimum size. The headline also gives up the badge and
        // a gap.
        float room = cta.X - pad * 0.6f - tx;
        FitText(ad.Headline, new Vector2(tx + badgeW + bh * 0.07f, r.Y + bh * 0.64f), bh * 0.21f, room - badgeW - bh * 0.07f, Ink, true, 0f);
        FitText(ad.Tagline, new Vector2(tx, r.Y + bh * 0.32f), bh * 0.16f, room, InkSoft, false, 0f);
    }

    // ---- pieces ----

    void AdBadge(Vector2 leftCenter, float k)
    {
        float bw = 78f * k, bh = 52f * k;
        var rect = new RectF(leftCenter.X, leftCenter.Y - bh / 2, bw, bh);
        _p.Panel(rect, Gold, 14f);
        _p.Text("Ad", rect.Center, 32f * k, Ink, true);
    }

    void Confetti(Color accent, float w, float h, float s)
    {
        var p = _p;
        var soft = accent.WithAlpha(0.10f);
        // big soft shapes in the margins, clear of the top bar, and two bright dots
        p.Disc(new Vector2(w * 0.02f, h * 0.74f), 170f * s, soft);
        p.Disc(new Vector2(w * 0.99f, h * 0.50f), 210f * s, soft);
        p.Disc(new Vector2(w * 0.10f, h * 0.15f), 120f * s, Gold.WithAlpha(0.16f));
        p.Disc(new Vector2(w * 0.88f, h * 0.09f), 90f * s, soft);
        p.Disc(new Vector2(w * 0.94f, h * 0.70f), 20f * s, Gold.WithAlpha(0.6f));
        p.Disc(new Vector2(w * 0.05f, h * 0.40f), 14f * s, accent.WithAlpha(0.4f));
    }

    /// <summary>Text shrunk to fit <paramref name="room"/> pixels, never below 70 % of its size (then it is drawn anyway).</summary>
    void FitText(string text, Vector2 at, float size, float room, Color color, bool bold, float align = 0.5f)
    {
        float width = AdPainter.Measure(text, size, bold);
        // For a width of 1200, a room of 984 and a size of 84, the text shrinks to about 69. The
        // floor of 58.8 takes over once the width passes about 1406.
        if (width > room && width > 0) size = MathF.Max(size * 0.7f, size * room / width);
        _p.Text(text, at, size, color, bold, align);
    }

    /// <summary>
    /// Scales the colour channels and leaves alpha alone, so an outline keeps the opacity of its
    /// source colour.
    /// </summary>
    static Color Darker(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>
    /// The argument indexes the array directly, so callers must clamp it to the array's range
    /// first, as they must for Digit.
    /// </summary>
    string RewardLabel(int seconds) =>
        _rewardLabels[seconds] ??= "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";

    string Digit(int n) => _digits[n] ??= n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game's art at <paramref name="viewPixels"/> tall, rasterised for that size (cached per size and screen).</summary>
    Sprite? ArtFor(string? path, float viewPixels)
    {
        // Null means no picture; callers draw a plain panel or leave the space empty.
        if (string.IsNullOrEmpty(path) || viewPixels <= 1) return null;
        if (!_art.TryGetValue(path, out var e))
        {
            e = new ArtEntry();
            _art[path] = e;
        }
        if (e.Failed) return null;
        float density = Art.CurrentDensity;
        float target = viewPixels * Screen.PixelScale;
        // A sprite is reused while the wanted height stays within 70 to 115 % of the one it was
        // made for, so small size changes do not rasterise again. Art made for 400 pixels serves
        // 280 to 460.
        bool fresh = e.Sprite != null && e.ScreenVersion == Screen.Version && e.Density == density &&
            target <= e.Target * 1.15f && target >= e.Target * 0.7f;
        if (fresh) return e.Sprite;
        try
        {
            // The drawn scale is relative to the art's height at scale 1, so that must be known
            // first. It is measured once and again only when the density changes.
            if (e.Natural <= 0 || e.Density != density)
            {
                var natural = Art.LoadSprite(path);
                e.Natural = natural.Size.Y * density;
            }
            // Art 200 pixels tall wanted at 500 gets a scale of 2.5. The limits bound the raster
            // size for extreme requests.
            float drawScale = Math.Clamp(target / MathF.Max(1f, e.Natural), 0.05f, 16f);
            e.Sprite = Art.LoadSprite(path, null, drawScale);
            e.Target = target;
            e.Density = density;
            e.ScreenVersion = Screen.Version;
        }
        catch (ContentException ex)
        {
            e.Failed = true;
            Log.Warning("Ad art '" + path + "' could not be loaded; the ad is drawn without it: " + ex.Message);
        }
        return e.Sprite;
    }
}
