namespace GottaGo.Engine.Audio;

using GottaGo.Engine.Timing;

/// <summary>
/// A sound output for tests: it plays nothing and remembers every voice it was asked to
/// play, with its clip, volume, pitch, loop flag and what happened to it since. <see cref="Mix"/>
/// sums what it was asked to play into stereo, as a device would, for level checks.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    readonly List<Voice> _voices = new();

    public RecordingAudioOutput(bool available = true) { IsAvailable = available; }

    public bool IsAvailable { get; set; }

    /// <summary>Every voice started, oldest first.</summary>
    public IReadOnlyList<Voice> Played => _voices;

    /// <summary>A line per call ("play AudioWin 1 loop", "volume 2 0.5", "stop 2"), for order checks.</summary>
    public List<string> Calls { get; } = new();

    public int Updates { get; private set; }

    /// <summary>Voices not stopped whose clip has not run out (by the real clock).</summary>
    public List<Voice> Sounding()
    {
        var list = new List<Voice>();
        double now = Time.RealtimeSinceStartupDouble;
        foreach (var v in _voices)
            if (!v.Stopped && (v.Loop || now - v.StartedAt < v.Clip.Length / Math.Max(0.01f, v.Pitch))) list.Add(v);
        return list;
    }

    public Voice? Find(string clipName)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Clip.Name == clipName) return _voices[i];
        return null;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = new Voice(_voices.Count + 1, clip, volume, pitch, loop, Time.RealtimeSinceStartupDouble);
        _voices.Add(v);
        Calls.Add("play " + clip.Name + " " + volume.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + (loop ? " loop" : ""));
        return v.Id;
    }

    public void Stop(int voice)
    {
        if (Get(voice) is not { } v) return;
        v.Stopped = true;
        v.StoppedAt = Time.RealtimeSinceStartupDouble;
        Calls.Add("stop " + voice);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (Get(voice) is not { } v) return;
        v.Paused = paused;
        Calls.Add((paused ? "pause " : "resume ") + voice);
    }

    public void SetVolume(int voice, float volume)
    {
        if (Get(voice) is not { } v) return;
        v.Volume = volume;
        Calls.Add("volume " + voice + " " + volume.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Get(voice) is not { } v) return;
        v.Pitch = pitch;
        Calls.Add("pitch " + voice + " " + pitch.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Update() => Updates++;

    /// <summary>
    /// The stereo mix (interleaved, <paramref name="sampleRate"/> frames a second) of every voice
    /// sounding from <paramref name="from"/> (real-clock seconds) for <paramref name="seconds"/>,
    /// at each voice's last volume and pitch, through the same <see cref="MixLimiter"/> a device
    /// output runs unless <paramref name="limit"/> is false. Pauses are not kept, so a paused
    /// voice counts as sounding.
    /// </summary>
    public float[] Mix(double from, double seconds, bool limit = true, int sampleRate = 48000)
    {
        int frames = Math.Max(0, (int)(seconds * sampleRate));
        var mix = new float[frames * 2];
        foreach (var v in _voices)
        {
            var clip = v.Clip;
            if (clip.Frames == 0) continue;
            var samples = clip.Samples;
            int ch = clip.Channels;
            for (int f = 0; f < frames; f++)
            {
                double t = from + f / (double)sampleRate;
                if (t < v.StartedAt || (v.Stopped && t >= v.StoppedAt)) continue;
                long at = (long)((t - v.StartedAt) * clip.SampleRate * v.Pitch);
                if (at >= clip.Frames)
                {
                    if (!v.Loop) break;
                    at %= clip.Frames;
                }
                float left = samples[at * ch], right = samples[at * ch + (ch > 1 ? 1 : 0)];
                mix[f * 2] += left * v.Volume;
                mix[f * 2 + 1] += right * v.Volume;
            }
        }
        if (limit) new MixLimiter(sampleRate, 2).Process(mix, frames);
        return mix;
    }

    Voice? Get(int id) => id >= 1 && id <= _voices.Count ? _voices[id - 1] : null;

    public sealed class Voice
    {
        internal Voice(int id, AudioClip clip, float volume, float pitch, bool loop, double startedAt)
        {
            Id = id; Clip = clip; Volume = volume; Pitch = pitch; Loop = loop; StartedAt = startedAt;
        }

        public int Id { get; }
        public AudioClip Clip { get; }
        public bool Loop { get; }
        public double StartedAt { get; }
        public float Volume { get; internal set; }
        public float Pitch { get; internal set; }
        public bool Paused { get; internal set; }
        public bool Stopped { get; internal set; }
        /// <summary>The real-clock time it was stopped at (meaningful once <see cref="Stopped"/>).</summary>
        public double StoppedAt { get; internal set; }

        public override string ToString() => Clip.Name + " #" + Id + " at " + Volume + (Stopped ? " (stopped)" : "");
    }
}
