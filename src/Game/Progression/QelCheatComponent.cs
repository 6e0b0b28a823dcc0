using System.Globalization;
using System.Text.Json;

namespace GottaGo;

/// <summary>The framework's reward tally, kept with the cloud data: money rewarded, money received and rewards taken.</summary>
public sealed class QelCheatComponent
{
    public float _totalMoneyReward;
    public float _totalMoneyUserReceive;
    public int _countTotalGetReward;

    public string ToJson() =>
        "{\"_totalMoneyReward\":" + PlayerData.FormatNumber(_totalMoneyReward) +
        ",\"_totalMoneyUserReceive\":" + PlayerData.FormatNumber(_totalMoneyUserReceive) +
        ",\"_countTotalGetReward\":" + _countTotalGetReward.ToString(CultureInfo.InvariantCulture) + "}";

    /// <summary>Reads a tally; throws <see cref="JsonException"/> or <see cref="FormatException"/> when the text is not one.</summary>
    public static QelCheatComponent FromJson(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a reward tally is a JSON object");
        var r = new QelCheatComponent();
        if (root.TryGetProperty("_totalMoneyReward", out var a)) r._totalMoneyReward = a.GetSingle();
        if (root.TryGetProperty("_totalMoneyUserReceive", out var b)) r._totalMoneyUserReceive = b.GetSingle();
        if (root.TryGetProperty("_countTotalGetReward", out var c)) r._countTotalGetReward = c.GetInt32();
        return r;
    }
}
