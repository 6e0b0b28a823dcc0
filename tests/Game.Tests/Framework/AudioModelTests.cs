/*
 * Exercises QelMixAudioSourceModel, which plays one clip again and again by handing each
 * repetition to the next audio source in its list, so that the end of one play overlaps the start
 * of the next. Tests get a pool from Pool and a silent clip from Clip, call Setup, and then move
 * the headless host's clock frame by frame. Starts does this moving and reports which source began
 * when, and the remaining tests advance the host themselves. Volume storage per key and the clip
 * and mix records are checked here too.
 */
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

public sealed class AudioModelTests : IDisposable
{
    readonly TestHost _host = new();

    /// <summary>
    /// Each frame moves the clock by 50 ms, so a start is only noticed on that grid, which is why
    /// the time checks below allow some lateness.
    /// </summary>
    public AudioModelTests() => _host.Backend.FrameDelta = 0.05f;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One sample per 10 ms: Clip(30) holds 3000 zero samples and lasts 30 s, which keeps long
    /// clips cheap.
    /// </summary>
    static AudioClip Clip(float seconds) => new("loop", new float[(int)(seconds * 100)], 1, 100);

    static QelMixAudioSourceModel Pool(int sources)
    {
        var model = new QelMixAudioSourceModel();
        for (int i = 0; i < sources; i++) model.ListAudioSources.Add(new SceneObject("Source" + i).AddComponent<AudioSource>());
        return model;
    }

    /// <summary>Plays for <paramref name="seconds"/> and returns each (time, source) at which a source started the clip from the top.</summary>
    List<(double time, int source)> Starts(QelMixAudioSourceModel pool, QelAudioClipModel clip, float seconds, Action<double>? everyFrame = null)
    {
        var sources = pool.ListAudioSources;
        var last = new float[sources.Count];
        var playing = new bool[sources.Count];
        var starts = new List<(double, int)>();
        // A paused source counts as playing, so resuming it is not taken for a new start. A time
        // lower than at the previous sample reveals a restart that happened between two samples
        // without the source ever being seen stopped.
        void Sample()
        {
            for (int i = 0; i < sources.Count; i++)
            {
                bool now = sources[i].IsPlaying || sources[i].IsPaused;
                float t = sources[i].Time;
                if (now && (!playing[i] || t < last[i])) starts.Add((Time.RealtimeSinceStartupDouble, i));
                playing[i] = now;
                last[i] = t;
            }
        }
        pool.Setup(clip);
        // Sampled before any frame runs, so the play that Setup itself begins is recorded at the
        // starting time.
        Sample();
        double end = Time.RealtimeSinceStartupDouble + seconds;
        while (Time.RealtimeSinceStartupDouble < end)
        {
            _host.Frames(1);
            Sample();
            everyFrame?.Invoke(Time.RealtimeSinceStartupDouble);
        }
        return starts;
    }

    [Fact]
    public void Two_sources_overlap_the_last_two_seconds_of_each_repetition()
    {
        var pool = Pool(2);
        // RunTimeBefore is left at its default, which the expected times show to be 2 s:
        // repetitions begin every 30 - 2 = 28 s.
        var clip = new QelAudioClipModel { AudioClip = Clip(30), KeyVolumeAudio = "Volume_loop" };
        double t0 = Time.RealtimeSinceStartupDouble;
        var both = new List<double>();
        var starts = Starts(pool, clip, 60, now =>
        {
            if (pool.ListAudioSources[0].IsPlaying && pool.ListAudioSources[1].IsPlaying) both.Add(now - t0);
        });
        Assert.Equal(new[] { 0, 1, 0 }, starts.Select(s => s.source));
        Assert.Equal(0, starts[0].time - t0, 2);
        // The tolerance is about one 50 ms frame; the third start gets about two, since lateness
        // can add up over repetitions.
        Assert.Equal(28, starts[1].time - t0, 0.06);
        Assert.Equal(56, starts[2].time - t0, 0.11);
        // both sound from 28 s to the end of source 0's play at 30 s
        Assert.InRange(both.Min(), 27.99, 28.1);
        // The cut at 40 s leaves out the second overlap, which begins at 56 s and would otherwise
        // supply the maximum.
        Assert.InRange(both.Where(t => t < 40).Max(), 29.9, 30.01);
        // Repetition comes from the pool starting another source; a looping source would keep
        // sounding past its turn.
        Assert.False(pool.ListAudioSources[0].Loop);
    }

    [Fact]
    public void Three_sources_take_turns_in_order()
    {
        var pool = Pool(3);
        // A 3 s clip with 1 s of overlap starts every 2 s, so starts fall at 0, 2, 4 and so on up
        // to 12. The extra 0.1 s lets the seventh one arrive two frames late.
        var starts = Starts(pool, new QelAudioClipModel { AudioClip = Clip(3), RunTimeBefore = 1 }, 12.1f);
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 2, 0 }, starts.Select(s => s.source));
    }

    [Fact]
    public void Repetitions_run_on_real_time_while_the_game_is_stopped()
    {
        // With scaled time standing still, the second start due at 4 - 1 = 3 s can only come from
        // the real-time clock.
        Time.TimeScale = 0;
        var pool = Pool(2);
        var starts = Starts(pool, new QelAudioClipModel { AudioClip = Clip(4), RunTimeBefore = 1 }, 3.5f);
        Assert.Equal(new[] { 0, 1 }, starts.Select(s => s.source));
    }

    [Fact]
    public void Pausing_pauses_every_source_but_the_next_repetition_starts_on_time()
    {
        var pool = Pool(2);
        var clip = new QelAudioClipModel { AudioClip = Clip(4), RunTimeBefore = 1 };
        pool.Setup(clip);
        _host.Seconds(1);
        pool.Pause = true;
        Assert.True(pool.Pause);
        Assert.True(pool.ListAudioSources[0].IsPaused);
        // The next start is due at 3 s. One second has passed already, so 2.1 s more ends just
        // after it, with the pool still paused.
        _host.Seconds(2.1f);
        Assert.Equal(1, pool.IndexAudioSourceCurrent);
        Assert.True(pool.ListAudioSources[1].IsPlaying);
        pool.Pause = false;
        Assert.True(pool.ListAudioSources[0].IsPlaying);
    }

    [Fact]
    public void Setup_twice_leaves_one_pending_repetition_starting_over_at_source_0()
    {
        var pool = Pool(2);
        var clip = new QelAudioClipModel { AudioClip = Clip(4), RunTimeBefore = 1 };
        // Compared as a difference, so tweens that exist before Setup do not disturb the count.
        int before = Tween.ActiveCount;
        pool.Setup(clip);
        // Going past the start at 3 s makes source 1 current, so that the return to source 0 below
        // is a visible change.
        _host.Seconds(3.1f);
        Assert.Equal(1, pool.IndexAudioSourceCurrent);
        pool.Setup(clip);
        pool.Setup(clip);
        // The pending repetition is held as a tween. Each Setup has to drop the previous one, or
        // several would start sources side by side.
        Assert.Equal(before + 1, Tween.ActiveCount);
        Assert.Equal(0, pool.IndexAudioSourceCurrent);
        Assert.Same(pool, clip.MixAudioSource);
    }

    /// <summary>
    /// Assert.Throws accepts this exact exception type only, so a guard that throws a base or
    /// derived type would fail here.
    /// </summary>
    [Fact]
    public void An_empty_pool_cannot_play() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new QelMixAudioSourceModel().Setup(new QelAudioClipModel { AudioClip = Clip(1) }));

    [Fact]
    public void Volume_is_stored_per_key_and_reaches_the_sources()
    {
        var first = new QelAudioClipModel { KeyVolumeAudio = "Volume_theme" };
        Assert.Equal(1f, first.VolumeAudio);
        var pool = Pool(2);
        first.AudioClip = Clip(5);
        pool.Setup(first);
        // Setup has linked the clip to the pool, and through that link the setter changes the
        // sources as well as the stored value.
        first.VolumeAudio = 0.5f;
        Assert.All(pool.ListAudioSources, s => Assert.Equal(0.5f, s.Volume));
        // A new record with the same key reads 0.5, so the value belongs to the key and not to the
        // object; an unused key reads 1.
        Assert.Equal(0.5f, new QelAudioClipModel { KeyVolumeAudio = "Volume_theme" }.VolumeAudio);
        Assert.Equal(1f, new QelAudioClipModel { KeyVolumeAudio = "Volume_other" }.VolumeAudio);

        pool.Mute = true;
        Assert.All(pool.ListAudioSources, s => Assert.True(s.Mute));
        pool.Volume = 0.25f;
        Assert.All(pool.ListAudioSources, s => Assert.Equal(0.25f, s.Volume));
        pool.SetActive(false);
        Assert.All(pool.ListAudioSources, s => Assert.False(s.SceneObject.ActiveSelf));
        Assert.Equal(5f, first.Lenght, 3);
    }

    [Fact]
    public void Mixes_keep_their_clips_in_order()
    {
        var mix = new QelMixAudioClipModel { Index = 2, NameMixAudio = "Calm" };
        var a = new QelAudioClipModel();
        mix.ListAudioClip.Add(a);
        Assert.Same(a, Assert.Single(mix.ListAudioClip));
        Assert.Null(new AudioReachedEventArgs().spriteOn);
    }
}
