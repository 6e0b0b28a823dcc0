namespace GottaGo;

/// <summary>
/// The settings popup: on/off switches for sound effects, music and vibration, stored as 1 or 0
/// and applied to the sound player at once. Made from its template on first use in a scene and
/// reused, hidden rather than destroyed, while the scene lives; its <see cref="PopupView"/> shows and closes it.
/// </summary>
public sealed class PopupSetting : Behaviour
{
    public const string TemplatePath = "Popups/PopupSetting/PopupSetting";

    public SceneObject? _buttonSoundOn;
    public SceneObject? _buttonSoundOff;
    public SceneObject? _buttonMusicOn;
    public SceneObject? _buttonMusicOff;
    public SceneObject? _buttonVibrateOn;
    public SceneObject? _buttonVibrateOff;

    static PopupSetting? _instance;

    static PopupSetting() => World.Started += static _ => _instance = null;

    /// <summary>The popup of the current scene, if one was made.</summary>
    internal static PopupSetting? Current => _instance.IsAlive() ? _instance : null;

    /// <summary>Opens the popup, making it under the object tagged "Canvas" the first time in a scene.</summary>
    public static void OnShow()
    {
        if (!_instance.IsAlive())
        {
            var canvas = SceneObject.FindWithTag("Canvas");
            if (canvas == null)
            {
                Log.Error("PopupSetting: this scene has no object tagged \"Canvas\" to show the settings on.");
                return;
            }
            var template = Resources.Load<Template>(TemplatePath);
            if (template == null)
            {
                Log.Error("PopupSetting: the template \"" + TemplatePath + "\" is missing.");
                return;
            }
            var made = template.Instantiate(canvas.Transform);
            _instance = made.GetComponent<PopupSetting>();
            if (_instance == null)
            {
                Log.Error("PopupSetting: the template \"" + TemplatePath + "\" carries no PopupSetting.");
                SceneObject.Destroy(made);
                return;
            }
        }
        var popup = _instance;
        PopupView.Show(popup.SceneObject);
        popup.CheckSetting();
    }

    public void CheckSetting()
    {
        Show(_buttonSoundOn, _buttonSoundOff, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_SOUND_SETTING, 1) == 1);
        Show(_buttonMusicOn, _buttonMusicOff, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_MUSIC_SETTING, 1) == 1);
        Show(_buttonVibrateOn, _buttonVibrateOff, GameConstants.VibrateStatus);
    }

    public void OnSoundPress(bool isOn)
    {
        int value = isOn ? 1 : 0;
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_SOUND_SETTING, value);
        SoundManager.Instance?.SetSoundVolume(value);
        Show(_buttonSoundOn, _buttonSoundOff, isOn);
    }

    public void OnMusicPress(bool isOn)
    {
        int value = isOn ? 1 : 0;
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_MUSIC_SETTING, value);
        SoundManager.Instance?.SetMusicVolume(value);
        Show(_buttonMusicOn, _buttonMusicOff, isOn);
    }

    public void OnVibratePress(bool isOn)
    {
        GameConstants.VibrateStatus = isOn;
        Show(_buttonVibrateOn, _buttonVibrateOff, isOn);
    }

    // Each face is a button bound in content, and content calls take no arguments: the "on"
    // face turns the setting off and the "off" face turns it on.
    public void OnSoundOnFacePress() { SoundManager.PlayClick(); OnSoundPress(false); }
    public void OnSoundOffFacePress() { OnSoundPress(true); SoundManager.PlayClick(); }
    public void OnMusicOnFacePress() { SoundManager.PlayClick(); OnMusicPress(false); }
    public void OnMusicOffFacePress() { SoundManager.PlayClick(); OnMusicPress(true); }
    public void OnVibrateOnFacePress() { SoundManager.PlayClick(); OnVibratePress(false); }
    public void OnVibrateOffFacePress() { SoundManager.PlayClick(); OnVibratePress(true); }

    public void OnClose()
    {
        PopupView.Close(SceneObject);
        AdGate.Interstitial();
    }

    /// <summary>The close button: a click, then <see cref="OnClose"/>.</summary>
    public void OnClosePress()
    {
        SoundManager.PlayClick();
        OnClose();
    }

    static void Show(SceneObject? on, SceneObject? off, bool isOn)
    {
        if (on.IsAlive()) on.SetActive(isOn);
        if (off.IsAlive()) off.SetActive(!isOn);
    }
}
