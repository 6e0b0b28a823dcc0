using Raylib_cs;

namespace GottaGo.Engine.RaylibBackend;

using GottaGo.Engine.Audio;
using GottaGo.Engine.Diagnostics;

/// <summary>
/// The sound device through raylib. One-shots play as sound aliases of one loaded sound per
/// clip, so the same clip can overlap itself at different volumes; looping voices stream the
/// clip through an audio stream, wrapping at the clip's end without a gap (a replayed sound
/// would leave one). The streams are topped up by a feeder thread of their own every few
/// milliseconds, not by the game's frame, so a long frame (a scene's first one, which builds
/// and rasterises its art) never starves the music. Every raylib audio call of this class runs
/// under one lock, so the feeder and the game's thread never touch a stream at the same time.
/// The device itself is opened and closed by a <see cref="SoundDeviceKeeper"/> on its own
/// thread: a sound server that freezes or dies costs the game its sound, never a frame or its
/// quit. While the device is away, looping voices are kept (volume, pitch, pause, place in the
/// clip) and play on where they were when it comes back; one-shots started then are not heard.
/// Open it with <see cref="Open"/>, which answers the silent output when audio is switched off
/// or there is no device.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    // frames per stream refill: about 0.19 s at 44.1 kHz, so a slow frame does not starve music
    const int StreamChunk = 8192;

    sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public bool Streamed;
        /// <summary>Its alias or stream exists on the device now.</summary>
        public bool OnDevice;
        public Sound Alias;
        public AudioStream Stream;
        public float[]? Chunk;
        public int Cursor;
        public bool Paused;
        public float Volume;
        public float Pitch;
    }

    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> _voices = new();
    readonly Stack<Voice> _spare = new();
    int _nextId = 1;
    // the device is ours to call: set on the game's thread, read by the feeder, both under _gate
    bool _open;
    bool _disposed;
    readonly object _gate = new();
    readonly Thread _feeder;
    volatile bool _feeding = true;

    // how often the feeder looks at the streams; a sub-buffer lasts about 186 ms
    const int FeedIntervalMs = 10;

    // raylib mixes in 32-bit float stereo; the rate is the device's, 48 kHz on most, and only
    // sets how fast the limiter lets go
    const int MixChannels = 2;
    const int MixRate = 48000;

    readonly MixLimiter _limiter = new(MixRate, MixChannels);
    // held here so the collector keeps it while the device calls it
    readonly AudioCallback<float> _limitMix;
    readonly RaylibSoundDevice _device;
    readonly SoundDeviceKeeper _keeper;

    RaylibAudio(SoundDeviceTiming timing)
    {
        _limitMix = LimitMix;
        // effects that start together would otherwise add up past full scale and clip
        _device = new RaylibSoundDevice(_limitMix, StreamChunk);
        _keeper = new SoundDeviceKeeper(_device, timing);
        _feeder = new Thread(Feed) { IsBackground = true, Name = "GottaGo music feeder" };
    }

    void Feed()
    {
        while (_feeding)
        {
            lock (_gate)
            {
                if (_open)
                {
                    FeedPulse();
                    for (int i = 0; i < _voices.Count; i++)
                    {
                        var v = _voices[i];
                        if (v.Streamed && v.OnDevice) Refill(v);
                    }
                }
            }
            Thread.Sleep(FeedIntervalMs);
        }
    }

    /// <summary>
    /// Starts the sound device. With <paramref name="enabled"/> false (the <c>--no-audio</c>
    /// option) or when no device answers, returns the silent output and logs why.
    /// </summary>
    public static IAudioOutput Open(bool enabled = true)
    {
        if (!enabled)
        {
            Log.Info("Sound is switched off (--no-audio).");
            return SilentAudioOutput.Instance;
        }
        var timing = SoundDeviceTiming.Default;
        var audio = new RaylibAudio(timing);
        switch (audio._keeper.Start(timing.StartWait))
        {
            case SoundDeviceKeeper.State.Gone:
                Log.Warning("No sound device could be opened; the game plays without sound.");
                audio.Dispose();
                return SilentAudioOutput.Instance;
            case SoundDeviceKeeper.State.Starting:
                Log.Warning("The sound device is slow to open; the game starts without sound and plays it once the device answers.");
                break;
        }
        audio._feeder.Start();
        lock (audio._gate) audio.TakeDevice();
        return audio;
    }

    public bool IsAvailable => !_disposed && _keeper.Current != SoundDeviceKeeper.State.Gone;

    /// <summary>Runs on the device's thread with the finished mix, just before it goes out.</summary>
    void LimitMix(Span<float> mix) => _limiter.Process(mix, mix.Length / MixChannels);

    // A silent stream that always plays: each time the device has taken one of its halves, the
    // device is alive. Music alone would not do, since a run may have none playing.
    AudioStream _pulse;
    bool _pulseOnDevice;
    readonly float[] _pulseChunk = new float[StreamChunk];

    void StartPulse()
    {
        _pulse = Raylib.LoadAudioStream(MixRate, 32, 1);
        _pulseOnDevice = true;
        fixed (float* p = _pulseChunk)
        {
            Raylib.UpdateAudioStream(_pulse, p, StreamChunk);
            Raylib.UpdateAudioStream(_pulse, p, StreamChunk);
        }
        Raylib.PlayAudioStream(_pulse);
    }

    /// <summary>Under the lock, with the device open: tops the pulse up and beats when the device took some.</summary>
    void FeedPulse()
    {
        if (!_pulseOnDevice) return;
        bool taken = false;
        for (int half = 0; half < 2 && Raylib.IsAudioStreamProcessed(_pulse); half++)
        {
            fixed (float* p = _pulseChunk) Raylib.UpdateAudioStream(_pulse, p, StreamChunk);
            taken = true;
        }
        if (taken) _keeper.Beat();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        lock (_gate)
        {
            if (_disposed || clip.Frames == 0) return 0;
            TakeDevice();
            // a one-shot while the device is away is not heard; a loop waits for it
            if (!_open && !loop) return 0;
            var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
            v.Id = _nextId++;
            v.Clip = clip;
            v.Paused = false;
            v.Cursor = 0;
            v.Streamed = loop;
            v.Volume = volume;
            v.Pitch = pitch;
            v.OnDevice = false;
            if (_open) PutOnDevice(v);
            _voices.Add(v);
            return v.Id;
        }
    }

    /// <summary>Makes the voice's stream or alias and starts it where the voice stands.</summary>
    void PutOnDevice(Voice v)
    {
        var clip = v.Clip;
        if (v.Streamed)
        {
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
            if (v.Chunk == null || v.Chunk.Length != StreamChunk * clip.Channels) v.Chunk = new float[StreamChunk * clip.Channels];
            v.OnDevice = true;
            Refill(v);
            Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
            Raylib.SetAudioStreamPitch(v.Stream, v.Pitch);
            Raylib.PlayAudioStream(v.Stream);
            if (v.Paused) Raylib.PauseAudioStream(v.Stream);
        }
        else
        {
            v.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
            v.OnDevice = true;
            Raylib.SetSoundVolume(v.Alias, v.Volume);
            Raylib.SetSoundPitch(v.Alias, v.Pitch);
            Raylib.PlaySound(v.Alias);
        }
    }

    public void Stop(int voice)
    {
        lock (_gate)
        {
            int i = IndexOf(voice);
            if (i < 0) return;
            Release(_voices[i]);
            _voices.RemoveAt(i);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        lock (_gate)
        {
            if (Find(voice) is not { } v || v.Paused == paused) return;
            v.Paused = paused;
            if (!v.OnDevice) return;
            if (v.Streamed)
            {
                if (paused) Raylib.PauseAudioStream(v.Stream); else Raylib.ResumeAudioStream(v.Stream);
            }
            else
            {
                if (paused) Raylib.PauseSound(v.Alias); else Raylib.ResumeSound(v.Alias);
            }
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (_gate)
        {
            if (Find(voice) is not { } v) return;
            v.Volume = volume;
            if (!v.OnDevice) return;
            if (v.Streamed) Raylib.SetAudioStreamVolume(v.Stream, volume);
            else Raylib.SetSoundVolume(v.Alias, volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        lock (_gate)
        {
            if (Find(voice) is not { } v) return;
            v.Pitch = pitch;
            if (!v.OnDevice) return;
            if (v.Streamed) Raylib.SetAudioStreamPitch(v.Stream, pitch);
            else Raylib.SetSoundPitch(v.Alias, pitch);
        }
    }

    public void Update()
    {
        lock (_gate)
        {
            if (_disposed) return;
            bool stalled = _keeper.CheckStalled();
            TakeDevice();
            if (!_open) return;
            if (stalled)
            {
                LetGoOfDevice();
                _keeper.ReportLost();
                return;
            }
            FeedPulse();
            int w = 0;
            for (int r = 0; r < _voices.Count; r++)
            {
                var v = _voices[r];
                if (v.Streamed)
                {
                    Refill(v);
                }
                else if (!v.Paused && !Raylib.IsSoundPlaying(v.Alias))
                {
                    // a one-shot that has played out
                    Release(v);
                    continue;
                }
                _voices[w++] = v;
            }
            _voices.RemoveRange(w, _voices.Count - w);
        }
    }

    /// <summary>Under the lock: once the keeper has (re)opened the device, the kept loops play on it again.</summary>
    void TakeDevice()
    {
        if (_open || !_keeper.TakeOpened()) return;
        _open = true;
        StartPulse();
        for (int i = 0; i < _voices.Count; i++) PutOnDevice(_voices[i]);
    }

    /// <summary>
    /// Under the lock: hands everything made on the device to it for freeing on the keeper's
    /// thread, and stops calling it. Loops stay as voices to go back on the device later.
    /// </summary>
    void LetGoOfDevice()
    {
        _open = false;
        if (_pulseOnDevice) _device.Drop(_pulse);
        _pulseOnDevice = false;
        int w = 0;
        for (int r = 0; r < _voices.Count; r++)
        {
            var v = _voices[r];
            if (v.OnDevice)
            {
                if (v.Streamed) _device.Drop(v.Stream); else _device.Drop(v.Alias, alias: true);
                v.OnDevice = false;
            }
            if (!v.Streamed)
            {
                v.Clip = null!;
                _spare.Push(v);
                continue;
            }
            _voices[w++] = v;
        }
        _voices.RemoveRange(w, _voices.Count - w);
        foreach (var s in _sounds.Values) _device.Drop(s, alias: false);
        _sounds.Clear();
    }

    /// <summary>Tops up both halves of a looping stream from the clip, wrapping at its end.</summary>
    void Refill(Voice v)
    {
        // music still being rendered on its worker plays silence from its start until it is there
        bool ready = v.Clip.IsReady;
        var samples = ready ? v.Clip.Samples : null;
        int ch = v.Clip.Channels;
        int frames = v.Clip.Frames;
        var chunk = v.Chunk!;
        // a stream has two halves; never fill more than both, whatever the device reports
        for (int half = 0; half < 2 && Raylib.IsAudioStreamProcessed(v.Stream); half++)
        {
            if (samples == null)
            {
                Array.Clear(chunk);
                fixed (float* p = chunk) Raylib.UpdateAudioStream(v.Stream, p, StreamChunk);
                continue;
            }
            for (int f = 0; f < StreamChunk; f++)
            {
                int src = v.Cursor * ch;
                for (int c = 0; c < ch; c++) chunk[f * ch + c] = samples[src + c];
                if (++v.Cursor >= frames) v.Cursor = 0;
            }
            fixed (float* p = chunk) Raylib.UpdateAudioStream(v.Stream, p, StreamChunk);
        }
    }

    Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = Math.Clamp(clip.Samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * 32767f);
        }
        fixed (short* data = pcm)
        {
            // raylib copies the samples into its own buffer, so the array may go afterwards
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames, // frames per channel in raylib 5
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    void Release(Voice v)
    {
        if (v.OnDevice)
        {
            if (v.Streamed)
            {
                Raylib.StopAudioStream(v.Stream);
                Raylib.UnloadAudioStream(v.Stream);
            }
            else
            {
                Raylib.StopSound(v.Alias);
                Raylib.UnloadSoundAlias(v.Alias);
            }
            v.OnDevice = false;
        }
        v.Clip = null!;
        _spare.Push(v);
    }

    Voice? Find(int id)
    {
        int i = IndexOf(id);
        return i < 0 ? null : _voices[i];
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < _voices.Count; i++) if (_voices[i].Id == id) return i;
        return -1;
    }

    /// <summary>
    /// Lets go of the device and starts closing it on the keeper's thread, without waiting: the
    /// window can close meanwhile. <see cref="Dispose"/> then waits for the close a moment at most.
    /// </summary>
    public void BeginClose()
    {
        if (_disposed) return;
        _feeding = false;
        if (_feeder.IsAlive) _feeder.Join(TimeSpan.FromMilliseconds(200));
        lock (_gate)
        {
            _disposed = true;
            if (_open) LetGoOfDevice();
            _voices.Clear();
        }
        _keeper.BeginQuit();
    }

    public void Dispose()
    {
        BeginClose();
        _keeper.Quit();
    }
}
