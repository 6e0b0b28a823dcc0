namespace GottaGo;

/// <summary>
/// The home screen: the coin balance, the selected cat in both line colours, the two mode
/// buttons, the play button, the settings popup and the skin shop.
/// </summary>
public sealed class HomeUI : Behaviour
{
    public const string GameplayScene = "Gameplay";
    public const string GameplayRopeScene = "GameplayRope";

    public SceneObject? _buttonRopeMode;
    public SceneObject? _buttonDrawMode;
    public Text? coinText;
    public SkeletonGraphic? currentSkin;
    public SkeletonGraphic? currentSkin2;
    public PopupSkin? skinPopup;

    static HomeUI? _instance;
    DataManager.OnCoinChange? _updateCoinText;

    static HomeUI() => World.Started += static _ => _instance = null;

    /// <summary>The home screen of the current home scene, once it has started.</summary>
    public static HomeUI? Instance => _instance.IsAlive() ? _instance : null;

    protected override void Start()
    {
        _instance = this;
        SoundPlayer.Instance.PlayMusic(SoundManager.Instance?.BGM, 1f, true, true);
        UpdateDisplaySkin();
    }

    protected override void OnEnable()
    {
        _updateCoinText ??= UpdateCoinText;
        if (DataManager.IsInstanceValid()) DataManager.Instance.onCoinChange += _updateCoinText;
        UpdateCoinText();
    }

    protected override void OnDisable()
    {
        if (_updateCoinText != null && DataManager.IsInstanceValid()) DataManager.Instance.onCoinChange -= _updateCoinText;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void UpdateDisplaySkin()
    {
        string token = GameConstants.SkinToken(GameConstants.SelectedMenSkin());
        Dress(currentSkin, "cat_" + token + "_Y");
        Dress(currentSkin2, "cat_" + token + "_R");
    }

    static void Dress(SkeletonGraphic? graphic, string skin)
    {
        if (!graphic.IsAlive()) return;
        if (graphic.Skeleton.SetSkin(skin)) graphic.Skeleton.SetSlotsToSetupPose();
        graphic.AnimationState.SetAnimation(0, "stand", true);
    }

    public void UpdateCoinText()
    {
        if (coinText != null && DataManager.IsInstanceValid())
            coinText.Value = DataManager.Instance.coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnPlayGame()
    {
        SoundManager.PlayClick();
        int mode = GameConstants.GAMEPLAY_MODE == GameConstants.GAMEPLAY_MODE_ROPE ? GameConstants.GAMEPLAY_MODE_ROPE : GameConstants.GAMEPLAY_MODE_NORMAL;
        if (OpenScene(GameConstants.ModeScene(mode))) LevelRequest.Make(LevelRequest.For(mode));
    }

    public void OnDrawModeGame()
    {
        SoundManager.PlayClick();
        if (OpenScene(GameplayScene)) LevelRequest.Make(LevelRequest.For(GameConstants.GAMEPLAY_MODE_NORMAL));
    }

    public void OnRopeModeGame()
    {
        SoundManager.PlayClick();
        if (OpenScene(GameplayRopeScene)) LevelRequest.Make(LevelRequest.For(GameConstants.GAMEPLAY_MODE_ROPE));
    }

    public void OnSettingPress()
    {
        SoundManager.PlayClick();
        PopupSetting.OnShow();
    }

    public void OnSkinPress()
    {
        SoundManager.PlayClick();
        if (!skinPopup.IsAlive()) return;
        skinPopup.SceneObject.SetActive(true);
        skinPopup.Show();
    }

    /// <summary>
    /// Loads a scene behind the overlay and answers whether it will open. A scene missing from
    /// the build is refused before the overlay closes, so the home screen stays usable, the mode
    /// stays what it was (PLAY keeps working) and the player is told why on screen.
    /// </summary>
    static bool OpenScene(string scene)
    {
        if (!SceneManager.Exists(scene))
        {
            Log.Error("HomeUI: the scene \"" + scene + "\" is not part of this build; staying on the home screen.");
            World.Current.GetSystem<ToastOverlay>().Show(MissingSceneMessage, false);
            return false;
        }
        var transition = TransitionScene.Instance;
        if (transition.IsAlive())
        {
            // read the scene while the overlay closes, not on the frame it opens
            SceneManager.PrepareScene(scene);
            transition.OnOpenSceneLoad(() => SceneManager.LoadScene(scene));
        }
        else SceneManager.LoadScene(scene);
        return true;
    }

    /// <summary>What the player reads when a mode's screen cannot open.</summary>
    public const string MissingSceneMessage = "This mode is missing from this copy of the game.";
}
