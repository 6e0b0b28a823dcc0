/*
 * Plays level one in draw mode and rope mode to check the tutorial line, its guide hand and the
 * free hint that comes with them. Each test starts a headless session on its own temporary data
 * folder, opens a level, runs frames and reads the tutorial and hint through the static helpers.
 * The first test opens two sessions in turn on one folder, which is how a restart with kept data
 * is played. The last test compares screen rectangles only.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>The first level of each mode walks a new player through the move once, and never again.</summary>
public sealed class FirstTimeTutorialTests
{
    static FirstTimeTutorial Tutorial() => SceneObject.FindFirstObjectOfType<FirstTimeTutorial>()!;

    /// <summary>
    /// The rope manager's level is used when there is one, otherwise the draw manager's. Passing
    /// true includes inactive objects, so a hidden hint is still found and IsShown can be asserted
    /// false on it.
    /// </summary>
    static Hint LevelHint() =>
        (GameplayRopeManager.Instance?.LevelObject ?? GameplayManager.Instance!.LevelObject)!.GetComponentInChildren<Hint>(true)!;

    static void Open(HeadlessSession s, bool rope, int level)
    {
        if (rope) s.StartRopeLevel(level);
        else s.StartPractice(level);
    }

    [Theory]
    [InlineData(false, "Draw a path from the cat to its toilet")]
    [InlineData(true, "Drag the rope's end round the pegs to the toilet")]
    public void Level_one_shows_the_move_and_its_line_free_once_and_never_after_a_restart(bool rope, string line)
    {
        // The GUID gives this run a folder no other test has written to, so the tutorial starts
        // unseen.
        string data = Path.Combine(Path.GetTempPath(), "gottago-tutorial-" + Guid.NewGuid().ToString("N"));
        using (var s = new HeadlessSession(data))
        {
            Open(s, rope, 1);
            s.Frame(30);
            var tutorial = Tutorial();
            Assert.True(tutorial.IsShowing);
            Assert.True(tutorial._panel!.ActiveInHierarchy);
            Assert.Equal(line, tutorial._text!.Value);
            Assert.True(LevelHint().IsShown, "the hint shows without an ad");
            Assert.True(LevelHint().GetComponentInChildren<Hand>() != null, "with its guide hand");

            // the first touch anywhere takes the line away
            s.Tap(new Vector2(270, 560));
            Assert.False(tutorial._panel.ActiveInHierarchy);
            Assert.False(tutorial.IsShowing);
            if (!rope)
            {
                // the walkthrough's stroke goes once the player's own is accepted
                var stroke = LevelHint().GetComponentsInChildren<LineRenderer>(true).First(l => l.GetComponent<Hand>() == null);
                Assert.True(stroke.SceneObject.ActiveSelf);
                // The hint's own first stroke is replayed as the player's, since a stroke that is
                // refused would leave the walkthrough's line in place.
                s.Draw(LevelValidator.HintStrokes(LevelHint())[0]);
                Assert.True(GameplayManager.Instance!.Characters[0].IsPath());
                Assert.False(stroke.SceneObject.ActiveSelf);
            }

            // another attempt in the same run: not again
            Open(s, rope, 1);
            s.Frame(5);
            Assert.False(Tutorial().IsShowing);
            Assert.False(LevelHint().IsShown);
        }
        // The first session has been disposed by now; the new one shares nothing with it here but
        // the data folder.
        using (var s = new HeadlessSession(data))
        {
            Open(s, rope, 1);
            s.Frame(5);
            Assert.False(Tutorial().IsShowing, "the store remembers it was seen, across a restart");
            Assert.False(Tutorial()._panel!.ActiveInHierarchy);
            Assert.False(LevelHint().IsShown);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Other_levels_never_show_it(bool rope)
    {
        // A fresh folder matters here: with a used one the tutorial could stay away because it was
        // already seen, and not because this is level 2.
        string data = Path.Combine(Path.GetTempPath(), "gottago-tutorial-" + Guid.NewGuid().ToString("N"));
        using var s = new HeadlessSession(data);
        Open(s, rope, 2);
        s.Frame(5);
        Assert.False(Tutorial().IsShowing);
        Assert.False(LevelHint().IsShown);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void The_line_sits_clear_of_the_top_bar_and_the_buttons()
    {
        string data = Path.Combine(Path.GetTempPath(), "gottago-tutorial-" + Guid.NewGuid().ToString("N"));
        using var s = new HeadlessSession(data);
        s.StartPractice(1);
        s.Frame(5);
        var panel = ((RectTransform)Tutorial()._panel!.Transform).ScreenRect;
        foreach (var path in new[] { "Canvas/TopBar", "Canvas/Hint", "Canvas/Skip" })
        {
            var other = ((RectTransform)SceneObject.Find(path)!.Transform).ScreenRect;
            Assert.False(Overlap(panel, other), path + " is under the tutorial line");
        }
        // The point tested is one world unit above the toilet's position, converted to screen
        // coordinates to match the panel's rectangle.
        var goal = s.ToScreen(GameplayManager.Instance!.LevelObject!.GetComponentInChildren<ToiletController>()!.Transform.Position + new Vector3(0, 1, 0));
        Assert.False(panel.Contains(goal), "the line covers the goal");
    }
}
