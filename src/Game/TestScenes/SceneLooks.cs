/*
 * Holds checks that test scenes share, judging a screen by the pixels and vertices of the driver's
 * last frame. Each one finds its objects in the running scene, turns their position or rect into
 * view pixels, and records results through SceneDriver.Check. When the panel or level a check
 * needs is missing, it records that failure and returns before touching it.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.TestScenes;

/// <summary>The checks several test scenes make of the game's screens, by what a player would see.</summary>
public static class SceneLooks
{
    /// <summary>
    /// Compares channel by channel and ignores alpha. With a tolerance of 40, 200 against 240
    /// matches and 200 against 241 does not.
    /// </summary>
    public static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public static string Hex(Color32 c) => "#" + c.R.ToString("X2") + c.G.ToString("X2") + c.B.ToString("X2");

    /// <summary>Each player stroke on screen: its middle pixels are its own colour.</summary>
    public static void StrokesShowTheirColour(SceneDriver d, int atLeast)
    {
        int strokes = 0;
        foreach (var line in SceneObject.FindObjectsOfType<LineRenderer>())
        {
            // Only objects named "Line..." outside a hint count as strokes, which leaves out hint
            // lines and overlays under other names.
            if (!line.SceneObject.Name.StartsWith("Line", StringComparison.Ordinal) || line.GetComponentInParent<Hint>() != null) continue;
            if (line.PositionCount < 2) continue;
            strokes++;
            var want = line.StartColor.ToColor32();
            var mid = d.ToScreen(line.GetPosition(line.PositionCount / 2));
            var got = d.PixelAt(mid);
            d.Check("stroke " + strokes + "'s pixels are the stroke colour " + Hex(want), Near(got, want, 40), "drew " + Hex(got) + " at " + mid);
        }
        // Comes after the loop so that a screen with no strokes, where no colour check ran, still
        // fails when atLeast is 1 or more.
        d.Check("at least " + atLeast + " stroke(s) on screen", strokes >= atLeast, strokes + " found");
    }

    /// <summary>The win or lose panel is up and drawn, with its button painted at the button's rect.</summary>
    public static void PanelShown(SceneDriver d, bool win)
    {
        var ui = UIManager.Instance;
        var panel = win ? ui?._winPanel : ui?._losePanel;
        string what = win ? "the win panel" : "the lose panel";
        // Returning here also guarantees that ui and panel are not null below.
        if (!d.Check(what + " is shown", panel != null && panel.ActiveInHierarchy)) return;
        var other = win ? ui!._losePanel : ui!._winPanel;
        d.Check("the other result's panel is hidden", other == null || !other.ActiveInHierarchy);
        var rect = ((RectTransform)panel!.Transform).ScreenRect;
        d.Check(what + " is drawn over its rect", d.VerticesIn(rect) > 20, d.VerticesIn(rect) + " vertices in " + rect);
        // The button is judged only when it is active; otherwise no check is recorded for it.
        if (win && ui.receiveRewardButton is RectTransform collect && collect.SceneObject.ActiveInHierarchy)
        {
            var r = collect.ScreenRect;
            // Green must lead red by more than 40 and blue by more than 20: (60, 180, 90) counts,
            // (150, 180, 90) does not.
            float green = d.ShareIn(r, c => c.G > c.R + 40 && c.G > c.B + 20);
            d.Check("the win panel's COLLECT button is drawn green at its rect", green > 0.3f, "green share " + SceneDriver.Number(green) + " of " + r);
        }
    }

    /// <summary>Every character of the draw level stands where the frame draws something.</summary>
    public static void CharactersDrawn(SceneDriver d)
    {
        var gm = GameplayManager.Instance;
        if (!d.Check("a draw level is open", gm != null && gm.Characters.Count > 0)) return;
        foreach (var c in gm!.Characters)
        {
            var at = d.ToScreen(c.Transform.Position);
            // A 60-pixel square centred on the cat's position; one vertex inside it is enough.
            var box = new RectF(at.X - 30, at.Y - 30, 60, 60);
            d.Check("cat " + c.CharacterId + " is drawn where it stands", d.VerticesIn(box) > 0, "nothing drawn round " + at);
        }
    }

    public static Vector3 Position(Component c) => c.Transform.Position;
}
