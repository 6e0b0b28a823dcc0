using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>
/// Plays one clip model endlessly over a pool of sources: each repetition starts on the next
/// source <see cref="QelAudioClipModel.RunTimeBefore"/> seconds (real time) before the current
/// one ends, so the loop point overlaps instead of leaving a gap. The previous source plays
/// out its last seconds. A new <see cref="Setup"/> starts over with source 0.
/// </summary>
public sealed class QelMixAudioSourceModel
{
    [SerializeField] List<AudioSource> _listAudioSources = new();
    QelAudioClipModel? _audioClipModel;
    int _indexAudioSourceCurrent;
    Tween _tweenTimeLoop;
    bool _pause;
    readonly Action _next;

    public QelMixAudioSourceModel() => _next = PlayNext;

    /// <summary>The pool (scene data).</summary>
    public List<AudioSource> ListAudioSources => _listAudioSources;

    /// <summary>Index of the source that plays the current repetition.</summary>
    public int IndexAudioSourceCurrent => _indexAudioSourceCurrent;

    /// <summary>True while a next repetition is scheduled.</summary>
    public bool HasPendingRepetition => _tweenTimeLoop.IsActive;

    /// <summary>Links the clip model to this source model and starts playing on source 0. An empty pool throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public void Setup(QelAudioClipModel audioClipModel)
    {
        _audioClipModel = audioClipModel;
        audioClipModel.MixAudioSource = this;
        _indexAudioSourceCurrent = 0;
        PlayAudioSourceCurrent();
    }

    public float Volume
    {
        set { foreach (var s in _listAudioSources) if (s.IsAlive()) s.Volume = value; }
    }

    public bool Mute
    {
        set { foreach (var s in _listAudioSources) if (s.IsAlive()) s.Mute = value; }
    }

    /// <summary>Pauses or resumes every source; the next repetition still starts on time.</summary>
    public bool Pause
    {
        get => _pause;
        set
        {
            _pause = value;
            foreach (var s in _listAudioSources)
            {
                if (!s.IsAlive()) continue;
                if (value) s.Pause();
                else s.UnPause();
            }
        }
    }

    public void SetActive(bool value)
    {
        foreach (var s in _listAudioSources) if (s.IsAlive()) s.SceneObject.SetActive(value);
    }

    AudioClip? _loggedClip;
    string? _logLine;

    void PlayAudioSourceCurrent()
    {
        if (_tweenTimeLoop.IsActive) _tweenTimeLoop.Kill();
        var model = _audioClipModel!;
        // the line is made once per clip: this runs every repetition, inside a frame
        if (!ReferenceEquals(_loggedClip, model.AudioClip) || _logLine == null)
        {
            _loggedClip = model.AudioClip;
            _logLine = "QelMixAudioSourceModel PlayAudioSourceCurrent " + model.AudioClip?.Name;
        }
        Log.Info(_logLine);
        var source = _listAudioSources[_indexAudioSourceCurrent];
        if (!source.IsAlive()) return; // the pool went with its scene: the music ends
        source.Clip = model.AudioClip;
        source.Loop = false;
        source.Volume = model.VolumeAudio;
        // an inactive source stays silent; the loop goes on, so music returns once it is active
        if (source.IsActiveAndEnabled) source.Play();
        // the loop belongs to the source that plays it: it ends when the pool goes with its scene
        _tweenTimeLoop = Tween.DelayedCall(source, model.Lenght - model.RunTimeBefore, _next, ignoreTimeScale: true);
    }

    void PlayNext()
    {
        _indexAudioSourceCurrent++;
        if (_indexAudioSourceCurrent >= _listAudioSources.Count) _indexAudioSourceCurrent = 0;
        PlayAudioSourceCurrent();
    }
}
