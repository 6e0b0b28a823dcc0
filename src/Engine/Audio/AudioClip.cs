namespace GottaGo.Engine.Audio;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Templates;

/// <summary>
/// Sound data: interleaved float samples from −1 to 1, mono or stereo. Clips are immutable
/// once made and shared by every voice that plays them. A synthesised clip is rendered off
/// the main thread (loading a scene does not wait for its music) and knows its length before.
/// </summary>
public sealed class AudioClip
{
    static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    static readonly object CacheGate = new();

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        if (samples.Length % channels != 0) throw new ArgumentException("the samples do not fill whole frames", nameof(samples));
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip whose samples <paramref name="render"/> makes later: on a worker thread at once when
    /// <paramref name="startNow"/>, else the first time anything reads them. Its shape is known now.
    /// </summary>
    internal AudioClip(string name, int channels, int sampleRate, int frames, Func<float[]> render, bool startNow)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        _frames = Math.Max(0, frames);
        _render = new Lazy<float[]>(() => Checked(render()), LazyThreadSafetyMode.ExecutionAndPublication);
        if (startNow) ThreadPool.UnsafeQueueUserWorkItem(static lazy => _ = lazy.Value, _render, preferLocal: false);
    }

    float[] Checked(float[] samples)
    {
        if (samples.Length != _frames * Channels) throw new InvalidOperationException("clip '" + Name + "' rendered " + samples.Length + " samples, not " + _frames * Channels);
        return samples;
    }

    readonly float[]? _samples;
    readonly Lazy<float[]>? _render;
    readonly int _frames = -1;

    public string Name { get; }

    /// <summary>
    /// Interleaved samples (left, right, left, … for stereo). Treat as read-only. A clip still
    /// being rendered makes the caller wait for it; check <see cref="IsReady"/> to avoid that.
    /// </summary>
    public float[] Samples => _samples ?? _render!.Value;

    /// <summary>Whether the samples are there to read without waiting.</summary>
    public bool IsReady => _samples != null || _render!.IsValueCreated;

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => _samples != null ? _samples.Length / Channels : _frames;

    /// <summary>Seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>Made to loop: its end runs seamlessly into its start (synthesised loops whose tails are wrapped).</summary>
    public bool IsSeamlessLoop { get; init; }

    /// <summary>
    /// Loads a clip from the content folder by path without extension ("Sounds/AudioCoin"):
    /// a WAV file, or else a synthesiser recipe (JSON), rendered once and cached. Bad or
    /// missing files throw a <see cref="ContentException"/> naming the file.
    /// </summary>
    public static AudioClip Load(string path)
    {
        string full = Path.GetFullPath(Path.Combine(Application.ContentPath, path));
        lock (CacheGate)
            if (Cache.TryGetValue(full, out var cached)) return cached;

        AudioClip clip;
        string ext = Path.GetExtension(full);
        if (ext.Equals(".wav", StringComparison.OrdinalIgnoreCase)) clip = WavFile.Read(full);
        else if (ext.Equals(".json", StringComparison.OrdinalIgnoreCase)) clip = Synthesize(full);
        else if (File.Exists(full + ".wav")) clip = WavFile.Read(full + ".wav");
        else if (File.Exists(full + ".json")) clip = Synthesize(full + ".json");
        else throw new ContentException(path + ": no sound file (looked for " + full + ".wav and .json)");

        lock (CacheGate)
        {
            if (Cache.TryGetValue(full, out var raced)) return raced;
            Cache[full] = clip;
        }
        return clip;
    }

    /// <summary>
    /// Whether recipes loaded from now on start rendering at once on a worker thread (a sound
    /// device will want them). Off, a recipe renders only when its samples are first read, so a
    /// run without sound never pays for music nobody hears. The host sets it from its output.
    /// </summary>
    public static bool RenderAhead { get; set; } = true;

    // the recipe is read and checked here, so bad content still fails at load; only the samples wait
    static AudioClip Synthesize(string path) => Synthesizer.RenderLater(SynthRecipe.ReadFile(path), path, RenderAhead);

    /// <summary>Like <see cref="Load"/>, but a missing or bad file is logged and answers null.</summary>
    public static AudioClip? TryLoad(string path)
    {
        try { return Load(path); }
        catch (ContentException e)
        {
            Log.Error("Sound '" + path + "' could not be loaded: " + e.Message);
            return null;
        }
    }

    /// <summary>Renders several clips at once on worker threads (start-up), then caches them.</summary>
    public static void Preload(IReadOnlyList<string> paths)
    {
        var errors = new List<string>();
        Parallel.For(0, paths.Count, i =>
        {
            try { Load(paths[i]); }
            catch (ContentException e) { lock (errors) errors.Add(e.Message); }
        });
        foreach (var e in errors) Log.Error("Sound could not be loaded: " + e);
    }

    public override string ToString() => Name;
}
