/*
 * Plays levels through a DrawSession and checks how the run moves from Drawing to Walking to Won
 * or Lost. Strokes drawn in the session start the walk, simulated seconds carry it to its outcome,
 * and a Listener records what the two static events said on the way. A separate theory feeds point
 * lists straight to PathFollower, without a session.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>The shared run beneath the draw-mode manager: phases, the once-only outcome and its two events, seen through the real loop.</summary>
public sealed class LevelRunTests
{
    sealed class Listener : IDisposable
    {
        public readonly List<string> Heard = new();
        public int WalkFrame = -1;

        public Listener()
        {
            LevelRun.OnWalkStarted += Walk;
            LevelRun.OnOutcome += Outcome;
        }

        void Walk(LevelRun run)
        {
            // The phase is read while the event is being raised, so the expected "walk Walking"
            // also proves that the phase changes before listeners are told.
            Heard.Add("walk " + run.Phase);
            WalkFrame = Time.FrameCount;
        }

        void Outcome(LevelRun run, bool isWin) => Heard.Add((isWin ? "won " : "lost ") + run.Phase);

        /// <summary>
        /// The events are static and outlive a session, so a listener left subscribed would go on
        /// hearing the runs of later tests.
        /// </summary>
        public void Dispose()
        {
            LevelRun.OnWalkStarted -= Walk;
            LevelRun.OnOutcome -= Outcome;
        }
    }

    [Fact]
    public void A_won_level_goes_drawing_walking_won_and_tells_each_moment_once()
    {
        using var s = new DrawSession(2);
        using var listener = new Listener();
        var run = LevelRun.Current!;
        Assert.Same(s.Manager.Run, run);
        Assert.Equal(RunPhase.Drawing, run.Phase);

        var strokes = LevelValidator.HintStrokes(s.Manager.LevelObject!.GetComponentInChildren<Hint>(true)!);
        s.Draw(strokes[0]);
        Assert.Equal(RunPhase.Drawing, run.Phase); // one path of two: nobody walks yet
        s.Draw(strokes[1]);
        Assert.Equal(RunPhase.Walking, run.Phase);
        Assert.True(s.Character(0).IsStarted && s.Character(1).IsStarted);

        s.Seconds(6.5f);
        Assert.Equal(RunPhase.Won, run.Phase);
        // The run is already won, so this call must change nothing: the list below still holds two
        // entries and the outcome stays true.
        s.Manager.FinishGame(false); // too late: decided
        Assert.Equal(new[] { "walk Walking", "won Won" }, listener.Heard);
        Assert.True(s.Manager.Outcome);
    }

    [Fact]
    public void Two_characters_meeting_give_one_lost_outcome_and_the_run_ends_with_its_scene()
    {
        using var s = new DrawSession(4);
        using var listener = new Listener();
        var run = LevelRun.Current!;
        s.Draw(s.At(s.Character(0)), s.At(s.Goal(0)));
        s.Draw(s.At(s.Character(1)), s.At(s.Goal(1)));
        s.Seconds(3f);
        Assert.Equal(new[] { "walk Walking", "lost Lost" }, listener.Heard);
        Assert.False(run.Outcome);

        // Leaving for another scene must clear LevelRun.Current, even though this run was already
        // decided.
        SceneManager.LoadScene("Home");
        s.Frames(2);
        Assert.Null(LevelRun.Current);
    }

    /// <summary>
    /// The first three rows share a path with segments of length 5 and 6, 11 in all. Distance 2.5
    /// is halfway along the first, at (1.5, 2); distance 8 is 3 into the second, at (3, 4 + 3) =
    /// (3, 7); 11.5 lies beyond the end, so nothing is found.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 3f, 4f, 3f, 10f }, 2.5f, 1.5f, 2f, true)]  // first segment
    [InlineData(new[] { 0f, 0f, 3f, 4f, 3f, 10f }, 8f, 3f, 7f, true)]     // turned the corner
    [InlineData(new[] { 0f, 0f, 3f, 4f, 3f, 10f }, 11.5f, 0f, 0f, false)] // past the end: stays
    [InlineData(new[] { 1f, 1f, 1f, 1f, 4f, 1f }, 2f, 3f, 1f, true)]      // a zero-length segment is stepped over
    [InlineData(new[] { 2f, 2f }, 0f, 0f, 0f, false)]                      // a single point has no segment
    public void The_path_follower_finds_the_point_a_distance_along(float[] xy, float distance, float x, float y, bool found)
    {
        var points = new Vector3[xy.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector3(xy[2 * i], xy[2 * i + 1], 5f);
        var follower = new PathFollower();
        // walking up to the distance in small steps resumes the search, as a walker does
        Vector2 at = default;
        bool ok = false;
        for (float d = 0; d <= distance; d += 0.25f) ok = follower.Seek(points, d, out at);
        // The distances are multiples of 0.25, so the loop already ended on this one; asking again
        // must give the same answer.
        ok = follower.Seek(points, distance, out at);
        Assert.Equal(found, ok);
        if (!found) return;
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
        // A follower with no earlier calls must land on exactly the same point, so the result may
        // not depend on the steps taken to reach it.
        var fresh = new PathFollower();
        Assert.True(fresh.Seek(points, distance, out var again));
        Assert.Equal(at, again);
    }
}
