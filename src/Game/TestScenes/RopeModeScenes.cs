/*
 * Plays rope levels through a SceneDriver in two scripts. PlayRopeLevels opens each numbered
 * level, shows its hint, lays design overlays on it and checks that hint and rope end are drawn
 * while the level still waits. PlayRopeTour takes one level, drags the rope's end along the hint's
 * route to a win, then reopens it and drops a hazard on a cat to force a loss. Both reach the
 * level through the Manager and End properties, so a rope level must be open before either is
 * used.
 */
using System.Numerics;
using System.Globalization;
using GottaGo.Engine;

namespace GottaGo.TestScenes;

/// <summary>Rope levels: every one with its hint drawn, and one from rest through the drag to both results.</summary>
public static class RopeModeScenes
{
    public static readonly TestScene RopeLevels = new("RopeLevels",
        "every rope level with its hint shown, where the cats will walk (magenta) and where the bees fly (red)",
        PlayRopeLevels);

    public static readonly TestScene RopeTour = new("RopeTour",
        "rope level 5 (GOTTAGO_ROPE_LEVEL picks another) at rest, dragged along its hint, walking, won; then hit by a hazard and lost",
        PlayRopeTour);

    /// <summary>
    /// Looked up on each use, so after a level is reopened it gives the current manager and not one
    /// kept from the previous run.
    /// </summary>
    static GameplayRopeManager Manager => GameplayRopeManager.Instance ?? throw new InvalidOperationException("no rope level is open");

    static EndPointController End => Manager.PlayRope!.backEnd!.GetComponent<EndPointController>()!;

    static void PlayRopeLevels(SceneDriver d)
    {
        int count = Resources.Count(GameplayRopeManager.LevelFolder);
        d.Check("there are rope levels", count > 0, count + " found");
        for (int n = 1; n <= count; n++)
        {
            d.Step("rope level " + n);
            d.StartRopeLevel(n);
            var hint = Manager.LevelObject!.GetComponentInChildren<Hint>(true)!;
            hint.Show(true);
            // Lets the shown hint run for two frames before its line is read.
            d.Frames(2);
            var line = hint.SceneObject.GetComponentInChildren<RopeLine>()?.Line;
            // A hint without at least two points fails this level only; the loop goes on to the
            // next one.
            if (!d.Check("the hint's line has a shape", line != null && line.PositionCount > 1)) continue;
            // where the cats will walk (the hint's line below the rope) and where the bees fly, for level design
            var offset = Manager.Characters[0].Offset;
            var walk = new Vector3[line!.PositionCount];
            // Shifts each point by the first cat's offset into a new array, leaving the hint's own
            // line as it is. With an offset of (0, -0.5), a point at (2, 1) is walked at (2, 0.5).
            for (int i = 0; i < walk.Length; i++) walk[i] = line.GetPosition(i) + offset;
            Overlay(walk, new Color(1, 0, 1, 0.8f));
            foreach (var bee in Manager.LevelObject!.GetComponentsInChildren<BeeController>())
                Overlay([bee._from!.Position, bee._to!.Position], new Color(1, 0.2f, 0.2f, 0.8f));
            d.Frames(20);
            // Takes the middle point by index, so 7 points give index 3, and looks for vertices in
            // a 20-pixel square round it.
            var mid = d.ToScreen(line.GetPosition(line.PositionCount / 2));
            d.Check("the hint is drawn along its line", d.VerticesIn(new RectF(mid.X - 10, mid.Y - 10, 20, 20)) > 0, "nothing at " + mid);
            var knob = d.ToScreen(End.Transform.Position);
            d.Check("the rope's end is drawn where it rests", d.VerticesIn(new RectF(knob.X - 20, knob.Y - 20, 40, 40)) > 0, "nothing at " + knob);
            // No finger has pressed yet, so showing the hint and running frames must not have
            // started the walk.
            d.Check("the level waits for the drop", Manager.Run.Phase == RunPhase.Drawing, Manager.Run.Phase.ToString());
            d.Shot("rope-level-" + n.ToString("00", CultureInfo.InvariantCulture));
        }
    }

    static void Overlay(Vector3[] points, Color color)
    {
        var l = new SceneObject("DesignOverlay").AddComponent<LineRenderer>();
        l.Points = points;
        l.StartWidth = l.EndWidth = 0.08f;
        l.StartColor = l.EndColor = color;
        l.Dashed = true;
        l.SortingOrder = 80;
    }

    /// <summary>
    /// Presses on the rope's end and runs a frame, so the game sees the press there before the
    /// finger moves off. The caller has to lift it with PointerUp.
    /// </summary>
    static void Grab(SceneDriver d)
    {
        d.PointerDown(d.ToScreen(End.Transform.Position));
        d.Frames();
    }

    static void PlayRopeTour(SceneDriver d)
    {
        // Accepts a whole number from 1 to the level count. With 12 levels "7" opens 7, while "0",
        // "13", "abc" or an unset variable opens 5.
        int level = int.TryParse(Environment.GetEnvironmentVariable("GOTTAGO_ROPE_LEVEL"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int l)
            && l >= 1 && l <= Resources.Count(GameplayRopeManager.LevelFolder) ? l : 5;
        d.Step("rope level " + level + " at rest");
        d.StartRopeLevel(level);
        d.Frames(40);
        var rest = d.ToScreen(End.Transform.Position);
        // Every pixel of a 16 by 16 square is tested, so at least 77 of 256 must be orange. (255,
        // 140, 40) counts; white fails on green and blue.
        d.Check("the orange knob is drawn at the rope's end", d.ShareIn(new RectF(rest.X - 8, rest.Y - 8, 16, 16), c => c.R > 200 && c.G > 80 && c.G < 200 && c.B < 110, 1) > 0.3f,
            "colour there " + SceneLooks.Hex(d.PixelAt(rest)));
        d.Shot("rope-1-rest");

        d.Step("dragging along the hint's route");
        var route = Manager.LevelObject!.GetComponentInChildren<HintRope>(true)!.route;
        Grab(d);
        // Stops one point short of the route's end, so the knob is checked and pictured while
        // still held. The last point follows after the picture.
        for (int i = 0; i < route.Length - 1; i++) d.MoveTo(d.ToScreen(route[i]));
        d.Frames(2);
        var held = d.ToScreen(End.Transform.Position);
        d.Check("the knob follows the finger", Vector2.Distance(held, d.Pointer) < 40, "knob at " + held + ", finger at " + d.Pointer);
        d.Shot("rope-2-dragging");
        d.MoveTo(d.ToScreen(route[^1]));
        d.Frames(3);
        d.PointerUp();
        d.Frames();

        d.Step("walking and winning");
        d.Seconds(1.2f);
        // On a short route the cats may already have arrived after 1.2 seconds, so Won passes as
        // well as Walking.
        d.Check("the drop on the goal sends the cats", Manager.Run.Phase is RunPhase.Walking or RunPhase.Won, Manager.Run.Phase.ToString());
        d.Shot("rope-3-walking");
        // The result of Until can be ignored: if 60 seconds run out, Outcome is still null and the
        // win check below fails.
        d.Until(() => Manager.Outcome != null, 60f);
        d.Seconds(1.5f);
        d.Check("the hint's route wins", Manager.Outcome == true, Manager.Run.Cause + " " + Manager.Run.CauseDetail);
        SceneLooks.PanelShown(d, win: true);
        d.Shot("rope-5-win");

        d.Step("hit on the way");
        d.StartRopeLevel(level);
        // Taken after the level is reopened, because the hazard must land on a cat of this run.
        var cat = Manager.Characters[0];
        Grab(d);
        foreach (var p in Manager.LevelObject!.GetComponentInChildren<HintRope>(true)!.route) d.MoveTo(d.ToScreen(p));
        d.Frames(3);
        d.PointerUp();
        d.Frames();
        d.Seconds(0.6f);
        var hazard = new SceneObject("TestHazard") { Tag = FatalContact.Tag };
        // The offset is about 0.36 long, less than the 0.4 radius, so the circle covers the cat's
        // position.
        hazard.Transform.Position = cat.Transform.Position + new Vector3(0.3f, 0.2f, 0);
        hazard.AddComponent<CircleCollider2D>().Radius = 0.4f;
        d.Frames(4);
        // The cause is checked too, so a loss for another reason does not pass as a hit by the
        // hazard.
        d.Check("a hazard on the cat loses the level", Manager.Run.Phase == RunPhase.Lost && Manager.Run.Cause == LossCause.Hazard,
            Manager.Run.Phase + " " + Manager.Run.Cause);
        d.Shot("rope-4a-hit");
        d.Seconds(1.5f);
        SceneLooks.PanelShown(d, win: false);
        d.Shot("rope-4b-lose");
    }
}
