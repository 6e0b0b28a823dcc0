using System.Globalization;
using System.Text;
using System.Text.Json;

namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Storage;

/// <summary>
/// How every content file is read: at most <see cref="MaxBytes"/> (a level, a picture or a
/// sound recipe needs a fraction of that), so a huge file is refused before it is read into
/// memory; and JSON numbers must be finite and fit a float, so 1e39 cannot turn into infinity
/// somewhere deep in a component. Failures are <see cref="ContentException"/>s naming the file.
/// </summary>
public static class ContentFile
{
    /// <summary>The largest content file read, in bytes.</summary>
    public const long MaxBytes = 4L << 20;

    /// <summary>All text of <paramref name="fullPath"/> (UTF-8, or what its byte-order mark says). I/O failures reach the caller.</summary>
    public static string ReadText(string fullPath, string file)
    {
        var bytes = ReadBytes(fullPath, file);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>All bytes of <paramref name="fullPath"/>, refused when larger than <see cref="MaxBytes"/>. I/O failures reach the caller.</summary>
    public static byte[] ReadBytes(string fullPath, string file)
    {
        // nothing that reports no bytes is opened: a named pipe would hang the open, a device never ends
        if (RegularFile.Length(fullPath) == 0) return [];
        using var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = stream.Length;
        if (length > MaxBytes) throw TooLarge(file, length);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        // a file that grew while being read is cut at the size we checked
        return bytes;
    }

    /// <summary>Refuses text longer than a content file may be (for content that arrives as text).</summary>
    public static void CheckLength(string text, string file)
    {
        // a char is at least one byte in the file it came from
        if (text.Length > MaxBytes) throw TooLarge(file, text.Length);
    }

    static ContentException TooLarge(string file, long length) =>
        new(file, "$", "is " + Megabytes(length) + "; content files may be at most " + Megabytes(MaxBytes));

    static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.#", CultureInfo.InvariantCulture) + " MB";

    /// <summary>Where and why JSON could not be read, for a reason text: " at line L, column C: what" (no .NET position suffix).</summary>
    public static string JsonProblem(JsonException e)
    {
        var message = e.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        var where = e.LineNumber is { } line ? " at line " + (line + 1) + ", column " + ((e.BytePositionInLine ?? 0) + 1) : "";
        return where + ": " + message;
    }

    /// <summary>Throws for the first number under <paramref name="root"/> that is not finite or does not fit a float, naming its JSON path.</summary>
    public static void RequireFiniteNumbers(JsonElement root, string file)
    {
        var path = new StringBuilder("$");
        Walk(root, file, path);
    }

    static void Walk(JsonElement e, string file, StringBuilder path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                if (!e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
                    throw new ContentException(file, path.ToString(), "the number " + e.GetRawText() + " is too large to be a real value");
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    int at = path.Length;
                    path.Append('.').Append(p.Name);
                    Walk(p.Value, file, path);
                    path.Length = at;
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    int at = path.Length;
                    path.Append('[').Append(i++).Append(']');
                    Walk(item, file, path);
                    path.Length = at;
                }
                break;
        }
    }
}
