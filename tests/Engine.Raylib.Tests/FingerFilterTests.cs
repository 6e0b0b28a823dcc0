/*
 * Checks how FingerFilter turns mouse button and position into the state of one finger on the
 * view. The filter remembers earlier updates, so each gesture is a sequence of steps fed in order
 * to a single instance. Positions come back clamped to the view, whether or not the finger is
 * down.
 */
using System.Numerics;

namespace GottaGo.Engine.RaylibBackend.Tests;

public sealed class FingerFilterTests
{
    static readonly ViewFit Fit = ViewFit.Compute(1000, 700, 1f); // view 394 x 700

    // each step: mouse button held?, mouse x, mouse y (view pixels) → finger down?, finger x, finger y
    public static TheoryData<string, (bool held, float x, float y, bool down, float fx, float fy)[]> Gestures => new()
    {
        { "press, drag and lift inside the view", [(true, 100, 100, true, 100, 100), (true, 200, 300, true, 200, 300), (false, 200, 300, false, 200, 300)] },
        { "a drag onto the bars stays on the view's edge", [(true, 100, 100, true, 100, 100), (true, -80, 100, true, 0, 100), (true, 500, 800, true, 394, 700)] },
        { "a press on a bar is no touch, even once it moves in", [(true, -50, 100, false, 0, 100), (true, 100, 100, false, 100, 100), (false, 100, 100, false, 100, 100), (true, 100, 100, true, 100, 100)] },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Mouse_gestures_become_finger_states(string gesture, (bool held, float x, float y, bool down, float fx, float fy)[] steps)
    {
        // A fresh filter per gesture, kept across its steps: the same held press at (100, 100) is
        // a touch when it began there, but none when it began on a bar.
        var finger = new FingerFilter();
        for (int i = 0; i < steps.Length; i++)
        {
            var s = steps[i];
            bool down = finger.Update(s.held, new Vector2(s.x, s.y), Fit, out var at);
            Assert.True(down == s.down, gesture + ": step " + i + " down");
            Assert.Equal(new Vector2(s.fx, s.fy), at);
        }
    }

    [Fact]
    public void Losing_focus_lifts_the_finger_until_the_button_is_released()
    {
        var finger = new FingerFilter();
        Assert.True(finger.Update(true, new Vector2(50, 50), Fit, out _));
        finger.Release();
        // The button is still held after Release, so this must not count as a new press; only the
        // update with the button up allows the next touch.
        Assert.False(finger.Update(true, new Vector2(50, 50), Fit, out _));
        Assert.False(finger.Update(false, new Vector2(50, 50), Fit, out _));
        Assert.True(finger.Update(true, new Vector2(50, 50), Fit, out _));
    }
}
