namespace GottaGo.Engine.Audio;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Timing;

/// <summary>
/// The game's sound player: one music voice and any number of sound effects, each class
/// scaled by its global volume (<see cref="MusicVolume"/>, <see cref="SoundVolume"/>). The
/// global volumes belong to the run, not to a scene, and reach playing voices at once.
/// Starting a music clip ends the music that was playing; music not kept across scene loads
/// stops when another scene has loaded and run its first start pass — unless that scene asked
/// for the same clip, which then plays on without a break. Everything keeps time on the real clock, so the player
/// behaves the same — silently — when there is no sound device, and a failing device turns
/// it silent with one logged error instead of failing the game.
/// </summary>
public sealed class SoundPlayer : IUpdateSystem
{
    readonly List<AudioVoice> _voices = new();
    readonly Stack<AudioVoice> _spare = new();
    AudioVoice? _music;
    float _musicVolume = 1f;
    float _soundVolume = 1f;
    int _nextId = 1;
    bool _failed;

    public SoundPlayer()
    {
        World.Current.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public static SoundPlayer Instance => World.Current.GetSystem<SoundPlayer>();

    public int UpdateOrder => 110;

    /// <summary>The output voices go to: the backend's, or a silent one outside a host.</summary>
    public IAudioOutput Output => AudioDevice.Output;

    /// <summary>False when nothing can be heard (no device, audio switched off, or the device failed).</summary>
    public bool IsAudible => !_failed && Output.IsAvailable;

    /// <summary>Global music volume, 0 to 1 (values outside are clamped).</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set { _musicVolume = Clamp01(value); ApplyGroupVolume(AudioGroup.Music); }
    }

    /// <summary>Global sound-effect volume, 0 to 1 (values outside are clamped).</summary>
    public float SoundVolume
    {
        get => _soundVolume;
        set { _soundVolume = Clamp01(value); ApplyGroupVolume(AudioGroup.Sound); }
    }

    public bool IsMusicPlaying => _music is { Playing: true };
    public AudioClip? CurrentMusic => _music is { Playing: true } m ? m.Clip : null;

    /// <summary>Seconds into the current music clip (0 when none plays).</summary>
    public float MusicTime => _music is { Playing: true } m ? m.TimeAt(Now) : 0f;

    /// <summary>Sound effects still playing.</summary>
    public int PlayingSoundCount
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Playing && v.Group == AudioGroup.Sound && v.Owner == null) n++;
            return n;
        }
    }

    static double Now => Time.RealtimeSinceStartupDouble;

    /// <summary>
    /// Plays <paramref name="clip"/> as the music. The music playing before ends — unless it is
    /// the same clip with the same loop flag, which plays on undisturbed and takes the new
    /// volume and keep flag (so a scene that asks again for the music already playing does not
    /// restart it).
    /// </summary>
    public void PlayMusic(AudioClip? clip, float volume = 1f, bool loop = true, bool keepAcrossSceneLoads = false)
    {
        if (clip == null)
        {
            Log.Warning("PlayMusic was given no clip; the music is left as it was.");
            return;
        }
        var scene = SceneManager.GetActiveScene();
        if (_music is { Playing: true } m && m.Clip == clip && m.Loop == loop)
        {
            m.KeepAcrossSceneLoads = keepAcrossSceneLoads;
            m.Scene = scene;
            SetVoiceVolume(m, volume);
            return;
        }
        StopMusic();
        _music = StartVoice(clip, AudioGroup.Music, volume, 1f, loop, null);
        _music.KeepAcrossSceneLoads = keepAcrossSceneLoads;
        _music.Scene = scene;
    }

    public void StopMusic()
    {
        if (_music != null) StopVoice(_music);
        _music = null;
    }

    /// <summary>Plays <paramref name="clip"/> once as a sound effect, beside whatever else plays.</summary>
    public void PlaySound(AudioClip? clip, float volume = 1f)
    {
        if (clip == null)
        {
            Log.Warning("PlaySound was given no clip.");
            return;
        }
        StartVoice(clip, AudioGroup.Sound, volume, 1f, false, null);
    }

    /// <summary>Stops the sound effects started through <see cref="PlaySound"/> (music and audio sources play on).</summary>
    public void StopAllSounds()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Group == AudioGroup.Sound && v.Owner == null && v != _music) StopVoice(v);
        }
    }

    // ---- voices (also used by AudioSource) ----

    internal AudioVoice StartVoice(AudioClip clip, AudioGroup group, float volume, float pitch, bool loop, AudioSource? owner)
    {
        var v = _spare.Count > 0 ? _spare.Pop() : new AudioVoice();
        v.Id = _nextId++;
        v.Clip = clip;
        v.Group = group;
        v.Volume = Clamp01(volume);
        v.Pitch = ClampPitch(pitch);
        v.Loop = loop;
        v.Owner = owner;
        v.KeepAcrossSceneLoads = false;
        v.Scene = null;
        v.Playing = true;
        v.Paused = false;
        v.Offset = 0;
        v.StartedAt = Now;
        v.Output = null;
        v.OutputId = 0;
        var output = Output;
        if (!_failed && output.IsAvailable)
        {
            try
            {
                v.OutputId = output.Play(clip, Effective(v), v.Pitch, loop);
                if (v.OutputId != 0) v.Output = output;
            }
            catch (Exception e) { Fail(e); }
        }
        _voices.Add(v);
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        if (!v.Playing) return;
        v.Playing = false;
        Call(v, static (o, id, _) => o.Stop(id), 0f);
        if (v == _music) _music = null;
    }

    internal void PauseVoice(AudioVoice v, bool paused)
    {
        if (!v.Playing || v.Paused == paused) return;
        v.Rebase(Now);
        v.Paused = paused;
        Call(v, static (o, id, p) => o.SetPaused(id, p != 0), paused ? 1f : 0f);
    }

    internal void SetVoiceVolume(AudioVoice v, float volume)
    {
        v.Volume = Clamp01(volume);
        if (v.Playing) Call(v, static (o, id, vol) => o.SetVolume(id, vol), Effective(v));
    }

    internal void SetVoicePitch(AudioVoice v, float pitch)
    {
        pitch = ClampPitch(pitch);
        if (v.Pitch == pitch) return;
        v.Rebase(Now);
        v.Pitch = pitch;
        if (v.Playing) Call(v, static (o, id, p) => o.SetPitch(id, p), pitch);
    }

    /// <summary>Re-sends a voice's volume (its owner's mute or volume changed).</summary>
    internal void RefreshVolume(AudioVoice v)
    {
        if (v.Playing) Call(v, static (o, id, vol) => o.SetVolume(id, vol), Effective(v));
    }

    internal static float TimeOf(AudioVoice v) => v.TimeAt(Now);

    float Effective(AudioVoice v)
    {
        float group = v.Group switch
        {
            AudioGroup.Music => _musicVolume,
            AudioGroup.Sound => _soundVolume,
            _ => 1f,
        };
        float own = v.Owner is { } source ? source.EffectiveVolumeFor(v) : v.Volume;
        return Clamp01(own * group);
    }

    void ApplyGroupVolume(AudioGroup group)
    {
        foreach (var v in _voices)
            if (v.Playing && v.Group == group) Call(v, static (o, id, vol) => o.SetVolume(id, vol), Effective(v));
    }

    void Call(AudioVoice v, Action<IAudioOutput, int, float> call, float arg)
    {
        if (v.Output == null || v.OutputId == 0 || _failed) return;
        try { call(v.Output, v.OutputId, arg); }
        catch (Exception e) { Fail(e); }
    }

    void Fail(Exception e)
    {
        if (_failed) return;
        _failed = true;
        Log.Error("The sound device failed; the game goes on without sound: " + e.Message);
    }

    public void SystemUpdate()
    {
        if (_sceneEndingMusic != null) EndMusicOfLastScene();
        double now = Now;
        int w = 0;
        for (int r = 0; r < _voices.Count; r++)
        {
            var v = _voices[r];
            if (v.Playing && v.EndedAt(now))
            {
                // the output lets a finished voice go by itself; only the bookkeeping ends here
                v.Playing = false;
                if (v == _music) _music = null;
            }
            if (!v.Playing)
            {
                v.Owner = null;
                v.Output = null;
                v.Scene = null;
                _spare.Push(v);
                continue;
            }
            _voices[w++] = v;
        }
        _voices.RemoveRange(w, _voices.Count - w);

        if (_failed) return;
        var output = Output;
        if (!output.IsAvailable) return;
        try { output.Update(); }
        catch (Exception e) { Fail(e); }
    }

    // The music of the scene that went ends once the new scene has had its first start pass:
    // a scene that asks for the same clip then (the loading scene's BGM, which the home screen
    // starts again) keeps it playing on without a restart or a gap.
    Scene? _sceneEndingMusic;

    void OnSceneLoaded(Scene scene)
    {
        if (_music is { Playing: true } m && !m.KeepAcrossSceneLoads && m.Scene != scene) _sceneEndingMusic = scene;
    }

    void EndMusicOfLastScene()
    {
        var scene = _sceneEndingMusic;
        _sceneEndingMusic = null;
        if (_music is { Playing: true } m && !m.KeepAcrossSceneLoads && m.Scene != scene) StopMusic();
    }

    static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
    static float ClampPitch(float p) => float.IsNaN(p) ? 1f : Math.Clamp(p, 0.05f, 4f);
}
