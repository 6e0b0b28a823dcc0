/*
 * Plays whole levels in a headless session and checks the two lines the log gives for each: one at
 * the start and one at the end. The listener is attached before the session opens a level, or the
 * start line would be missed. Run then opens the level in the way the case names, draws or drags
 * as a player would, and steps frames until the run is decided. The collected lines are checked
 * after the session is disposed.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>The log tells what happened to each level: where it came from, how it ended, why and after how long.</summary>
public sealed class LevelLogTests
{
    public enum Play { DrawProgressWin, DrawPracticeCatsMeet, DrawBee, DrawLevelFile, RopePracticeWin }

    /// <summary>
    /// The cause is compared only for lost levels, so the winning cases leave it empty. The last
    /// two values bound the logged seconds.
    /// </summary>
    [Theory]
    [InlineData(Play.DrawProgressWin, "draw level 1 (progress)", "won", "", 4f, 8f)]
    [InlineData(Play.DrawPracticeCatsMeet, "draw level 4 (practice)", "lost", "cat met the", 1f, 5f)]
    [InlineData(Play.DrawBee, "draw level from the test level TestLevels/Bees", "lost", "the blue cat met a bee", 1f, 8f)]
    [InlineData(Play.DrawLevelFile, "draw level from the level file", "won", "", 4f, 8f)]
    [InlineData(Play.RopePracticeWin, "rope level 1 (practice)", "won", "", 2f, 20f)]
    public void A_level_logs_its_start_and_its_end(Play play, string start, string outcome, string cause, float minSeconds, float maxSeconds)
    {
        var lines = new List<string>();
        // A new folder for each case keeps stored progress from one out of the next.
        string data = Path.Combine(Path.GetTempPath(), "gottago-log-" + Guid.NewGuid().ToString("N"));
        using var listen = Log.Listen((level, m) => { if (level == LogLevel.Info && m.StartsWith("Level ", StringComparison.Ordinal)) lines.Add(m); });
        using (var s = new HeadlessSession(data))
        {
            Rng.Seed(1234);
            Run(s, play);
        }

        Assert.Equal(2, lines.Count);
        Assert.Equal("Level start: " + start, lines[0]);
        // Group 4 is the optional colon with its cause and group 5 the cause alone, so a win must
        // leave group 4 unmatched.
        var end = Regex.Match(lines[1], @"^Level end: (.+) (won|lost) after ([0-9.]+) s(: (.+))?$");
        Assert.True(end.Success, lines[1]);
        // The end line names the level without its source: "draw level 1 (progress)" becomes "draw
        // level 1", while a start without brackets is compared whole.
        int open = start.IndexOf(" (", StringComparison.Ordinal);
        Assert.Equal(open < 0 ? start : start[..open], end.Groups[1].Value);
        Assert.Equal(outcome, end.Groups[2].Value);
        float seconds = float.Parse(end.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.InRange(seconds, minSeconds, maxSeconds);
        if (outcome == "lost") Assert.Contains(cause, end.Groups[5].Value);
        else Assert.False(end.Groups[4].Success);
    }

    static void Run(HeadlessSession s, Play play)
    {
        switch (play)
        {
            case Play.DrawProgressWin:
                s.StartLevel(1);
                DrawHint(s);
                break;
            case Play.DrawPracticeCatsMeet:
                s.StartPractice(4);
                foreach (var stroke in LevelPlayer.NaiveStrokes(GameplayManager.Instance!.LevelObject!)) s.Draw(stroke);
                break;
            case Play.DrawBee:
                s.StartLevel("TestLevels/Bees");
                var level = GameplayManager.Instance!.LevelObject!;
                s.Draw(new[] { level.GetComponentInChildren<CharacterController>()!.Transform.Position, level.GetComponentInChildren<ToiletController>()!.Transform.Position });
                break;
            case Play.DrawLevelFile:
                // Passing the template instead of a number is what makes the log say "the level
                // file".
                s.StartLevel(Resources.Load<Template>("Level/Level1")!);
                DrawHint(s);
                break;
            case Play.RopePracticeWin:
                s.StartRopeLevel(1);
                var manager = GameplayRopeManager.Instance!;
                var shape = manager.LevelObject!.GetComponentInChildren<HintRope>(true)!;
                var end = manager.PlayRope!.backEnd!.Transform.Position;
                s.Backend.PointerDown(s.ToScreen(end));
                s.Frame();
                var at = s.ToScreen(end);
                foreach (var p in shape.route)
                {
                    var target = s.ToScreen(p);
                    // Moves are at most 6 screen units long: a distance of 20 gives 4 moves of 5.
                    // The minimum of 1 still sends a move when two points coincide.
                    int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at, target) / 6f));
                    for (int k = 1; k <= steps; k++)
                    {
                        s.Backend.PointerMove(Vector2.Lerp(at, target, k / (float)steps));
                        s.Frame();
                    }
                    at = target;
                }
                // The pointer stays down for three more frames at the route's end before it is
                // released there.
                s.Frame(3);
                s.Backend.PointerUp(at);
                s.Frame();
                break;
        }
        // Stops once the run is decided or gone, and after 1500 frames at the latest, so an
        // undecided level cannot hang the test.
        for (int i = 0; i < 60 * 25 && LevelRun.Current is { IsDecided: false }; i++) s.Frame();
    }

    /// <summary>
    /// Needs a draw level already open, since the hint is read from the current GameplayManager's
    /// level.
    /// </summary>
    static void DrawHint(HeadlessSession s)
    {
        foreach (var stroke in LevelValidator.HintStrokes(GameplayManager.Instance!.LevelObject!.GetComponentInChildren<Hint>(true)!)) s.Draw(stroke);
    }
}
