/*
 * Converts between WAV bytes and AudioClip objects whose float samples are interleaved by channel.
 * Reading walks the chunk list, remembers the format chunk's fields and hands the first sample
 * chunk to Decode, which checks those fields before it scales samples to floats. Writing goes the
 * other way, putting a fixed 44-byte header in front of samples converted by ToPcm16. Malformed or
 * unsupported content ends in a ContentException that starts with the source name, and no state is
 * kept between calls.
 */
using System.Buffers.Binary;

namespace GottaGo.Engine.Audio;

using GottaGo.Engine.Templates;

/// <summary>
/// Reads RIFF/WAVE files (PCM of 8, 16, 24 or 32 bits, or 32-bit float; mono or stereo) into
/// clips and writes clips as 16-bit PCM.
/// </summary>
public static class WavFile
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(string path)
    {
        byte[] data;
        // File-system failures are rethrown as ContentException, so callers handle an unreadable
        // file and a malformed one the same way. The clip is named after the bare file name, while
        // errors carry the full path.
        try { data = ContentFile.ReadBytes(path, path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path + ": cannot read the sound file (" + e.Message + ")");
        }
        return Read(data, Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Decodes WAV bytes; <paramref name="source"/> names the file in errors.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> data, string name, string? source = null)
    {
        source ??= name;
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw Bad(source, "not a WAV file (no RIFF/WAVE header)");

        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        int rate = 0;
        bool haveFormat = false;
        // The first chunk follows the 12-byte RIFF header. Each chunk is a 4-byte tag, a 4-byte
        // little-endian size and then the body.
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            int body = pos + 8;
            long available = data.Length - body;
            // A declared size can run past the end of a truncated file, so the body is cut to the
            // bytes that remain. The sum for the next chunk still uses the declared size, which
            // then ends the loop.
            int length = (int)Math.Min(size, available);
            if (Tag(data, pos, "fmt "))
            {
                if (length < 16) throw Bad(source, "the format chunk is too short");
                var f = data.Slice(body, length);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible form keeps the real format code in the first two bytes of its
                // sub-format field, at offset 24, hence the minimum of 26 bytes.
                if (format == FormatExtensible)
                {
                    if (length < 26) throw Bad(source, "the extensible format chunk is too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (Tag(data, pos, "data"))
            {
                // Decoding needs the format fields, so the format chunk must come first. The first
                // sample chunk ends the read, and whatever follows it is ignored.
                if (!haveFormat) throw Bad(source, "the sample data comes before the format chunk");
                return Decode(data.Slice(body, length), source, name, format, channels, rate, bits, blockAlign);
            }
            // chunks are padded to an even size
            long next = (long)body + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }
        throw Bad(source, haveFormat ? "no sample data chunk" : "no format chunk");
    }

    static AudioClip Decode(ReadOnlySpan<byte> pcm, string source, string name, ushort format, ushort channels, int rate, ushort bits, ushort blockAlign)
    {
        if (channels is not (1 or 2)) throw Bad(source, channels + " channels (only mono and stereo are played)");
        // The rate was read as a signed int, so a stored value above int.MaxValue is negative here
        // and is rejected too.
        if (rate is < 8000 or > 192000) throw Bad(source, "sample rate " + rate + " Hz is out of range");
        bool isFloat = format == FormatFloat;
        if (format != FormatPcm && !isFloat) throw Bad(source, "compressed WAV data (format " + format + ") is not supported; use PCM");
        if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32))
            throw Bad(source, bits + "-bit " + (isFloat ? "float" : "PCM") + " samples are not supported");
        int bytesPer = bits / 8;
        // A block align larger than the packed frame is honoured, which skips padding between
        // frames. One that is zero or too small falls back to the packed size, so the division
        // below cannot be by zero: 16-bit stereo gives at least 4.
        int frameBytes = Math.Max(blockAlign, (ushort)(bytesPer * channels));
        // Integer division drops a trailing partial frame: 10 bytes at 4 per frame give 2 frames.
        int frames = pcm.Length / frameBytes;
        var samples = new float[frames * channels];
        for (int f = 0; f < frames; f++)
        {
            for (int c = 0; c < channels; c++)
            {
                var s = pcm[(f * frameBytes + c * bytesPer)..];
                samples[f * channels + c] = isFloat
                    ? BinaryPrimitives.ReadSingleLittleEndian(s)
                    : bits switch
                    {
                        8 => (s[0] - 128) / 128f,
                        16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                        24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                        _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                    };
            }
        }
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>Encodes a clip as 16-bit PCM, rounding and clamping each sample.</summary>
    public static byte[] Write(AudioClip clip)
    {
        // Two bytes for each stored sample, with both channels already counted in Samples.Length.
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the tag and the size field itself, so it is the whole length
        // minus 8. With 100 samples that is 236 for a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], ToPcm16(samples[i]));
        return bytes;
    }

    public static void Write(AudioClip clip, string path) => File.WriteAllBytes(path, Write(clip));

    internal static short ToPcm16(float s)
    {
        // Full scale maps to 32767, so 1 gives 32767 and -1 gives -32767. Only input beyond -1 can
        // reach -32768.
        float v = MathF.Round(s * 32767f);
        if (v > 32767f) v = 32767f;
        else if (v < -32768f) v = -32768f;
        else if (float.IsNaN(v)) v = 0;
        return (short)v;
    }

    static bool Tag(ReadOnlySpan<byte> data, int at, string tag)
    {
        // Too few bytes left counts as a mismatch, so callers need no bounds check of their own.
        // The tag must have at least four characters.
        if (at + 4 > data.Length) return false;
        for (int i = 0; i < 4; i++) if (data[at + i] != tag[i]) return false;
        return true;
    }

    static ContentException Bad(string source, string reason) => new(source + ": " + reason);
}
