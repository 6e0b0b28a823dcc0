/*
 * Turns the bytes of a replay file back into the samples and digests that ReplayPlayer plays and
 * compares. Load checks the file's size, reads it and hands the bytes to Parse, which checks the
 * fixed prefix, has ReplayHeader read the JSON, then walks the records with one running offset
 * until the end record. Frame records hold only what changed, so they must be decoded in file
 * order on top of the previous sample. A Recording is constructed only once the end record has
 * matched the frames; content that fails a check ends in a ReplayFormatException.
 */
using System.Buffers.Binary;

namespace GottaGo.Engine.Host;

using GottaGo.Engine.Storage;

/// <summary>A replay file read whole and checked: its header, every frame's sample, the periodic digests and the end.</summary>
public sealed class Recording
{
    /// <summary>Larger files are refused before they are read: an hour of play is 3-5 MB, and each frame takes 72 bytes once read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    Recording(ReplayHeader header, FrameSample[] frames, Dictionary<int, ulong> digests, int lastFrame, ulong finalDigest, ReplayEnding ending)
    {
        Header = header;
        Frames = frames;
        Digests = digests;
        LastFrame = lastFrame;
        FinalDigest = finalDigest;
        Ending = ending;
    }

    public ReplayHeader Header { get; }
    /// <summary>The samples, the first for frame <see cref="ReplayHeader.FirstFrame"/>.</summary>
    public IReadOnlyList<FrameSample> Frames { get; }
    /// <summary>Digest of the state after a frame, by frame number.</summary>
    public IReadOnlyDictionary<int, ulong> Digests { get; }
    /// <summary>
    /// Equals FirstFrame - 1 plus the number of samples, because Parse refuses an end record that
    /// disagrees with its own count. ReplayPlayer relies on this to know when the run is complete.
    /// </summary>
    public int LastFrame { get; }
    public ulong FinalDigest { get; }
    public ReplayEnding Ending { get; }

    /// <exception cref="ReplayFormatException">The file is not a complete recording this game can read.</exception>
    public static Recording Load(string path)
    {
        byte[] bytes;
        try
        {
            // A negative length means no file. The size is tested before reading so that an
            // oversized file never has to fit in memory.
            long length = RegularFile.Length(path);
            if (length < 0) throw new ReplayFormatException("there is no such file");
            if (length > MaxFileBytes) throw new ReplayFormatException("it is larger than " + MaxFileBytes / (1024 * 1024) + " MB");
            // an empty file is a recording cut off early; a pipe or a device is never opened
            if (length == 0) return Parse([]);
            if (RegularFile.TryRead(path, MaxFileBytes, out bytes, out string problem) != FileReadResult.Read)
                throw new ReplayFormatException("it " + problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // ReplayFormatException derives directly from Exception, so the refusals thrown inside
            // the try pass this filter with their own wording.
            throw new ReplayFormatException("it cannot be read (" + e.Message + ")");
        }
        return Parse(bytes);
    }

    public static Recording Parse(ReadOnlySpan<byte> file)
    {
        if (file.Length == 0) throw new ReplayFormatException("it is empty (a recording cut off before its first bytes reached the disk)");
        // The fixed prefix is 14 bytes: 8 of magic, 2 of version, 4 of header length.
        if (file.Length < 14 || !file[..8].SequenceEqual(ReplayFormat.Magic))
            throw new ReplayFormatException("it is not a GottaGo replay");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(file[8..]);
        if (version != ReplayFormat.Version)
            throw new ReplayFormatException("it is in replay format " + version + " and this game reads format " + ReplayFormat.Version
                + (version > ReplayFormat.Version ? " (it was made by a newer game)" : ""));
        int headerLength = BinaryPrimitives.ReadInt32LittleEndian(file[10..]);
        // A stored length above int.MaxValue reads as negative and is caught by the first test,
        // since even an empty JSON object takes 2 bytes. The long sum keeps a huge length from
        // overflowing past the second.
        if (headerLength < 2 || 14L + headerLength > file.Length) throw CutOff(0);
        var header = ReplayHeader.Parse(file.Slice(14, headerLength));

        var frames = new List<FrameSample>();
        var digests = new Dictionary<int, ulong>();
        // Starts all zero, as the writer's previous sample does, so the first frame's change bits
        // mean the same on both sides. Fields whose bit is clear keep their value from the frame
        // before.
        var s = new FrameSample();
        int at = 14 + headerLength;
        // The number of the last frame decoded; the header parser guarantees FirstFrame is at
        // least 1, so this starts at 0 or more.
        int frame = header.FirstFrame - 1;
        while (true)
        {
            if (at >= file.Length) throw CutOff(frame);
            byte kind = file[at];
            if (kind <= ReplayFormat.FrameKindMax)
            {
                // Counts the kind byte too, hence the slice below starts one further and is one
                // shorter. Checking the whole record here lets the field reads go without their
                // own bounds checks.
                int need = FrameLength(kind);
                if (at + need > file.Length) throw CutOff(frame);
                var b = file.Slice(at + 1, need - 1);
                int n = 0;
                s.Delta = BinaryPrimitives.ReadSingleLittleEndian(b[n..]); n += 4;
                s.Now = BinaryPrimitives.ReadDoubleLittleEndian(b[n..]); n += 8;
                if ((kind & ReplayFormat.PointerChanged) != 0)
                {
                    s.Input.PointerDown = b[n++] != 0;
                    s.Input.PointerPosition = new(BinaryPrimitives.ReadSingleLittleEndian(b[n..]), BinaryPrimitives.ReadSingleLittleEndian(b[(n + 4)..]));
                    n += 8;
                }
                // Unlike the other fields, the wheel is movement within one frame: a clear bit
                // means 0, not unchanged.
                s.Input.Wheel = 0;
                if ((kind & ReplayFormat.WheelMoved) != 0) { s.Input.Wheel = BinaryPrimitives.ReadSingleLittleEndian(b[n..]); n += 4; }
                if ((kind & ReplayFormat.KeysChanged) != 0)
                {
                    s.Input.KeysDown0 = BinaryPrimitives.ReadUInt64LittleEndian(b[n..]);
                    s.Input.KeysDown1 = BinaryPrimitives.ReadUInt64LittleEndian(b[(n + 8)..]);
                    n += 16;
                }
                if ((kind & ReplayFormat.FlagsChanged) != 0)
                {
                    byte flags = b[n++];
                    s.Input.Focused = (flags & 1) != 0;
                    s.Input.CloseRequested = (flags & 2) != 0;
                    s.Input.Minimized = (flags & 4) != 0;
                }
                if ((kind & ReplayFormat.ViewChanged) != 0)
                {
                    s.ViewWidth = BinaryPrimitives.ReadInt32LittleEndian(b[n..]);
                    s.ViewHeight = BinaryPrimitives.ReadInt32LittleEndian(b[(n + 4)..]);
                    s.PixelScale = BinaryPrimitives.ReadSingleLittleEndian(b[(n + 8)..]);
                }
                // Adds a copy of the struct, so later changes to s leave stored frames alone.
                frames.Add(s);
                frame++;
                at += need;
            }
            else if (kind == ReplayFormat.DigestKind)
            {
                if (at + 13 > file.Length) throw CutOff(frame);
                // A second digest for the same frame replaces the first.
                digests[BinaryPrimitives.ReadInt32LittleEndian(file[(at + 1)..])] = BinaryPrimitives.ReadUInt64LittleEndian(file[(at + 5)..]);
                at += 13;
            }
            else if (kind == ReplayFormat.EndKind)
            {
                // The end record is 22 bytes: kind 1, frame 4, digest 8, ending 1, closing magic
                // 8.
                if (at + 22 > file.Length || !file.Slice(at + 14, 8).SequenceEqual(ReplayFormat.EndMagic)) throw CutOff(frame);
                int last = BinaryPrimitives.ReadInt32LittleEndian(file[(at + 1)..]);
                ulong digest = BinaryPrimitives.ReadUInt64LittleEndian(file[(at + 5)..]);
                byte ending = file[at + 13];
                // With FirstFrame 1 and three frame records, only 3 is accepted as the last frame.
                if (last != frame || ending > (byte)ReplayEnding.Snapshot)
                    throw new ReplayFormatException("its end record does not match its frames (damaged)");
                if (at + 22 != file.Length) throw new ReplayFormatException("it has bytes after its end record (damaged)");
                return new Recording(header, frames.ToArray(), digests, last, digest, (ReplayEnding)ending);
            }
            else
            {
                throw new ReplayFormatException("it is damaged at byte " + at + " (after frame " + frame + ")");
            }
        }
    }

    static ReplayFormatException CutOff(int frame) => new(
        "it ends " + (frame > 0 ? "after frame " + frame : "before its first frame") +
        " without its end record: the recording was cut off (the game was killed or the file was truncated) and cannot be replayed");

    /// <summary>
    /// Must add up the same field sizes that Parse reads and ReplayWriter writes, or every later
    /// record is misread. Kind 0x03 (pointer and wheel) gives 13 + 9 + 4 = 26; kind 0x1F gives 55,
    /// the writer's MaxFrameBytes.
    /// </summary>
    static int FrameLength(byte kind)
    {
        int n = 1 + 4 + 8;
        if ((kind & ReplayFormat.PointerChanged) != 0) n += 9;
        if ((kind & ReplayFormat.WheelMoved) != 0) n += 4;
        if ((kind & ReplayFormat.KeysChanged) != 0) n += 16;
        if ((kind & ReplayFormat.FlagsChanged) != 0) n += 1;
        if ((kind & ReplayFormat.ViewChanged) != 0) n += 12;
        return n;
    }
}
