namespace GottaGo.Engine.Audio;

using GottaGo.Engine.Timing;

/// <summary>
/// A sound output for tests: it plays nothing and remembers every voice it was asked to
/// play, with its clip, volume, pitch, loop flag and what happened to it since.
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

        public override string ToString() => Clip.Name + " #" + Id + " at " + Volume + (Stopped ? " (stopped)" : "");
    }
}
