using System.Globalization;

namespace GottaGo.Engine.Host;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Input;

/// <summary>
/// Records a run as it plays. Always on: the last <see cref="RingFrames"/> frames sit in a ring
/// of samples allocated once, and F9 or <see cref="SaveAfterError"/> writes them, with the run's
/// start, as a replay into the data folder's "replays". With a file given (--record) every
/// frame also streams into it. A digest of the game's state (<paramref name="digest"/>) is taken
/// every <see cref="ReplayHeader.DigestInterval"/> frames, so a replay can name where it drifts.
/// </summary>
public sealed class FrameRecorder : IFrameTap, IDisposable
{
    /// <summary>Five minutes at 120 frames a second (ten at the usual 60); 72 bytes a frame.</summary>
    public const int RingFrames = 5 * 60 * 120;
    public const string ReplayFolder = "replays";

    readonly ReplayHeader _header;
    readonly Func<ulong> _digest;
    readonly string _dataFolder;
    readonly FrameSample[] _ring;
    readonly int[] _digestFrames;
    readonly ulong[] _digestValues;
    ReplayWriter? _file;
    int _lastFrame;
    int _digestCount;
    bool _f9Held;
    bool _saveRequested;

    /// <param name="header">The run's start, as the ring's replays carry it (with the data folder's files).</param>
    /// <param name="digest">The state digest; called every few frames on the main thread and must not allocate.</param>
    public FrameRecorder(ReplayHeader header, Func<ulong> digest, string dataFolder, int ringFrames = RingFrames)
    {
        _header = header;
        _digest = digest;
        _dataFolder = dataFolder;
        _ring = new FrameSample[ringFrames];
        int digests = ringFrames / header.DigestInterval + 2;
        _digestFrames = new int[digests];
        _digestValues = new ulong[digests];
    }

    /// <summary>Streams the whole run into <paramref name="file"/> from the next frame on (--record); call before the first frame.</summary>
    public void RecordTo(Stream file, ReplayHeader header)
    {
        if (_lastFrame != 0) throw new InvalidOperationException("a recording starts with the run");
        _file = new ReplayWriter(file, header);
    }

    public ReplayHeader Header => _header;
    public int LastFrame => _lastFrame;
    /// <summary>The --record file's size so far in bytes (0 without one).</summary>
    public long FileLength => _file?.Length ?? 0;

    public void BeginFrame(int frame, ref FrameSample sample)
    {
        _lastFrame = frame;
        _ring[frame % _ring.Length] = sample;
        _file?.WriteFrame(sample);
        bool f9 = sample.Input.IsKeyDown(Key.F9);
        if (f9 && !_f9Held) _saveRequested = true;
        _f9Held = f9;
    }

    public void EndFrame(int frame)
    {
        if (frame % _header.DigestInterval == 0)
        {
            ulong d = _digest();
            int slot = _digestCount++ % _digestFrames.Length;
            _digestFrames[slot] = frame;
            _digestValues[slot] = d;
            _file?.WriteDigest(frame, d);
        }
        if (_saveRequested)
        {
            _saveRequested = false;
            string? path = SaveRing(ReplayEnding.Snapshot, _digest());
            if (path != null) Log.Info("Replay of this run saved (F9): " + path);
        }
    }

    /// <summary>Ends the --record file with the state's digest after the last frame.</summary>
    public void Finish(ReplayEnding ending)
    {
        if (_file == null) return;
        _file.Finish(_lastFrame, SafeDigest(), ending);
        _file.Dispose();
        _file = null;
    }

    /// <summary>
    /// After an unhandled error: finishes the --record file and writes the ring as a replay that
    /// ends in the failing frame. Returns the ring's file, or null when it could not be written.
    /// </summary>
    public string? SaveAfterError()
    {
        if (Interlocked.Exchange(ref _savedAfterError, 1) != 0) return null;
        ulong digest = SafeDigest();
        if (_file != null)
        {
            try { _file.Finish(_lastFrame, digest, ReplayEnding.Failed); }
            catch (IOException) { }
            _file.Dispose();
            _file = null;
        }
        return SaveRing(ReplayEnding.Failed, digest);
    }

    int _savedAfterError;

    /// <summary>
    /// For an error that ends the process from another thread: writes the ring once, leaving the
    /// --record file to the main thread that owns it. The last frame may be torn; a replay then
    /// says where it stops matching.
    /// </summary>
    public string? SaveAfterErrorElsewhere()
    {
        if (Interlocked.Exchange(ref _savedAfterError, 1) != 0) return null;
        return SaveRing(ReplayEnding.Failed, SafeDigest());
    }

    /// <summary>Writes the ring into replays/gottago-YYYYMMDD-HHMMSS.replay; null (and a log line) when it cannot.</summary>
    public string? SaveRing(ReplayEnding ending, ulong digest)
    {
        if (_lastFrame == 0) return null;
        int first = Math.Max(1, _lastFrame - _ring.Length + 1);
        string folder = Path.Combine(_dataFolder, ReplayFolder);
        string path = "";
        try
        {
            Directory.CreateDirectory(folder);
            string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            path = Path.Combine(folder, "gottago-" + stamp + ReplayFormat.FileExtension);
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, "gottago-" + stamp + "-" + n + ReplayFormat.FileExtension);
            var header = first == _header.FirstFrame ? _header : new ReplayHeader
            {
                GameVersion = _header.GameVersion,
                Arguments = _header.Arguments,
                Seed = _header.Seed,
                StartTime = _header.StartTime,
                DigestInterval = _header.DigestInterval,
                FirstFrame = first,
                Headless = _header.Headless,
                Data = _header.Data,
            };
            using var w = new ReplayWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write), header);
            int digests = Math.Min(_digestCount, _digestFrames.Length);
            int nextDigest = _digestCount - digests;
            for (int f = first; f <= _lastFrame; f++)
            {
                w.WriteFrame(_ring[f % _ring.Length]);
                for (; nextDigest < _digestCount; nextDigest++)
                {
                    int slot = nextDigest % _digestFrames.Length;
                    if (_digestFrames[slot] > f) break;
                    if (_digestFrames[slot] == f) w.WriteDigest(f, _digestValues[slot]);
                }
            }
            w.Finish(_lastFrame, digest, ending);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The replay could not be saved to " + (path.Length > 0 ? path : folder) + ": " + e.Message);
            return null;
        }
    }

    ulong SafeDigest()
    {
        try { return _digest(); }
        catch (Exception e)
        {
            Log.Warning("The state digest failed: " + e.Message);
            return 0;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
