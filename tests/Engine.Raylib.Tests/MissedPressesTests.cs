/*
 * Drives MissedPresses with scripted polls and checks on which poll it reports a press that raylib
 * never showed. Update takes raylib's down state and the system's count for one poll. The order of
 * polls matters, because a count is held back for a poll and can still be matched by a press
 * raylib shows just before or just after it, so each run starts from a fresh instance.
 */
namespace GottaGo.Engine.RaylibBackend.Tests;

public sealed class MissedPressesTests
{
    // each poll: raylib reads the button down, presses the system counted since the last poll → a missed press reported
    public static TheoryData<string, (bool down, int counted, bool missed)[]> Cases => new()
    {
        { "a press raylib shows is no tap", [(true, 1, false), (true, 0, false), (false, 0, false), (false, 0, false)] },
        { "a press and release inside one poll is a tap, one poll later", [(false, 1, false), (false, 0, true), (false, 0, false)] },
        { "raylib showing the press a poll after its count is no tap", [(false, 1, false), (true, 0, false), (false, 0, false), (false, 0, false)] },
        { "a count arriving a poll after raylib showed the press is no tap", [(true, 0, false), (false, 1, false), (false, 0, false), (false, 0, false)] },
        { "two quick taps in one poll come out one after the other", [(false, 2, false), (false, 0, true), (false, 0, false), (false, 0, true), (false, 0, false)] },
        { "a tap between two held presses", [(true, 1, false), (false, 0, false), (false, 1, false), (false, 0, true), (true, 1, false), (false, 0, false)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Presses_raylib_never_showed_are_found(string what, (bool down, int counted, bool missed)[] polls)
    {
        var presses = new MissedPresses();
        for (int i = 0; i < polls.Length; i++)
            Assert.True(presses.Update(polls[i].down, polls[i].counted) == polls[i].missed, what + ": poll " + i);
    }

    [Fact]
    public void A_press_raylib_showed_long_before_any_count_stops_waiting_for_one()
    {
        var presses = new MissedPresses();
        presses.Update(true, 0);
        // The <= gives MatchWindow + 1 quiet polls, enough for the shown press to expire. One poll
        // after it, the press would still absorb the count below, and the last poll would report
        // nothing.
        for (int i = 0; i <= MissedPresses.MatchWindow; i++) presses.Update(false, 0);
        presses.Update(false, 1);
        Assert.True(presses.Update(false, 0));
    }
}
