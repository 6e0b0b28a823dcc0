using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GottaGo.Engine.RaylibBackend;

/// <summary>
/// raylib's one sound device. What the game loaded on it (sounds, their aliases, streams) is
/// handed over with <see cref="Drop"/> when the game lets go of the device, and freed here, on
/// the keeper's thread, just before the device closes: after raylib's close nothing of it may
/// be touched, and a lost device's close may never come back.
/// </summary>
internal sealed partial class RaylibSoundDevice : ISoundDevice
{
    const int SigChld = 17;

    // the keeper's thread, which opens the device: the device's own threads are made from it and carry its name
    int _ownerThread;
    static PosixSignalRegistration? _wakeSignal;

    readonly AudioCallback<float> _mix;
    readonly int _streamFrames;
    readonly object _gate = new();
    readonly List<Sound> _sounds = new();
    readonly List<Sound> _aliases = new();
    readonly List<AudioStream> _streams = new();

    /// <param name="mix">sees every finished mix before it goes out</param>
    /// <param name="streamFrames">frames per stream buffer half</param>
    public RaylibSoundDevice(AudioCallback<float> mix, int streamFrames)
    {
        _mix = mix;
        _streamFrames = streamFrames;
    }

    public bool Open(bool retry)
    {
        if (OperatingSystem.IsLinux()) _ownerThread = gettid();
        // a device that is being looked for again would otherwise print raylib's warning at every try
        if (retry) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return false;
        }
        finally
        {
            if (retry) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        Raylib.SetAudioStreamBufferSizeDefault(_streamFrames);
        Raylib.AttachAudioMixedProcessor(_mix);
        return true;
    }

    public void Drop(Sound sound, bool alias)
    {
        lock (_gate) (alias ? _aliases : _sounds).Add(sound);
    }

    public void Drop(AudioStream stream)
    {
        lock (_gate) _streams.Add(stream);
    }

    /// <summary>
    /// On Linux, a PulseAudio server killed under a playing device leaves the device's thread
    /// in a poll that nothing ends, and the close joins that thread for ever. A signal with a
    /// handler ends the poll; the thread then sees that it is being closed and stops. SIGCHLD
    /// is the one chosen: the runtime already handles it, and a spare one is harmless.
    /// </summary>
    public void Nudge()
    {
        if (!OperatingSystem.IsLinux() || _ownerThread == 0) return;
        // a handler must be in place, or the signal would not interrupt the wait
        _wakeSignal ??= PosixSignalRegistration.Create(PosixSignal.SIGCHLD, static _ => { });
        string tasks = "/proc/self/task/";
        string name = File.ReadAllText(tasks + _ownerThread.ToString(CultureInfo.InvariantCulture) + "/comm").Trim();
        int process = Environment.ProcessId;
        foreach (var dir in Directory.EnumerateDirectories(tasks))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int thread) || thread == _ownerThread) continue;
            string comm;
            try { comm = File.ReadAllText(Path.Combine(dir, "comm")).Trim(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; } // it just ended
            if (comm == name) tgkill(process, thread, SigChld);
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int gettid();

    [LibraryImport("libc", SetLastError = true)]
    private static partial int tgkill(int process, int thread, int signal);

    public void Close()
    {
        lock (_gate)
        {
            foreach (var s in _streams)
            {
                Raylib.StopAudioStream(s);
                Raylib.UnloadAudioStream(s);
            }
            foreach (var a in _aliases)
            {
                Raylib.StopSound(a);
                Raylib.UnloadSoundAlias(a);
            }
            // aliases share their sound's samples: the sounds go last
            foreach (var s in _sounds) Raylib.UnloadSound(s);
            _streams.Clear();
            _aliases.Clear();
            _sounds.Clear();
        }
        Raylib.DetachAudioMixedProcessor(_mix);
        Raylib.CloseAudioDevice();
    }
}
