/*
 * Drives an AudioSource through a test host with a fixed frame time and reads the effect from a
 * recording output instead of real sound. Setup wires host, output and source together; each test
 * then sets the source up, steps frames, and checks playback time, voice volumes or the recorded
 * calls. Each test disposes the host it receives.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// A power of two, so frame times add up without rounding: 32 frames are exactly half a second.
    /// </summary>
    const float Frame = 1f / 64f;

    /// <summary>
    /// Silent samples, 8000 for each second, so a 2 second clip holds 16000.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    static (TestHost host, RecordingAudioOutput output, AudioSource source) Setup()
    {
        var t = new TestHost();
        t.Backend.FrameDelta = Frame;
        var output = new RecordingAudioOutput();
        t.Backend.Audio = output;
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        return (t, output, source);
    }

    [Fact]
    public void Play_pause_resume_and_stop_follow_the_clip_time()
    {
        var (t, output, source) = Setup();
        using var _ = t;
        source.Clip = Clip("song", 2f);
        source.Volume = 0.6f;
        source.Play();
        t.Frames(32);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);

        source.Pause();
        // A full second passes while paused, and the time must stay at 0.5.
        t.Frames(64);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.Time, 3);
        source.UnPause();
        t.Frames(32);
        Assert.Equal(1f, source.Time, 3);

        source.Stop();
        Assert.False(source.IsPlaying);
        // Exactly one play: UnPause resumes the existing voice instead of starting another.
        Assert.Equal(new[] { "play song 0.6", "pause 1", "resume 1", "stop 1" }, output.Calls);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_and_a_looping_one_wraps()
    {
        var (t, _, source) = Setup();
        using var __ = t;
        source.Clip = Clip("tick", 1f);
        source.Play();
        // 70 frames are about 1.09 seconds, just past the end of the 1 second clip.
        t.Frames(70);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // 80 frames are 1.25 seconds, so the looping clip has wrapped once and stands at 0.25.
        // This also shows that Play started again from zero.
        t.Frames(80);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);
    }

    [Fact]
    public void Volume_mute_and_pitch_reach_the_voice_and_one_shots_scale_by_the_source()
    {
        var (t, output, source) = Setup();
        using var _ = t;
        source.Clip = Clip("loop", 5f);
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Clip("shot", 1f), 0.5f);
        var main = output.Find("loop")!;
        var shot = output.Find("shot")!;
        // The source's 0.5 times the shot's own 0.5.
        Assert.Equal(0.25f, shot.Volume);

        source.Mute = true;
        Assert.Equal((0f, 0f), (main.Volume, shot.Volume));
        source.Mute = false;
        source.Volume = 1f;
        // The new source volume reaches the shot that is already playing, and its own factor of
        // 0.5 survives the mute.
        Assert.Equal((1f, 0.5f), (main.Volume, shot.Volume));

        source.Pitch = 2f;
        Assert.Equal(2f, main.Pitch);
        // No frame has run since Play, so the time counts from zero: half a second at pitch 2
        // gives 1.
        t.Frames(32);
        Assert.Equal(1f, source.Time, 3); // twice as fast
    }

    [Fact]
    public void Disabling_or_destroying_the_source_stops_everything_it_plays()
    {
        var (t, output, source) = Setup();
        using var _ = t;
        source.Clip = Clip("loop", 5f);
        source.Play();
        source.PlayOneShot(Clip("shot", 3f));
        source.Enabled = false;
        Assert.True(output.Played.All(v => v.Stopped));
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        // Starts a new voice, so the last check covers one that only the destruction could have
        // stopped.
        source.Play();
        SceneObject.Destroy(source.SceneObject);
        // The check waits for one frame, so destruction need not take effect within the Destroy
        // call.
        t.Frames(1);
        Assert.True(output.Played.All(v => v.Stopped));
    }

    [Fact]
    public void A_source_in_the_music_group_follows_the_global_music_volume()
    {
        var (t, output, source) = Setup();
        using var _ = t;
        source.Group = AudioGroup.Music;
        source.Clip = Clip("layer", 5f);
        source.Volume = 0.8f;
        source.Play();
        SoundPlayer.Instance.MusicVolume = 0.5f;
        // 0.8 from the source times 0.5 from the music volume.
        Assert.Equal(0.4f, output.Find("layer")!.Volume, 5);
        // Silencing the sound group must leave a music source at 0.4.
        SoundPlayer.Instance.SoundVolume = 0f;
        Assert.Equal(0.4f, output.Find("layer")!.Volume, 5);
    }

    [Fact]
    public void Playing_without_a_clip_or_while_inactive_is_a_warning_not_a_failure()
    {
        var (t, output, source) = Setup();
        using var _ = t;
        var warnings = new List<string>();
        using var listen = Log.Listen((level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); });
        source.Play();
        source.Clip = Clip("c", 1f);
        source.SceneObject.SetActive(false);
        source.Play();
        // One warning for the missing clip and one for the inactive object; neither attempt may
        // start a voice.
        Assert.Equal(2, warnings.Count);
        Assert.Empty(output.Played);
    }
}
