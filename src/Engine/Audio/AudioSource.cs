namespace GottaGo.Engine.Audio;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;

/// <summary>
/// A component that plays clips for its object through the sound player: a main voice
/// (<see cref="Play"/>, <see cref="Stop"/>, <see cref="Pause"/>, <see cref="UnPause"/>) and any
/// number of one-shots. Volume, mute and pitch reach the playing voices at once; the loop flag
/// and clip apply from the next <see cref="Play"/>. Disabling, deactivating or destroying the
/// component stops everything it plays. By default only its own volume applies; set
/// <see cref="Group"/> to follow the player's music or sound volume.
/// </summary>
public sealed class AudioSource : Behaviour
{
    readonly List<(AudioVoice voice, int id)> _oneShots = new();
    AudioVoice? _main;
    int _mainId;
    float _volume = 1f;
    float _pitch = 1f;
    bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public AudioGroup Group { get; set; } = AudioGroup.None;

    /// <summary>Starts <see cref="Clip"/> whenever the component becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            RefreshAll();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            RefreshAll();
        }
    }

    /// <summary>Playback rate: 1 as recorded, 2 an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
            if (Main is { } v) Player.SetVoicePitch(v, _pitch);
        }
    }

    /// <summary>True while the main voice plays (a paused voice counts as not playing).</summary>
    public bool IsPlaying => Main is { Paused: false };

    public bool IsPaused => Main is { Paused: true };

    /// <summary>Seconds into the clip of the main voice.</summary>
    public float Time => Main is { } v ? SoundPlayer.TimeOf(v) : 0f;

    static SoundPlayer Player => SoundPlayer.Instance;

    AudioVoice? Main => _main != null && _main.Id == _mainId && _main.Playing ? _main : null;

    /// <summary>Plays <see cref="Clip"/> from its start, ending what the main voice played.</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null)
        {
            Log.Warning("AudioSource on '" + Name + "' has no clip to play.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Warning("AudioSource on '" + Name + "' cannot play while it is disabled or inactive.");
            return;
        }
        // the voice's own volume is a scale on this source's volume: 1 for the main voice
        _main = Player.StartVoice(Clip, Group, 1f, _pitch, Loop, this);
        _mainId = _main.Id;
    }

    public void Stop() => StopMain();

    public void Pause()
    {
        if (Main is { } v) Player.PauseVoice(v, true);
    }

    public void UnPause()
    {
        if (Main is { } v) Player.PauseVoice(v, false);
    }

    /// <summary>Plays <paramref name="clip"/> once beside the main voice, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!IsCurrent(_oneShots[i])) _oneShots.RemoveAt(i);
        var v = Player.StartVoice(clip, Group, Math.Clamp(volumeScale, 0f, 1f), _pitch, false, this);
        _oneShots.Add((v, v.Id));
    }

    /// <summary>The voice's volume before the group volume: this source's volume and mute times the voice's scale.</summary>
    internal float EffectiveVolumeFor(AudioVoice v) => _mute ? 0f : _volume * v.Volume;

    protected override void OnEnable()
    {
        if (PlayOnEnable && Clip != null) Play();
    }

    protected override void OnDisable() => StopEverything();

    protected override void OnDestroy() => StopEverything();

    void StopMain()
    {
        if (Main is { } v) Player.StopVoice(v);
        _main = null;
    }

    void StopEverything()
    {
        StopMain();
        foreach (var shot in _oneShots)
            if (IsCurrent(shot)) Player.StopVoice(shot.voice);
        _oneShots.Clear();
    }

    void RefreshAll()
    {
        if (Main is { } v) Player.RefreshVolume(v);
        foreach (var shot in _oneShots)
            if (IsCurrent(shot)) Player.RefreshVolume(shot.voice);
    }

    static bool IsCurrent((AudioVoice voice, int id) shot) => shot.voice.Id == shot.id && shot.voice.Playing;
}
