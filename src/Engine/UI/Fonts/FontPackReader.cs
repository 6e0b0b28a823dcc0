/*
 * Pulls the packed font files out of an assembly held as bytes, parsing its headers and metadata
 * instead of loading it. ReadAssembly locates the embedded resource and copies out its contents,
 * then ReadBlob walks the index and cuts the data into one array per path. The index is read in
 * strict sequence through a shared position that ReadInt and ReadString move forward. Malformed
 * content that the checks detect is reported as a ContentException carrying the caller's source
 * name.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Templates;

/// <summary>
/// Reads the files packed into a .NET assembly's "!AvaloniaResources" manifest resource — how
/// the Inter font package ships its TTFs. The blob is a little-endian int32 index length, then
/// the index (int32 format version, int32 entry count, entries of a length-prefixed UTF-8 path,
/// int32 offset and int32 size), then the file bytes, offsets counted from the index's end.
/// </summary>
public static class FontPackReader
{
    public const string ResourceName = "!AvaloniaResources";

    /// <summary>Every file of the assembly's resource blob, by its path ("/Assets/Inter-Regular.ttf").</summary>
    public static Dictionary<string, byte[]> ReadAssembly(byte[] assemblyBytes, string sourceName)
    {
        ReadOnlyMemory<byte> blob;
        try
        {
            using var pe = new PEReader(new MemoryStream(assemblyBytes, writable: false));
            if (!pe.HasMetadata) throw new InvalidDataException("no .NET metadata");
            var md = pe.GetMetadataReader();
            blob = default;
            bool found = false;
            foreach (var handle in md.ManifestResources)
            {
                var res = md.GetManifestResource(handle);
                // A nil implementation means the resource's bytes are in this very assembly;
                // otherwise its offset would not refer to the resources directory read below.
                if (md.GetString(res.Name) != ResourceName || !res.Implementation.IsNil) continue;
                var dir = pe.PEHeaders.CorHeader!.ResourcesDirectory;
                var section = pe.GetSectionData(dir.RelativeVirtualAddress);
                // The resource's offset counts from the start of the resources directory, and the
                // reader is limited to what remains of that directory. The data there opens with
                // its own int32 length.
                var reader = section.GetReader((int)res.Offset, dir.Size - (int)res.Offset);
                int length = reader.ReadInt32();
                if (length < 0 || length > reader.RemainingBytes) throw new InvalidDataException("resource length out of range");
                // ReadBytes returns a new array, so the blob stays valid after the PEReader is
                // disposed at the end of the try block.
                blob = reader.ReadBytes(length);
                found = true;
                break;
            }
            if (!found) throw new InvalidDataException("no '" + ResourceName + "' resource");
        }
        catch (Exception e) when (e is BadImageFormatException or InvalidDataException or InvalidOperationException)
        {
            throw new ContentException(sourceName, "$", "cannot read the font package: " + e.Message);
        }
        return ReadBlob(blob.Span, sourceName);
    }

    /// <summary>Splits a resource blob into its files.</summary>
    public static Dictionary<string, byte[]> ReadBlob(ReadOnlySpan<byte> blob, string sourceName)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        int pos = 0;
        int indexLength = ReadInt(blob, ref pos, sourceName);
        int dataStart = 4 + indexLength;
        // The version and entry count alone take 8 bytes, so a shorter index cannot be valid.
        if (indexLength < 8 || dataStart > blob.Length) Fail(sourceName, "index length " + indexLength + " out of range");
        int version = ReadInt(blob, ref pos, sourceName);
        if (version != 2) Fail(sourceName, "unknown index version " + version);
        int count = ReadInt(blob, ref pos, sourceName);
        if (count < 0 || count > 100_000) Fail(sourceName, "entry count " + count + " out of range");
        for (int i = 0; i < count; i++)
        {
            string path = ReadString(blob, ref pos, dataStart, sourceName);
            int offset = ReadInt(blob, ref pos, sourceName);
            int size = ReadInt(blob, ref pos, sourceName);
            // ReadInt only checks against the end of the blob, so an entry whose numbers run past
            // the index into the file data is caught here.
            if (pos > dataStart) Fail(sourceName, "index overruns its length");
            // The sum is made in long so that a large offset or size cannot wrap around and pass
            // the range check. With an index length of 100, data starts at 104 and offset 10 means
            // byte 114.
            long start = (long)dataStart + offset;
            if (offset < 0 || size < 0 || start + size > blob.Length)
                Fail(sourceName, "entry '" + path + "' lies outside the blob");
            // Each file gets its own copy, and a path that occurs twice keeps the later entry.
            files[path] = blob.Slice((int)start, size).ToArray();
        }
        return files;
    }

    static int ReadInt(ReadOnlySpan<byte> b, ref int pos, string source)
    {
        if (pos + 4 > b.Length) Fail(source, "truncated at byte " + pos);
        // The lowest byte comes first: 2C 01 00 00 gives 44 + 256 = 300.
        int v = b[pos] | (b[pos + 1] << 8) | (b[pos + 2] << 16) | (b[pos + 3] << 24);
        pos += 4;
        return v;
    }

    // a 7-bit encoded length, then UTF-8 bytes (the classic binary-writer string)
    static string ReadString(ReadOnlySpan<byte> b, ref int pos, int limit, string source)
    {
        int length = 0, shift = 0;
        while (true)
        {
            // Shifts run 0, 7, 14, 21, 28, so a length may take five bytes at most and a sixth is
            // refused.
            if (pos >= limit || shift > 28) Fail(source, "bad string length at byte " + pos);
            byte x = b[pos++];
            // Each byte adds seven bits, lowest first, and its top bit says another follows: AC 02
            // gives 44 + (2 << 7) = 300.
            length |= (x & 0x7F) << shift;
            if ((x & 0x80) == 0) break;
            shift += 7;
        }
        // A fifth byte can set the sign bit, which is why a negative length is tested for.
        if (length < 0 || pos + length > limit) Fail(source, "string overruns the index at byte " + pos);
        var s = Encoding.UTF8.GetString(b.Slice(pos, length));
        pos += length;
        return s;
    }

    /// <summary>
    /// Throws on every call, so code after a failed check is not reached even though the callers
    /// have no return there.
    /// </summary>
    static void Fail(string source, string reason) => throw new ContentException(source, "$", "bad font package: " + reason);
}
