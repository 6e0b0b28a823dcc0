/*
 * Scripted tours of draw levels, each a TestScene whose play method receives a SceneDriver. A
 * script starts a level, feeds it strokes as pointer input, lets game time run, then checks
 * GameplayManager's state and the drawn vertices and takes named shots. StartLevel has to come
 * first, because the helpers read the open level through Manager, and HintStrokes and Goal look
 * into its LevelObject. The waits are tuned to the game's pace, so a change of walking speed,
 * panel delay or level layout can move a check off the moment it is meant for.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.TestScenes;

/// <summary>Draw levels at their key moments, played by a scripted finger through the real input.</summary>
public static class DrawModeScenes
{
    /// <summary>
    /// Ads is left at its default here, unlike in the engine scenes, which pass false: the tour
    /// checks that a rewarded ad is showing and then closes it.
    /// </summary>
    public static readonly TestScene LevelTour = new("LevelTour",
        "draw level 4: idle, drawing, walking, arrived, the win panel and its coins; level 2's hint after its ad; level 4 lost to a fight; a refused stroke",
        PlayLevelTour);

    public static readonly TestScene HazardLevels = new("HazardLevels",
        "each small hazard level idle, mid-walk on its hint, and lost to the straight strokes",
        PlayHazardLevels);

    public static readonly TestScene HazardBlocks = new("HazardBlocks",
        "a shipped draw level of each hazard block (20, 30, … 70) mid-walk on its hint",
        PlayHazardBlocks);

    /// <summary>
    /// Looked up on each use rather than kept, so after another StartLevel the scripts read the
    /// manager of the level now open.
    /// </summary>
    static GameplayManager Manager => GameplayManager.Instance ?? throw new InvalidOperationException("no draw level is open");

    /// <summary>
    /// The strokes come from the level's own Hint without showing it, so a script can follow the
    /// solution with no hint press and no ad.
    /// </summary>
    static List<Vector3[]> HintStrokes() => LevelValidator.HintStrokes(Manager.LevelObject!.GetComponentInChildren<Hint>(true)!);

    static void DrawHint(SceneDriver d)
    {
        foreach (var stroke in HintStrokes()) d.Draw(stroke);
    }

    /// <summary>
    /// Returns the first toilet with the id and throws when there is none, so a script stops at the
    /// lookup instead of drawing to a place that does not exist.
    /// </summary>
    static ToiletController Goal(int toiletId)
    {
        foreach (var t in Manager.LevelObject!.GetComponentsInChildren<ToiletController>())
            if (t.ToiletId == toiletId) return t;
        throw new InvalidOperationException("the level has no goal " + toiletId);
    }

    /// <summary>
    /// The steps lean on each other: the win must come before the reward, and the reward's ad must
    /// be closed before the hint step. Shot names carry their own numbers, not the running order: 9
    /// and 10 are taken before 6 to 8, and 2b comes last.
    /// </summary>
    static void PlayLevelTour(SceneDriver d)
    {
        d.Step("level 4 opens");
        d.StartLevel(4);
        d.Frames(30);
        SceneLooks.CharactersDrawn(d);
        d.Check("the level is waiting for strokes", Manager.Run.Phase == RunPhase.Drawing, Manager.Run.Phase.ToString());
        d.Shot("1-idle");

        d.Step("drawing");
        var strokes = HintStrokes();
        d.Draw(strokes[0]);
        // This stroke is fed point by point so the script can look while the finger is still down.
        // With 9 points, point 0 is the press, the first loop moves through 1 to 3 and the second
        // through 4 to 8, so no point is skipped or repeated.
        var second = strokes[1];
        d.PointerDown(d.ToScreen(second[0]));
        d.Frames();
        for (int i = 1; i < second.Length / 2; i++) d.MoveTo(d.ToScreen(second[i]));
        // One stroke is finished and the other half drawn, so a run that started on the first
        // finished stroke would fail here.
        d.Check("the cats wait while a stroke is still being drawn", Manager.Run.Phase == RunPhase.Drawing, Manager.Run.Phase.ToString());
        SceneLooks.StrokesShowTheirColour(d, 2);
        d.Shot("2-drawing");
        for (int i = second.Length / 2; i < second.Length; i++) d.MoveTo(d.ToScreen(second[i]));
        d.PointerUp();
        d.Frames();

        d.Step("walking");
        // Positions are noted before time runs on; the later loop pairs them with Characters by
        // index.
        var starts = new List<Vector3>();
        foreach (var c in Manager.Characters) starts.Add(c.Transform.Position);
        d.Seconds(1.4f);
        d.Check("the cats set off once both strokes are down", Manager.Run.Phase == RunPhase.Walking, Manager.Run.Phase.ToString());
        for (int i = 0; i < starts.Count; i++)
        {
            float moved = Vector3.Distance(starts[i], Manager.Characters[i].Transform.Position);
            d.Check("cat " + i + " has walked along its stroke", moved > 0.5f, "moved " + SceneDriver.Number(moved));
        }
        SceneLooks.CharactersDrawn(d);
        d.Shot("3-walking");
        d.Seconds(2.2f);
        d.Shot("4-arrived");

        d.Step("the win panel");
        d.Seconds(4f);
        d.Check("the level is won", Manager.Outcome == true, Manager.Run.Phase.ToString());
        SceneLooks.PanelShown(d, win: true);
        d.Shot("5-win");
        // The balance is read before the press because payment comes late: ReceiveReward starts
        // the coin burst and PayAndMoveOn adds the amount when it ends. The three waits below give
        // it 2.85 seconds.
        float coins = DataManager.Instance.coin;
        UIManager.Instance!.ReceiveReward();
        d.Seconds(0.45f);
        d.Shot("5b-coins-flying");
        d.Seconds(0.9f);
        d.Shot("5c-counting");
        d.Seconds(1.5f);
        d.Check("COLLECT pays the reward", DataManager.Instance.coin > coins, SceneDriver.Number(coins) + " → " + SceneDriver.Number(DataManager.Instance.coin));

        d.Step("the hint after its ad");
        // the interstitial after COLLECT is closed first, as a player would
        d.CloseAd();
        // Paying the reward also moved the game on through NextLevel, so the level wanted here is
        // opened explicitly.
        d.StartLevel(2);
        d.Seconds(1f);
        // OnHintPress returns without an ad when the level has no living hint, so this step needs
        // a level that has one.
        UIManager.Instance!.OnHintPress();
        d.Seconds(1.5f);
        d.Check("the hint plays a rewarded ad first", AdNetwork.Current.ShowingAd != null);
        d.Shot("9-rewarded-ad");
        d.CloseAd();
        d.Seconds(1.2f);
        var hint = Manager.LevelObject!.GetComponentInChildren<Hint>(true)!;
        d.Check("the hint is shown once the ad is closed", hint.IsShown);
        // Counts only lines that are active and have at least two points; an inactive or
        // single-point line draws no stroke.
        int hintLines = 0;
        foreach (var line in hint.SceneObject.GetComponentsInChildren<LineRenderer>())
            if (line.SceneObject.ActiveInHierarchy && line.PositionCount > 1)
            {
                hintLines++;
                // The middle point stands for the whole line: with 5 points it is index 2. At
                // least one vertex must fall in the 24-pixel square centred on it.
                var p = d.ToScreen(line.GetPosition(line.PositionCount / 2));
                d.Check("hint stroke " + hintLines + " is drawn where it runs", d.VerticesIn(new RectF(p.X - 12, p.Y - 12, 24, 24)) > 0, "nothing at " + p);
            }
        d.Check("the hint draws a stroke per cat", hintLines >= Manager.Characters.Count, hintLines + " strokes for " + Manager.Characters.Count + " cats");
        d.Shot("10-hint-shown");

        d.Step("a fight");
        d.StartLevel(4);
        // Straight lines replace the hint's routes, each cat still going to its own goal, so the
        // loss must come from the cats meeting and not from a wrong target.
        d.Draw([Manager.Characters[0].Transform.Position, Goal(0).Transform.Position]);
        d.Draw([Manager.Characters[1].Transform.Position, Goal(1).Transform.Position]);
        // The moment has to fall after the cats meet and while the fight effect is active, since
        // both are checked next.
        d.Seconds(1.62f);
        d.Check("the straight strokes make the cats meet", Manager.Run.Phase == RunPhase.Lost && Manager.Run.Cause == LossCause.CharactersMet,
            Manager.Run.Phase + " " + Manager.Run.Cause);
        var fight = Manager._fightEffect;
        d.Check("the fight cloud is up", fight != null && fight.ActiveInHierarchy);
        if (fight != null)
        {
            var at = d.ToScreen(fight.Transform.Position);
            d.Check("the fight cloud is drawn where they met", d.VerticesIn(new RectF(at.X - 40, at.Y - 40, 80, 80)) > 0, "nothing round " + at);
        }
        d.Shot("6-fight");
        d.Seconds(1.6f);
        d.Shot("7-crying");

        d.Step("the lose panel");
        d.Seconds(3f);
        SceneLooks.PanelShown(d, win: false);
        d.Shot("8-lose");

        d.Step("a stroke to the wrong toilet");
        d.StartLevel(2);
        // Cat 0 is led to goal 1, by way of a middle point, so the stroke itself is complete and
        // only its target is wrong.
        d.Draw([Manager.Characters[0].Transform.Position, new Vector3(0, 1, 0), Goal(1).Transform.Position]);
        d.Frames(12);
        var found = SceneObject.FindObjectsOfType<RefusedStrokeFeedback>();
        var refusals = found.Count > 0 ? found[0] : null;
        d.Check("the stroke is refused with a reason", refusals != null && refusals.ShownReason != null, refusals?.ShownReason?.ToString() ?? "none shown");
        // Falls back to plain red when no feedback object was found, so the script goes on and
        // reports failed checks instead of stopping on a null.
        var red = (refusals?.red ?? Color.Red).ToColor32();
        int reddened = d.VerticesColoured(c => SceneLooks.Near(c, red, 30));
        d.Check("the refused stroke turns red", reddened > 10, reddened + " red vertices");
        d.Check("the cats do not set off", Manager.Run.Phase == RunPhase.Drawing, Manager.Run.Phase.ToString());
        d.Shot("2b-refused");
    }

    /// <summary>The small levels that show one hazard each.</summary>
    public static readonly string[] HazardLevelNames = ["Bees", "Spawner", "Swing", "Switch", "Monster", "Pattern"];

    /// <summary>The levels whose hazard sits on the straight way (the gate and the backdrop only show themselves).</summary>
    static readonly string[] StraightLoses = ["Bees", "Spawner", "Swing", "Monster"];

    /// <summary>
    /// Each level is played twice from one loaded template: first along its hint, then restarted
    /// with straight strokes.
    /// </summary>
    static void PlayHazardLevels(SceneDriver d)
    {
        foreach (var level in HazardLevelNames)
        {
            d.Step(level + " on its hint");
            var template = TestLevels.Load(level, out string problem);
            // Check hands back its result, so a level that fails to load is reported with its
            // problem and the tour goes on to the next name.
            if (!d.Check("the test level " + level + " loads", template != null, problem)) continue;
            d.StartLevel(template!);
            d.Seconds(0.7f);
            SceneLooks.CharactersDrawn(d);
            d.Shot("hazard-" + level + "-1-idle");
            DrawHint(d);
            d.Seconds(1.2f);
            // Won is accepted as well because on a short level the cats may already have arrived
            // after 1.2 seconds.
            d.Check("the cats walk on the hint", Manager.Run.Phase is RunPhase.Walking or RunPhase.Won, Manager.Run.Phase.ToString());
            d.Shot("hazard-" + level + "-2-walking");
            d.Seconds(0.9f);
            d.Shot("hazard-" + level + "-3-walking");
            SceneLooks.CharactersDrawn(d);

            d.Step(level + " on straight strokes");
            d.StartLevel(template!);
            // Goals are matched by CharacterId, not by list position, so the order of the cats
            // does not matter.
            foreach (var cat in Manager.Characters) d.Draw([cat.Transform.Position, Goal(cat.CharacterId).Transform.Position]);
            d.Seconds(2.2f);
            // Only names listed in StraightLoses must lose. "Switch" gives index -1, so the check
            // is skipped and only the shot is taken.
            if (Array.IndexOf(StraightLoses, level) >= 0)
                d.Check("the straight strokes meet the hazard", Manager.Run.Phase == RunPhase.Lost && Manager.Run.Cause == LossCause.Hazard, Manager.Run.Phase + " " + Manager.Run.Cause);
            d.Shot("hazard-" + level + "-4-straight");
        }
    }

    public static readonly int[] BlockLevels = [20, 30, 40, 50, 60, 70];

    /// <summary>
    /// Unlike the small levels, these are opened by number and played on the hint alone.
    /// </summary>
    static void PlayHazardBlocks(SceneDriver d)
    {
        foreach (int level in BlockLevels)
        {
            d.Step("level " + level);
            d.StartLevel(level);
            DrawHint(d);
            d.Seconds(1.0f);
            d.Check("level " + level + "'s cats walk on its hint", Manager.Run.Phase is RunPhase.Walking or RunPhase.Won, Manager.Run.Phase.ToString());
            SceneLooks.CharactersDrawn(d);
            d.Shot("level-" + level + "-1-walking");
            d.Seconds(0.8f);
            // Asks only that the run is not lost, 1.8 seconds after the strokes, so cats still
            // walking and cats already home both pass.
            d.Check("level " + level + "'s hint has not lost by mid-walk", Manager.Run.Phase != RunPhase.Lost, Manager.Run.Cause + " " + Manager.Run.CauseDetail);
            d.Shot("level-" + level + "-2-walking");
        }
    }
}
