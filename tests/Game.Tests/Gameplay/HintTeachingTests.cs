/*
 * Tests how the hint shows when to release the last stroke on levels with moving hazards, in draw
 * mode and on a rope level. Some tests write their own cycle and release windows into the hint
 * before showing it, then watch the hand, the ring and the "now!" cue as frames pass. Others read
 * the windows stored in the level files, copy the hand's release moment and play the level to its
 * outcome. The hint's CyclePhase is the clock shared by the hand, the cue and the simulated
 * player.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>The hint teaches when to let go, and leaves each stroke until the player's own replaces it.</summary>
public sealed class HintTeachingTests
{
    /// <summary>
    /// The array lists start and end times in turn, in seconds, so entries 0 and 1 are the first
    /// window and 2 and 3 the second. The float is the cycle length.
    /// </summary>
    public static TheoryData<float, float[]> Windows => new()
    {
        { 4f, new[] { 1.0f, 1.6f } },              // one window in a cycle
        { 3f, new[] { 0.4f, 0.9f, 2.0f, 2.4f } },  // two in a cycle
        { 4f, new[] { 3.5f, 4.0f, 0.0f, 0.3f } },  // one across the cycle's end, written as two
        { 0f, new[] { 9.0f, 9.8f } },              // a level that is never the same again: absolute moments
        { 2.2f, new[] { 0.95f, 0.97f, 1.15f, 1.89f } }, // a sliver nobody could meet beside a real window: the real one
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_hand_waits_on_the_goal_and_lets_go_inside_a_winning_moment_behind_a_closing_ring(float cycle, float[] pairs)
    {
        using var s = new DrawSession("Bees");
        var hint = s.Find<Hint>();
        // Cycle and windows replace the level's own before Show is called, so the hand plays by
        // them from its first pass.
        hint._releaseCycle = cycle;
        hint._releaseWindows = new List<Vector2>();
        for (int i = 0; i < pairs.Length; i += 2) hint._releaseWindows.Add(new Vector2(pairs[i], pairs[i + 1]));
        hint.Show(true);
        var hand = s.Find<Hand>();
        var cue = ReleaseCue.Instance!;
        var goal = s.At(s.Goal(0));

        bool sawRing = false, sawWait = false;
        float liftedAt = float.NaN;
        // NaN stands for "not let go yet". The limit is 960 frames, 16 s at 60 frames a second,
        // enough to reach the window that opens at 9 s.
        for (int frame = 0; frame < 60 * 16 && float.IsNaN(liftedAt); frame++)
        {
            // The state is read before the frame and again after it; waiting before and not after
            // marks the frame in which the hand let go.
            bool waiting = hand.IsWaiting;
            s.Frames();
            if (waiting)
            {
                sawWait = true;
                Assert.True(Vector2.Distance(new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y), new Vector2(goal.X, goal.Y)) < 1.2f, "the hand waits on the goal");
                if (cue.IsShowing && !cue.IsSayingNow) sawRing = true;
            }
            if (waiting && !hand.IsWaiting) liftedAt = hint.LevelClock;
        }
        Assert.True(sawWait, "the hand waited for its moment");
        Assert.True(sawRing, "a closing ring showed while it waited");
        Assert.False(float.IsNaN(liftedAt), "the hand let go");
        s.Frames();
        Assert.True(cue.IsSayingNow, "\"now!\" shows as it lets go");

        // With a cycle the clock is folded into it: lifting at 5.2 s in a 4 s cycle is phase 1.2,
        // inside 1.0 to 1.6. Without one the windows are absolute and the clock is used as it is.
        float t = cycle > 0 ? liftedAt % cycle : liftedAt;
        // One and a half frames of slack, 0.025 s, since the lift is only noticed after a frame
        // has run.
        const float step = 1.5f / 60f;
        bool inside = false;
        // Windows narrower than TeachWidth do not count, so lifting inside the sliver fails. A
        // piece that touches either end of the cycle counts at any width, because it may be half
        // of a window that runs across the end.
        foreach (var w in hint._releaseWindows)
            inside |= (w.Y - w.X >= Hint.TeachWidth || w.X <= 0f || w.Y >= cycle) && t >= w.X - step && t <= w.Y + step;
        Assert.True(inside, $"lifted at {t:0.00} s, outside the stored windows");
    }

    [Theory]
    [InlineData(0f, 0f)]  // no windows at all
    [InlineData(4f, 4f)]  // one window the whole cycle long: any moment wins
    public void A_level_any_moment_wins_lets_the_hand_go_right_away_and_shows_no_cue(float cycle, float windowEnd)
    {
        using var s = new DrawSession("Bees");
        var hint = s.Find<Hint>();
        hint._releaseCycle = cycle;
        hint._releaseWindows = windowEnd > 0 ? new List<Vector2> { new(0f, windowEnd) } : new List<Vector2>();
        // Both having no windows and having one that fills the cycle must make the hint untimed.
        Assert.False(hint.IsTimed);
        hint.Show(true);
        var hand = s.Find<Hand>();
        // Seven seconds is longer than the 4 s cycle, so a wait or a cue at any phase would be
        // seen.
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            s.Frames();
            Assert.False(hand.IsWaiting);
            Assert.False(ReleaseCue.Instance!.IsShowing);
        }
    }

    [Fact]
    public void After_the_hint_the_player_holding_the_last_stroke_on_the_goal_sees_the_ring_and_now()
    {
        using var s = new DrawSession("Bees");
        var hint = s.Find<Hint>();
        hint._releaseCycle = 4f;
        hint._releaseWindows = new List<Vector2> { new(2f, 3f) };
        hint.Show(true);
        var stroke = LevelValidator.HintStrokes(hint)[0];
        var cue = ReleaseCue.Instance!;
        bool ring = false, now = false, nowOutside = false;
        // hold the finger on the goal for a whole cycle before letting go
        s.Session.Draw(stroke, holdFrames: 300, afterFrame: () =>
        {
            // The callback also runs after the finger is lifted, and only the cues shown during
            // the hold matter. The hold is 300 frames, 5 s at 60 frames a second, so the 4 s cycle
            // comes round in full.
            if (!Input.GetMouseButton(0)) return;
            float phase = hint.CyclePhase;
            if (cue.IsShowing && !cue.IsSayingNow) ring = true;
            if (cue.IsSayingNow)
            {
                now = true;
                // 0.05 s of slack is allowed at both edges, as phase and cue are sampled once a
                // frame.
                if (phase < 2f - 0.05f || phase > 3f + 0.05f) nowOutside = true;
            }
        });
        Assert.True(ring, "the ring closed while the finger held the stroke on the goal");
        Assert.True(now, "\"now!\" showed inside the window");
        Assert.False(nowOutside, "\"now!\" only inside the window");
    }

    [Fact]
    public void Each_hint_stroke_stays_until_the_players_own_stroke_for_that_character_is_accepted()
    {
        using var s = new DrawSession(2);
        var hint = s.Find<Hint>();
        Assert.Same(hint, UIManager.Instance!._hint);
        hint.Show(true);
        for (int i = 0; i < hint.Transform.ChildCount; i++) Assert.True(hint.Transform.GetChild(i).SceneObject.ActiveSelf);
        // The hand carries a LineRenderer too in this search, so it is filtered out to leave only
        // the strokes.
        var lines = hint.GetComponentsInChildren<LineRenderer>(true).Where(l => l.GetComponent<Hand>() == null).ToArray();
        Assert.Equal(2, lines.Length);
        // A stroke is matched to a character by whose start point lies closest to it, so the test
        // does not rely on strokes and characters being in the same order.
        LineRenderer StrokeOf(CharacterController c) => lines.OrderBy(l => Vector2.Distance(new Vector2(l.GetPosition(0).X, l.GetPosition(0).Y), new Vector2(s.At(c).X, s.At(c).Y))).First();
        var first = StrokeOf(s.Character(0));
        var second = StrokeOf(s.Character(1));

        // pressing and dropping short of the goal is refused: the hint stays whole
        s.Draw(s.At(s.Character(0)), s.At(s.Character(0)) + new Vector3(1.5f, 0.5f, 0));
        Assert.False(s.Character(0).IsPath());
        Assert.True(first.SceneObject.ActiveSelf && second.SceneObject.ActiveSelf);

        var hintStrokes = LevelValidator.HintStrokes(hint);
        // The index found in lines is used for HintStrokes, so both must list the strokes in the
        // same order.
        s.Draw(hintStrokes[lines.ToList().IndexOf(first)]);
        Assert.True(s.Character(0).IsPath());
        Assert.False(first.SceneObject.ActiveSelf, "the replaced hint stroke is gone");
        Assert.True(second.SceneObject.ActiveSelf, "the other character's hint stroke stays");
        Assert.True(s.Find<Hand>().SceneObject.ActiveSelf, "the hand goes on showing the missing stroke");
    }
    /// <summary>Every draw level whose hazards repeat and whose winning moments leave part of the cycle out.</summary>
    public static TheoryData<int, float> CyclicTimedLevels()
    {
        var data = new TheoryData<int, float>();
        var folder = Path.Combine(AppContext.BaseDirectory, "Content", "Level");
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        // Levels are numbered without gaps from 1; the first missing file ends the search.
        for (int n = 1; File.Exists(Path.Combine(folder, "Level" + n + ".json")); n++)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "Level" + n + ".json")), options);
            // A level without a hint, or whose hint lacks either field, has no release times to
            // test and is passed over.
            if (FindHint(doc.RootElement) is not { } hint || !hint.TryGetProperty("_releaseCycle", out var c) || !hint.TryGetProperty("_releaseWindows", out var ws)) continue;
            float cycle = c.GetSingle(), covered = 0f;
            foreach (var w in ws.EnumerateArray()) covered += w[1].GetSingle() - w[0].GetSingle();
            // The window lengths are summed and compared with the cycle, less 0.001 for rounding.
            // One window of 0.6 s in a 4 s cycle is added, one from 0 to 4 is not. The 0 means
            // letting go exactly with the hand.
            if (cycle > 0f && covered < cycle - 1e-3f) data.Add(n, 0f);
        }
        return data;
    }

    /// <summary>
    /// Searches depth first and returns the first object whose type is the string "Hint", or null
    /// when the tree holds none. The element belongs to its JsonDocument, so it must be used before
    /// that is disposed.
    /// </summary>
    static System.Text.Json.JsonElement? FindHint(System.Text.Json.JsonElement e)
    {
        if (e.ValueKind == System.Text.Json.JsonValueKind.Object)
        {
            if (e.TryGetProperty("type", out var t) && t.ValueKind == System.Text.Json.JsonValueKind.String && t.GetString() == "Hint") return e;
            foreach (var p in e.EnumerateObject())
                if (FindHint(p.Value) is { } found) return found;
        }
        else if (e.ValueKind == System.Text.Json.JsonValueKind.Array)
            foreach (var x in e.EnumerateArray())
                if (FindHint(x) is { } found) return found;
        return null;
    }

    /// <summary>
    /// The level data gives the exact moment for each timed level; the inline rows add a tenth of a
    /// second before and after for levels 18 and 66.
    /// </summary>
    [Theory]
    [MemberData(nameof(CyclicTimedLevels))]
    [InlineData(18, -0.1f)]
    [InlineData(18, 0.1f)]
    [InlineData(66, -0.1f)]
    [InlineData(66, 0.1f)]
    public void A_player_who_lets_go_with_the_hand_wins_on_every_timed_level_and_a_tenth_either_side_where_there_is_room(int level, float early)
    {
        using var s = new DrawSession(level);
        var hint = s.Find<Hint>();
        Assert.True(hint.IsTimed, "the level carries its winning moments");
        hint.Show(true);
        var hand = s.Find<Hand>();

        // watch the hand let go once
        float lift = float.NaN;
        // The hand is also not waiting while it slides, so the lift is taken only once a wait has
        // been seen.
        bool waited = false;
        for (int frame = 0; frame < 60 * 20 && float.IsNaN(lift); frame++)
        {
            s.Frames();
            if (hand.IsWaiting) waited = true;
            else if (waited) lift = hint.CyclePhase;
        }
        Assert.False(float.IsNaN(lift), "the hand let go");

        var strokes = LevelValidator.HintStrokes(hint);
        // The last stroke is left out because its release decides when the walk starts.
        for (int i = 0; i < strokes.Count - 1; i++) s.Draw(strokes[i]);
        // the last stroke: drawn at a finger's pace, held on the goal, let go at the hand's moment
        float cycle = hint._releaseCycle;
        // The offset is added, so -0.1 lets go sooner. The second remainder brings a negative
        // phase back into the cycle: 0.05 - 0.1 in a 4 s cycle becomes 3.95.
        float target = ((lift + early) % cycle + cycle) % cycle;
        bool Due()
        {
            // Distance is taken both ways round the cycle. In a 4 s cycle, phase 3.997 and target
            // 0.002 are 3.995 apart one way but 0.005 the other, which is within half a frame at
            // 60 frames a second.
            float d = MathF.Abs(hint.CyclePhase - target);
            return MathF.Min(d, cycle - d) <= s.Session.FrameDelta * 0.5f;
        }
        var last = strokes[^1];
        s.Backend.PointerDown(s.Session.ToScreen(last[0]));
        s.Frames();
        var at = s.Session.ToScreen(last[0]);
        for (int i = 1; i < last.Length; i++)
        {
            var next = s.Session.ToScreen(last[i]);
            // Each segment is split into moves of at most 6 screen units: 20 units give 4 moves of
            // 5. Two equal points still give one move.
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at, next) / 6f));
            for (int k = 1; k <= steps; k++) s.MoveTo(Vector2.Lerp(at, next, k / (float)steps));
            at = next;
        }
        // Due is tested before each frame and the pointer goes up with no frame in between, so the
        // release happens at the phase that was tested.
        for (int frame = 0; frame < 60 * 10 && !Due(); frame++) s.Frames();
        Assert.True(Due(), "the moment came round while the finger held");
        s.Backend.PointerUp(at);
        s.Frames();
        // Walking straight after the release shows that the last stroke was accepted, so a loss
        // below comes from the timing and not from a refused stroke.
        Assert.Equal(RunPhase.Walking, LevelRun.Current!.Phase);
        Assert.True(s.PlayToOutcome(), $"let go at {hint.CyclePhase:0.00} s of {cycle:0.00} (the hand: {lift:0.00}) and lost");
    }
    [Fact]
    public void On_a_rope_level_the_hand_drags_the_route_waits_on_the_goal_and_lets_go_in_the_window_and_the_player_gets_the_ring_too()
    {
        using var r = new GottaGo.Game.Tests.RopeMode.RopeSession(1);
        var hint = r.Manager.LevelObject!.GetComponentInChildren<Hint>(true)!;
        hint._releaseCycle = 3f;
        hint._releaseWindows = new List<Vector2> { new(1.0f, 1.6f) };
        hint.Show(true);
        r.Frames();
        var hand = hint.GetComponentInChildren<Hand>();
        Assert.NotNull(hand);
        var goal = r.Goal().Transform.Position;
        float lifted = float.NaN;
        bool ring = false;
        // Twelve seconds hold several 3 s cycles, so the hand has time to drag the route and still
        // meet a window.
        for (int frame = 0; frame < 60 * 12 && float.IsNaN(lifted); frame++)
        {
            bool waiting = hand.IsWaiting;
            r.Frames();
            if (waiting)
            {
                Assert.True(Vector2.Distance(new Vector2(hand.Transform.Position.X, hand.Transform.Position.Y), new Vector2(goal.X, goal.Y)) < 1.2f, "the hand waits on the goal");
                ring |= ReleaseCue.Instance!.IsShowing;
                if (!hand.IsWaiting) lifted = hint.CyclePhase;
            }
        }
        Assert.True(ring);
        // The lift is read after the frame in which it happened, so 0.03 s is allowed on either
        // side of the window.
        Assert.InRange(lifted, 1.0f - 0.03f, 1.6f + 0.03f);

        // the player holds the end over the goal: the ring closes and "now!" comes inside the window
        var shape = hint.GetComponentInChildren<HintRope>(true)!;
        r.Grab();
        // The end follows the hint's route point by point and is left held at the last one, over
        // the goal.
        foreach (var p in shape.route) r.DragTo(p);
        bool now = false, nowOutside = false, playerRing = false;
        // Four seconds cover the whole 3 s cycle, so the window opens during the hold whatever the
        // phase is at its start.
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            r.Frames();
            var cue = ReleaseCue.Instance!;
            playerRing |= cue.IsShowing && !cue.IsSayingNow;
            if (!cue.IsSayingNow) continue;
            now = true;
            nowOutside |= hint.CyclePhase < 1.0f - 0.03f || hint.CyclePhase > 1.6f + 0.03f;
        }
        // Letting go comes after the sampling, because the ring and the cue are tested only while
        // the end is held.
        r.Release();
        Assert.True(playerRing && now, "ring and \"now!\" while the end was held over the goal");
        Assert.False(nowOutside);
    }
}
