using System.Globalization;
using System.Numerics;

namespace GottaGo;

/// <summary>
/// Owns the coin balance for the whole run: the <see cref="PlayerData"/> record, stored as JSON
/// under "PlayerData"; the notification screens redraw their coin counters on; the coin burst
/// and the counting text of every reward; and the level picks that must outlive a reload of
/// the gameplay scene. <see cref="EnsureCreated"/> makes the kept copy at boot.
/// <para>
/// The record is saved on pause, on resume and on quit, and also at the end of every frame in
/// which the balance changed, so a crash or a killed process loses no coins. A stored record
/// that cannot be read is kept aside under <see cref="UnreadableKey"/> (with a warning) and
/// play starts from 0 coins.
/// </para>
/// </summary>
public sealed class DataManager : SingletonMono<DataManager>
{
    public const string PlayerDataKey = "PlayerData";
    public const string UnreadableKey = "PlayerData.unreadable";
    public const string CoinTemplatePath = "Prefabs/Coin";
    public const int CoinsPerBurst = 10;
    /// <summary>Seconds of the first, scattering move of a burst's coins.</summary>
    public const float ScatterSeconds = 0.5f;

    public delegate void OnCoinChange();

    [SerializeField] BaseDataController? _dataController;
    public PlayerData playerData = new();
    public OnCoinChange? onCoinChange;
    /// <summary>The coin sprite the bursts fly; "Prefabs/Coin" when none is set.</summary>
    public Template? coinPrefab;
    public int currentLevel;
    public int currentRopeLevel;

    bool _saveQueued;
    readonly Action<bool, string> _loginHandler;

    public DataManager() => _loginHandler = FirebaseManager_OnLoginFacebookCompleted;

    public BaseDataController? DataController
    {
        get => _dataController;
        set => _dataController = value;
    }

    /// <summary>The balance. Every write raises <see cref="onCoinChange"/> once, changed or not.</summary>
    public float coin
    {
        get => playerData.coin;
        set
        {
            playerData.coin = value;
            QueueSave();
            if (onCoinChange == null) return;
            try { onCoinChange(); }
            catch (Exception e) { Log.Exception(e, "A coin display failed to update"); }
        }
    }

    /// <summary>The run's data manager on a kept object, made when there is none (the boot calls this).</summary>
    public static DataManager EnsureCreated()
    {
        if (IsInstanceValid()) return Instance;
        if (SceneObject.FindFirstObjectOfType<DataManager>() == null)
        {
            var obj = new SceneObject("[@" + nameof(DataManager) + "]");
            SceneObject.DontDestroyOnLoad(obj);
            obj.AddComponent<DataManager>();
        }
        return Instance;
    }

    protected override void Awake()
    {
        if (!_dataController.IsAlive()) _dataController = SceneObject.FindFirstObjectOfType<BaseDataController>();
        Load();
    }

    protected override void OnEnable() => FirebaseManager.OnLoginFacebookCompleted += _loginHandler;

    protected override void OnDisable() => FirebaseManager.OnLoginFacebookCompleted -= _loginHandler;

    protected override void OnApplicationPause(bool paused) => Save();

    // on the desktop a pause comes only after a while away; the record is kept at the first moment
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    // ---- the record ----

    public void Load()
    {
        if (!PlayerPrefs.HasKey(PlayerDataKey))
        {
            playerData = new PlayerData();
            return;
        }
        string text = PlayerPrefs.GetString(PlayerDataKey);
        if (PlayerData.TryParse(text, out var data, out var problem))
        {
            playerData = data;
            return;
        }
        string aside = KeepAside(text);
        Log.Warning("The stored player record cannot be read (" + problem + "); playing on from 0 coins. Its text is kept under '" + aside + "'.");
        playerData = new PlayerData();
    }

    /// <summary>Stores an unreadable record's text under a free key beside it, never over another one kept earlier.</summary>
    static string KeepAside(string text)
    {
        string key = UnreadableKey;
        for (int n = 2; PlayerPrefs.HasKey(key) && PlayerPrefs.GetString(key) != text; n++)
            key = UnreadableKey + "." + n.ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetString(key, text);
        return key;
    }

    public void Save()
    {
        _saveQueued = false;
        if (!float.IsFinite(playerData.coin))
        {
            Log.Error("The coin balance " + playerData.coin + " is not a number; the stored player record is left as it was.");
            return;
        }
        PlayerPrefs.SetString(PlayerDataKey, playerData.ToJson());
    }

    // the balance reaches the store at the end of the frame it changed in
    void QueueSave()
    {
        if (_saveQueued) return;
        _saveQueued = true;
        if (IsActiveAndEnabled) StartRoutine(SaveAtEndOfFrame());
        else Save();
    }

    IEnumerator<Wait> SaveAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        if (_saveQueued) Save();
    }

    // ---- coin effects ----

    /// <summary>
    /// Ten coins burst from <paramref name="startPos"/> and fly to <paramref name="des"/>, each in
    /// its own time (<paramref name="duration"/> ± 0.5 s); <paramref name="callback"/> runs when
    /// the coin named "0" lands. Coins scatter within <paramref name="range"/> in gameplay, else within 1.
    /// </summary>
    public void SpawnCoin(Transform startPos, Transform des, float duration, bool gameplay, Action? callback, float range)
    {
        var template = CoinTemplate();
        if (template == null)
        {
            // no coins can fly, but the reward they carry is still paid and the screen unblocked
            callback?.Invoke();
            return;
        }
        var pool = ObjectPool.GetPool(template);
        if (!pool.KeptAcrossSceneLoads) pool.KeepAcrossSceneLoads();
        float shortest = float.MaxValue, longest = 0f;
        for (int k = 0; k < CoinsPerBurst; k++)
        {
            var start = startPos.Position;
            float dx = gameplay ? Rng.Range(-range, range) : Rng.Range(-1f, 1f);
            float dy = gameplay ? Rng.Range(-range, range) : Rng.Range(-1f, 1f);
            var coinObj = pool.Spawn(des);
            float travel = Rng.Range(duration - 0.5f, duration + 0.5f);
            shortest = MathF.Min(shortest, travel);
            longest = MathF.Max(longest, travel);
            coinObj.Name = k.ToString(CultureInfo.InvariantCulture);
            var t = coinObj.Transform;
            t.Position = new Vector3(start.X, start.Y, 0);
            t.LocalScale = Vector3.One;
            t.TweenMove(new Vector3(start.X + dx, start.Y + dy, 0), ScatterSeconds)
                .OnComplete(() => FlyHome(coinObj, des, travel, callback));
        }
        // one line per burst, not one per coin
        Log.Info("DataManager SpawnCoin: " + CoinsPerBurst.ToString(CultureInfo.InvariantCulture) + " coins, duration " +
            duration.ToString(CultureInfo.InvariantCulture) + ", travel " + shortest.ToString("0.00", CultureInfo.InvariantCulture) +
            " to " + longest.ToString("0.00", CultureInfo.InvariantCulture) + " s");
    }

    static void FlyHome(SceneObject coinObj, Transform des, float travel, Action? callback)
    {
        coinObj.Transform.TweenMove(des.Position, travel).OnComplete(() =>
        {
            if (coinObj.Name == "0") callback?.Invoke();
            ObjectPool.Despawn(coinObj);
        });
    }

    Template? CoinTemplate()
    {
        if (coinPrefab != null) return coinPrefab;
        try
        {
            coinPrefab = Resources.Load<Template>(CoinTemplatePath);
        }
        catch (ContentException e)
        {
            Log.Error("The coin template '" + CoinTemplatePath + "' cannot be loaded: " + e.Message);
            return null;
        }
        if (coinPrefab == null) Log.Error("There is no coin template at '" + CoinTemplatePath + "'; no coins fly.");
        return coinPrefab;
    }

    /// <summary>
    /// Counts <paramref name="txtGold"/> from the balance to the balance plus <paramref name="amount"/>
    /// in about half a second, ends on the exact figure and then runs <paramref name="callback"/>.
    /// The balance itself is not changed: callers add the amount in the callback.
    /// </summary>
    public void PlayChangeGoldEffect(Text txtGold, float amount, Action? callback) => StartRoutine(ChangeGold(txtGold, amount, callback));

    IEnumerator<Wait> ChangeGold(Text txtGold, float amount, Action? callback)
    {
        SoundPlayer.Instance.PlaySound(SoundManager.Instance?.AudioCoin);
        float from = coin;
        float to = from + amount;
        bool rising = from < to;
        // a frame without game time (time scale 0, or before the first frame) would never count: use real time then
        float frame = Time.DeltaTime > 0 ? Time.DeltaTime : Time.UnscaledDeltaTime > 0 ? Time.UnscaledDeltaTime : 1f / 60f;
        float step = MathF.Abs(to - from) * frame * 2f;
        float shown = from;
        while (rising ? shown < to : shown > to)
        {
            if (rising) shown += step;
            else shown -= step;
            txtGold.Value = ((int)shown).ToString(CultureInfo.InvariantCulture);
            yield return Wait.NextFrame;
        }
        txtGold.Value = to.ToString(CultureInfo.InvariantCulture);
        callback?.Invoke();
    }

    // ---- cloud data (no effect in this game) ----

    public void SaveData(string databaseName, bool isAuth)
    {
        string data = _dataController.IsAlive() ? _dataController.GetData() : "";
        FirebaseManager.Instance.SaveData(databaseName, data, isAuth);
    }

    public void SaveData(string databaseName, string data) => FirebaseManager.Instance.SaveData(databaseName, data);

    public void LoadData(string data)
    {
        if (_dataController.IsAlive()) _dataController.LoadData(data);
    }

    public void SaveDataReward()
    {
        if (!_dataController.IsAlive()) return;
        FirebaseManager.Instance.SaveData("Reward", _dataController.qelCheatComponent.ToJson());
    }

    public void FirebaseManager_OnLoginFacebookCompleted(bool success, string error)
    {
        if (!success) return;
        FirebaseManager.Instance.LoadData("Reward", OnRewardDataLoaded);
    }

    internal void OnRewardDataLoaded(bool ok, object? data)
    {
        if (!_dataController.IsAlive()) return;
        if (ok && data != null)
        {
            try
            {
                _dataController.qelCheatComponent = QelCheatComponent.FromJson(data.ToString() ?? "");
                return;
            }
            catch (Exception)
            {
                // an unreadable tally starts over, below
            }
        }
        _dataController.qelCheatComponent = new QelCheatComponent();
        SaveDataReward();
    }
}
