/*
 * Represents colours as floats for blending and tinting, with conversions from hex text and to
 * packed bytes. Arithmetic works on each channel, alpha included, and nothing is clamped until
 * ToColor32 packs the result.
 */
using System.Globalization;

namespace GottaGo.Engine.Core;

/// <summary>Four floats from 0 to 1: red, green, blue, alpha.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    /// <summary>
    /// Channels are stored as given, so values outside 0 to 1 survive. Alpha defaults to opaque.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Limiting t keeps the result between the two colours, so a t of 1.5 returns y instead of
        // overshooting.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Failure leaves white in the out parameter, so a caller that ignores the result still
        // gets a visible colour.
        color = White;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.StartsWith('#') ? text.AsSpan(1) : text.AsSpan();
        if (s.Length == 3)
        {
            // Each short digit is doubled and the six-digit result parsed by one further call:
            // "#F80" becomes "#FF8800".
            Span<char> e = stackalloc char[6] { s[0], s[0], s[1], s[1], s[2], s[2] };
            return TryParseHex("#" + new string(e), out color);
        }
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so an opaque byte is appended to match the eight-digit
        // layout: FF8800 becomes FF8800FF, which is then unpacked from the top byte down.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// For text that must be valid: throws where TryParseHex would return false, including on null.
    /// </summary>
    public static Color Hex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException("not a colour: '" + text + "'");

    /// <summary>
    /// Rounds to the nearest step and then clamps, so 1.2 gives 306 and is stored as 255, where a
    /// bare byte cast would wrap to 50.
    /// </summary>
    public readonly Color32 ToColor32() => new(
        (byte)Math.Clamp((int)MathF.Round(r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255));

    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}

/// <summary>Packed 8-bit colour, as vertices carry it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A);
