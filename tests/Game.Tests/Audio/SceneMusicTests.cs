/*
 * Opens a scene directly or through the loading screen, then walks on by taps and checks the music
 * at each stop. Playing turns the current clip into a short label, and the theory runs home, level
 * and home again, skipping the first home leg when it starts in a level. The active scene is
 * asserted next to the music, so a missed tap is not taken for wrong music.
 */
using GottaGo.Engine;
using GottaGo.Game.Tests.Screens;

namespace GottaGo.Game.Tests.Audio;

/// <summary>Which music plays in each scene, reached the ways a player reaches it.</summary>
public sealed class SceneMusicTests
{
    const string Play = "Canvas/PlayPulse/Play";
    const string HomeButton = "Canvas/TopBar/Home";

    static string Playing()
    {
        var sounds = SoundManager.Instance!;
        var music = SoundPlayer.Instance.CurrentMusic;
        if (music == null) return "none";
        if (ReferenceEquals(music, sounds.BGM)) return "BGM";
        if (ReferenceEquals(music, sounds.AudioGameplay)) return "AudioGameplay";
        // An unexpected clip falls through to its own name, which then appears in the failed
        // assertion.
        return music.Name;
    }

    public static TheoryData<string> Starts => new() { "Loading", "Home", "Gameplay", "GameplayRope" };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Home_plays_bgm_and_a_level_plays_the_gameplay_music(string first)
    {
        using var s = new ScreenSession();
        s.Open(first, settle: 0.5f);
        if (first == "Loading")
        {
            Assert.Equal("BGM", Playing());
            s.Seconds(7.5f);
        }
        bool level = first.StartsWith("Gameplay", StringComparison.Ordinal);
        if (!level)
        {
            Assert.Equal("Home", s.ActiveScene);
            Assert.Equal("BGM", Playing());
            s.Tap(Play, settle: 1f);
        }
        Assert.Equal(level ? first : "Gameplay", s.ActiveScene);
        Assert.Equal("AudioGameplay", Playing());
        s.Seconds(2f); // still so once every object of the level has had its first frames
        Assert.Equal("AudioGameplay", Playing());

        s.Tap(HomeButton, settle: 1f);
        Assert.Equal("Home", s.ActiveScene);
        Assert.Equal("BGM", Playing());
    }
}
