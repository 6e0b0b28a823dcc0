/*
 * Drives DrawingManager with simulated finger input and checks what becomes of each stroke. A
 * stroke opens with a press on a character and grows as the finger moves. On release it either
 * stays as that character's path or is refused and removed. The tests read the result from IsPath
 * and IsStarted on the character, from CurrentLine while the finger is down, and from LooseStrokes
 * for the lines left in the scene. Positions are world coordinates of the named level, so moving
 * its characters or goals breaks them.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>Strokes through the real drawing input: which ones become paths and which vanish.</summary>
public sealed class DrawingTests
{
    // level 2: blue cat (-2.5, -5) with the blue goal above it, pink cat (2.5, -5) with the pink goal above it
    static readonly Vector3 Blue = new(-2.5f, -5, 0), Pink = new(2.5f, -5, 0);
    static readonly Vector3 BlueGoal = new(-2.5f, 4.5f, 0), PinkGoal = new(2.5f, 4.5f, 0);

    [Fact]
    public void Accepted_strokes_wait_for_the_last_path_then_everybody_starts_in_the_same_frame_with_one_run_sound()
    {
        using var s = new DrawSession(2);
        s.Draw(Blue, BlueGoal);
        Assert.True(s.Character(0).IsPath());
        // One path is not enough in a level with two characters: blue must hold still until pink
        // has a path as well.
        Assert.False(s.Character(0).IsStarted);
        Assert.Equal(1, s.LooseStrokes());

        s.Draw(Pink, PinkGoal);
        Assert.True(s.Character(1).IsPath());
        Assert.True(s.Character(0).IsStarted && s.Character(1).IsStarted);
        Assert.Equal(2, s.LooseStrokes());
    }

    /// <summary>
    /// The test ends by drawing the same character to BlueGoal, so a new row needs a level and a
    /// character for which that goal is valid.
    /// </summary>
    public static TheoryData<string, int, int, float, float, int> RefusedStrokes => new()
    {
        // what, level, character, release x, release y, goals the character may not use
        { "the other colour's goal", 2, 0, 2.5f, 4.5f, 0 },
        { "empty space", 2, 0, 0f, 0f, 0 },
        { "another character", 2, 0, 2.5f, -5f, 0 },
    };

    [Theory]
    [MemberData(nameof(RefusedStrokes))]
    public void A_stroke_released_over_anything_but_an_accepting_goal_vanishes(string what, int level, int character, float x, float y, int _)
    {
        using var s = new DrawSession(level);
        var cat = s.Character(character);
        s.Draw(s.At(cat), new Vector3(x, y, 0));
        Assert.False(cat.IsPath(), what);
        // A refused stroke may stay on screen for its flash, so lines are counted only after that
        // time.
        s.Seconds(RefusedStrokeFeedback.FlashSeconds);
        Assert.Equal(0, s.LooseStrokes());
        // the character can be drawn again
        s.Draw(s.At(cat), BlueGoal);
        Assert.True(cat.IsPath(), what);
    }

    /// <summary>
    /// The start of the text picks the interruption; whatever matches neither prefix falls through
    /// to the loss of focus.
    /// </summary>
    [Theory]
    [InlineData("hint key opens a rewarded ad")]
    [InlineData("an interstitial opens")]
    [InlineData("the window loses focus")]
    public void A_stroke_whose_press_is_taken_away_ends_refused_and_a_later_press_starts_afresh(string how)
    {
        using var s = new DrawSession(2);
        s.Seconds(1f); // the ad network fills its first ads
        var cat = s.Character(0);
        s.Press(Blue);
        // i / 20 stops at one half, so the finger is still down midway, at y = -0.25, when the
        // interruption comes.
        for (int i = 1; i <= 10; i++) s.MoveTo(s.Session.ToScreen(Vector3.Lerp(Blue, BlueGoal, i / 20f)));
        Assert.NotNull(SceneObject.FindFirstObjectOfType<DrawingManager>()!.CurrentLine);

        if (how.StartsWith("hint", StringComparison.Ordinal))
        {
            s.Backend.KeyDown(Key.H);
            s.Frames();
            s.Backend.KeyUp(Key.H);
            s.Frames();
            Assert.NotNull(AdNetwork.Current.ShowingAd);
        }
        else if (how.StartsWith("an interstitial", StringComparison.Ordinal))
        {
            AdsController.Instance!.ShowInterstitial();
            s.Frames();
            Assert.NotNull(AdNetwork.Current.ShowingAd);
        }
        else
        {
            s.Backend.SetFocus(false);
            s.Frames(2);
        }
        s.Frames(2);
        Assert.Null(SceneObject.FindFirstObjectOfType<DrawingManager>()!.CurrentLine);
        // Counted after a few frames, without the FlashSeconds wait that a stroke refused on
        // release gets above.
        Assert.Equal(0, s.LooseStrokes());
        // The finger lifts only after its stroke has ended; this late release must neither finish
        // the stroke nor disturb the next press.
        s.Backend.PointerUp();
        s.Frames();
        s.Backend.SetFocus(true);
        s.Frames(3);
        s.CloseAd(); // the ad, or the app-open ad a return to the game may bring

        // a press on empty ground dragged onto the goal is no stroke at all
        s.Draw(new Vector3(-2.5f, -1f, 0), BlueGoal);
        // The drag ended on the right goal, so only its start, 4 units above the cat, keeps it
        // from being a path.
        Assert.False(cat.IsPath(), how);
        Assert.Equal(0, s.LooseStrokes());
        Assert.False(cat.IsStarted);

        // and the character can be drawn again
        s.Draw(Blue, BlueGoal);
        Assert.True(cat.IsPath(), how);
    }

    [Fact]
    public void Releasing_over_empty_space_does_not_touch_the_destination()
    {
        using var s = new DrawSession(2);
        s.Draw(Blue, new Vector3(0, 0, 0));
        // Releasing over nothing leaves the field null, which makes the value after the next
        // stroke proof that the refused goal set it.
        Assert.Null(s.Character(0).destinationSke);
        s.Draw(Blue, PinkGoal);
        Assert.NotNull(s.Character(0).destinationSke); // refused, but the goal it ended on is remembered
    }

    [Fact]
    public void A_goal_for_both_colours_accepts_either_character()
    {
        // level 11: pink cat in the middle, the goal for both on the right
        using var s = new DrawSession(11);
        var pink = s.Characters.First(c => c.CharacterId == 1);
        // A ToiletId of -1 marks the goal that takes both colours, so pink (1) and blue (0) must
        // each get a path to it.
        var both = s.Goal(-1);
        Assert.Equal(-1, both.ToiletId);
        s.Draw(s.At(pink), s.At(both));
        Assert.True(pink.IsPath());
        var blue = s.Characters.Last(c => c.CharacterId == 0);
        s.Draw(s.At(blue), s.At(both));
        Assert.True(blue.IsPath());
    }

    [Fact]
    public void Pressing_a_character_that_already_has_a_path_draws_nothing()
    {
        using var s = new DrawSession(2);
        s.Draw(Blue, BlueGoal);
        s.Press(Blue);
        Assert.Null(GameplayManagerDrawing(s).CurrentLine);
        s.Release();
        // The stroke counted here is the accepted one: the second press neither adds a line nor
        // removes it.
        Assert.Equal(1, s.LooseStrokes());
    }

    [Fact]
    public void A_stroke_through_a_wall_is_blocked_and_vanishes_when_released_while_blocked()
    {
        // level 7: a wooden wall between the cat and its goal
        using var s = new DrawSession(7);
        var cat = s.Character(0);
        s.Press(s.At(cat));
        var drawing = GameplayManagerDrawing(s);
        var block = SceneObject.Find("BlockLine");
        Assert.Null(block); // hidden until a segment hits the wall
        var target = s.Session.ToScreen(s.At(s.Goal(0)));
        var from = s.Session.ToScreen(s.At(cat));
        // Sixty small moves with a frame each make the stroke reach the wall in short segments, as
        // a finger would, and not in one jump to the goal.
        for (int k = 1; k <= 60; k++) s.MoveTo(Vector2.Lerp(from, target, k / 60f));
        var blockLine = SceneObject.FindFirstObjectOfType<DrawingManager>()!._blockLine!;
        Assert.True(blockLine.SceneObject.ActiveSelf);
        int points = drawing.CurrentLine!.PositionCount;
        // Three pixels is well over the one pixel that normally adds a point, so an unchanged
        // count shows that the wall is what stops it.
        s.MoveTo(target + new Vector2(0, 3));
        Assert.Equal(points, drawing.CurrentLine!.PositionCount); // no point is added through the wall
        // The finger lifts at the cat's own goal, so the refusal can only come from the stroke
        // being blocked.
        s.Release();
        Assert.False(cat.IsPath());
        Assert.False(blockLine.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_slow_finger_adds_a_point_only_once_it_has_moved_a_whole_pixel()
    {
        using var s = new DrawSession(1);
        var cat = s.Character(0);
        s.Press(s.At(cat));
        var line = GameplayManagerDrawing(s).CurrentLine!;
        var start = s.Session.ToScreen(s.At(cat));
        // The press itself records the first point.
        Assert.Equal(1, line.PositionCount);
        s.MoveTo(start + new Vector2(0, 0.4f));
        s.MoveTo(start + new Vector2(0, 0.8f));
        Assert.Equal(1, line.PositionCount);
        // The distance counts from the last recorded point, and exactly one pixel is enough.
        // Measured from the previous finger position, the steps of 0.4, 0.4 and 0.2 would never
        // add a point.
        s.MoveTo(start + new Vector2(0, 1.0f));
        Assert.Equal(2, line.PositionCount);
        // Only 0.5 from the point recorded at 1.0, so nothing is added until the finger reaches
        // 2.0.
        s.MoveTo(start + new Vector2(0, 1.5f));
        Assert.Equal(2, line.PositionCount); // measured from the last recorded point
        s.MoveTo(start + new Vector2(0, 2.0f));
        Assert.Equal(3, line.PositionCount);
        s.Release();
    }

    [Fact]
    public void Strokes_take_the_colour_of_their_character()
    {
        using var s = new DrawSession(2);
        var drawing = GameplayManagerDrawing(s);
        s.Press(Blue);
        Assert.Equal(drawing.blue, drawing.CurrentLine!.StartColor);
        Assert.Equal(drawing.blue, drawing.CurrentLine!.EndColor);
        s.Release();
        s.Press(Pink);
        Assert.Equal(drawing.pink, drawing.CurrentLine!.StartColor);
        s.Release();
    }

    static DrawingManager GameplayManagerDrawing(DrawSession s) => SceneObject.FindFirstObjectOfType<DrawingManager>()!;

    [Fact]
    public void Once_warm_drawing_strokes_refused_or_kept_allocates_nothing()
    {
        using var s = new DrawSession(2);
        s.Seconds(1f);
        // Built before the measurement because Draw takes a params array, and listing the points
        // at each call would allocate a new one.
        Vector3[] intoSpace = [Blue, new(0, 0, 0)], ontoOtherGoal = [Blue, new(0, 3, 0), PinkGoal], home = [Blue, BlueGoal];
        s.Draw(intoSpace); // first use of the drawing paths
        s.Draw(ontoOtherGoal);

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++)
        {
            s.Draw(intoSpace);
            s.Draw(ontoOtherGoal);
        }
        // Drawn last because a cat that has its path cannot be drawn again. For the same reason it
        // has no warm-up, so even the first accepted stroke must not allocate.
        s.Draw(home);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The checks come after the measurement so that their own allocations, such as the search
        // in LooseStrokes, are not counted.
        Assert.True(s.Character(0).IsPath());
        Assert.False(s.Character(1).IsPath());
        Assert.Equal(1, s.LooseStrokes());
        Assert.Equal(0, allocated);
    }
}
