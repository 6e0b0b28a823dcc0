/*
 * Runs DataManager on a TestHost that steps frames and owns a data folder, to check how the
 * balance is stored and read back, when it reaches the disk, and how the coin burst and the
 * counting text end. The test framework makes a new instance for each test, so the constructor and
 * Dispose wrap each one. EnsureCreated loads the stored record as it makes the manager, which is
 * why tests put their text into PlayerPrefs before calling it. Log lines are gathered in _log for
 * the tests that check messages.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Progression;

/// <summary>The coin data manager through the real loop: the stored record, its notification, the burst and the counting text.</summary>
public sealed class DataManagerTests : IDisposable
{
    readonly TestHost _t = new();
    readonly List<(LogLevel Level, string Text)> _log = new();
    readonly IDisposable _listen;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the setting from before
    /// the constructor turns it off, and Dispose can put it back.
    /// </summary>
    readonly bool _console = Log.ConsoleOutput;

    public DataManagerTests()
    {
        Log.ConsoleOutput = false;
        // Lines are added under a lock because a List does not support adds from several threads
        // at once.
        _listen = Log.Listen((l, m) => { lock (_log) _log.Add((l, m)); });
        // content for the coin template, without the setup's data manager: each test makes its own
        Application.ContentPath = Path.Combine(AppContext.BaseDirectory, "Content");
        // Loader and templates have to be registered before a test spawns coins, since the coin
        // template is loaded by its path.
        Resources.RegisterAssetLoader(Art.Loader);
        UiTemplates.Register();
    }

    public void Dispose()
    {
        // The listener goes first, so lines logged while the host shuts down are not collected.
        // The console setting comes back last, which keeps those lines off the console too.
        _listen.Dispose();
        _t.Dispose();
        Log.ConsoleOutput = _console;
    }

    /// <summary>
    /// Null means that the key is absent, which a plain GetString could not tell from a stored
    /// text.
    /// </summary>
    static string? Stored => PlayerPrefs.HasKey(DataManager.PlayerDataKey) ? PlayerPrefs.GetString(DataManager.PlayerDataKey) : null;

    /// <summary>
    /// Opens a second store on the same folder, so it sees what has been written out and not the
    /// values the running game holds in memory.
    /// </summary>
    string? StoredOnDisk() => new PreferenceStore(_t.DataPath).GetString(DataManager.PlayerDataKey, "<none>");

    /// <summary>
    /// Whole balances gain ".0", as 150 becomes 150.0, but a number written with an exponent does
    /// not: 1e10 is stored as 1E+10.
    /// </summary>
    [Theory]
    [InlineData(0f, "{\"coin\":0.0}")]
    [InlineData(150f, "{\"coin\":150.0}")]
    [InlineData(1250f, "{\"coin\":1250.0}")]
    [InlineData(0.5f, "{\"coin\":0.5}")]
    [InlineData(99.25f, "{\"coin\":99.25}")]
    [InlineData(1e10f, "{\"coin\":1E+10}")]
    public void The_record_is_stored_as_json_with_a_trailing_point_zero_on_whole_balances(float balance, string text)
    {
        var dm = DataManager.EnsureCreated();
        dm.coin = balance;
        dm.Save();
        Assert.Equal(text, Stored);
        dm.Load();
        Assert.Equal(balance, dm.coin);
    }

    /// <summary>
    /// Whole, decimal and exponent forms are accepted, unknown fields are passed over, and an
    /// object without a coin reads as 0. None of these counts as damage, so the key for unreadable
    /// text must stay absent.
    /// </summary>
    [Theory]
    [InlineData("{\"coin\":42}", 42f)]
    [InlineData("{\"coin\":150.0}", 150f)]
    [InlineData("{\"coin\":4.2e1}", 42f)]
    [InlineData("{\"coin\":0.1}", 0.1f)]
    [InlineData(" {\"coin\": 7, \"other\": [1, 2]} ", 7f)]
    [InlineData("{}", 0f)]
    public void Any_json_number_is_read_back(string text, float coin)
    {
        PlayerPrefs.SetString(DataManager.PlayerDataKey, text);
        var dm = DataManager.EnsureCreated();
        Assert.Equal(coin, dm.coin);
        Assert.False(PlayerPrefs.HasKey(DataManager.UnreadableKey));
    }

    [Fact]
    public void First_start_has_no_coins_writes_nothing_and_the_first_pause_stores_a_zero_record()
    {
        var dm = DataManager.EnsureCreated();
        Assert.Equal(0f, dm.coin);
        _t.Frames(2);
        Assert.Null(Stored);
        // Losing focus acts as the pause. Within one frame the record must be in PlayerPrefs and
        // on disk, although the balance was never changed.
        _t.Backend.SetFocus(false);
        _t.Frames(1);
        Assert.Equal("{\"coin\":0.0}", Stored);
        Assert.Equal("{\"coin\":0.0}", StoredOnDisk());
    }

    /// <summary>
    /// The rows fail for different reasons: text that is cut off or not JSON, JSON that is not an
    /// object, a coin given as a string, a number too large for a float (1e60), and negative
    /// balances.
    /// </summary>
    [Theory]
    [InlineData("{\"coin\":")]
    [InlineData("coins: 12")]
    [InlineData("null")]
    [InlineData("[150]")]
    [InlineData("{\"coin\":\"150\"}")]
    [InlineData("{\"coin\":1e60}")]
    [InlineData("{\"coin\":-3.0}")]
    [InlineData("{\"coin\":-0.5}")]
    [InlineData("")]
    public void A_damaged_record_starts_from_zero_and_its_text_is_kept_aside(string damaged)
    {
        PlayerPrefs.SetString(DataManager.PlayerDataKey, damaged);
        var dm = DataManager.EnsureCreated();
        Assert.Equal(0f, dm.coin);
        Assert.Equal(damaged, PlayerPrefs.GetString(DataManager.UnreadableKey, "<none>"));
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text.Contains("cannot be read", StringComparison.Ordinal)
            && l.Text.Contains(DataManager.UnreadableKey, StringComparison.Ordinal));
        // Saves a new balance over the damaged record. The copy set aside must survive this and
        // reach the disk as well, or the player's old text would be lost with the first save.
        dm.coin = 25;
        _t.Frames(1);
        _t.Backend.SetFocus(false);
        _t.Frames(1);
        Assert.Equal("{\"coin\":25.0}", Stored);
        Assert.Equal(damaged, new PreferenceStore(_t.DataPath).GetString(DataManager.UnreadableKey, "<none>"));
    }

    [Fact]
    public void A_second_damaged_record_is_kept_beside_the_first_not_over_it()
    {
        // "first{" is kept under UnreadableKey. "second{" finds that key taken by a different text
        // and goes to ".2". When "first{" comes again it matches a kept copy, so no ".3" appears.
        PlayerPrefs.SetString(DataManager.PlayerDataKey, "first{");
        var dm = DataManager.EnsureCreated();
        PlayerPrefs.SetString(DataManager.PlayerDataKey, "second{");
        dm.Load();
        PlayerPrefs.SetString(DataManager.PlayerDataKey, "first{");
        dm.Load(); // the same text again is not copied twice
        Assert.Equal("first{", PlayerPrefs.GetString(DataManager.UnreadableKey));
        Assert.Equal("second{", PlayerPrefs.GetString(DataManager.UnreadableKey + ".2"));
        Assert.False(PlayerPrefs.HasKey(DataManager.UnreadableKey + ".3"));
    }

    /// <summary>
    /// Pays from inside Update, so the balance changes in the middle of a frame. Zero means nothing
    /// is due, and Pay is cleared after use so that one setting pays once.
    /// </summary>
    sealed class Payer : Behaviour
    {
        public float Pay;
        protected override void Update()
        {
            if (Pay == 0) return;
            DataManager.Instance.coin += Pay;
            Pay = 0;
        }
    }

    [Fact]
    public void A_changed_balance_is_on_disk_at_the_end_of_the_frame_it_changed_in()
    {
        var dm = DataManager.EnsureCreated();
        var payer = new SceneObject("payer").AddComponent<Payer>();
        _t.Frames(2);
        payer.Pay = 100;
        // This single frame has to run the payment and also write the record, with no Save call or
        // loss of focus to help. The second payment must add to the first: 100 + 50 = 150.
        _t.Frames(1);
        Assert.Equal(100f, dm.coin);
        Assert.Equal("{\"coin\":100.0}", StoredOnDisk());
        payer.Pay = 50;
        _t.Frames(1);
        Assert.Equal("{\"coin\":150.0}", StoredOnDisk());
    }

    [Fact]
    public void Every_write_of_the_balance_raises_the_notification_once_even_unchanged()
    {
        var dm = DataManager.EnsureCreated();
        int raised = 0;
        // The setter does not compare old and new values, so writing 10 twice counts as two. A
        // listener cannot take the event as proof that the balance differs.
        dm.onCoinChange += () => raised++;
        dm.coin = 10;
        dm.coin = 10;
        Assert.Equal(2, raised);
        dm.Load(); // loading raises nothing
        Assert.Equal(2, raised);
    }

    [Fact]
    public void The_manager_outlives_scene_loads_with_its_level_picks()
    {
        var dm = DataManager.EnsureCreated();
        dm.currentLevel = 73;
        dm.currentRopeLevel = 12;
        // EnsureCreated must find the surviving manager after the load. A second one would start
        // without the picks 73 and 12.
        _t.Load("Next", _ => { });
        Assert.Same(dm, DataManager.Instance);
        Assert.Same(dm, DataManager.EnsureCreated());
        Assert.Equal(73, DataManager.Instance.currentLevel);
        Assert.Equal(12, DataManager.Instance.currentRopeLevel);
    }

    static Text MakeText()
    {
        var canvas = UiFactory.Canvas("Screen");
        return UiFactory.Text(canvas.RectTransform, "Coins", "", 48, GamePalette.Ink);
    }

    [Theory]
    [InlineData(100f, 50f)]
    [InlineData(100f, -50f)]
    [InlineData(0f, 250f)]
    public void The_counting_text_steps_towards_the_new_balance_and_ends_on_its_exact_text(float balance, float amount)
    {
        var dm = DataManager.EnsureCreated();
        dm.coin = balance;
        var text = MakeText();
        _t.Frames(2);
        var shown = new List<string>();
        bool done = false;
        dm.PlayChangeGoldEffect(text, amount, () => done = true);
        // Taken before a frame runs, as the call itself may already set the text. From then on a
        // value is added just when it differs from the last one, so the list holds the visible
        // steps.
        shown.Add(text.Value);
        for (int i = 0; i < 120 && !done; i++)
        {
            _t.Frames(1);
            if (shown[^1] != text.Value) shown.Add(text.Value);
        }
        Assert.True(done);
        float to = balance + amount;
        Assert.Equal(to.ToString(System.Globalization.CultureInfo.InvariantCulture), shown[^1]);
        // The last entry is the exact balance and is checked on its own. The ones before it must
        // be whole numbers, or int.Parse throws.
        var steps = shown.Take(shown.Count - 1).Select(int.Parse).ToList();
        Assert.InRange(steps.Count, 25, 36); // about half a second at 60 frames a second
        for (int i = 1; i < steps.Count; i++)
            Assert.True(amount > 0 ? steps[i] >= steps[i - 1] : steps[i] <= steps[i - 1], string.Join(",", steps));
        // Allows ten coins of overshoot at either end: counting from 100 down to 50 may show
        // values from 40 to 110.
        Assert.All(steps, v => Assert.InRange(v, Math.Min(balance, to) - 10, Math.Max(balance, to) + 10));
        Assert.Equal(balance, dm.coin); // counting never pays
    }

    [Fact]
    public void Counting_by_nothing_ends_before_the_call_returns()
    {
        var dm = DataManager.EnsureCreated();
        dm.coin = 80;
        var text = MakeText();
        bool done = false;
        // With an amount of 0 the callback runs inside the call, so a caller must have its own
        // state ready before calling.
        dm.PlayChangeGoldEffect(text, 0, () => done = true);
        Assert.True(done);
        Assert.Equal("80", text.Value);
    }

    [Fact]
    public void Counting_while_game_time_stands_still_still_ends()
    {
        var dm = DataManager.EnsureCreated();
        var text = MakeText();
        _t.Frames(1);
        // With game time stopped, the count has to advance on real time, or its callback would
        // never come and whatever waits for it would hang.
        Time.TimeScale = 0f;
        _t.Frames(1);
        bool done = false;
        dm.PlayChangeGoldEffect(text, 100, () => done = true);
        _t.Seconds(1f);
        Assert.True(done);
        Assert.Equal("100", text.Value);
    }

    /// <summary>
    /// The range counts just when gameplay is true. In the other row the coins must stay within 1
    /// unit of the button although 70 is passed.
    /// </summary>
    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 70f)]
    public void A_burst_flies_ten_pooled_coins_and_calls_back_once_when_coin_0_lands(bool gameplay, float range)
    {
        var dm = DataManager.EnsureCreated();
        var canvas = UiFactory.Canvas("Screen");
        var button = UiFactory.Create("Button", canvas.RectTransform);
        button.Place(new Vector2(0.5f, 0.3f), new Vector2(200, 100), Vector2.Zero);
        var icon = UiFactory.Create("CoinIcon", canvas.RectTransform);
        icon.Place(new Vector2(0.85f, 0.95f), new Vector2(68, 68), Vector2.Zero);
        _t.Frames(1);
        var start = button.Position;
        int calls = 0;
        // Filled in after SpawnCoin returns, yet read by the callback: the lambda captures the
        // variable and not its value. If the callback came too early, zero would still be null and
        // landedAtCall would record false.
        SceneObject? zero = null;
        var landedAtCall = new List<bool>();
        dm.SpawnCoin(button, icon, 1f, gameplay, () =>
        {
            calls++;
            landedAtCall.Add(zero != null && Vector3.Distance(zero.Transform.Position, icon.Position) < 1e-3f);
        }, range);
        // The coins hang under the icon in order and are named 0 to 9, so the first child is coin
        // 0, whose landing sets off the callback.
        var coins = Enumerable.Range(0, icon.ChildCount).Select(i => icon.GetChild(i).SceneObject).ToList();
        Assert.Equal(10, coins.Count);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), coins.Select(c => c.Name));
        zero = coins[0];
        Assert.All(coins, c => Assert.Equal(new Vector3(start.X, start.Y, 0), c.Transform.Position));

        // Half a second in, the coins have spread but not yet left for the icon, so their offsets
        // are measured from the button.
        _t.Seconds(0.5f);
        float limit = gameplay ? range : 1f;
        Assert.All(coins, c =>
        {
            var p = c.Transform.Position;
            Assert.InRange(p.X - start.X, -limit - 1e-3f, limit + 1e-3f);
            Assert.InRange(p.Y - start.Y, -limit - 1e-3f, limit + 1e-3f);
        });
        // At 2.1 seconds the burst is over: no coin of the pool is active, and the callback has
        // come once for the burst and not once per coin.
        _t.Seconds(1.6f);
        Assert.Equal(1, calls);
        Assert.Equal(new[] { true }, landedAtCall);
        var pool = ObjectPool.GetPool(Resources.Load<Template>(DataManager.CoinTemplatePath)!);
        Assert.Equal(0, pool.CountActive);
        Assert.True(pool.KeptAcrossSceneLoads);
        // one line for the burst, not one per coin
        Assert.Equal(0, _log.Count(l => l.Text.StartsWith("1 ", StringComparison.Ordinal)));
        Assert.Single(_log, l => l.Level == LogLevel.Info && l.Text.StartsWith("DataManager SpawnCoin: 10 coins, duration 1, travel ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_burst_without_a_coin_template_pays_at_once()
    {
        var dm = DataManager.EnsureCreated();
        var empty = Path.Combine(_t.DataPath, "no-content");
        Directory.CreateDirectory(empty);
        var content = Application.ContentPath;
        var canvas = UiFactory.Canvas("Screen");
        var button = UiFactory.Create("Button", canvas.RectTransform);
        var icon = UiFactory.Create("CoinIcon", canvas.RectTransform);
        int calls = 0;
        Application.ContentPath = empty; // no "Prefabs/Coin" to fly
        try { dm.SpawnCoin(button, icon, 1f, true, () => calls++, 5f); }
        finally { Application.ContentPath = content; }
        // The callback must already have run inside the call, as a payout that hangs on it would
        // otherwise be lost with the missing template. The two seconds that follow check that it
        // does not come again.
        Assert.Equal(1, calls);
        Assert.Equal(0, icon.ChildCount);
        _t.Seconds(2f);
        Assert.Equal(1, calls);
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Text.Contains("Prefabs/Coin", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cloud_hooks_listen_for_login_while_enabled_and_a_bad_tally_starts_over()
    {
        var controllerObj = new SceneObject("Data");
        // Created before the manager, so that EnsureCreated finds this controller and links to it.
        var controller = controllerObj.AddComponent<BaseDataController>();
        var dm = DataManager.EnsureCreated();
        Assert.Same(controller, dm.DataController);
        Assert.True(FirebaseManager.HasLoginListeners);
        FirebaseManager.RaiseLoginCompleted(true, ""); // the stand-in never answers: nothing changes
        // Starts at 4 so that a change can be seen: the readable tally brings it to 2, and the
        // unreadable text resets it to 0.
        controller.qelCheatComponent._countTotalGetReward = 4;
        dm.OnRewardDataLoaded(true, "{\"_totalMoneyReward\":12.5,\"_totalMoneyUserReceive\":3.0,\"_countTotalGetReward\":2}");
        Assert.Equal(12.5f, controller.qelCheatComponent._totalMoneyReward);
        Assert.Equal(2, controller.qelCheatComponent._countTotalGetReward);
        dm.OnRewardDataLoaded(true, "not a tally");
        Assert.Equal(0, controller.qelCheatComponent._countTotalGetReward);
        dm.OnRewardDataLoaded(false, null);
        Assert.Equal(0f, controller.qelCheatComponent._totalMoneyReward);
        // Switching the object off must take its listener off the static login event, or a
        // disabled manager would still be called.
        dm.SceneObject.SetActive(false);
        Assert.False(FirebaseManager.HasLoginListeners);
    }
}
