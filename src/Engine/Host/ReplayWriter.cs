using System.Buffers.Binary;

namespace GottaGo.Engine.Host;

/// <summary>
/// Writes a replay file (<see cref="ReplayFormat"/>) as a run goes: frames are encoded into a
/// buffer that goes to the stream with each digest (or when it fills), so a frame costs a few
/// stores and no allocation. Give it an unbuffered file stream: the buffer here is the one. <see cref="Finish"/> writes the end record; without it the file reads as cut off.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    const int BufferSize = 64 * 1024;

    readonly Stream _stream;
    readonly byte[] _buffer = new byte[BufferSize];
    int _used;
    FrameSample _previous;
    bool _finished;

    public ReplayWriter(Stream stream, ReplayHeader header)
    {
        _stream = stream;
        byte[] json = header.ToJson();
        Span<byte> head = stackalloc byte[14];
        ReplayFormat.Magic.CopyTo(head);
        BinaryPrimitives.WriteUInt16LittleEndian(head[8..], ReplayFormat.Version);
        BinaryPrimitives.WriteInt32LittleEndian(head[10..], json.Length);
        _stream.Write(head);
        _stream.Write(json);
        // a run killed at once still leaves a file that says what it is
        _stream.Flush();
    }

    /// <summary>Bytes written so far, the buffered ones included.</summary>
    public long Length => _stream.Position + _used;

    public void WriteFrame(in FrameSample s)
    {
        if (_used + ReplayFormat.MaxFrameBytes > BufferSize) Flush();
        ref readonly var p = ref _previous;
        byte kind = 0;
        if (s.Input.PointerDown != p.Input.PointerDown || s.Input.PointerPosition != p.Input.PointerPosition) kind |= ReplayFormat.PointerChanged;
        if (s.Input.Wheel != 0) kind |= ReplayFormat.WheelMoved;
        if (s.Input.KeysDown0 != p.Input.KeysDown0 || s.Input.KeysDown1 != p.Input.KeysDown1) kind |= ReplayFormat.KeysChanged;
        if (s.Input.Focused != p.Input.Focused || s.Input.CloseRequested != p.Input.CloseRequested || s.Input.Minimized != p.Input.Minimized)
            kind |= ReplayFormat.FlagsChanged;
        if (s.ViewWidth != p.ViewWidth || s.ViewHeight != p.ViewHeight || s.PixelScale != p.PixelScale) kind |= ReplayFormat.ViewChanged;

        var b = _buffer.AsSpan(_used);
        int n = 0;
        b[n++] = kind;
        BinaryPrimitives.WriteSingleLittleEndian(b[n..], s.Delta); n += 4;
        BinaryPrimitives.WriteDoubleLittleEndian(b[n..], s.Now); n += 8;
        if ((kind & ReplayFormat.PointerChanged) != 0)
        {
            b[n++] = s.Input.PointerDown ? (byte)1 : (byte)0;
            BinaryPrimitives.WriteSingleLittleEndian(b[n..], s.Input.PointerPosition.X); n += 4;
            BinaryPrimitives.WriteSingleLittleEndian(b[n..], s.Input.PointerPosition.Y); n += 4;
        }
        if ((kind & ReplayFormat.WheelMoved) != 0) { BinaryPrimitives.WriteSingleLittleEndian(b[n..], s.Input.Wheel); n += 4; }
        if ((kind & ReplayFormat.KeysChanged) != 0)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(b[n..], s.Input.KeysDown0); n += 8;
            BinaryPrimitives.WriteUInt64LittleEndian(b[n..], s.Input.KeysDown1); n += 8;
        }
        if ((kind & ReplayFormat.FlagsChanged) != 0)
            b[n++] = (byte)((s.Input.Focused ? 1 : 0) | (s.Input.CloseRequested ? 2 : 0) | (s.Input.Minimized ? 4 : 0));
        if ((kind & ReplayFormat.ViewChanged) != 0)
        {
            BinaryPrimitives.WriteInt32LittleEndian(b[n..], s.ViewWidth); n += 4;
            BinaryPrimitives.WriteInt32LittleEndian(b[n..], s.ViewHeight); n += 4;
            BinaryPrimitives.WriteSingleLittleEndian(b[n..], s.PixelScale); n += 4;
        }
        _used += n;
        _previous = s;
    }

    public void WriteDigest(int frame, ulong digest)
    {
        if (_used + 13 > BufferSize) Flush();
        var b = _buffer.AsSpan(_used);
        b[0] = ReplayFormat.DigestKind;
        BinaryPrimitives.WriteInt32LittleEndian(b[1..], frame);
        BinaryPrimitives.WriteUInt64LittleEndian(b[5..], digest);
        _used += 13;
        // digests come once a second: a killed run loses at most its last second
        Flush();
    }

    /// <summary>Writes the end record and everything buffered; the file is then complete.</summary>
    public void Finish(int lastFrame, ulong digest, ReplayEnding ending)
    {
        if (_finished) return;
        if (_used + 22 > BufferSize) Flush();
        var b = _buffer.AsSpan(_used);
        b[0] = ReplayFormat.EndKind;
        BinaryPrimitives.WriteInt32LittleEndian(b[1..], lastFrame);
        BinaryPrimitives.WriteUInt64LittleEndian(b[5..], digest);
        b[13] = (byte)ending;
        ReplayFormat.EndMagic.CopyTo(b[14..]);
        _used += 22;
        Flush();
        _stream.Flush();
        _finished = true;
    }

    /// <summary>Hands the buffered records to the stream (a long recording loses little to a crash of the machine).</summary>
    public void Flush()
    {
        if (_used == 0) return;
        _stream.Write(_buffer, 0, _used);
        _used = 0;
    }

    public void Dispose()
    {
        if (!_finished) Flush();
        _stream.Dispose();
    }
}
