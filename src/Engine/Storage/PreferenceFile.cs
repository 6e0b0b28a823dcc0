/*
 * Turns the preference dictionary into one checksummed block of bytes and back, without touching
 * the disk itself. PreferenceStore calls Encode when it writes and TryDecode when it reads, and
 * treats a false result as a damaged file. Encode measures everything first, then fills the buffer
 * front to back and hashes what it wrote. TryDecode checks size, magic, version, length and hash
 * in that order before it parses any entry. Both sides must agree on the layout, so a change to
 * one needs the same change in the other.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace GottaGo.Engine.Storage;

/// <summary>
/// The preference file's bytes: "GGPF", format version, payload length, the payload (entry
/// count, then kind, key and value per entry) and a SHA-256 of everything before it. Strings
/// are stored as UTF-16 code units so any .NET string, even a lone surrogate, comes back as it was.
/// All numbers are little-endian.
/// </summary>
internal static class PreferenceFile
{
    public const int FormatVersion = 1;
    /// <summary>Files beyond this are not ours (or not sane); they are treated as damaged.</summary>
    public const int MaxFileSize = 4 << 20;

    /// <summary>
    /// Magic, version and payload length, 4 bytes each; the entry count that follows already
    /// belongs to the payload.
    /// </summary>
    const int HeaderSize = 12;
    const int HashSize = 32;
    static ReadOnlySpan<byte> Magic => "GGPF"u8;

    /// <summary>Writes the entries into <paramref name="buffer"/> (grown when needed); returns the byte count.</summary>
    public static int Encode(Dictionary<string, PreferenceValue> entries, ref byte[] buffer)
    {
        long size = HeaderSize + 4 + HashSize;
        foreach (var (key, value) in entries)
        {
            // Kind byte, key length, key characters, then 4 bytes that hold either the number's
            // bits or the text's length. An int under the key "ab" takes 1 + 4 + 4 + 4 = 13 bytes,
            // making a file of 61.
            size += 1 + 4 + 2L * key.Length + 4;
            if (value.Kind == PreferenceKind.String) size += 2L * value.Text!.Length;
        }
        // PreferenceStore.Read refuses files above the same limit, so a bigger one could be
        // written but not loaded again. The store catches this IOException as a failed write.
        if (size > MaxFileSize) throw new IOException("the preferences would take " + size + " bytes, more than the " + MaxFileSize + " allowed");
        // At least doubles, so slowly growing preferences don't reallocate at each save. The
        // buffer may be longer than the data, so callers must use only the returned count.
        if (buffer.Length < size) buffer = new byte[Math.Max(size, buffer.Length * 2L)];

        var span = buffer.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], FormatVersion);
        int payloadLength = (int)size - HeaderSize - HashSize;
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], payloadLength);
        int at = HeaderSize;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], entries.Count);
        at += 4;
        foreach (var (key, value) in entries)
        {
            span[at++] = (byte)value.Kind;
            at = WriteString(span, at, key);
            if (value.Kind == PreferenceKind.String) at = WriteString(span, at, value.Text!);
            else { BinaryPrimitives.WriteInt32LittleEndian(span[at..], value.Bits); at += 4; }
        }
        SHA256.HashData(span[..at], span.Slice(at, HashSize));
        return at + HashSize;
    }

    static int WriteString(Span<byte> span, int at, string s)
    {
        // The prefix counts UTF-16 units, not bytes: "ab" stores 2 and takes 8 bytes in all.
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], s.Length);
        at += 4;
        foreach (char c in s)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(span[at..], c);
            at += 2;
        }
        return at;
    }

    /// <summary>Reads a whole file's bytes into <paramref name="into"/>; on failure returns false, a reason and leaves it empty.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, Dictionary<string, PreferenceValue> into, out string reason)
    {
        into.Clear();
        reason = "";
        if (data.Length < HeaderSize + 4 + HashSize) { reason = "only " + data.Length + " bytes, too short to be complete"; return false; }
        if (!data[..4].SequenceEqual(Magic)) { reason = "not a preference file"; return false; }
        int version = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        if (version != FormatVersion)
        {
            reason = version > FormatVersion
                ? "format version " + version + " is newer than this game's " + FormatVersion
                : "unknown format version " + version;
            return false;
        }
        int payloadLength = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        // The sum is done in long because a corrupt length near int.MaxValue would overflow.
        // Requiring equality rejects both truncated files and trailing bytes.
        if (payloadLength < 4 || (long)HeaderSize + payloadLength + HashSize != data.Length)
        {
            reason = data.Length + " bytes where the header promises " + ((long)HeaderSize + payloadLength + HashSize) + " (torn write?)";
            return false;
        }
        int end = HeaderSize + payloadLength;
        Span<byte> hash = stackalloc byte[HashSize];
        SHA256.HashData(data[..end], hash);
        if (!hash.SequenceEqual(data.Slice(end, HashSize))) { reason = "checksum mismatch"; return false; }

        int at = HeaderSize;
        int count = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
        at += 4;
        for (int i = 0; i < count; i++)
        {
            // The hash lies directly after the payload, so a count that is too high must stop here
            // rather than read hash bytes as an entry.
            if (at >= end) return Malformed(into, out reason, at);
            var kind = (PreferenceKind)data[at++];
            if (!TryReadString(data, end, ref at, out var key)) return Malformed(into, out reason, at);
            PreferenceValue value;
            switch (kind)
            {
                case PreferenceKind.Int:
                case PreferenceKind.Float:
                    if (end - at < 4) return Malformed(into, out reason, at);
                    int bits = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
                    at += 4;
                    value = kind == PreferenceKind.Int ? PreferenceValue.FromInt(bits) : PreferenceValue.FromFloat(BitConverter.Int32BitsToSingle(bits));
                    break;
                case PreferenceKind.String:
                    if (!TryReadString(data, end, ref at, out var text)) return Malformed(into, out reason, at);
                    value = PreferenceValue.FromString(text);
                    break;
                default:
                    return Malformed(into, out reason, at);
            }
            // Encode writes from a dictionary, so a repeated key means the payload is malformed.
            if (!into.TryAdd(key, value)) return Malformed(into, out reason, at);
        }
        if (at != end) return Malformed(into, out reason, at);
        return true;
    }

    static bool TryReadString(ReadOnlySpan<byte> data, int end, ref int at, out string s)
    {
        s = "";
        if (end - at < 4) return false;
        int length = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
        at += 4;
        // Dividing the remaining bytes avoids overflow in length * 2. With 10 bytes left, at most
        // 5 characters pass.
        if (length < 0 || length > (end - at) / 2) return false;
        var bytes = data.Slice(at, length * 2);
        if (BitConverter.IsLittleEndian) s = new string(MemoryMarshal.Cast<byte, char>(bytes));
        else
        {
            var chars = new char[length];
            for (int i = 0; i < length; i++) chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(bytes[(i * 2)..]);
            s = new string(chars);
        }
        at += length * 2;
        return true;
    }

    /// <summary>
    /// Drops entries already added, so a failed read never leaves a partial set. The reported
    /// offset is where parsing stopped: an unknown kind in the first entry, read at byte 16, gives
    /// 17.
    /// </summary>
    static bool Malformed(Dictionary<string, PreferenceValue> into, out string reason, int at)
    {
        into.Clear();
        reason = "malformed entry near byte " + at;
        return false;
    }
}
