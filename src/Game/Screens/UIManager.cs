using System.Globalization;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// The in-game screen of both gameplay scenes: level number, coins, hint/home/skip/replay, and
/// the win and lose panels behind the transition overlay.
/// </summary>
public sealed partial class UIManager : SingletonDS.Singleton<UIManager>
{
    public SceneObject? _winPanel;
    public SceneObject? _losePanel;
    public Text? _levelText;
    public Text? _currentSkinProcessTxt;
    public Text? coinText;
    public Transform? coinIcon;
    public Image? _fillSkinProcess;
    public SceneObject? _groupSkinProcess;
    public Transform? _skinPosition;
    public SceneObject? _groupNewSkin;
    public Transform? _skinPositionNewSkinPopup;
    public Transform? _skinPositionNewSkinPopup2;
    /// <summary>
    /// The plain claim pays rewardAmount; the claim behind an advertisement pays both together, 100
    /// + 150 = 250 with these defaults.
    /// </summary>
    public float rewardAmount = 100;
    public float bonusReward = 150;
    public List<SkeletonGraphic> skinDisplays = new();
    public SceneObject? blockScreen;
    public Transform? receiveRewardButton;
    public Transform? receiveMoreButton;
    public Hint? _hint;
    /// <summary>The win panel's coin figure ("+100"); it shows what is being paid.</summary>
    public Text? rewardText;
    /// <summary>The label of the advertisement-reward button ("CLAIM 250").</summary>
    public Text? claimMoreText;

    // coins the player has pressed for whose burst has not landed yet; a quit pays them at once
    float _owedCoins;
    int _owedRewards;

    protected override void Awake()
    {
        base.Awake();
        SoundPlayer.Instance.PlayMusic(SoundManager.Instance?.AudioGameplay, 1f, true, false);
        if (_levelText != null)
            _levelText.Value = LevelProgress.Current.ToString(CultureInfo.InvariantCulture);
        SetupRewardSkin();
        ShowRewardAmount(rewardAmount);
        if (claimMoreText != null) claimMoreText.Value = "CLAIM " + (rewardAmount + bonusReward).ToString(CultureInfo.InvariantCulture);
    }

    void ShowRewardAmount(float amount)
    {
        if (rewardText != null) rewardText.Value = "+" + amount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        if (DataManager.IsInstanceValid())
        {
            // The event reports only later changes, so the label is also filled once by hand.
            // OnDisable removes this handler; without that pairing, each re-enable would add
            // another.
            DataManager.Instance.onCoinChange += UpdateCoinText;
            UpdateCoinText();
        }
        UpdateSkin();
    }

    protected override void OnDisable()
    {
        if (DataManager.IsInstanceValid()) DataManager.Instance.onCoinChange -= UpdateCoinText;
    }

    /// <summary>The balance in the float's default text form (1250 shows as "1250").</summary>
    public void UpdateCoinText()
    {
        if (coinText != null && DataManager.IsInstanceValid())
            coinText.Value = DataManager.Instance.coin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>While true the outcome shows no result panel: the editor's play-test shows its own.</summary>
    public static bool ResultsHeld { get; set; }

    public void FinishGame(bool isWin)
    {
        // Returning here also skips the win bookkeeping in ShowResult, not just the panels. The
        // flag is static, so it outlives a scene load and holds until it is set back.
        if (ResultsHeld) return;
        var transition = TransitionScene.Instance;
        if (!transition.IsAlive())
        {
            ShowResult(isWin);
            return;
        }
        transition.OnOpenScene(() => ShowResult(isWin));
    }

    void ShowResult(bool isWin)
    {
        // Both panels are set on each call, so showing one hides the other. A loss stops after
        // this and keeps the data manager's level fields.
        _winPanel?.SetActive(isWin);
        _losePanel?.SetActive(!isWin);
        if (!isWin) return;
        if (DataManager.IsInstanceValid())
        {
            DataManager.Instance.currentLevel = 0;
            DataManager.Instance.currentRopeLevel = 0;
        }
        StartRoutine(IESkinProgress());
    }

    public void SetHintObject(Hint hint) => _hint = hint;

    public void HideHint()
    {
        if (_hint.IsAlive()) _hint.Show(false);
    }

    public void OnHintPress()
    {
        SoundManager.PlayClick();
        // a level without a hint has nothing to show for the ad: none is offered
        if (!_hint.IsAlive()) return;
        // The hint is tested again inside the callback because it may be gone by the time the
        // reward arrives.
        AdGate.Rewarded(() => { if (_hint.IsAlive()) _hint.Show(true); });
    }

    public void OnHomePress()
    {
        AdGate.Interstitial();
        SoundManager.PlayClick();
        OpenScene("Home");
    }

    public void OnReplayPress()
    {
        AdGate.Interstitial();
        SoundManager.PlayClick();
        // the same request again: the same numbered level, level file or editor draft
        var again = LevelRequest.For(GameConstants.GAMEPLAY_MODE);
        LevelRequest.Make(again);
        OpenScene(again.Scene);
    }

    public void OnSkipPress()
    {
        SoundManager.PlayClick();
        // The level advances only from the reward callback; false keeps an interstitial from
        // following the advertisement just watched.
        AdGate.Rewarded(() => NextLevel(false));
    }

    public void ReceiveReward() => RewardAquired(rewardAmount, receiveRewardButton);

    public void ReceiveMore() => AdGate.Rewarded(() => RewardAquired(rewardAmount + bonusReward, receiveMoreButton));

    public void RewardAquired(float amount, Transform? pos)
    {
        SoundManager.PlayClick();
        ShowRewardAmount(amount);
        blockScreen?.SetActive(true);
        _owedCoins += amount;
        _owedRewards++;
        if (!DataManager.IsInstanceValid() || pos == null || coinIcon == null || coinText == null)
        {
            PayAndMoveOn(amount);
            return;
        }
        var data = DataManager.Instance;
        data.SpawnCoin(pos, coinIcon, 1, true, () => data.PlayChangeGoldEffect(coinText, amount, () => PayAndMoveOn(amount)), 5);
    }

    void PayAndMoveOn(float amount)
    {
        // settled already by a quit on its way out
        if (_owedRewards <= 0) return;
        _owedRewards--;
        _owedCoins -= amount;
        if (DataManager.IsInstanceValid()) DataManager.Instance.coin += amount;
        NextLevel(true);
        blockScreen?.SetActive(false);
    }

    // The coins fly for up to two seconds before they are paid; a player who closes the window
    // meanwhile has still earned them and the next level, so both are stored before the store's
    // last write.
    protected override void OnApplicationQuit() => SettleOwedReward();

    void SettleOwedReward()
    {
        if (_owedRewards <= 0) return;
        float amount = _owedCoins;
        _owedRewards = 0;
        _owedCoins = 0;
        if (DataManager.IsInstanceValid())
        {
            DataManager.Instance.coin += amount;
            DataManager.Instance.Save();
        }
        // nothing else can start a load while the coins fly (the block screen takes every press)
        string key = GameConstants.CurrentLevelKey;
        LevelProgress.Set(key, LevelProgress.Get(key) + 1);
        Log.Info("UIManager: quitting with a reward of " + amount.ToString(CultureInfo.InvariantCulture) +
            " coins on its way; paid it and moved on to level " + LevelProgress.Current.ToString(CultureInfo.InvariantCulture) + ".");
    }

    public void OnNextLevelPress()
    {
        int level = LevelProgress.Current;
        // The last level itself passes: with a maximum of 20, level 20 continues and 21 does
        // nothing, not even the click sound.
        if (level > GameConstants.CurrentModeMaxLevel) return;
        SoundManager.PlayClick();
        NextLevel(true);
    }

    void NextLevel(bool isShowInter)
    {
        // a load already on its way (its level stored, or a replay) stays the one that happens
        var transition = TransitionScene.Instance;
        if (transition.IsAlive() && transition.IsLoadPending) return;
        string key = GameConstants.CurrentLevelKey;
        LevelProgress.Set(key, LevelProgress.Get(key) + 1);
        // a numbered run goes on from the number just moved on; a level file or draft plays again
        var next = LevelRequest.For(GameConstants.GAMEPLAY_MODE);
        LevelRequest.Make(next);
        string scene = next.Scene;
        void Load()
        {
            if (isShowInter && AdGate.IsInterstitialReady()) AdGate.Interstitial();
            SceneManager.LoadScene(scene);
        }
        if (transition.IsAlive())
        {
            // read the scene while the overlay closes, not on the frame it opens
            SceneManager.PrepareScene(scene);
            transition.OnOpenSceneLoad(Load);
        }
        else Load();
    }

    static void OpenScene(string scene)
    {
        var transition = TransitionScene.Instance;
        if (transition.IsAlive())
        {
            SceneManager.PrepareScene(scene);
            transition.OnOpenSceneLoad(() => SceneManager.LoadScene(scene));
        }
        else SceneManager.LoadScene(scene);
    }
}
