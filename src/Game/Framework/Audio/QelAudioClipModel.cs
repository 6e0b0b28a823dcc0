using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>One music clip of the framework's audio manager: its icon, its stored volume and the lead time of its overlapping loop.</summary>
public sealed class QelAudioClipModel
{
    [SerializeField] float _volumeDefault = 1f;
    float _volumeAudio = 1f;
    [SerializeField] QelMixAudioSourceModel? _mixAudioSource;
    [SerializeField] AudioClip? _audioClip;
    [SerializeField] Sprite? _icon;

    static void Nothing(float _) { }
    Action<float> _onChangeVolume = Nothing;

    /// <summary>Preference key of this clip's volume; give each clip its own, or they share one.</summary>
    public string KeyVolumeAudio = "Volume_";

    /// <summary>Seconds before the clip's end at which the next repetition starts.</summary>
    public float RunTimeBefore = 2f;

    /// <summary>Notification of volume changes (nothing here raises it).</summary>
    public event Action<float> OnChangeVolume
    {
        add => AtomicEvent.Add(ref _onChangeVolume, value);
        remove => AtomicEvent.Remove(ref _onChangeVolume, value);
    }

    /// <summary>The stored volume (the default when nothing is stored); setting it stores it and reaches the playing sources.</summary>
    public float VolumeAudio
    {
        get
        {
            _volumeAudio = PlayerPrefs.GetFloat(KeyVolumeAudio, _volumeDefault);
            return _volumeAudio;
        }
        set
        {
            _volumeAudio = value;
            if (_mixAudioSource != null) _mixAudioSource.Volume = value;
            PlayerPrefs.SetFloat(KeyVolumeAudio, value);
        }
    }

    public QelMixAudioSourceModel? MixAudioSource { get => _mixAudioSource; set => _mixAudioSource = value; }
    public AudioClip? AudioClip { get => _audioClip; set => _audioClip = value; }
    public Sprite? Icon { get => _icon; set => _icon = value; }

    /// <summary>The clip's length in seconds (0 without a clip).</summary>
    public float Lenght => _audioClip?.Length ?? 0f;
}
