/*
 * Checks how SoundPlayer drives an audio output: which music plays, how global volumes act, what a
 * scene load ends, and what happens without a working device. Host pairs a TestHost with a
 * RecordingAudioOutput, whose voices the tests look up by clip name to read their volume and
 * stopped state. The tests call SoundPlayer.Instance directly and then run frames to let time
 * pass. The output is put into the backend before the player is first used, and each test disposes
 * its host.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Audio;

public sealed class SoundPlayerTests
{
    /// <summary>
    /// 1/64 is exact in binary, so frame counts turn into seconds without rounding: 126 frames are
    /// 1.96875 s.
    /// </summary>
    const float Frame = 1f / 64f;

    /// <summary>
    /// Silent mono clip at 8000 samples a second; only its name and length matter here.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do through a using on
    /// the tuple's first part.
    /// </summary>
    static (TestHost host, RecordingAudioOutput output) Host(bool available = true)
    {
        var t = new TestHost();
        t.Backend.FrameDelta = Frame;
        var output = new RecordingAudioOutput(available);
        t.Backend.Audio = output;
        return (t, output);
    }

    [Fact]
    public void A_new_music_clip_ends_the_old_one_and_the_same_clip_plays_on()
    {
        var (t, output) = Host();
        using var _ = t;
        var player = SoundPlayer.Instance;
        var menu = Clip("BGM", 30);
        var level = Clip("AudioGameplay", 30);

        player.PlayMusic(menu, 1f, loop: true, keepAcrossSceneLoads: true);
        t.Frames(10);
        // Asking for the clip that is already playing starts no second voice; the running one just
        // takes the new volume.
        player.PlayMusic(menu, 0.5f, loop: true);
        Assert.Single(output.Played);
        Assert.Equal(0.5f, output.Played[0].Volume);

        player.PlayMusic(level);
        Assert.True(output.Find("BGM")!.Stopped);
        Assert.False(output.Find("AudioGameplay")!.Stopped);
        Assert.Same(level, player.CurrentMusic);
        Assert.True(player.IsMusicPlaying);

        player.StopMusic();
        Assert.True(output.Find("AudioGameplay")!.Stopped);
        Assert.False(player.IsMusicPlaying);
        Assert.Null(player.CurrentMusic);
    }

    [Fact]
    public void Music_played_once_ends_by_itself_after_its_length()
    {
        var (t, _) = Host();
        using var __ = t;
        var player = SoundPlayer.Instance;
        player.PlayMusic(Clip("AudioLose", 2f), 1f, loop: false);
        // 126 frames reach 1.96875 s, just short of the 2 s clip; the 4 frames further down bring
        // it to 2.03125 s, past its end.
        t.Frames(126);
        Assert.True(player.IsMusicPlaying);
        Assert.InRange(player.MusicTime, 1.9f, 2f);
        t.Frames(4);
        Assert.False(player.IsMusicPlaying);
    }

    [Fact]
    public void Global_volumes_reach_playing_voices_at_once_and_scale_new_ones()
    {
        var (t, output) = Host();
        using var _ = t;
        var player = SoundPlayer.Instance;
        player.PlayMusic(Clip("BGM", 30), 0.8f);
        player.PlaySound(Clip("AudioRun", 0.5f));
        player.PlaySound(Clip("AudioCoin", 0.5f), 0.5f);

        player.MusicVolume = 0.5f;
        // The voice's own volume is multiplied by the global one: 0.8 * 0.5 = 0.4. Voices started
        // by PlaySound keep theirs.
        Assert.Equal(0.4f, output.Find("BGM")!.Volume, 5);
        Assert.Equal(1f, output.Find("AudioRun")!.Volume);

        player.SoundVolume = 0f;
        Assert.Equal(0f, output.Find("AudioRun")!.Volume);
        Assert.Equal(0f, output.Find("AudioCoin")!.Volume);
        Assert.Equal(0.4f, output.Find("BGM")!.Volume, 5);

        player.SoundVolume = 2f; // stored settings other than 0 and 1 arrive as they are; the player clamps
        Assert.Equal(1f, player.SoundVolume);
        player.PlaySound(Clip("AudioButton", 0.1f), 0.5f);
        Assert.Equal(0.5f, output.Find("AudioButton")!.Volume);
        // Muting does not end a voice, and no frame has run, so all three sounds still count; the
        // music is not among them.
        Assert.Equal(3, player.PlayingSoundCount);
    }

    [Fact]
    public void Volumes_outlive_scene_loads_and_only_kept_music_plays_on()
    {
        var (t, output) = Host();
        using var _ = t;
        SceneManager.Register("Home", _ => { });
        SceneManager.Register("Gameplay", _ => { });
        t.Host.LoadSceneNow("Home");
        var player = SoundPlayer.Instance;
        player.MusicVolume = 0f;
        player.SoundVolume = 0.5f;
        player.PlayMusic(Clip("BGM", 30), 1f, loop: true, keepAcrossSceneLoads: true);

        SceneManager.LoadScene("Gameplay");
        // The load asked for above is carried out while frames run, so the music is checked only
        // afterwards.
        t.Frames(2);
        Assert.True(player.IsMusicPlaying);
        Assert.False(output.Find("BGM")!.Stopped);
        Assert.Equal((0f, 0.5f), (player.MusicVolume, player.SoundVolume));

        player.PlayMusic(Clip("AudioGameplay", 30), 1f, loop: true, keepAcrossSceneLoads: false);
        // The global music volume of 0 set before the load also scales a clip started after it: 1
        // * 0 = 0.
        Assert.Equal(0f, output.Find("AudioGameplay")!.Volume);
        SceneManager.LoadScene("Home");
        t.Frames(2);
        Assert.False(player.IsMusicPlaying);
        Assert.True(output.Find("AudioGameplay")!.Stopped);
    }

    [Fact]
    public void Music_started_while_a_scene_builds_belongs_to_that_scene()
    {
        var (t, _) = Host();
        using var __ = t;
        var clip = Clip("AudioGameplay", 30);
        // The builder starts the music while the load is still going on, so ending the previous
        // scene's music must not take this clip with it.
        SceneManager.Register("Gameplay", _ => SoundPlayer.Instance.PlayMusic(clip));
        t.Host.LoadSceneNow("Gameplay");
        t.Frames(2);
        Assert.Same(clip, SoundPlayer.Instance.CurrentMusic);
    }

    /// <summary>
    /// Reports itself available but throws on every Play, like a device that fails in use.
    /// </summary>
    sealed class ThrowingOutput : IAudioOutput
    {
        public int Calls;
        public bool IsAvailable => true;
        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            // Counted before the throw, so failed attempts are seen too.
            Calls++;
            throw new InvalidOperationException("device unplugged");
        }
    }

    [Theory]
    [InlineData("no device")]
    [InlineData("failing device")]
    public void Without_a_working_device_everything_is_silent_and_nothing_fails(string case_)
    {
        using var t = new TestHost();
        var errors = new List<string>();
        using var listen = Log.Listen((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); });
        var recording = new RecordingAudioOutput(available: false);
        var throwing = new ThrowingOutput();
        t.Backend.Audio = case_ == "no device" ? recording : throwing;
        var player = SoundPlayer.Instance;

        player.PlayMusic(Clip("BGM", 1f));
        player.PlaySound(Clip("AudioButton", 0.1f));
        // A null clip is accepted and must neither throw nor log an error.
        player.PlaySound(null);
        player.MusicVolume = 0.3f;
        t.Frames(10);
        player.PlaySound(Clip("AudioCoin", 0.1f));
        Assert.True(player.IsMusicPlaying);
        Assert.False(player.IsAudible);
        Assert.Empty(recording.Played);
        // After the first failure the player must leave the output alone: two more clips follow,
        // yet Play is reached at most once. In the other case this output is not installed and the
        // count stays 0.
        Assert.True(throwing.Calls <= 1);
        // A missing device is no error, while a failing one is logged once and not again for each
        // clip.
        Assert.Equal(case_ == "no device" ? 0 : 1, errors.Count);
        t.Frames(70);
        Assert.True(player.IsMusicPlaying); // the loop goes on by the clock
    }

    [Fact]
    public void The_output_is_pumped_once_a_frame()
    {
        var (t, output) = Host();
        using var _ = t;
        SoundPlayer.Instance.PlaySound(Clip("x", 0.1f));
        t.Frames(5);
        // Five frames give exactly five updates, so the output is pumped neither per voice nor
        // more than once a frame.
        Assert.Equal(5, output.Updates);
    }
}
