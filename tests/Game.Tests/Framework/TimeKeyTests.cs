/*
 * Tests the helpers that store numbers and moments under text keys and later answer how much time
 * has passed. A manual clock replaces the real time, so a test records a moment, moves the clock
 * and compares exact results. Two families are covered: action times, stored as seconds in a key
 * ending in "_time", and date keys, stored as text to the second. Absent keys, future moments and
 * unreadable text each have their own expected answers.
 */
using System.Globalization;
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

public sealed class TimeKeyTests : IDisposable
{
    readonly TestHost _host = new();
    /// <summary>
    /// Starts at noon on 10 March 2024 and moves only when a test sets or advances it, so elapsed
    /// times are exact.
    /// </summary>
    readonly ManualClock _clock = new(new DateTime(2024, 3, 10, 12, 0, 0));

    public void Dispose()
    {
        _clock.Dispose();
        _host.Dispose();
    }

    public static TheoryData<double> Doubles => new()
    {
        0.1, 1.0 / 3.0, -0.0, double.Epsilon, double.MaxValue, double.MinValue, 1e-300, 1.7e9 + 0.123456789, double.NaN,
        double.PositiveInfinity,
    };

    [Theory, MemberData(nameof(Doubles))]
    public void Stored_doubles_read_back_bit_for_bit(double value)
    {
        QelMobileUtils.SetDouble("d", value);
        // Bits are compared because == can't tell −0.0 from 0.0 and never finds NaN equal to
        // itself.
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(QelMobileUtils.GetDouble("d")));
    }

    [Fact]
    public void GetDouble_gives_the_default_when_absent_and_zero_for_an_empty_text_and_fails_on_garbage()
    {
        Assert.Equal(2.5, QelMobileUtils.GetDouble("missing", 2.5));
        Assert.Equal(0, QelMobileUtils.GetDouble("missing"));
        PlayerPrefs.SetString("empty", "");
        // The key exists, so the default of 2.5 doesn't apply; an empty text counts as 0.
        Assert.Equal(0, QelMobileUtils.GetDouble("empty", 2.5));
        PlayerPrefs.SetString("bad", "twelve");
        Assert.Throws<FormatException>(() => QelMobileUtils.GetDouble("bad"));
    }

    [Fact]
    public void The_time_base_is_the_local_wall_clock_since_1970_without_a_zone_shift()
    {
        // One day and one second after the start of 1970, so 86400 + 1. The value is the same in
        // any time zone; converting to UTC first would shift it by the local offset.
        _clock.Now = new DateTime(1970, 1, 2, 0, 0, 1, DateTimeKind.Local);
        Assert.Equal(86401.0, QelMobileUtils.GetCurrentTime());
        Assert.Equal(86401000.0, QelMobileUtils.GetCurrentTimeInMills());
        Assert.Equal(86401.0 / 86400.0, QelMobileUtils.GetCurrentTimeInDays(), 12);
    }

    [Fact]
    public void An_action_never_recorded_is_available_first_time_and_stores_nothing()
    {
        Assert.True(QelMobileUtils.IsActionAvailable("spin", 60, true));
        // The query leaves no record, so the action stays available until someone stores a time
        // for it.
        Assert.False(PlayerPrefs.HasKey("spin_time"));
        Assert.Equal(0, QelMobileUtils.GetActionDeltaTime("spin"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(59, false)]
    [InlineData(60, true)]
    [InlineData(3600, true)]
    public void An_action_not_available_first_time_starts_waiting_at_the_first_query(int secondsLater, bool available)
    {
        // With false as the last argument, the first query answers no and records the current
        // time, from which the 60 seconds run. The limit is inclusive: 59 is too early, 60 is
        // enough.
        Assert.False(QelMobileUtils.IsActionAvailable("gift", 60, false));
        Assert.Equal(QelMobileUtils.GetCurrentTime(), QelMobileUtils.GetActionTime("gift"));
        _clock.Advance(TimeSpan.FromSeconds(secondsLater));
        Assert.Equal(available, QelMobileUtils.IsActionAvailable("gift", 60, false));
        // Measured after the second query: at 3600 the action was available and the difference is
        // still 3600, so a positive answer doesn't restart the wait.
        Assert.Equal(secondsLater, QelMobileUtils.GetActionDeltaTime("gift"), 6);
    }

    [Fact]
    public void Action_time_can_be_recorded_with_a_given_time()
    {
        QelMobileUtils.SetActionTime("ad", 1234.5);
        Assert.Equal(1234.5, QelMobileUtils.GetActionTime("ad"));
        Assert.Equal("1234.5", PlayerPrefs.GetString("ad_time"));
    }

    [Fact]
    public void Absent_date_keys_answer_their_defaults()
    {
        // An absent key counts as 365 days ago (365 × 86400 = 31536000 s). The time checks
        // therefore pass and no waiting time is left, yet the distance in days is 0.
        Assert.Equal(31536000, QelMobileUtils.TimeHasPass("none"));
        Assert.Equal(0, QelMobileUtils.TimeWaiting("none", 100));
        Assert.True(QelMobileUtils.CheckTimeWithKey("none", 10, false));
        Assert.True(QelMobileUtils.CheckDayWithKey("none", 1, true));
        Assert.Equal(0, QelMobileUtils.DistanceDayWithKey("none", false));
        Assert.True(QelMobileUtils.CheckTimeClaim("none", 1, false));
        Assert.Equal(0, QelMobileUtils.LastDayReward);
        QelMobileUtils.LastDayReward = 4;
        Assert.Equal(4, PlayerPrefs.GetInt("LastDayReward"));
    }

    [Fact]
    public void A_stored_date_reads_back_to_the_second()
    {
        // The 900 ms are dropped on storing. Had they been kept, only 9.1 seconds would lie
        // between the two moments and the result would be 9.
        _clock.Now = new DateTime(2024, 3, 10, 23, 59, 58, 900);
        QelMobileUtils.SetTimeWithKey("k");
        _clock.Now = new DateTime(2024, 3, 11, 0, 0, 8);
        // stored to the second (23:59:58), so 10 whole seconds have passed
        Assert.Equal(10, QelMobileUtils.TimeHasPass("k"));
        Assert.Equal(90, QelMobileUtils.TimeWaiting("k", 100));
        // 5 − 10 would be negative; the waiting time stops at 0.
        Assert.Equal(0, QelMobileUtils.TimeWaiting("k", 5));
        Assert.True(QelMobileUtils.CheckTimeWithKey("k", 10, false));
        Assert.False(QelMobileUtils.CheckTimeWithKey("k", 11, false));
    }

    [Fact]
    public void A_moment_in_the_future_counts_negative()
    {
        QelMobileUtils.SetTimeClaim("k");
        // The clock goes back to midnight on 8 March: −2.5 × 86400 = −216000 s. The day distance
        // compares dates, 8 against 10 March, and gives −2. Even a requirement of 0 days isn't met
        // by a future moment.
        _clock.Advance(TimeSpan.FromDays(-2.5));
        Assert.Equal(-216000, QelMobileUtils.TimeHasPass("k"));
        Assert.Equal(-2, QelMobileUtils.DistanceDayWithKey("k", false));
        Assert.False(QelMobileUtils.CheckTimeClaim("k", 0, false));
        Assert.False(QelMobileUtils.CheckDayWithKey("k", 0, false));
    }

    // stored yesterday at 23:59; a day counts from midnight for CheckDayWithKey, from 23:59 for CheckTimeClaim
    [Theory]
    [InlineData("2024-03-10 23:59:30", 0, false, false)]
    [InlineData("2024-03-11 00:00:00", 1, true, false)]
    [InlineData("2024-03-11 00:01:00", 1, true, false)]
    [InlineData("2024-03-11 23:58:59", 1, true, false)]
    [InlineData("2024-03-11 23:59:00", 1, true, true)]
    [InlineData("2024-03-13 08:00:00", 3, true, true)]
    public void Day_and_claim_checks_across_midnight(string now, int days, bool dayCheck, bool claimCheck)
    {
        // At 23:58:59 the next day the claim is one second short of 24 hours; at 23:59:00 it
        // passes, so the limit is inclusive. The last row is 3 dates later, though only 2 days and
        // about 8 hours have passed.
        _clock.Now = new DateTime(2024, 3, 10, 23, 59, 0);
        QelMobileUtils.SetTimeWithKey("daily");
        _clock.Now = DateTime.Parse(now, CultureInfo.InvariantCulture);
        Assert.Equal(days, QelMobileUtils.DistanceDayWithKey("daily", false));
        Assert.Equal(dayCheck, QelMobileUtils.CheckDayWithKey("daily", 1, false));
        Assert.Equal(claimCheck, QelMobileUtils.CheckTimeClaim("daily", 1, false));
    }

    [Fact]
    public void A_stored_date_that_is_not_a_date_fails_to_the_caller()
    {
        PlayerPrefs.SetString("k", "soon");
        // Unreadable text isn't treated like an absent key: the parse error reaches the caller,
        // and no default hides it.
        Assert.Throws<FormatException>(() => QelMobileUtils.TimeHasPass("k"));
        Assert.Throws<FormatException>(() => QelMobileUtils.CheckDayWithKey("k", 1, false));
    }

    /// <summary>
    /// 3725 is 1 × 3600 + 2 × 60 + 5. Hours aren't carried into days, so 360000 gives 100 and the
    /// field grows past two digits.
    /// </summary>
    [Theory]
    [InlineData(59, "00:00:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(86399, "23:59:59")]
    [InlineData(360000, "100:00:00")]
    [InlineData(0, "00:00:00")]
    public void SecondToHour_writes_two_digit_fields(int seconds, string expected) =>
        Assert.Equal(expected, QelMobileUtils.SecondToHour(seconds));

    [Fact]
    public void Tomorrow_starts_at_midnight() =>
        Assert.Equal(new DateTime(2025, 1, 1), QelMobileUtils.CalculateTomorrow(new DateTime(2024, 12, 31, 18, 30, 0)));
}
