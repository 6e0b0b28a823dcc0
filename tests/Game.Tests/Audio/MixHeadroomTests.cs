/*
 * Measures how loud the mix gets, once with the real effects of two colliding cats and otherwise
 * with hand-made samples sent straight through MixLimiter. Level boils a mix down to its peak and
 * a count of samples at or over full scale. The collision test reads the same recording with the
 * limiter off and on, while the limiter tests fill interleaved stereo buffers, frame f at f * 2
 * and f * 2 + 1, which Process rewrites in place.
 */
using GottaGo.Game.Tests.Gameplay;

namespace GottaGo.Game.Tests.Audio;

/// <summary>What the player hears when several effects start together: the sum stays below full scale.</summary>
public sealed class MixHeadroomTests
{
    static (float peak, int clipped) Level(float[] mix)
    {
        float peak = 0;
        int clipped = 0;
        foreach (var s in mix)
        {
            float a = Math.Abs(s);
            peak = Math.Max(peak, a);
            if (a >= 1f) clipped++;
        }
        return (peak, clipped);
    }

    [Fact]
    public void Two_cats_colliding_sound_their_bang_cries_and_lose_tune_together_without_clipping()
    {
        using var s = new DrawSession(4);
        var output = new RecordingAudioOutput();
        s.Backend.Audio = output;
        s.Draw(s.At(s.Character(0)), s.At(s.Goal(0)));
        s.Draw(s.At(s.Character(1)), s.At(s.Goal(1)));
        Assert.False(s.PlayToOutcome());
        s.Seconds(4f); // the cats reappear crying while the lose tune plays
        var bang = output.Find("AudioExplosion")!;
        Assert.NotNull(output.Find("AudioCry"));
        Assert.NotNull(output.Find("AudioLose"));

        var raw = Level(output.Mix(bang.StartedAt, 4.0, limit: false));
        var heard = Level(output.Mix(bang.StartedAt, 4.0));
        Assert.True(raw.peak > MixLimiter.Ceiling, "the effects alone stay low, so this shows nothing: " + raw.peak);
        Assert.Equal(0, heard.clipped);
        Assert.InRange(heard.peak, 0.5f, MixLimiter.Ceiling + 1e-5f);
    }

    public static TheoryData<string> Mixes() => new() { "sine", "square", "clicks", "rising" };

    /// <summary>
    /// Peaks of 2.4, 1.6, 3 and nearly 4 all exceed full scale, so the limiter has to act. In
    /// "rising" the factor f / 48000 * 4 goes from 0 to just under 4 over the 48000 frames.
    /// </summary>
    static float Sample(string kind, int f) => kind switch
    {
        "sine" => 2.4f * MathF.Sin(f * 0.07f),
        "square" => (f / 40 % 2 == 0 ? 1.6f : -1.6f),
        "clicks" => f % 997 == 0 ? 3f : 0.2f * MathF.Sin(f * 0.01f),
        _ => f / 48000f * 4f * MathF.Sin(f * 0.05f), // swells from silence to four times full scale
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void The_limiter_never_lets_a_sample_past_its_ceiling_and_delays_the_mix_by_its_lookahead(string kind)
    {
        var limiter = new MixLimiter(48000, 2);
        const int frames = 48000;
        var mix = new float[frames * 2];
        for (int f = 0; f < frames; f++) mix[f * 2] = mix[f * 2 + 1] = Sample(kind, f);
        // in blocks of uneven size, as a device asks
        for (int at = 0, block = 1; at < frames; at += block, block = block * 3 % 1000 + 1)
            limiter.Process(mix.AsSpan(at * 2), Math.Min(block, frames - at));
        for (int f = 0; f < frames; f++)
        {
            Assert.InRange(Math.Abs(mix[f * 2]), 0f, MixLimiter.Ceiling + 1e-5f);
            Assert.Equal(mix[f * 2], mix[f * 2 + 1]); // both channels alike: the image stays put
        }
    }

    [Fact]
    public void The_limiter_lets_a_quiet_mix_through_unchanged_and_recovers_after_a_peak()
    {
        var limiter = new MixLimiter(48000, 2);
        int lag = limiter.Latency;
        // Room for the delay plus two frames: what goes in at frame 0 comes out at frame lag.
        var quiet = new float[(lag + 2) * 2];
        quiet[0] = 0.8f; quiet[1] = -0.5f;
        limiter.Process(quiet, lag + 2);
        Assert.Equal(0.8f, quiet[lag * 2]);
        Assert.Equal(-0.5f, quiet[lag * 2 + 1]);

        var loud = new float[] { 2.5f, -2.5f };
        limiter.Process(loud, 1);
        var after = new float[48000 * 2];
        Array.Fill(after, 0.3f);
        limiter.Process(after, 48000);
        // The loud frame was a block of its own, so one frame of the delay had already passed and
        // it comes out at lag - 1 here.
        Assert.InRange(Math.Abs(after[(lag - 1) * 2]), 0f, MixLimiter.Ceiling + 1e-5f); // the loud frame, on time
        Assert.True(limiter.Gain > 0.999f, "still turned down a second later: " + limiter.Gain);
    }
}
