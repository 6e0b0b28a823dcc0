using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>A stroke that does not count shows why: it flashes red and shakes, and a line says what to do.</summary>
public sealed class RefusedStrokeTests
{
    // level 2: blue cat (-2.5, -5) under the blue goal, pink cat (2.5, -5) under the pink goal; level 7: a wall between cat and goal
    public static TheoryData<string, int, int, string, StrokeRefusal, string> Cases => new()
    {
        { "the blue cat on the pink goal", 2, 0, "goal 1", StrokeRefusal.PinkToilet, "That toilet is for the pink cat" },
        { "the pink cat on the blue goal", 2, 1, "goal 0", StrokeRefusal.BlueToilet, "That toilet is for the blue cat" },
        { "let go on the floor", 2, 0, "floor", StrokeRefusal.NotOnToilet, "End the path on a toilet" },
        { "let go on the other cat", 2, 0, "cat 1", StrokeRefusal.NotOnToilet, "End the path on a toilet" },
        { "a tap on the cat", 2, 0, "cat 0", StrokeRefusal.TooShort, "Draw from the cat to a toilet" },
        { "through a wall", 7, 0, "goal 0", StrokeRefusal.Blocked, "Something is in the way" },
    };

    static Vector3 Target(DrawSession s, string where) => where switch
    {
        "goal 0" => s.At(s.Goal(0)),
        "goal 1" => s.At(s.Goal(1)),
        "cat 0" => s.At(s.Character(0)) + new Vector3(0.1f, 0.1f, 0),
        "cat 1" => s.At(s.Character(1)),
        _ => new Vector3(0, 0, 0),
    };

    static int KeptStrokes() => SceneObject.FindObjectsOfType<LineRenderer>(true)
        .Count(l => l.SceneObject.Name.StartsWith("Line", StringComparison.Ordinal) && l.GetComponentInParent<Hint>() == null);

    static RectF ScreenRect(string path) => ((RectTransform)SceneObject.Find(path)!.Transform).ScreenRect;

    static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_refused_stroke_flashes_red_shakes_says_why_and_goes_back_to_its_pool(
        string what, int level, int character, string where, StrokeRefusal reason, string message)
    {
        using var s = new DrawSession(level);
        var feedback = SceneObject.FindFirstObjectOfType<RefusedStrokeFeedback>()!;
        int kept = KeptStrokes();
        var cat = s.Character(character);
        s.Draw(s.At(cat), Target(s, where));
        Assert.False(cat.IsPath(), what);

        // the stroke is still there, red, and moves from side to side
        Assert.Equal(1, s.LooseStrokes());
        var stroke = SceneObject.FindObjectsOfType<LineRenderer>().Single(l => l.SceneObject.Name.StartsWith("Line", StringComparison.Ordinal));
        Assert.Equal(feedback.red.r, stroke.StartColor.r, 3);
        Assert.Equal(feedback.red.g, stroke.StartColor.g, 3);
        var offsets = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            s.Frames();
            offsets.Add(stroke.Transform.LocalPosition.X);
        }
        Assert.Contains(offsets, x => x > 0.02f);
        Assert.Contains(offsets, x => x < -0.02f);

        // the line says why, in words a player reads, clear of the top bar and the buttons
        Assert.Equal(reason, feedback.ShownReason);
        var label = SceneObject.Find("Canvas/RefusalLine/Pill/" + reason)!.GetComponent<Text>()!;
        Assert.Equal(message, label.Value);
        var line = ScreenRect("Canvas/RefusalLine");
        foreach (var hud in new[] { "Canvas/TopBar", "Canvas/Hint", "Canvas/Skip" })
            Assert.False(Overlap(line, ScreenRect(hud)), what + ": the line covers " + hud);

        // then the stroke is gone, back in the pool, and the cat can be drawn again
        s.Seconds(RefusedStrokeFeedback.FlashSeconds);
        Assert.Equal(0, s.LooseStrokes());
        Assert.Equal(kept, KeptStrokes());
        Assert.Equal(0f, stroke.Transform.LocalPosition.X);
        Assert.True(stroke.UseWorldSpace);
        s.Seconds(RefusedStrokeFeedback.LineSeconds);
        Assert.Null(feedback.ShownReason);
    }

    [Fact]
    public void Quick_refusals_one_after_another_reuse_the_kept_strokes_and_a_kept_path_hides_the_line()
    {
        using var s = new DrawSession(2);
        var feedback = SceneObject.FindFirstObjectOfType<RefusedStrokeFeedback>()!;
        int kept = KeptStrokes();
        var blue = s.Character(0);
        for (int i = 0; i < 6; i++) s.Session.Tap(s.Session.ToScreen(s.At(blue)));
        Assert.True(feedback.FlashingCount <= RefusedStrokeFeedback.Slots);
        Assert.Equal(kept, KeptStrokes()); // no stroke was made mid-play
        Assert.Equal(StrokeRefusal.TooShort, feedback.ShownReason);

        s.Draw(s.At(blue), s.At(s.Goal(0)));
        Assert.True(blue.IsPath());
        Assert.Null(feedback.ShownReason);
        Assert.Equal(kept, KeptStrokes());
    }
}
