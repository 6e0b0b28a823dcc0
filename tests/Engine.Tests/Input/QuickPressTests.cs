/*
 * Feeds QuickPress a script of polls and checks the down state it reports for each. A trace seen
 * while the key is up becomes one down frame, but a trace that follows a reported down, or merely
 * stays on, adds none.
 */
namespace GottaGo.Engine.Tests.Input;

using GottaGo.Engine.Input;

public sealed class QuickPressTests
{
    // each step: down at the poll, pressed since the last poll → reported down
    public static TheoryData<string, (bool down, bool trace, bool reported)[]> Cases => new()
    {
        { "a held key reads down while held", [(true, true, true), (true, false, true), (false, false, false)] },
        { "a stroke inside one poll reads down for one frame, then up", [(false, true, true), (false, false, false)] },
        { "two strokes a frame apart both count", [(false, true, true), (false, false, false), (false, true, true), (false, false, false)] },
        { "a trace that stays on counts once", [(false, true, true), (false, true, false), (false, true, false)] },
        { "a stroke right after a held one still lets the game see the release", [(true, true, true), (false, true, false), (false, false, false)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Presses_shorter_than_a_frame_are_kept(string what, (bool down, bool trace, bool reported)[] steps)
    {
        var press = new QuickPress();
        // The steps share one instance because answers depend on earlier ones: up with a trace
        // gives true on a first step, but false right after a held one.
        for (int i = 0; i < steps.Length; i++)
            Assert.True(press.Update(steps[i].down, steps[i].trace) == steps[i].reported, what + ": step " + i);
    }
}
