/*
 * Checks text from the font up to the text component: glyph metrics and kerning, wrapping,
 * anchoring, best-fit sizing, and when a text lays out again. The first tests call Font and
 * TextLayout directly, without a host. A TextLayout has to be run before its lines, glyphs and
 * size are read, and a further run replaces those results. The last two tests put a text on a
 * canvas inside a TestHost, and the one that counts layout runs steps frames between its readings.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.UI;

public sealed class TextTests
{
    [Fact]
    public void Inter_metrics_advances_and_kerning_come_from_the_font()
    {
        var regular = Font.Regular;
        var bold = Font.Bold;
        Assert.Equal("Inter-Regular", regular.Name);
        Assert.Same(bold, regular.BoldVariant);
        Assert.InRange(regular.Ascent, 0.85f, 1.05f);
        Assert.InRange(regular.Descent, 0.15f, 0.35f);
        Assert.InRange(regular.CapHeight, 0.65f, 0.8f);

        // real advances: proportional, and bold is wider
        Assert.True(regular.Advance('W') > 2 * regular.Advance('i'));
        Assert.True(bold.MeasureLine("GottaGo", 48) > regular.MeasureLine("GottaGo", 48));
        // kerning pulls classic pairs together
        Assert.True(regular.KerningPairCount > 100, "kerning pairs: " + regular.KerningPairCount);
        Assert.True(regular.Kerning('A', 'V') < 0);
        Assert.True(regular.Kerning('T', 'o') < 0);
        // Advance is given per unit of font size while MeasureLine takes the size, so the sum is
        // scaled by 100 before comparing. The line must come out shorter because the A-V kerning
        // is negative.
        Assert.True(regular.MeasureLine("AV", 100) < (regular.Advance('A') + regular.Advance('V')) * 100);
        // the whole of Latin-1 and the usual punctuation are there
        foreach (char c in "ÀéñßÆøÿ€…–—“”‘’•")
            Assert.True(regular.HasGlyph(c), "missing " + c);
    }

    /// <summary>
    /// The rows with boxes of 560 and 540 pin a break point: the same text at size 36 goes from two
    /// lines to three. Empty text still counts as one line. "self-explanatory" may break at its
    /// hyphen without counting as a split word.
    /// </summary>
    public static TheoryData<string, float, float, int, bool> Wraps => new()
    {
        // text, box width, font size, expected lines, a word had to be split
        { "PLAY", 1000, 48, 1, false },
        { "line one\nline two", 1000, 36, 2, false },
        { "Win levels to fill the meter. Every tenth win unlocks a new cat.", 560, 36, 2, false },
        { "Win levels to fill the meter. Every tenth win unlocks a new cat.", 540, 36, 3, false },
        { "one two three four five six seven eight nine ten", 250, 36, 4, false },
        { "self-explanatory", 220, 36, 2, false },
        { "Supercalifragilistic", 150, 36, 3, true },
        { "  leading spaces stay on the first line", 2000, 36, 1, false },
        { "", 300, 36, 1, false },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Wrapping_keeps_lines_inside_the_box(string value, float boxWidth, float size, int lines, bool brokeWord)
    {
        var layout = new TextLayout();
        layout.Run(value, Font.Regular, size, boxWidth, 400, true, TextAnchor.UpperLeft, 1f);
        Assert.Equal(lines, layout.LineCount);
        Assert.Equal(brokeWord, layout.BrokeWord);
        for (int l = 0; l < layout.LineCount; l++) Assert.True(layout.LineWidth(l) <= boxWidth + 0.01f, "line " + l + " is " + layout.LineWidth(l));
        // glyphs are in reading order, lines go down by one line height
        float lineHeight = TextLayout.LineHeight(Font.Regular, size, 1f);
        var g = layout.Glyphs;
        // Y grows upwards, so a later line has a smaller Y. Neighbouring glyphs are either level
        // or one line height apart, and empty text has no glyphs to compare.
        for (int i = 1; i < g.Length; i++)
        {
            Assert.True(g[i].Y <= g[i - 1].Y + 0.01f);
            if (g[i].Y < g[i - 1].Y - 0.01f) Assert.Equal(lineHeight, g[i - 1].Y - g[i].Y, 2);
        }
        // nothing visible is lost, nothing invented: every non-space character is placed once
        int visible = 0;
        // Spaces and newlines get no glyph: "line one\nline two" has 14 other characters, so 14
        // glyphs are expected.
        foreach (char c in value) if (c != ' ' && c != '\n') visible++;
        Assert.Equal(visible, g.Length);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    [InlineData(TextAnchor.UpperRight, 1f, 1f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    public void Alignment_places_the_block_in_the_box(TextAnchor anchor, float h, float v)
    {
        var layout = new TextLayout();
        const float boxW = 600, boxH = 300, size = 40;
        layout.Run("Hello", Font.Regular, size, boxW, boxH, true, anchor, 1f);
        var g = layout.Glyphs;
        float left = g[0].X;
        float right = left + layout.Width;
        // The free width is shared out by h: 0 leaves the block at the left edge, 0.5 puts half
        // the gap before it, 1 pushes it to the right edge.
        Assert.Equal((boxW - layout.Width) * h, left, 2);
        Assert.True(right <= boxW + 0.01f);
        // A glyph's Y is its baseline, so the ascent is added to reach the top of the block.
        float top = g[0].Y + Font.Regular.Ascent * size;
        float bottom = top - layout.Height;
        // With v = 1 the top sits at 300, the box height. With v = 0 it sits at the block's own
        // height, so the bottom rests on 0.
        Assert.Equal(layout.Height + (boxH - layout.Height) * v, top, 2);
        Assert.True(bottom >= -0.01f && top <= boxH + 0.01f);
    }

    [Fact]
    public void Best_fit_shrinks_to_the_largest_size_that_fits()
    {
        var layout = new TextLayout();
        layout.RunBestFit("COLLECT REWARD", Font.Bold, 28, 72, 300, 80, false, TextAnchor.MiddleCenter, 1f);
        // An upper bound of 71 proves that the maximum of 72 was tried and rejected.
        Assert.InRange(layout.FontSize, 28, 71);
        Assert.True(layout.Width <= 300);
        // The fitted size is saved first because the next run on the same layout overwrites it.
        float fitted = layout.FontSize;
        layout.Run("COLLECT REWARD", Font.Bold, fitted + 1, 300, 80, false, TextAnchor.MiddleCenter, 1f);
        Assert.True(layout.Width > 300 || layout.Height > 80, "one size up still fits");

        layout.RunBestFit("OK", Font.Bold, 28, 72, 300, 120, false, TextAnchor.MiddleCenter, 1f);
        Assert.Equal(72, layout.FontSize);
        // too long even at the smallest size: the smallest size, never below it
        layout.RunBestFit("A very long label that cannot possibly fit", Font.Bold, 28, 72, 100, 40, false, TextAnchor.MiddleCenter, 1f);
        Assert.Equal(28, layout.FontSize);
    }

    [Fact]
    public void Text_lays_out_again_only_when_something_that_matters_changes()
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas();
        var text = UiFactory.Text(canvas.RectTransform, "t", "LEVEL 7", 72, Color.Black, bold: true);
        text.RectTransform!.SetSize(new Vector2(600, 100));
        t.Frames(2);
        // The count is taken once the first layout has settled, so the later checks compare
        // against it and not against zero.
        int runs = text.Layout.Runs;
        text.Value = string.Concat("LEVEL ", "7"); // equal text, another string instance
        text.Color = Color.White;
        text.RectTransform!.AnchoredPosition = new Vector2(10, 10);
        t.Frames(3);
        Assert.Equal(runs, text.Layout.Runs);
        text.Value = "LEVEL 8";
        t.Frames(2);
        // Two frames pass but one run is added, so a changed value is laid out once and then kept.
        Assert.Equal(runs + 1, text.Layout.Runs);
        text.RectTransform!.SetSize(new Vector2(500, 100));
        t.Frames(1);
        Assert.Equal(runs + 2, text.Layout.Runs);
        Assert.Same(Font.Bold, text.ResolvedFont);
    }

    [Fact]
    public void Preferred_size_measures_the_unwrapped_text()
    {
        using var t = new TestHost();
        var canvas = UiFactory.Canvas();
        var text = UiFactory.Text(canvas.RectTransform, "t", "two\nlines here", 40, Color.Black);
        // The newline still splits the text, so the preferred width is that of the wider line,
        // "lines here".
        Assert.Equal(Font.Regular.MeasureLine("lines here", 40), text.PreferredWidth, 3);
        float lh = TextLayout.LineHeight(Font.Regular, 40, 1);
        // Two lines take one full ascent plus descent, and one line step for the second line.
        Assert.Equal((Font.Regular.Ascent + Font.Regular.Descent) * 40 + lh, text.PreferredHeight, 3);
        text.SetNativeSize();
        // The width is rounded up, since rounding down would leave a box narrower than its text.
        Assert.Equal(MathF.Ceiling(text.PreferredWidth), text.RectTransform!.Size.X);
    }
}
