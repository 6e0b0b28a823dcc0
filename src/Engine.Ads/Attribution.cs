using System.Text;
using System.Text.Json;

namespace GottaGo.Engine.Ads;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;

/// <summary>
/// The attribution service's stand-in on the desktop: every ad-revenue record becomes one JSON
/// line in <see cref="LogFileName"/> in the data folder, so revenue can be checked after a run.
/// A record that cannot be written is reported as a warning; play goes on.
/// </summary>
public static class Attribution
{
    public const string LogFileName = "ad_revenue.jsonl";

    // JSON Lines readers take no byte-order mark: line 1 must start with its "{"
    static readonly UTF8Encoding Utf8NoBom = new(false);

    public static string LogPath => Path.Combine(Application.PersistentDataPath, LogFileName);

    public static void TrackAdRevenue(AdRevenue record)
    {
        if (record == null) return;
        string line;
        try
        {
            line = Format(record, DateTime.UtcNow);
        }
        catch (ArgumentException e)
        {
            Log.Warning("Attribution: ad revenue " + record + " is not a number that can be recorded: " + e.Message);
            return;
        }
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.AppendAllText(LogPath, line + "\n", Utf8NoBom);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Attribution: ad revenue could not be written to " + LogPath + ": " + e.Message);
        }
    }

    /// <summary>The JSON line of a record: time (UTC, ISO 8601), source, revenue and currency.</summary>
    public static string Format(AdRevenue record, DateTime utc)
    {
        if (!double.IsFinite(record.Revenue)) throw new ArgumentException("revenue " + record.Revenue + " is not finite");
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("source", record.Source);
            w.WriteNumber("revenue", record.Revenue);
            w.WriteString("currency", record.Currency);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
