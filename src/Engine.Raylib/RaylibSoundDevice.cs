using Raylib_cs;

namespace GottaGo.Engine.RaylibBackend;

/// <summary>
/// raylib's one sound device. What the game loaded on it (sounds, their aliases, streams) is
/// handed over with <see cref="Drop"/> when the game lets go of the device, and freed here, on
/// the keeper's thread, just before the device closes: after raylib's close nothing of it may
/// be touched, and a lost device's close may never come back.
/// </summary>
internal sealed class RaylibSoundDevice : ISoundDevice
{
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
