using System.Globalization;

namespace GottaGo.Framework;

// Number and text formats.
public static partial class QelMobileUtils
{
    /// <summary>Digit groups of three with the culture's separator, no decimals (1,000,000).</summary>
    public static string FormatSeparate(int value) => string.Format(CultureInfo.CurrentCulture, "{0:N0}", value);

    public static string FormatNumber(int value) => string.Format(CultureInfo.CurrentCulture, "{0:N0}", value);

    /// <summary>The int in a coin text with its "," and "." removed ("1.250" and "1,250" give 1250); 0 for anything else.</summary>
    public static int ParseCoin(string? value)
    {
        if (value == null) return 0;
        var digits = value.Replace(",", "", StringComparison.Ordinal).Replace(".", "", StringComparison.Ordinal);
        return int.TryParse(digits, NumberStyles.Integer, CultureInfo.CurrentCulture, out int n) ? n : 0;
    }

    public static string ConvertPriceString(string str, bool isCurrencyRight) => str;

    /// <summary>Wraps <paramref name="message"/> in a rich-text colour tag of the colour's red, green and blue (alpha unused).</summary>
    public static string Color(object? message, Engine.Core.Color color) =>
        string.Format(CultureInfo.InvariantCulture, "<color=#{0:X2}{1:X2}{2:X2}>{3}</color>",
            ToByte(color.r), ToByte(color.g), ToByte(color.b), message);

    // truncated to an integer, then its low byte, as the framework always did
    static byte ToByte(float channel) => unchecked((byte)(int)(channel * 255f));

    /// <summary>The member of <typeparamref name="T"/> whose lower-cased name equals the trimmed, lower-cased text; null when none does.</summary>
    public static T? ParseEnum<T>(string? value) where T : struct, Enum
    {
        if (value == null) return null;
        var wanted = value.Trim().ToLower(CultureInfo.CurrentCulture);
        foreach (var name in Enum.GetNames<T>())
            if (name.ToLower(CultureInfo.CurrentCulture) == wanted) return Enum.Parse<T>(name);
        return null;
    }
}
