namespace GottaGo.Engine.Audio;

/// <summary>
/// Keeps the mixed output below full scale. Effects are made loud on their own, so an explosion,
/// a cry and the lose tune starting together would add up past it and clip. The limiter looks
/// <see cref="LookaheadSeconds"/> ahead (the mix leaves that much later) and eases the whole mix
/// down before such a peak arrives, so no sample passes <see cref="Ceiling"/> and the wave keeps
/// its shape instead of being squared off; it lets go over <see cref="ReleaseSeconds"/>. A single
/// effect or the music alone passes untouched. It works in place on interleaved float frames and
/// allocates nothing after it is made, as the audio thread that runs it must.
/// </summary>
public sealed class MixLimiter
{
    /// <summary>The highest level let through: −1 dBFS, leaving room for the converter after it.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>How far ahead peaks are seen, which is also the delay it adds.</summary>
    public const float LookaheadSeconds = 0.002f;

    /// <summary>How long the gain takes to come most of the way back after a peak.</summary>
    public const float ReleaseSeconds = 0.25f;

    readonly int _channels;
    readonly int _length;
    readonly float _release;
    // the last _length input frames, the gain each of them needs, and the released gain whose
    // average over the window is applied: every gain averaged for a frame leaving the delay was
    // seen with that frame in view, so the average never exceeds what that frame needs
    readonly float[] _delay;
    readonly float[] _needed;
    readonly float[] _eased;
    double _easedSum;
    float _envelope = 1f;
    int _at;

    public MixLimiter(int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "the sample rate must be positive");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), "there must be at least one channel");
        _channels = channels;
        _length = Math.Max(1, (int)(LookaheadSeconds * sampleRate));
        // a one-pole return that covers about 95 % of the way in ReleaseSeconds
        _release = 1f - MathF.Exp(-3f / (ReleaseSeconds * sampleRate));
        _delay = new float[_length * channels];
        _needed = new float[_length];
        _eased = new float[_length];
        Array.Fill(_needed, 1f);
        Array.Fill(_eased, 1f);
        _easedSum = _length;
    }

    /// <summary>The gain applied to the last frame (1 = untouched).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Frames the output lags its input by.</summary>
    public int Latency => _length;

    /// <summary>Limits <paramref name="frames"/> interleaved frames of <paramref name="samples"/> in place (they come out <see cref="Latency"/> frames later).</summary>
    public void Process(Span<float> samples, int frames)
    {
        int ch = _channels;
        int count = Math.Min(frames, samples.Length / ch);
        for (int f = 0; f < count; f++)
        {
            int io = f * ch;
            int slot = _at * ch;
            float peak = 0f;
            for (int c = 0; c < ch; c++)
            {
                float x = samples[io + c];
                float a = MathF.Abs(x);
                if (a > peak) peak = a;
                // out goes the frame that entered _length frames ago, in goes the new one
                samples[io + c] = _delay[slot + c];
                _delay[slot + c] = x;
            }
            // the window runs from the frame leaving (still in its slot) to the one arriving
            float least = peak > Ceiling ? Ceiling / peak : 1f;
            for (int i = 0; i < _length; i++) if (_needed[i] < least) least = _needed[i];
            _needed[_at] = peak > Ceiling ? Ceiling / peak : 1f;
            // down at once to what the window needs, back up gently
            _envelope = least < _envelope ? least : _envelope + (least - _envelope) * _release;
            _easedSum += _envelope - _eased[_at];
            _eased[_at] = _envelope;
            if (++_at == _length)
            {
                _at = 0;
                // a fresh sum each lap, so rounding never builds up
                double sum = 0;
                foreach (var e in _eased) sum += e;
                _easedSum = sum;
            }
            float gain = Math.Min(1f, (float)(_easedSum / _length));
            Gain = gain;
            for (int c = 0; c < ch; c++) samples[io + c] *= gain;
        }
    }
}
