using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// Runs one draw-mode level: picks and creates the level, collects its characters, starts the
/// walk when every character has a path, and decides the outcome exactly once.
/// <para>
/// Beneath it lies the shared <see cref="LevelRun"/>: the manager begins it before the level is
/// made, starts its walk with the characters and lets it decide the outcome, so hazards, screens
/// and sounds listen to the run instead of to this class. New hazards are level content and
/// need nothing here.
/// </para>
/// </summary>
public sealed class GameplayManager : SingletonDS.Singleton<GameplayManager>
{
    public SceneObject? _fightEffect;
    List<CharacterController> _listCharacter = new();
    bool _isGameFinish;
    LevelRun _run = null!;

    public IReadOnlyList<CharacterController> Characters => _listCharacter;
    public bool IsGameFinish => _isGameFinish;

    /// <summary>The decided outcome: true won, false lost, null while the level is in play.</summary>
    public bool? Outcome => _run.Outcome;

    /// <summary>This attempt's phase and events.</summary>
    public LevelRun Run => _run;

    /// <summary>The level instance created for this attempt (for tools and tests).</summary>
    public SceneObject? LevelObject { get; private set; }
    public int LoadedLevelNumber { get; private set; }

    /// <summary>The first level the random replay past the end may pick.</summary>
    public const int RandomLevelFloor = 20;

    protected override void Awake()
    {
        base.Awake();
        _run = LevelRun.Begin("Gameplay");
        _listCharacter = new List<CharacterController>();
        LoadLevel();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _run.End();
    }

    void LoadLevel()
    {
        var request = LevelRequest.For(GameConstants.GAMEPLAY_MODE_NORMAL);
        if (request.Level != null)
        {
            LoadedLevelNumber = 0;
            _run.Announce(0, request.Source);
            LevelObject = request.Level.Instantiate();
            return;
        }
        if (request.TemplatePath != null)
        {
            _run.Announce(0, request.Source);
            CreateLevel(request.TemplatePath, 0);
            return;
        }
        int number;
        bool random = false;
        if (request.Number > 0)
        {
            number = request.Number;
            LevelRequest.Opened(request);
        }
        else if (DataManager.Instance.currentLevel != 0)
        {
            number = DataManager.Instance.currentLevel;
            random = true;
        }
        else
        {
            int stored = LevelProgress.Get(GameConstants.PLAYERPREF_CURRENT_LEVEL);
            int count = Resources.Count("Level");
            if (stored > count)
            {
                // past the last level a replayable one is drawn, never the last; with fewer than
                // 21 levels the draw starts at level 1 so it still lands on a level that exists
                number = Rng.Range(count > RandomLevelFloor ? RandomLevelFloor : 1, count);
                DataManager.Instance.currentLevel = number;
                random = true;
            }
            else number = stored;
        }
        _run.Announce(number, random ? LevelRequest.RandomSource : request.Source);

        CreateLevel("Level/Level" + number.ToString(System.Globalization.CultureInfo.InvariantCulture), number);
    }

    void CreateLevel(string path, int number)
    {
        LoadedLevelNumber = number;
        var template = Resources.Load<Template>(path);
        if (template == null)
        {
            Log.Error(path + " not found");
            return;
        }
        LevelObject = template.Instantiate();
    }

    public void AddCharacter(CharacterControllerBase? character)
    {
        if (character is CharacterController c) _listCharacter.Add(c);
    }

    void HideFightEffect()
    {
        if (_fightEffect.IsAlive()) _fightEffect.SetActive(false);
    }

    public bool IsCanStart()
    {
        foreach (var c in _listCharacter)
            if (!c.IsPath()) return false;
        foreach (var c in _listCharacter) c.StartMove();
        _run.StartWalk();
        SoundPlayer.Instance.PlaySound(SoundManager.Instance?.AudioRun);
        return true;
    }

    public void CheckFinish()
    {
        foreach (var c in _listCharacter)
            if (!c._isFinished) return;
        if (!IsInvoking(nameof(OnFinishGame))) Invoke(nameof(OnFinishGame), GameConstants.MAX_TIME_FINISH);
    }

    void OnFinishGame() => FinishGame(true);

    public void FinishGame(bool isWin)
    {
        if (_isGameFinish || !_run.Decide(isWin)) return;
        _isGameFinish = true;
        if (isWin)
        {
            UIManager.Instance?.FinishGame(true);
            return;
        }
        // owned by this manager, so a replay or a trip home within the wait ends it with the level
        Tween.DelayedCall(this, GameConstants.MAX_TIME_FINISH, ReportLoss, ignoreTimeScale: true);
        foreach (var c in _listCharacter) c.OnLose();
    }

    void ReportLoss()
    {
        if (UIManager.Instance.IsAlive()) UIManager.Instance.FinishGame(false);
    }

    public void SpawnEffectFight(Vector3 position) => ContactEffect.ShowAt(this, _fightEffect, position, HideFightEffect);
}
