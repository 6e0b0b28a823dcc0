using GottaGo.Game.Tests.Screens;

namespace GottaGo.Game.Tests.Audio;

/// <summary>The music across the loading scene's hand-over to the home screen, on a recording sound output.</summary>
public sealed class MusicHandOverTests
{
    [Fact]
    public void The_loading_music_plays_on_into_home_without_a_restart()
    {
        using var s = new ScreenSession();
        var output = new RecordingAudioOutput();
        s.Backend.Audio = output;
        s.Open("Loading", settle: 0.5f);
        var bgm = SoundManager.Instance!.BGM!;
        s.Seconds(7.5f);
        Assert.Equal("Home", s.ActiveScene);
        s.Seconds(1f);

        var plays = output.Played.Where(v => ReferenceEquals(v.Clip, bgm)).ToList();
        Assert.Single(plays); // one voice from the first frame on: never stopped and started again
        Assert.False(plays[0].Stopped);
        Assert.Same(bgm, SoundPlayer.Instance.CurrentMusic);
    }
}
