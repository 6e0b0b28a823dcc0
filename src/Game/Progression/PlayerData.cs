using System.Globalization;
using System.Text.Json;

namespace GottaGo;

/// <summary>
/// The stored player record: the coin balance. Stored as the JSON object {"coin":N}; integral
/// balances carry a trailing ".0" ({"coin":150.0}) and any JSON number is read back.
/// </summary>
public sealed class PlayerData
{
    public float coin;

    public string ToJson() => "{\"coin\":" + FormatNumber(coin) + "}";

    /// <summary>The shortest text that reads back as the same float, with ".0" on whole numbers.</summary>
    public static string FormatNumber(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException("the balance " + value + " is not a finite number", nameof(value));
        string s = value.ToString("R", CultureInfo.InvariantCulture);
        if (s.IndexOf('.') < 0 && s.IndexOf('E') < 0) s += ".0";
        return s;
    }

    /// <summary>
    /// Reads a stored record. False (and <paramref name="problem"/> says why) for text that is
    /// not a JSON object, whose "coin" is not a number, is negative, or is a number no float can hold.
    /// A record without "coin" reads as 0 coins.
    /// </summary>
    public static bool TryParse(string? text, out PlayerData data, out string problem)
    {
        data = new PlayerData();
        problem = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the text is empty";
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is " + root.ValueKind.ToString().ToLowerInvariant() + ", not an object";
                return false;
            }
            if (!root.TryGetProperty("coin", out var coin)) return true;
            if (coin.ValueKind != JsonValueKind.Number)
            {
                problem = "\"coin\" is " + coin.ValueKind.ToString().ToLowerInvariant() + ", not a number";
                return false;
            }
            double d = coin.GetDouble();
            if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            {
                problem = "\"coin\" " + coin.GetRawText() + " is out of range";
                return false;
            }
            if (d < 0)
            {
                // spending never goes below zero, so a negative balance is damage, not debt
                problem = "\"coin\" " + coin.GetRawText() + " is negative";
                return false;
            }
            data.coin = (float)d;
            return true;
        }
        catch (JsonException e)
        {
            problem = "it is not JSON (" + e.Message + ")";
            return false;
        }
    }
}
