/*
 * Loads the game's sounds from the content folder and measures their samples: loudness, length,
 * silence at the ends, the step at the loop point and pitch. Load points the engine at the content
 * folder before it asks for a clip, and Level and PitchAt turn the samples into numbers for the
 * asserts. Samples of several channels are interleaved, so neighbours in one channel lie
 * clip.Channels apart.
 */
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Audio;

/// <summary>The game's own sounds, rendered from their recipes in the content folder.</summary>
public sealed class GameSoundTests
{
    /// <summary>
    /// The one-shot test below repeats these names in its own rows, so a new effect has to be added
    /// in both places.
    /// </summary>
    static readonly string[] Effects = { "AudioButton", "AudioRun", "AudioExplosion", "AudioCoin", "AudioCry", "AudioFight", "AudioFlush", "AudioSwitch", "AudioRefuse" };
    /// <summary>
    /// AudioLose is left out because it doesn't loop. AllSounds adds it separately.
    /// </summary>
    static readonly string[] Music = { "BGM", "AudioGameplay", "AudioWin" };

    static AudioClip Load(string name)
    {
        Application.ContentPath = Path.Combine(AppContext.BaseDirectory, "Content");
        return AudioClip.Load("Sounds/" + name);
    }

    /// <summary>
    /// Peak is the largest absolute sample, and rms is the root of the mean square over all
    /// channels together. Samples of 0.5 and -0.5 give 0.5 for both.
    /// </summary>
    static (float peak, float rms) Level(AudioClip clip)
    {
        float peak = 0;
        double sum = 0;
        foreach (var s in clip.Samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
            sum += s * s;
        }
        return (peak, (float)Math.Sqrt(sum / clip.Samples.Length));
    }

    public static TheoryData<string> AllSounds()
    {
        var data = new TheoryData<string>();
        foreach (var n in Effects) data.Add(n);
        foreach (var n in Music) data.Add(n);
        data.Add("AudioLose");
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_sound_renders_without_clipping(string name)
    {
        var clip = Load(name);
        var (peak, rms) = Level(clip);
        // The upper bound keeps headroom below full scale at 1, and the lower one catches a recipe
        // that renders too quietly.
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(rms > 0.02f, name + " is nearly silent");
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.Equal(44100, clip.SampleRate);
    }

    [Theory]
    [InlineData("AudioButton")]
    [InlineData("AudioRun")]
    [InlineData("AudioExplosion")]
    [InlineData("AudioCoin")]
    [InlineData("AudioCry")]
    [InlineData("AudioFight")]
    [InlineData("AudioFlush")]
    [InlineData("AudioSwitch")]
    [InlineData("AudioRefuse")]
    public void Effects_are_short_one_shots_that_start_and_end_in_silence(string name)
    {
        var clip = Load(name);
        Assert.False(clip.IsSeamlessLoop);
        Assert.InRange(clip.Length, 0.05f, 0.6f);
        Assert.Equal(0f, clip.Samples[0], 3);
        Assert.Equal(0f, clip.Samples[^1], 3);
    }

    [Theory]
    [InlineData("BGM", 20f, 40f)]
    [InlineData("AudioGameplay", 20f, 40f)]
    [InlineData("AudioWin", 2f, 10f)]
    public void Music_loops_seamlessly(string name, float min, float max)
    {
        var clip = Load(name);
        Assert.True(clip.IsSeamlessLoop);
        Assert.InRange(clip.Length, min, max);
        var s = clip.Samples;
        int ch = clip.Channels;
        for (int c = 0; c < ch; c++)
        {
            // The largest step between neighbouring samples of this channel is the measure for the
            // seam: a jump from the last sample to the first that is no bigger won't stand out.
            // With two channels and c = 1, the loop starts at s[3] - s[1] and the seam is s[1]
            // against the last sample.
            float steepest = 0;
            for (int i = ch + c; i < s.Length; i += ch) steepest = Math.Max(steepest, Math.Abs(s[i] - s[i - ch]));
            float seam = Math.Abs(s[c] - s[s.Length - ch + c]);
            Assert.True(seam <= steepest, name + " jumps " + seam + " at its loop point");
        }
    }

    [Fact]
    public void Music_sits_below_the_effects()
    {
        float quietestEffectPeak = 1f;
        double effectRms = 0;
        foreach (var n in Effects)
        {
            var (peak, rms) = Level(Load(n));
            quietestEffectPeak = Math.Min(quietestEffectPeak, peak);
            // Dividing each value by the number of effects before adding makes the sum their
            // average.
            effectRms += rms / Effects.Length;
        }
        foreach (var n in new[] { "BGM", "AudioGameplay" })
        {
            var (peak, rms) = Level(Load(n));
            Assert.True(peak < quietestEffectPeak, n + " peaks above an effect");
            Assert.True(rms < effectRms, n + " is as loud as the effects on average");
        }
    }

    /// <summary>The period with the strongest self-similarity in a window: the pitch a listener hears.</summary>
    static double PitchAt(AudioClip clip, double seconds)
    {
        var s = clip.Samples;
        int centre = (int)(seconds * clip.SampleRate), n = 2048;
        // Only periods between 500 Hz and 60 Hz are tried, which at 44100 samples a second means
        // lags from 88 to 735. The window and the longest lag after it must lie inside the clip.
        int minLag = clip.SampleRate / 500, maxLag = clip.SampleRate / 60;
        var r = new double[maxLag + 1];
        double best = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, a = 0, b = 0;
            for (int i = centre - n / 2; i < centre + n / 2; i++)
            {
                sum += s[i] * s[i + lag];
                a += s[i] * s[i];
                b += s[i + lag] * s[i + lag];
            }
            // Dividing by the energy of both windows makes the likeness independent of volume,
            // with 1 for a perfect repeat. The tiny term avoids dividing zero by zero in silence.
            r[lag] = sum / Math.Sqrt(a * b + 1e-12);
            best = Math.Max(best, r[lag]);
        }
        // the shortest lag that is nearly as alike as the best (longer ones are whole multiples of it)
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (r[lag] >= best * 0.9 && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) return clip.SampleRate / (double)lag;
        // Reached when no inner lag is a peak close enough to the best. A pitch of 0 fails the
        // comparison with any expected note.
        return 0;
    }

    [Fact]
    public void The_lose_phrase_slides_down_by_semitones_from_G3_to_E3()
    {
        var clip = Load("AudioLose");
        Assert.False(clip.IsSeamlessLoop);
        Assert.InRange(clip.Length, 1.5f, 4f);
        // four notes of 0.45 s each (the last one longer), heard in their middles
        var pitches = new[] { 0.2, 0.65, 1.1, 1.6 }.Select(t => PitchAt(clip, t)).ToArray();
        // At 44100 samples a second 196 Hz is a lag of 225. Lag 450 matches as well but would read
        // as 98 Hz, which is why PitchAt prefers the shortest.
        var expected = new[] { 196.0, 185.0, 174.6, 164.8 };
        // The tolerance of 3 % is about half a semitone, so a neighbouring note can't pass: 196
        // allows about 5.9 Hz, and 185 is 11 Hz away.
        for (int i = 0; i < 4; i++) Assert.Equal(expected[i], pitches[i], expected[i] * 0.03);
    }
}
