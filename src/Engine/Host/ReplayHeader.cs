using System.Globalization;
using System.Text.Json;

namespace GottaGo.Engine.Host;

/// <summary>
/// How a recorded run started: the game's version, its command line, the random seed, the
/// local wall-clock time at the start (the run's clock reads it plus the frame clock), and the
/// data folder it found. Stored as one JSON object at the head of the file, so a person can
/// read it with any text tool.
/// </summary>
public sealed class ReplayHeader
{
    public string GameVersion { get; init; } = "";
    public IReadOnlyList<string> Arguments { get; init; } = [];
    public int Seed { get; init; }
    /// <summary>Local wall-clock time when the run started.</summary>
    public DateTime StartTime { get; init; }
    /// <summary>A periodic digest every this many frames.</summary>
    public int DigestInterval { get; init; } = 60;
    /// <summary>The first frame the file holds: 1 for a whole run, later for the tail of a long one.</summary>
    public int FirstFrame { get; init; } = 1;
    public bool Headless { get; init; }
    public required DataFolderSnapshot Data { get; init; }

    internal byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("game", "GottaGo");
            w.WriteString("version", GameVersion);
            w.WriteStartArray("arguments");
            foreach (var a in Arguments) w.WriteStringValue(a);
            w.WriteEndArray();
            w.WriteNumber("seed", Seed);
            w.WriteString("startTime", StartTime.ToString("o", CultureInfo.InvariantCulture));
            w.WriteNumber("startTicks", StartTime.Ticks);
            w.WriteNumber("digestInterval", DigestInterval);
            w.WriteNumber("firstFrame", FirstFrame);
            w.WriteBoolean("headless", Headless);
            w.WriteStartObject("data");
            w.WriteString("sha256", Data.Hash);
            w.WriteBoolean("embedded", Data.Embedded);
            w.WriteStartArray("files");
            foreach (var f in Data.Files)
            {
                w.WriteStartObject();
                w.WriteString("path", f.Path);
                w.WriteNumber("size", f.Size);
                if (f.Bytes != null) w.WriteBase64String("bytes", f.Bytes);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    internal static ReplayHeader Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray());
            var root = doc.RootElement;
            if (root.GetProperty("game").GetString() != "GottaGo") throw new ReplayFormatException("it was not made by GottaGo");
            var args = new List<string>();
            foreach (var a in root.GetProperty("arguments").EnumerateArray()) args.Add(a.GetString() ?? "");
            var data = root.GetProperty("data");
            var files = new List<ReplayDataFile>();
            foreach (var f in data.GetProperty("files").EnumerateArray())
            {
                byte[]? bytes = f.TryGetProperty("bytes", out var b) ? b.GetBytesFromBase64() : null;
                long size = f.GetProperty("size").GetInt64();
                if (bytes != null && bytes.Length != size) throw new ReplayFormatException("its data file '" + f.GetProperty("path").GetString() + "' is damaged");
                files.Add(new ReplayDataFile(f.GetProperty("path").GetString() ?? "", size, bytes));
            }
            int interval = root.GetProperty("digestInterval").GetInt32();
            int first = root.GetProperty("firstFrame").GetInt32();
            if (interval < 1 || first < 1) throw new ReplayFormatException("its header is damaged");
            return new ReplayHeader
            {
                GameVersion = root.GetProperty("version").GetString() ?? "",
                Arguments = args,
                Seed = root.GetProperty("seed").GetInt32(),
                StartTime = new DateTime(root.GetProperty("startTicks").GetInt64(), DateTimeKind.Local),
                DigestInterval = interval,
                FirstFrame = first,
                Headless = root.GetProperty("headless").GetBoolean(),
                Data = DataFolderSnapshot.Create(data.GetProperty("sha256").GetString() ?? "", files),
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentOutOfRangeException)
        {
            throw new ReplayFormatException("its header is damaged (" + e.Message + ")");
        }
    }
}
