namespace GottaGo.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A laid-out glyph: the pen on the baseline, in canvas units from the rectangle's lower-left corner.</summary>
internal struct PlacedGlyph
{
    public char Char;
    public float X, Y;
}

/// <summary>
/// Breaks a string into lines (explicit newlines; greedy word wrap at spaces and after hyphens;
/// words wider than the box break between characters), positions glyphs with the face's
/// advances and kerning, and aligns the block in the box. Buffers grow and are reused.
/// </summary>
internal sealed class TextLayout
{
    PlacedGlyph[] _glyphs = new PlacedGlyph[32];
    int[] _lineStart = new int[8];
    float[] _lineWidth = new float[8];

    public int Count { get; private set; }
    public int LineCount { get; private set; }
    public float FontSize { get; private set; }
    /// <summary>Widest line and block height, in canvas units.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }
    /// <summary>A word had to be broken between characters to fit the width.</summary>
    public bool BrokeWord { get; private set; }

    public ReadOnlySpan<PlacedGlyph> Glyphs => _glyphs.AsSpan(0, Count);

    public float LineWidth(int line) => _lineWidth[line];

    public static bool IsBreakSpace(char c) => c == ' ' || c == '\t' || c == '\u2009' || c == '\u200B';

    public static float LineHeight(Font font, float size, float lineSpacing) =>
        (font.Ascent + font.Descent + font.LineGap) * size * lineSpacing;

    /// <summary>Lays out at the largest whole size in [min, max] that fits the box without breaking words.</summary>
    public void RunBestFit(string text, Font font, float minSize, float maxSize, float boxW, float boxH, bool wrap, TextAnchor anchor, float lineSpacing)
    {
        int lo = (int)MathF.Max(1, MathF.Floor(minSize)), hi = (int)MathF.Max(lo, MathF.Floor(maxSize));
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            Run(text, font, mid, boxW, boxH, wrap, anchor, lineSpacing);
            bool fits = !BrokeWord && Height <= boxH + 0.01f && Width <= boxW + 0.01f;
            if (fits) { best = mid; lo = mid + 1; } else hi = mid - 1;
        }
        Run(text, font, best, boxW, boxH, wrap, anchor, lineSpacing);
    }

    /// <summary>How many layouts this instance has run (tests check text is not re-laid out needlessly).</summary>
    public int Runs { get; private set; }

    public void Run(string text, Font font, float size, float boxW, float boxH, bool wrap, TextAnchor anchor, float lineSpacing)
    {
        Runs++;
        Count = 0;
        LineCount = 0;
        BrokeWord = false;
        FontSize = size;
        bool canWrap = wrap && boxW > 0;
        float spaceWidth = font.Advance(' ') * size;
        float x = 0;
        float pendingSpace = 0;
        bool lineHasWord = false;
        StartLine();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\r') { i++; continue; }
            if (c == '\n')
            {
                EndLine(x);
                StartLine();
                x = 0; pendingSpace = 0; lineHasWord = false;
                i++;
                continue;
            }
            if (IsBreakSpace(c))
            {
                pendingSpace += c == '\t' ? spaceWidth * 4 : c == '\u200B' ? 0 : font.Advance(c) * size;
                i++;
                continue;
            }
            // a word runs to the next space or newline, or just past a hyphen
            int end = i;
            while (end < text.Length && !IsBreakSpace(text[end]) && text[end] != '\n' && text[end] != '\r')
            {
                end++;
                if (text[end - 1] == '-' && end < text.Length && !IsBreakSpace(text[end])) break;
            }
            float w = font.MeasureLine(text.AsSpan(i, end - i), size);
            if (canWrap && lineHasWord && x + pendingSpace + w > boxW + 0.01f)
            {
                EndLine(x);
                StartLine();
                x = 0; pendingSpace = 0; lineHasWord = false;
            }
            x += pendingSpace;
            pendingSpace = 0;
            char prev = '\0';
            for (int k = i; k < end; k++)
            {
                char ch = text[k];
                if (prev != '\0') x += font.Kerning(prev, ch) * size;
                float adv = font.Advance(ch) * size;
                if (canWrap && x + adv > boxW + 0.01f && x > 0 && (lineHasWord || k > i))
                {
                    BrokeWord = true;
                    EndLine(x);
                    StartLine();
                    x = 0;
                }
                Add(ch, x);
                x += adv;
                prev = ch;
                lineHasWord = true;
            }
            i = end;
        }
        EndLine(x);
        Align(font, size, boxW, boxH, anchor, lineSpacing);
    }

    void StartLine()
    {
        if (LineCount == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, LineCount * 2);
            Array.Resize(ref _lineWidth, LineCount * 2);
        }
        _lineStart[LineCount] = Count;
        _lineWidth[LineCount] = 0;
    }

    void EndLine(float width)
    {
        _lineWidth[LineCount] = width;
        LineCount++;
    }

    void Add(char c, float x)
    {
        if (Count == _glyphs.Length) Array.Resize(ref _glyphs, Count * 2);
        _glyphs[Count++] = new PlacedGlyph { Char = c, X = x };
    }

    void Align(Font font, float size, float boxW, float boxH, TextAnchor anchor, float lineSpacing)
    {
        float lineHeight = LineHeight(font, size, lineSpacing);
        float ascent = font.Ascent * size;
        Height = (font.Ascent + font.Descent) * size + (LineCount - 1) * lineHeight;
        float width = 0;
        for (int l = 0; l < LineCount; l++) width = MathF.Max(width, _lineWidth[l]);
        Width = width;
        int h = (int)anchor % 3, v = (int)anchor / 3;
        float hk = h * 0.5f;
        float top = v switch
        {
            0 => boxH,
            1 => (boxH + Height) * 0.5f,
            _ => Height,
        };
        for (int l = 0; l < LineCount; l++)
        {
            int start = _lineStart[l];
            int end = l + 1 < LineCount ? _lineStart[l + 1] : Count;
            float dx = (boxW - _lineWidth[l]) * hk;
            float baseline = top - ascent - l * lineHeight;
            for (int g = start; g < end; g++)
            {
                _glyphs[g].X += dx;
                _glyphs[g].Y = baseline;
            }
        }
    }
}
