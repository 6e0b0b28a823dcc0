using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>Haptic kinds; the last one names no pattern and means the device's standard vibration.</summary>
public enum HapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    None = 7,
}

/// <summary>The framework's audio manager; here only its vibration call, shown on the desktop as a camera shake.</summary>
public sealed class AudioManager : SingletonMonoDontDestroy<AudioManager>
{
    public const string KeyVibrate = "KeyVibrate";

    /// <summary>Set by the desktop shell: what a vibration looks like in the window.</summary>
    public static Action<HapticTypes>? VibrationShown { get; set; }

    protected override void Initialization() { }

    public void PlayVibrate(HapticTypes type)
    {
        if (PlayerPrefs.GetInt(KeyVibrate, 1) != 1) return;
        Log.Info("AudioManager PlayVibrate type:" + type);
        VibrationShown?.Invoke(type);
        // the desktop's stand-in for the device's standard vibration: a short shake of the view
        if (type == HapticTypes.None) Camera.Main?.Shake(0.18f, 0.25f);
    }
}
