/*
 * Paints the whole boot picture anew on each call of Render, back to front: backdrop, title, play
 * button, hint arcs, goal, then the two characters. Positions are in view pixels with y growing
 * upwards, and one scale, u, is worked out from the window and handed to each helper so that the
 * parts keep their proportions. Movement is computed from the clock alone, so nothing is
 * remembered between frames. The only changing state is Screen, which PlaceholderScreen sets when
 * enabled and clears when disabled.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Boot;

/// <summary>
/// Draws the placeholder screen from shapes alone (no text engine yet): the cream backdrop
/// with its dot pattern and floor band, "GOTTA GO!" in rounded blocks, and the blue circle
/// and pink square characters beside a goal that takes both.
/// </summary>
public sealed class PlaceholderRenderer : IRenderSystem
{
    static readonly Color32 Cream = Color.Hex("#FFF6E5").ToColor32();
    static readonly Color32 Dot = Color.Hex("#F6E6C8").ToColor32();
    static readonly Color32 Floor = Color.Hex("#F4E1BE").ToColor32();
    static readonly Color32 FloorEdge = Color.Hex("#E9CFA2").ToColor32();
    static readonly Color32 Ink = Color.Hex("#2B2D42").ToColor32();
    /// <summary>
    /// Ink's colour at alpha 46 of 255, about 18 percent, so what lies under a shadow still shows
    /// through.
    /// </summary>
    static readonly Color32 Shade = new(43, 45, 66, 46);
    static readonly Color32 Blue = Color.Hex("#2F9BFF").ToColor32();
    static readonly Color32 Pink = Color.Hex("#FF4FA0").ToColor32();
    /// <summary>
    /// The same red, green and blue as Blue, at alpha 115 (about 45 percent). A change to Blue has
    /// to be repeated here by hand, and likewise for Pink and PinkHint.
    /// </summary>
    static readonly Color32 BlueHint = new(47, 155, 255, 115);
    static readonly Color32 PinkHint = new(255, 79, 160, 115);
    static readonly Color32 Green = Color.Hex("#35C46A").ToColor32();
    static readonly Color32 White = new(255, 255, 255, 255);

    // 5 x 5 block letters, top row first
    static readonly string[] LetterG = [".###.", "#....", "#.###", "#...#", ".###."];
    static readonly string[] LetterO = [".###.", "#...#", "#...#", "#...#", ".###."];
    static readonly string[] LetterT = ["#####", "..#..", "..#..", "..#..", "..#.."];
    static readonly string[] LetterA = [".###.", "#...#", "#####", "#...#", "#...#"];
    /// <summary>
    /// Letters may differ in width, as this one-column mark does, but the rows of one letter must
    /// be equally long: DrawWord measures only the first row and looks up the row below by the same
    /// column.
    /// </summary>
    static readonly string[] Bang = ["#", "#", "#", ".", "#"];
    static readonly string[][] Gotta = [LetterG, LetterO, LetterT, LetterT, LetterA];
    static readonly string[][] Go = [LetterG, LetterO, Bang];

    public PlaceholderRenderer() { }

    public int RenderOrder => 0;

    /// <summary>The screen being shown, or null when the boot scene is not loaded.</summary>
    public PlaceholderScreen? Screen { get; internal set; }

    public void Render(DrawList list)
    {
        // With no enabled screen the list is left untouched, clear colour included.
        if (Screen == null || !Screen.IsActiveAndEnabled) return;
        float w = Engine.Core.Screen.Width, h = Engine.Core.Screen.Height;
        // Scales a 540 by 960 layout by its tighter side: a 1080 x 1920 window gives 2, while 1080
        // x 960 gives min(2, 1) = 1, so sizes fit both ways.
        float u = MathF.Min(w / 540f, h / 960f);
        float t = Time.UnscaledTime;

        list.ClearColor = new Color(Cream.R / 255f, Cream.G / 255f, Cream.B / 255f);
        float floorTop = h * 0.2f;
        DrawBackdrop(list, w, h, floorTop, u);

        // At 540 x 960 GOTTA starts at y 825.6 and is 5 x 15 = 75 high. GO! starts a gap of 1.6 x
        // 30 = 48 lower, at 702.6, and ends at 552.6, clear of the button's top at 496.8.
        float gottaTop = h * 0.86f, gottaCell = 15f * u, goCell = 30f * u;
        DrawWord(list, Gotta, new Vector2(w / 2, gottaTop), gottaCell, Blue, u);
        DrawWord(list, Go, new Vector2(w / 2, gottaTop - 5f * gottaCell - 1.6f * goCell), goCell, Pink, u);

        DrawPlayButton(list, new RectF(w / 2 - 110f * u, h * 0.43f, 220f * u, 84f * u), u, t);

        // the two characters hop beside the goal that takes them both
        var goal = new RectF(w / 2 - 70f * u, floorTop + 4f * u, 140f * u, 120f * u);
        // The absolute value folds the sine into bounces from 0 to 14u, one about every 1.05
        // seconds. The 1.3 radians added for pink keep the two from hopping in step.
        float hopBlue = MathF.Abs(MathF.Sin(t * 3f)) * 14f * u;
        float hopPink = MathF.Abs(MathF.Sin(t * 3f + 1.3f)) * 14f * u;
        var blue = new Vector2(w * 0.18f, floorTop + 50f * u + hopBlue);
        var pink = new Vector2(w * 0.82f, floorTop + 50f * u + hopPink);

        // Arcs start 54u above a character's centre, just outside the circle's 44u radius, and
        // follow its hop. They are drawn before the goal and the characters, which therefore cover
        // them where they meet.
        DrawDashes(list, blue + new Vector2(0, 54f * u), new Vector2(goal.X + 36f * u, goal.YMax + 12f * u), 90f * u, BlueHint, u);
        DrawDashes(list, pink + new Vector2(0, 54f * u), new Vector2(goal.XMax - 36f * u, goal.YMax + 12f * u), 90f * u, PinkHint, u);
        DrawGoal(list, goal, u);

        // The shadow stays on the floor and narrows from 38u to 24u as the hop reaches its full
        // 14u.
        Shapes.Ellipse(list, new Vector2(blue.X, floorTop + 2f * u), 38f * u - hopBlue, 9f * u, Shade);
        Shapes.OutlinedCircle(list, blue, 44f * u, 5f * u, Blue, Ink);
        Shapes.Circle(list, blue + new Vector2(-14f, 18f) * u, 9f * u, new Color32(255, 255, 255, 90));

        Shapes.Ellipse(list, new Vector2(pink.X, floorTop + 2f * u), 38f * u - hopPink, 9f * u, Shade);
        var pinkBox = new RectF(pink.X - 42f * u, pink.Y - 42f * u, 84f * u, 84f * u);
        Shapes.OutlinedRoundedRect(list, pinkBox, 18f * u, 5f * u, Pink, Ink);
        Shapes.Circle(list, new Vector2(pinkBox.X + 24f * u, pinkBox.YMax - 22f * u), 9f * u, new Color32(255, 255, 255, 90));
    }

    static void DrawBackdrop(DrawList list, float w, float h, float floorTop, float u)
    {
        float spacing = 36f * u, r = 2.6f * u;
        int row = 0;
        // Odd rows start half a step further right: with a spacing of 36, even rows begin at x =
        // 18 and odd ones at 36.
        for (float y = spacing / 2; y < h; y += spacing, row++)
            for (float x = (row & 1) == 0 ? spacing / 2 : spacing; x < w; x += spacing)
                Shapes.Circle(list, new Vector2(x, y), r, Dot);

        // The floor goes over dots already laid across the full height, and its edge then covers
        // the floor's top 6u.
        list.AddRect(new RectF(0, 0, w, floorTop), Floor);
        list.AddRect(new RectF(0, floorTop - 6f * u, w, 6f * u), FloorEdge);
    }

    /// <summary>A word of block letters centred on <paramref name="topCenter"/> (its top edge), outlined and shadowed.</summary>
    static void DrawWord(DrawList list, string[][] letters, Vector2 topCenter, float cell, Color32 fill, float u)
    {
        // Starts at -1 because each letter adds a gap column and the last needs none: GOTTA is -1
        // + 5 x 6 = 29 columns, GO! is -1 + 6 + 6 + 2 = 13.
        int columns = -1;
        foreach (var letter in letters) columns += letter[0].Length + 1;
        float left = topCenter.X - columns * cell / 2;

        // three passes so every block's rim sits under every fill: shadow, rim, fill
        for (int pass = 0; pass < 3; pass++)
        {
            float x = left;
            foreach (var letter in letters)
            {
                for (int rowIndex = 0; rowIndex < letter.Length; rowIndex++)
                {
                    string rowText = letter[rowIndex];
                    for (int col = 0; col < rowText.Length; col++)
                    {
                        if (rowText[col] != '#') continue;
                        // Rows run downwards while y grows upwards, so row 0 has its lower edge
                        // one cell below the word's top.
                        var block = new RectF(x + col * cell, topCenter.Y - (rowIndex + 1) * cell, cell, cell);
                        // Shadow and rim reach 14 percent of a cell past the block on each side; a
                        // 15-pixel cell gives a 19.2-pixel box. The fill keeps the bare cell,
                        // which leaves the rim visible around it.
                        float grow = pass == 2 ? 0 : cell * 0.14f;
                        float drop = pass == 0 ? 5f * u : 0;
                        var color = pass switch { 0 => Shade, 1 => Ink, _ => fill };
                        var box = new RectF(block.X - grow, block.Y - grow - drop, cell + 2 * grow, cell + 2 * grow);
                        Shapes.RoundedRect(list, box, cell * 0.3f + grow, color);
                        // bridge to the right and lower neighbours so a letter reads as one stroke
                        if (col + 1 < rowText.Length && rowText[col + 1] == '#')
                            list.AddRect(new RectF(box.X + cell / 2, box.Y, cell, box.Height), color);
                        // Covers the rounded corners where two blocks meet, from the middle of
                        // this cell to the middle of the one below.
                        if (rowIndex + 1 < letter.Length && letter[rowIndex + 1][col] == '#')
                            list.AddRect(new RectF(box.X, box.Y - cell / 2, box.Width, cell), color);
                    }
                }
                x += (letter[0].Length + 1) * cell;
            }
        }
    }

    /// <summary>A dotted hint arc from <paramref name="from"/> to <paramref name="to"/>, bulging up by <paramref name="lift"/>.</summary>
    static void DrawDashes(DrawList list, Vector2 from, Vector2 to, float lift, Color32 color, float u)
    {
        // Control point of a quadratic curve. The curve rises only half as far as this point does,
        // so a lift of 90u bulges 45u above the middle of the straight line.
        var control = (from + to) / 2 + new Vector2(0, lift);
        float length = Vector2.Distance(from, control) + Vector2.Distance(control, to);
        // The length through the control point is never shorter than the curve, so dots average at
        // most about 20u apart unless the minimum applies. That minimum of 2 also keeps the
        // division below valid; dots + 1 circles are drawn, both ends included.
        int dots = Math.Max(2, (int)(length / (20f * u)));
        for (int i = 0; i <= dots; i++)
        {
            float k = i / (float)dots, m = 1 - k;
            var p = m * m * from + 2 * m * k * control + k * k * to;
            Shapes.Circle(list, p, 4.5f * u, color);
        }
    }

    /// <summary>The goal that takes both colours: a white sign with the circle and the square.</summary>
    static void DrawGoal(DrawList list, RectF r, float u)
    {
        Shapes.RoundedRect(list, new RectF(r.X, r.Y - 6f * u, r.Width, r.Height), 24f * u, Shade);
        Shapes.OutlinedRoundedRect(list, r, 24f * u, 5f * u, White, Ink);
        float mid = r.Y + r.Height / 2;
        Shapes.OutlinedCircle(list, new Vector2(r.X + r.Width * 0.3f, mid), 22f * u, 4f * u, Blue, Ink);
        var sq = new RectF(r.X + r.Width * 0.7f - 21f * u, mid - 21f * u, 42f * u, 42f * u);
        Shapes.OutlinedRoundedRect(list, sq, 8f * u, 4f * u, Pink, Ink);
    }

    static void DrawPlayButton(DrawList list, RectF r, float u, float t)
    {
        // Swings between 0.97 and 1.03 about every 2.5 seconds. The rectangle is rebuilt around
        // its centre, so the button grows evenly on all sides and does not drift.
        float pulse = 1f + MathF.Sin(t * 2.5f) * 0.03f;
        var c = r.Center;
        var scaled = new RectF(c.X - r.Width * pulse / 2, c.Y - r.Height * pulse / 2, r.Width * pulse, r.Height * pulse);
        Shapes.RoundedRect(list, new RectF(scaled.X, scaled.Y - 6f * u, scaled.Width, scaled.Height), scaled.Height / 2, Shade);
        Shapes.OutlinedRoundedRect(list, scaled, scaled.Height / 2, 5f * u, Green, Ink);
        float s = 22f * u * pulse;
        Shapes.Triangle(list, c + new Vector2(-s * 0.7f, -s), c + new Vector2(s, 0), c + new Vector2(-s * 0.7f, s), White);
    }
}
