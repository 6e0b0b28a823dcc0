using GottaGo.Engine;

namespace GottaGo;

/// <summary>Holds every clip the game plays; starts the home music and applies the stored volume settings.</summary>
public sealed class SoundManager : SingletonDS.Singleton<SoundManager>
{
    public AudioClip? BGM;
    public AudioClip? AudioRun;
    public AudioClip? AudioButton;
    public AudioClip? AudioFight;
    public AudioClip? AudioWin;
    public AudioClip? AudioLose;
    public AudioClip? AudioExplosion;
    public AudioClip? AudioFlush;
    public AudioClip? AudioGameplay;
    public AudioClip? AudioCoin;
    public AudioClip? AudioCry;
    /// <summary>A switch opening its barrier.</summary>
    public AudioClip? AudioSwitch;
    /// <summary>A stroke that did not count.</summary>
    public AudioClip? AudioRefuse;

    protected override void Start()
    {
        // the home music starts the run; a run that opens straight into a level (--level,
        // --scene) already hears that scene's own music, which BGM must not replace
        if (!SoundPlayer.Instance.IsMusicPlaying) SoundPlayer.Instance.PlayMusic(BGM, 1f, true, true);
        SetMusicVolume(PlayerPrefs.GetInt(GameConstants.PLAYERPREF_MUSIC_SETTING, 1));
        SetSoundVolume(PlayerPrefs.GetInt(GameConstants.PLAYERPREF_SOUND_SETTING, 1));
    }

    public void SetMusicVolume(int volume) => SoundPlayer.Instance.MusicVolume = volume;
    public void SetSoundVolume(int volume) => SoundPlayer.Instance.SoundVolume = volume;

    /// <summary>The click sound of every button.</summary>
    public static void PlayClick() => SoundPlayer.Instance.PlaySound(Instance?.AudioButton);
}
