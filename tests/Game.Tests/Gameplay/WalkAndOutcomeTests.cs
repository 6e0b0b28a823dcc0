/*
 * Checks walking, meeting, winning and losing by running levels in a DrawSession and reading the
 * characters, the manager's Outcome and the UI panels. A walk is started either by SetPath
 * followed by IsCanStart, or by strokes made with Draw. Outcome stays null until a result arrives,
 * then holds true for a win or false for a loss, and the panel follows later. Loops that wait for
 * an event carry a frame cap, so a missing event ends in a failed assertion and not in a hang.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>Walking, fights and results, played through the real loop on the virtual clock.</summary>
public sealed class WalkAndOutcomeTests
{
    [Fact]
    public void Paths_of_length_ten_and_one_started_together_both_take_three_seconds()
    {
        using var s = new DrawSession(2);
        var blue = s.Character(0);
        var pink = s.Character(1);
        blue.SetPath(DrawSession.PathOf(new Vector3(-2.5f, -5, 0), new Vector3(-2.5f, 5, 0)));
        pink.SetPath(DrawSession.PathOf(new Vector3(2.5f, -5, 0), new Vector3(3.5f, -5, 0)));
        // Speed follows from length: over three seconds blue covers 10/3 units a second and pink
        // 1/3.
        Assert.Equal(10f, blue.TotalDistance, 4);
        Assert.Equal(1f, pink.TotalDistance, 4);
        // More than a question: this call also sets the characters walking, and other tests make
        // it just for that effect.
        Assert.True(s.Manager.IsCanStart());

        float start = Time.GameTime;
        // Half the time gives half the way: blue goes from -5 to -5 + 10/2 = 0, pink from 2.5 to
        // 2.5 + 1/2 = 3.
        s.Seconds(1.5f);
        // halfway in time is halfway along each path: the long one moved ten times as far
        Assert.Equal(0f, blue.Transform.Position.Y, 0.15f);
        Assert.Equal(3f, pink.Transform.Position.X, 0.05f);
        int frames = 0;
        while (!blue.IsFinish && frames++ < 300) s.Frames();
        Assert.True(pink.IsFinish); // arrived in the same physics step
        Assert.Equal(3f, Time.GameTime - start, 0.05f);
    }

    [Fact]
    public void A_character_faces_its_way_and_faces_right_at_its_goal()
    {
        using var s = new DrawSession(1);
        var cat = s.Character(0);
        var goal = s.Goal(0);
        cat.SetDestinationSke(goal.SceneObject);
        cat.SetPath(DrawSession.PathOf(new Vector3(0, -5, 0), new Vector3(-4, -5, 0), new Vector3(-4, 0, 0)));
        s.Manager.IsCanStart();
        // The path is 4 units left and then 5 up, 9 in total. After half a second 9 × 0.5 / 3 =
        // 1.5 units are done, so the character is still on the leg to the left and its X scale is
        // -1.
        s.Seconds(0.5f);
        Assert.Equal(-1f, cat.Transform.LocalScale.X);
        s.Seconds(3f);
        Assert.Equal(1f, cat.Transform.LocalScale.X);
        // The resting place is taken from the goal passed to SetDestinationSke, one unit below it,
        // and not from the last point of the path.
        Assert.Equal(goal.Transform.Position + new Vector3(0, -1, 0), cat.Transform.Position);
    }

    [Fact]
    public void Arriving_without_a_goal_logs_it_and_still_reports_the_arrival()
    {
        using var s = new DrawSession(1);
        var lines = new List<string>();
        using var _ = Log.Listen((level, text) => { if (level == LogLevel.Error) lines.Add(text); });
        var cat = s.Character(0);
        // No destination is set, so the character stays at the end of its path, at y -3. The waits
        // of 3.2 and 3 seconds cover the walk and the delay before the win.
        cat.SetPath(DrawSession.PathOf(new Vector3(0, -5, 0), new Vector3(0, -3, 0)));
        s.Manager.IsCanStart();
        s.Seconds(3.2f);
        Assert.True(cat.IsFinish);
        Assert.Contains("destination or lovehouse skeleton not found", lines);
        Assert.Equal(-3f, cat.Transform.Position.Y, 0.05f);
        s.Seconds(3f);
        Assert.True(s.Manager.Outcome);
    }

    [Fact]
    public void The_win_follows_three_game_seconds_after_the_last_arrival_behind_the_overlay()
    {
        using var s = new DrawSession(1);
        var hint = s.Manager.LevelObject!.GetComponentInChildren<Hint>(true)!;
        foreach (var stroke in LevelValidator.HintStrokes(hint)) s.Draw(stroke);
        int frames = 0;
        while (!s.Character(0).IsFinish && frames++ < 400) s.Frames();
        Assert.Equal(3f * 60, frames, 2f);
        Assert.Null(s.Manager.Outcome);
        // Brackets the delay: at 2.9 seconds there is no result yet, at 3.05 there is. The further
        // 0.6 seconds let the overlay cover the screen before the panel is checked.
        s.Seconds(2.9f);
        Assert.Null(s.Manager.Outcome);
        s.Seconds(0.15f);
        Assert.True(s.Manager.Outcome);
        s.Seconds(0.6f);
        Assert.True(UIManager.Instance!._winPanel!.ActiveSelf);
        Assert.False(UIManager.Instance!._losePanel!.ActiveSelf);
    }

    [Fact]
    public void Two_characters_meeting_head_on_lose_once_vanish_for_exactly_a_second_and_cry()
    {
        // level 4 drawn as two plain diagonals: both reach the middle at the same moment
        using var s = new DrawSession(4);
        var blue = s.Character(0);
        var pink = s.Character(1);
        s.Draw(s.At(blue), s.At(s.Goal(0)));
        s.Draw(s.At(pink), s.At(s.Goal(1)));
        int frames = 0;
        while (s.Manager.Outcome == null && frames++ < 300) s.Frames();
        Assert.False(s.Manager.Outcome);
        Assert.True(blue.touched && pink.touched);
        Assert.False(blue.SceneObject.ActiveSelf || pink.SceneObject.ActiveSelf);

        // Measured in real time from the contact. The frame counter runs on from the first loop,
        // so the caps of 600 and 900 are totals for the whole test and not fresh limits.
        double hiddenAt = Time.RealtimeSinceStartupDouble;
        while (!blue.SceneObject.ActiveSelf && frames++ < 600) s.Frames();
        Assert.Equal(1.0, Time.RealtimeSinceStartupDouble - hiddenAt, 0.05);
        Assert.True(pink.SceneObject.ActiveSelf);
        // The colliders are gone when the characters return, so the pair cannot set off a second
        // contact.
        Assert.Null(blue.GetComponent<Collider2D>());
        Assert.Null(pink.GetComponent<Collider2D>());
        Assert.Equal("pee", blue.Animator!.AnimationState.GetCurrent(0)!.Name);

        // the lose panel comes three real seconds after the contact, whatever the time scale
        Time.TimeScale = 0;
        while (!UIManager.Instance!._losePanel!.ActiveSelf && frames++ < 900) s.Frames();
        // Game time stood still during this wait, so a delay counted in game time would never have
        // ended. The extra 0.6 seconds leave room for the overlay.
        Assert.InRange(Time.RealtimeSinceStartupDouble - hiddenAt, 3.0, 3.6);
        Time.TimeScale = 1;
    }

    [Fact]
    public void The_fight_stars_burst_where_the_characters_met_from_the_first_frame()
    {
        using var s = new DrawSession(4);
        var stars = s.Manager._fightEffect!.GetComponentInChildren<ParticleBurst>(true)!;
        s.Draw(s.At(s.Character(0)), s.At(s.Goal(0)));
        s.Draw(s.At(s.Character(1)), s.At(s.Goal(1)));
        for (int i = 0; i < 300 && stars.AliveCount == 0; i++) s.Frames();
        Assert.True(stars.AliveCount > 0, "no stars");
        var at = s.Manager._fightEffect!.Transform.Position;
        // one frame of flight at most: every star is still close to where the effect stands
        for (int i = 0; i < stars.AliveCount; i++)
            Assert.InRange(Vector2.Distance(stars.ParticlePosition(i), new Vector2(at.X, at.Y)), 0f, 0.5f);
    }

    [Fact]
    public void The_hint_walk_of_a_timing_level_misses_but_a_second_stroke_after_the_first_result_changes_nothing()
    {
        using var s = new DrawSession(4);
        var hint = s.Manager.LevelObject!.GetComponentInChildren<Hint>(true)!;
        foreach (var stroke in LevelValidator.HintStrokes(hint)) s.Draw(stroke);
        // Three seconds of walking, three of waiting and one to spare, so the win is in before the
        // late loss is reported. The first result must stand.
        s.Seconds(7f);
        Assert.True(s.Manager.Outcome);
        s.Manager.FinishGame(false);
        Assert.True(s.Manager.Outcome);
    }

    [Fact]
    public void A_random_level_past_the_end_is_kept_for_a_replay_and_dropped_after_a_win()
    {
        using var s = new DrawSession();
        int count = Resources.Count("Level");
        // One past the last level forces a random pick, which DataManager.currentLevel then holds.
        PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, count + 1);
        s.Session.StartLevel(0);
        int picked = DataManager.Instance.currentLevel;
        Assert.InRange(picked, 1, count - 1);
        Assert.Equal(picked, s.Manager.LoadedLevelNumber);

        // The stored level is still past the end, so a second random draw could give another
        // number; the reload must reuse the held pick.
        SceneManager.LoadScene("Gameplay");
        s.Frames(2);
        Assert.Equal(picked, s.Manager.LoadedLevelNumber);

        UIManager.Instance!.FinishGame(true);
        s.Seconds(1f);
        // Zero means that no pick is held, so the win has released it.
        Assert.Equal(0, DataManager.Instance.currentLevel);
    }
}
