using System.Globalization;
using System.Numerics;
using GottaGo.Engine;
using GottaGo.Engine.Rope;

namespace GottaGo;

/// <summary>
/// Runs one rope level: picks and creates the level, collects its characters, turns the
/// wrapped rope into their walking path when the end is dropped on a goal, and decides the
/// outcome exactly once.
/// </summary>
public sealed class GameplayRopeManager : SingletonDS.Singleton<GameplayRopeManager>
{
    public const string LevelFolder = "LevelRope";
    /// <summary>The first level the random replay past the end may pick.</summary>
    public const int RandomLevelFloor = 5;

    Rope? _rope;
    List<CharacterRopeController> _listCharacter = new();
    /// <summary>
    /// What the hint's green line is painted with. The scenes give none, so the line is drawn
    /// plain in its own opaque green; a texture or tint set here would dress it up.
    /// </summary>
    public Material? HintLineMaterial;
    bool _isGameFinish;
    LevelRun _run = null!;
    /// <summary>The cloud shown where a character meets a hazard.</summary>
    public SceneObject? _fightEffect;

    public Rope? PlayRope => _rope;
    public IReadOnlyList<CharacterRopeController> Characters => _listCharacter;
    public bool IsGameFinish => _isGameFinish;

    /// <summary>The decided outcome: true won, false lost, null while the level is in play.</summary>
    public bool? Outcome => _run.Outcome;

    /// <summary>This attempt's phase and events.</summary>
    public LevelRun Run => _run;

    /// <summary>How many times the rope was dropped on a goal in this attempt.</summary>
    public int StartCount { get; private set; }

    public SceneObject? LevelObject { get; private set; }
    public int LoadedLevelNumber { get; private set; }

    public static string LevelPath(int number) => LevelFolder + "/Level" + number.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        base.Awake();
        _run = LevelRun.Begin("GameplayRope");
        _listCharacter = new List<CharacterRopeController>();
        LoadLevel();
        _rope = SceneObject.FindFirstObjectOfType<Rope>();
        if (_rope == null) Log.Error("GameplayRopeManager: the level has no active rope; it cannot be started");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _run.End();
    }

    void LoadLevel()
    {
        var request = LevelRequest.For(GameConstants.GAMEPLAY_MODE_ROPE);
        if (request.Level != null)
        {
            LoadedLevelNumber = 0;
            _run.Announce(0, request.Source);
            LevelObject = request.Level.Instantiate();
            return;
        }
        int number;
        bool random = false;
        if (request.Number > 0)
        {
            // a chosen level plays as it stands, even the one only random replays reach
            number = request.Number;
            LevelRequest.Opened(request);
        }
        else if (DataManager.Instance.currentRopeLevel != 0)
        {
            number = DataManager.Instance.currentRopeLevel;
            random = true;
        }
        else
        {
            int stored = LevelProgress.Get(GameConstants.PLAYERPREF_CURRENT_LEVEL_ROPE);
            int count = Resources.Count(LevelFolder);
            if (stored >= count)
            {
                // past the list a replayable level is drawn; with too few levels for the floor, any but the last
                number = Rng.Range(count > RandomLevelFloor ? RandomLevelFloor : 1, count);
                DataManager.Instance.currentRopeLevel = number;
                random = true;
            }
            else number = stored;
        }
        _run.Announce(number, random ? LevelRequest.RandomSource : request.Source);

        LoadedLevelNumber = number;
        var template = Resources.Load<Template>(LevelPath(number));
        if (template == null)
        {
            Log.Error(LevelPath(number) + " not found");
            return;
        }
        LevelObject = template.Instantiate();
    }

    public void AddCharacter(CharacterControllerBase? character)
    {
        if (character is CharacterRopeController c) _listCharacter.Add(c);
    }

    /// <summary>
    /// Hands every character its own copy of the rope's shape, front end first, and starts the
    /// walk; again while they walk, they carry on along the new shape. Once the level is
    /// decided the rope changes nothing.
    /// </summary>
    public void StartRope()
    {
        if (_rope == null || !_rope.frontEnd.IsAlive() || _run.IsDecided) return;
        StartCount++;
        var ropeTransform = _rope.Transform;
        foreach (var character in _listCharacter)
        {
            var points = new List<Vector3> { _rope.frontEnd.Transform.Position };
            for (int i = 0; i < ropeTransform.ChildCount; i++)
            {
                var child = ropeTransform.GetChild(i).SceneObject;
                // pooled pieces past the rope's end wait inactive
                if (!child.ActiveSelf) continue;
                var piece = child.GetComponent<RopePiece>();
                if (piece != null) points.Add(piece.Back.Position);
            }
            character.SetRope(points);
        }
        _run.StartWalk();
        if (UIManager.Instance.IsAlive()) UIManager.Instance.HideHint();
    }

    public void CheckFinish()
    {
        foreach (var c in _listCharacter)
            if (!c._isFinished) return;
        FinishGame(true);
    }

    public void FinishGame(bool isWin)
    {
        if (_isGameFinish || !_run.Decide(isWin)) return;
        _isGameFinish = true;
        if (UIManager.Instance.IsAlive()) UIManager.Instance.FinishGame(isWin);
        if (isWin) return;
        foreach (var c in _listCharacter) c.OnLose();
    }

    public void SpawnEffectFight(Vector3 position) => ContactEffect.ShowAt(this, _fightEffect, position, HideFightEffect);

    void HideFightEffect()
    {
        if (_fightEffect.IsAlive()) _fightEffect.SetActive(false);
    }
}
