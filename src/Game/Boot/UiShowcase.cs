/*
 * Builds one fixed demo screen from UiFactory parts, with its texts, sizes and fill amounts
 * written in as constants. Build makes the canvas, then the top bar, the card, the two buttons and
 * the note under the canvas root, and last hands that root to BuildPopup if a popup is wanted. The
 * order of creation matters, because later siblings draw over earlier ones. Offsets count from the
 * anchor given first to Place, with up as positive, so parts hung from a top edge mostly have a
 * negative y.
 */
using System.Numerics;

namespace GottaGo.Boot;

/// <summary>
/// A screen of the interface's parts in the game's look — top bar with level title and coins,
/// a card with horizontal and radial meters, the green play button, the purple ad button and a
/// popup animating in — for the showcase scene and for looking at the UI headlessly.
/// </summary>
public static class UiShowcase
{
    /// <summary>Builds the showcase canvas in the active scene; with <paramref name="withPopup"/> a popup shows over it.</summary>
    public static Canvas Build(bool withPopup = true)
    {
        var canvas = UiFactory.Canvas("UiShowcase");
        var root = canvas.RectTransform;

        // top bar: back on the left, the level in the middle, coins on the right
        var bar = UiFactory.Panel(root, "TopBar", Color.White, 24, 6).RectTransform!;
        // The anchors span the parent's width at its top edge, so SizeDelta.X is added to that
        // width: -48 with a centred pivot leaves 24 units free on each side. The bar covers 32 to
        // 188 units below the top.
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(-48, 156);
        bar.AnchoredPosition = new Vector2(0, -32);
        var back = UiFactory.Button(bar, "Back", "‹", GamePalette.Blue, new Vector2(112, 112), 110, 24, 8).RectTransform!;
        back.Place(new Vector2(0, 0.5f), new Vector2(112, 112), new Vector2(24, 2), new Vector2(0, 0.5f));
        var title = UiFactory.Text(bar, "Level", "LEVEL 12", 72, GamePalette.Ink, bold: true).RectTransform!;
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(460, 110), new Vector2(0, 2));
        var coin = UiFactory.Image(bar, "CoinIcon", GamePalette.GoldDeep, UiShapes.Circle(68)).RectTransform!;
        // With a left-middle pivot, x is the icon's left edge counted from the bar's right edge.
        // The icon covers -216 to -148 and the amount starts at -136, a gap of 12, so move both
        // together.
        coin.Place(new Vector2(1, 0.5f), new Vector2(68, 68), new Vector2(-216, 3), new Vector2(0, 0.5f));
        var face = UiFactory.Image(coin, "Face", GamePalette.Gold, UiShapes.Circle(56)).RectTransform!;
        // A 56 circle on a 68 one leaves a darker rim; raised by 1, it shows 5 units at the top
        // and 7 at the bottom.
        face.Place(new Vector2(0.5f, 0.5f), new Vector2(56, 56), new Vector2(0, 1));
        var shine = UiFactory.Image(face, "Shine", new Color(1, 1, 1, 0.6f), UiShapes.Circle(24)).RectTransform!;
        shine.Place(new Vector2(0.3f, 0.7f), new Vector2(18, 18), Vector2.Zero);
        var coins = UiFactory.Text(bar, "Coins", "1250", 48, GamePalette.Ink, bold: true, TextAnchor.MiddleLeft).RectTransform!;
        coins.Place(new Vector2(1, 0.5f), new Vector2(140, 80), new Vector2(-136, 3), new Vector2(0, 0.5f));

        // a card with two meters
        var card = UiFactory.Panel(root, "Card", Color.White, 24, 6).RectTransform!;
        card.Place(new Vector2(0.5f, 1), new Vector2(960, 560), new Vector2(0, -250), new Vector2(0.5f, 1));
        var heading = UiFactory.Text(card, "Heading", "New skin progress", 48, GamePalette.Ink, bold: true, TextAnchor.UpperLeft).RectTransform!;
        heading.Place(new Vector2(0, 1), new Vector2(600, 70), new Vector2(48, -44), new Vector2(0, 1));
        var body = UiFactory.Text(card, "Body", "Win levels to fill the meter. Every tenth win unlocks a new cat to dress up.", 36,
            GamePalette.InkSoft, false, TextAnchor.UpperLeft);
        // The text box ends at 608 of the card's 960 units because the ring takes 664 to 904; a
        // much wider box would run into it.
        body.RectTransform!.Place(new Vector2(0, 1), new Vector2(560, 150), new Vector2(48, -126), new Vector2(0, 1));
        var track = UiFactory.Panel(card, "Track", new Color(0.91f, 0.9f, 0.88f, 1), 22, 0).RectTransform!;
        track.Place(new Vector2(0, 0), new Vector2(560, 44), new Vector2(48, 88), Vector2.Zero);
        var fill = UiFactory.Panel(track, "Fill", GamePalette.Green, 22, 0);
        // The fill is as large as the whole track and is cut by FillAmount: 0.65 shows 364 of the
        // 560 units. The percent text is a constant of its own, so change the two together.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.65f;
        fill.RectTransform!.Stretch();
        var pct = UiFactory.Text(card, "Percent", "65%", 40, GamePalette.Ink, bold: true, TextAnchor.MiddleLeft).RectTransform!;
        pct.Place(new Vector2(0, 0), new Vector2(160, 60), new Vector2(48, 148), Vector2.Zero);

        var ringTrack = UiFactory.Image(card, "RingTrack", new Color(0.91f, 0.9f, 0.88f, 1), UiShapes.Ring(240, 30)).RectTransform!;
        ringTrack.Place(new Vector2(1, 0.5f), new Vector2(240, 240), new Vector2(-56, -10), new Vector2(1, 0.5f));
        // Uses the same ring shape as its track and stretches over it, so gold covers grey
        // exactly; 0.7 of a full turn is 252 degrees.
        var ring = UiFactory.Image(ringTrack, "Ring", GamePalette.Gold, UiShapes.Ring(240, 30));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0.7f;
        ring.RectTransform!.Stretch();
        UiFactory.Text(ringTrack, "Seconds", "7s", 72, GamePalette.Ink, bold: true).RectTransform!.Stretch();

        // the two calls to action
        var play = UiFactory.Button(root, "Play", "PLAY", GamePalette.Green, new Vector2(620, 172), 72, 32, 12).RectTransform!;
        // The button covers 620 to 792 units above the bottom edge and the card ends 810 below the
        // top, so the two meet on a canvas lower than 1602 units.
        play.Place(new Vector2(0.5f, 0), new Vector2(620, 172), new Vector2(0, 620), new Vector2(0.5f, 0));
        // The button's own label stays empty because an icon and a separate text share its face:
        // the film takes 110 to 174 and the text 196 to 556 of the 620 units.
        var ad = UiFactory.Button(root, "FreeHint", "", GamePalette.Purple, new Vector2(620, 140), 48, 28, 10).RectTransform!;
        ad.Place(new Vector2(0.5f, 0), new Vector2(620, 140), new Vector2(0, 430), new Vector2(0.5f, 0));
        var film = UiFactory.Image(ad, "Film", Color.White, UiShapes.FilmIcon(64)).RectTransform!;
        film.Place(new Vector2(0, 0.5f), new Vector2(64, 46), new Vector2(110, 5), new Vector2(0, 0.5f));
        var adLabel = UiFactory.Label(ad, "FREE HINT", 52, GamePalette.Purple).RectTransform!;
        adLabel.Place(new Vector2(0, 0.5f), new Vector2(360, 100), new Vector2(196, 5), new Vector2(0, 0.5f));
        adLabel.SceneObject.GetComponent<Text>()!.Alignment = TextAnchor.MiddleLeft;

        var note = UiFactory.Text(root, "Note", "Body text stays readable at 36 px, and labels never go below 28.", 36, GamePalette.InkSoft);
        note.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(900, 120), new Vector2(0, 250), new Vector2(0.5f, 0));

        // This comes last so that the veil lies over everything built above.
        if (withPopup) BuildPopup(root);
        return canvas;
    }

    static void BuildPopup(RectTransform root)
    {
        var popup = UiFactory.Create("Popup", root);
        popup.Stretch();
        // One CanvasGroup on the popup's root acts on veil and panel alike, so the popup can fade
        // as a whole.
        popup.SceneObject.AddComponent<CanvasGroup>();
        var veil = UiFactory.Image(popup, "Veil", new Color(0, 0, 0, 0.5f)).RectTransform!;
        veil.Stretch();
        var panel = UiFactory.Panel(popup, "Panel", Color.White, 32, 8).RectTransform!;
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(860, 760), new Vector2(0, -40));
        var ribbon = UiFactory.Panel(panel, "Ribbon", GamePalette.Gold, 28, 10).RectTransform!;
        // The pivot is the ribbon's top edge, so +52 lifts it 52 units above the panel and leaves
        // 80 of its 132 overlapping.
        ribbon.Place(new Vector2(0.5f, 1), new Vector2(560, 132), new Vector2(0, 52), new Vector2(0.5f, 1));
        UiFactory.Label(ribbon, "YOU WIN!", 72, GamePalette.GoldDeep).RectTransform!.Stretch(20, 10, 20, 0);
        var text = UiFactory.Text(panel, "Message", "Collect your coins and go on to the next level — or watch a short ad for 150 more!", 40, GamePalette.InkSoft);
        text.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(700, 220), new Vector2(0, -140), new Vector2(0.5f, 1));
        var reward = UiFactory.Text(panel, "Reward", "+100", 96, GamePalette.Gold, bold: true);
        reward.OutlineWidth = 5;
        reward.OutlineColor = GamePalette.GoldDeep;
        reward.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(500, 130), new Vector2(0, -40));
        var collect = UiFactory.Button(panel, "Collect", "COLLECT", GamePalette.Green, new Vector2(520, 150), 60, 30, 12).RectTransform!;
        collect.Place(new Vector2(0.5f, 0), new Vector2(520, 150), new Vector2(0, 56), new Vector2(0.5f, 0));

        var animator = popup.SceneObject.AddComponent<Animator>();
        // The controller has to be set before Play, which looks up the "OnShow" state in it by
        // name.
        animator.Controller = UiAnimations.PopupShowClose();
        popup.SceneObject.AddComponent<ShowcasePopup>();
        animator.Play("OnShow");
    }
}
