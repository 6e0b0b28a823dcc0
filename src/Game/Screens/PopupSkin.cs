using System.Numerics;

namespace GottaGo;

/// <summary>
/// The skin shop of the home screen: a scrolling grid of <see cref="SkinItem"/> tiles built
/// once from the skin catalogue, the coin counter, free coins for a rewarded ad, and two tabs
/// (cats, toilets), each with its own tiles. Shown and closed by its <see cref="PopupView"/>.
/// </summary>
public sealed class PopupSkin : Behaviour
{
    public Template? skinItemPrefab;
    public RectTransform? _listItemTrans;
    public Text? coinText;
    public SceneObject? coinIconPos;
    public Button? getCoinButton;
    public Button? cameraTabButton;
    public Button? toiletTabButton;
    public float coinPerAd = 200;
    public Template? poorFX;
    public SceneObject? blockScreen;
    public List<SkinItem> _cameraSkins = new();
    public List<SkinItem> _toiletSkins = new();

    /// <summary>Shown instead of the grid when the open tab has no tiles.</summary>
    public SceneObject? emptyTabLabel;
    /// <summary>Face colours of the open tab and of the one that can be pressed.</summary>
    public Color openTabColor = Color.White;
    public Color closedTabColor = new(0.82f, 0.86f, 0.93f, 1f);

    static PopupSkin? _instance;
    DataManager.OnCoinChange? _onCoinChange;
    bool _built;
    bool _paying;

    static PopupSkin() => World.Started += static _ => _instance = null;

    /// <summary>The first shop made, while it lives.</summary>
    public static PopupSkin? Instance => _instance.IsAlive() ? _instance : null;

    protected override void Awake() => Build();

    protected override void OnDestroy()
    {
        // A shop that did not get the slot must not clear it for the one that holds it.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void Build()
    {
        if (_built) return;
        _built = true;
        if (!_instance.IsAlive()) _instance = this;
        _cameraSkins = new List<SkinItem>();
        _toiletSkins = new List<SkinItem>();
        if (skinItemPrefab == null || _listItemTrans == null)
        {
            Log.Error("PopupSkin: the tile template or the list is not set; the shop stays empty.");
            return;
        }
        var catalogue = AssetManager.Instance;
        if (AddTiles(catalogue.MenUISkins, true, "Skin", _cameraSkins))
            AddTiles(catalogue.ToiletUISkins, false, "Toilet", _toiletSkins);
    }

    /// <summary>One tile per display template, in catalogue order; false when the tile template is unusable.</summary>
    bool AddTiles(Template[] displays, bool isMen, string prefix, List<SkinItem> tiles)
    {
        for (int i = 0; i < displays.Length; i++)
        {
            var tileObject = skinItemPrefab!.Instantiate(_listItemTrans);
            var tile = tileObject.GetComponent<SkinItem>();
            if (tile == null)
            {
                Log.Error("PopupSkin: the tile template carries no SkinItem.");
                SceneObject.Destroy(tileObject);
                return false;
            }
            tileObject.Name = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            tile.SetData(displays[i].Instantiate(), displays[i].Instantiate(), isMen, i);
            // the cats' tab opens first
            if (!isMen) tileObject.SetActive(false);
            tiles.Add(tile);
        }
        return true;
    }

    protected override void OnEnable()
    {
        _onCoinChange ??= OnCoinChange;
        if (DataManager.IsInstanceValid()) DataManager.Instance.onCoinChange += _onCoinChange;
        // Changes made while the shop was hidden were not heard, so the counter is read afresh.
        OnCoinChange();
    }

    protected override void OnDisable()
    {
        if (_onCoinChange != null && DataManager.IsInstanceValid()) DataManager.Instance.onCoinChange -= _onCoinChange;
    }

    public void OnCoinChange()
    {
        if (coinText != null && DataManager.IsInstanceValid())
            coinText.Value = DataManager.Instance.coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Show()
    {
        if (_listItemTrans != null) _listItemTrans.AnchoredPosition = Vector2.Zero;
        PopupView.Show(SceneObject);
        SwitchTab(true);
    }

    public void OnShow() => Show();

    public void SwitchCameraTab() => SwitchTab(true);
    public void SwitchToiletTab() => SwitchTab(false);

    /// <summary>The tab buttons: a click, then the tab.</summary>
    public void OnCameraTabPress() { SoundManager.PlayClick(); SwitchTab(true); }
    public void OnToiletTabPress() { SoundManager.PlayClick(); SwitchTab(false); }

    public void SwitchTab(bool isCamera)
    {
        // each tab opens at its first row
        if (_listItemTrans != null) _listItemTrans.AnchoredPosition = Vector2.Zero;
        ToggleActive(_toiletSkins, !isCamera);
        ToggleActive(_cameraSkins, isCamera);
        SetTab(cameraTabButton, !isCamera);
        SetTab(toiletTabButton, isCamera);
        if (emptyTabLabel.IsAlive()) emptyTabLabel.SetActive((isCamera ? _cameraSkins : _toiletSkins).Count == 0);
        _listItemTrans?.SceneObject.GetComponent<TileGrid>()?.Arrange();
    }

    /// <summary>
    /// The open tab is the one that cannot be pressed, so SwitchTab passes the opposite of each
    /// tab's open state.
    /// </summary>
    void SetTab(Button? button, bool pressable)
    {
        if (!button.IsAlive()) return;
        button.Interactable = pressable;
        if (button.TargetGraphic is { } face) face.Color = pressable ? closedTabColor : openTabColor;
    }

    public void ToggleActive(List<SkinItem> list, bool active)
    {
        foreach (var tile in list)
            if (tile.IsAlive()) tile.SceneObject.SetActive(active);
    }

    public void GetCoins()
    {
        SoundManager.PlayClick();
        AdGate.Rewarded(PayCoins);
    }

    void PayCoins()
    {
        if (!DataManager.IsInstanceValid()) return;
        _paying = true;
        if (blockScreen.IsAlive())
        {
            // a press while the coins fly pays them at once and goes on to what it was meant for
            // (the first BUY after the ad), instead of being swallowed until the count ends
            var blocker = blockScreen!.GetComponent<TouchBlocker>();
            if (blocker != null) blocker.Pressed ??= HurryPayout;
            blockScreen.SetActive(true);
        }
        var from = getCoinButton.IsAlive() ? getCoinButton.Transform : Transform;
        var to = coinIconPos.IsAlive() ? coinIconPos.Transform : Transform;
        DataManager.Instance.SpawnCoin(from, to, 1, false, CountCoins, 70);
    }

    void CountCoins()
    {
        if (!_paying) return; // paid already, by a press while the coins flew
        if (coinText == null || !DataManager.IsInstanceValid())
        {
            AddCoins();
            return;
        }
        DataManager.Instance.PlayChangeGoldEffect(coinText, coinPerAd, AddCoins);
    }

    void AddCoins()
    {
        if (!_paying)
        {
            // the count ran on after the coins were paid: show the balance as it is now
            OnCoinChange();
            return;
        }
        _paying = false;
        if (DataManager.IsInstanceValid()) DataManager.Instance.coin += coinPerAd;
        if (blockScreen.IsAlive()) blockScreen.SetActive(false);
    }

    /// <summary>Pays the free coins now (the blocker was pressed) and lets the press through.</summary>
    void HurryPayout()
    {
        if (_paying) AddCoins();
    }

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

    /// <summary>
    /// Called by a tile that costs more than the balance; each call makes its own effect, removed
    /// after 1.5 seconds.
    /// </summary>
    public void PoorFX()
    {
        if (poorFX == null) return;
        var effect = poorFX.Instantiate(Transform);
        SceneObject.Destroy(effect, 1.5f);
    }

    /// <summary>Refreshes the home screen's cats and every tile after a purchase or a selection.</summary>
    public static void Reload()
    {
        // Comes before the shop test, so the home screen is refreshed even when no shop lives.
        HomeUI.Instance?.UpdateDisplaySkin();
        var shop = Instance;
        if (shop == null) return;
        foreach (var tile in shop._cameraSkins) if (tile.IsAlive()) tile.Reload();
        foreach (var tile in shop._toiletSkins) if (tile.IsAlive()) tile.Reload();
    }
}
