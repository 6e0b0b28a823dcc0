using System.Globalization;
using GottaGo.Engine;

namespace GottaGo.Framework;

// Time keys and stored numbers. Every time here is the device's local wall clock
// (FrameworkClock); there is no network time, so the 'online' flags are ignored.
public static partial class QelMobileUtils
{
    const int SecondsInYear = 31536000;
    const string ActionTimeSuffix = "_time";
    const string KeyLastDayReward = "LastDayReward";
    static readonly DateTime TimeBase = new(1970, 1, 1, 0, 0, 0);

    // ---- stored doubles ----

    /// <summary>
    /// Stores <paramref name="value"/> as round-trip text ("R"), so it reads back bit for bit. The
    /// text is culture-free ("1722000000.5"): a player who changes the system's language between
    /// runs must not find a stored time read as another number.
    /// </summary>
    public static void SetDouble(string key, double value) =>
        PlayerPrefs.SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>The double under <paramref name="key"/>; <paramref name="defaultValue"/> when absent, 0 for an empty text. Text that is not a number throws <see cref="FormatException"/>.</summary>
    public static double GetDouble(string key, double defaultValue)
    {
        var text = PlayerPrefs.GetString(key, defaultValue.ToString("R", CultureInfo.InvariantCulture));
        if (string.IsNullOrEmpty(text)) return 0;
        return ParseStoredDouble(text);
    }

    /// <summary>
    /// Reads a stored double written culture-free, or by an older build in the culture of its
    /// day. Round-trip text never holds a thousands separator, so a single comma ("1722000000,5",
    /// as German or French wrote it) can only be the decimal point.
    /// </summary>
    internal static double ParseStoredDouble(string text)
    {
        const NumberStyles Style = NumberStyles.Float;
        var invariant = CultureInfo.InvariantCulture;
        if (double.TryParse(text, Style, invariant, out double value)) return value;
        // some cultures write the minus as U+2212
        string plain = text.Replace('\u2212', '-');
        if (plain.IndexOf('.') < 0) plain = plain.Replace(',', '.');
        if (double.TryParse(plain, Style, invariant, out value)) return value;
        // any other decimal sign is the current culture's own
        return double.Parse(text, Style, CultureInfo.CurrentCulture);
    }

    public static double GetDouble(string key) => GetDouble(key, 0);

    // ---- the time base ----

    /// <summary>Seconds from 1970-01-01 00:00 to now, both as local wall-clock times (no conversion to UTC).</summary>
    public static double GetCurrentTime() => (FrameworkClock.Now - TimeBase).TotalSeconds;

    public static double GetCurrentTimeInDays() => (FrameworkClock.Now - TimeBase).TotalDays;

    public static double GetCurrentTimeInMills() => (FrameworkClock.Now - TimeBase).TotalMilliseconds;

    // ---- action times ----

    public static void SetActionTime(string action) => SetDouble(action + ActionTimeSuffix, GetCurrentTime());

    public static void SetActionTime(string action, double time) => SetDouble(action + ActionTimeSuffix, time);

    public static double GetActionTime(string action) => GetDouble(action + ActionTimeSuffix, 0);

    /// <summary>Seconds since the action was recorded; 0 when it never was.</summary>
    public static double GetActionDeltaTime(string action)
    {
        double stored = GetActionTime(action);
        return stored == 0 ? 0 : GetCurrentTime() - stored;
    }

    /// <summary>
    /// Whether <paramref name="time"/> seconds have passed since the action was recorded. For an
    /// action never recorded: true (and nothing stored) when <paramref name="availableFirstTime"/>,
    /// otherwise the waiting starts now and the answer is false.
    /// </summary>
    public static bool IsActionAvailable(string action, int time, bool availableFirstTime)
    {
        if (PlayerPrefs.HasKey(action + ActionTimeSuffix))
        {
            int elapsed = (int)(GetCurrentTime() - GetActionTime(action));
            return elapsed >= time;
        }
        if (availableFirstTime) return true;
        SetActionTime(action);
        return false;
    }

    // ---- date-time keys ----

    /// <summary>
    /// Stores the current local date and time (to the second) under <paramref name="key"/>, in the
    /// culture-free sortable form ("2027-01-05T04:36:00") so it reads back whatever the culture.
    /// </summary>
    public static void SetTimeWithKey(string key) =>
        PlayerPrefs.SetString(key, FrameworkClock.Now.ToString(StoredTimeFormat, CultureInfo.InvariantCulture));

    const string StoredTimeFormat = "yyyy-MM-ddTHH:mm:ss";

    // How older builds wrote dates: the general form of the culture of the day, which is not
    // known. The culture-free one (month first) is tried first, then the current culture's,
    // then these common forms of other cultures. A day-first date whose day is 12 or less reads
    // month first: the text alone cannot tell, and month first is what this game wrote.
    // (One-letter fields read two digits too; year-first forms are left to the general parser,
    // which reads them right in every culture.)
    static readonly string[] OlderTimeFormats =
    [
        "M/d/yyyy h:mm:ss tt", "d.M.yyyy H:mm:ss", "d/M/yyyy H:mm:ss", "d-M-yyyy H:mm:ss",
    ];

    public static void SetTimeClaim(string key) => SetTimeWithKey(key);

    /// <summary>Whole seconds since the stored moment (negative when it lies ahead); a year when nothing is stored.</summary>
    public static int TimeHasPass(string key)
    {
        if (!TryReadTime(key, out var stored)) return SecondsInYear;
        return (int)(FrameworkClock.Now - stored).TotalSeconds;
    }

    /// <summary>Seconds still to wait until <paramref name="secondTotal"/> have passed; never below 0.</summary>
    public static int TimeWaiting(string key, int secondTotal)
    {
        if (!TryReadTime(key, out _)) return 0;
        return Math.Max(0, secondTotal - TimeHasPass(key));
    }

    public static bool CheckTimeWithKey(string key, int secondCheck, bool online)
    {
        if (!TryReadTime(key, out var stored)) return true;
        return (int)(FrameworkClock.Now - stored).TotalSeconds >= secondCheck;
    }

    /// <summary>Calendar days from the stored date to today ≥ <paramref name="distanceDay"/> (23:59 yesterday counts one day at 00:00).</summary>
    public static bool CheckDayWithKey(string key, int distanceDay, bool online)
    {
        if (!TryReadTime(key, out var stored)) return true;
        return (FrameworkClock.Now.Date - stored.Date).Days >= distanceDay;
    }

    /// <summary>Calendar days from the stored date to today; 0 when nothing is stored.</summary>
    public static int DistanceDayWithKey(string key, bool online)
    {
        if (!TryReadTime(key, out var stored)) return 0;
        return (FrameworkClock.Now.Date - stored.Date).Days;
    }

    /// <summary>Whole 24-hour periods since the stored moment ≥ <paramref name="distanceDay"/> (23:59 counts a day only at 23:59 the next day).</summary>
    public static bool CheckTimeClaim(string key, int distanceDay, bool online)
    {
        if (!TryReadTime(key, out var stored)) return true;
        return (FrameworkClock.Now - stored).Days >= distanceDay;
    }

    public static int LastDayReward
    {
        get => PlayerPrefs.GetInt(KeyLastDayReward, 0);
        set => PlayerPrefs.SetInt(KeyLastDayReward, value);
    }

    /// <summary>"hh:mm:ss", hours with at least two digits (100 hours give 100:00:00).</summary>
    public static string SecondToHour(int secondTotal)
    {
        int hours = secondTotal / 3600;
        int minutes = secondTotal % 3600 / 60;
        int seconds = secondTotal % 60;
        return string.Format(CultureInfo.CurrentCulture, "{0}:{1}:{2}",
            hours.ToString("00", CultureInfo.CurrentCulture), minutes.ToString("00", CultureInfo.CurrentCulture),
            seconds.ToString("00", CultureInfo.CurrentCulture));
    }

    /// <summary>The start (00:00) of the day after <paramref name="current"/>.</summary>
    public static DateTime CalculateTomorrow(DateTime current) => current.Date.AddDays(1);

    /// <summary>The stored moment; false for an absent or empty key. Text that is not a date throws <see cref="FormatException"/>.</summary>
    static bool TryReadTime(string key, out DateTime stored)
    {
        stored = default;
        var text = PlayerPrefs.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return false;
        stored = ParseStoredTime(text);
        return true;
    }

    /// <summary>A stored moment in the culture-free form, or in the general form an older build wrote.</summary>
    internal static DateTime ParseStoredTime(string text)
    {
        var invariant = CultureInfo.InvariantCulture;
        const DateTimeStyles Style = DateTimeStyles.AllowWhiteSpaces;
        if (DateTime.TryParseExact(text, StoredTimeFormat, invariant, Style, out var stored)) return stored;
        // the culture-free general form first: every earlier build of this game ran without cultures
        if (DateTime.TryParseExact(text, invariant.DateTimeFormat.ShortDatePattern + " " + invariant.DateTimeFormat.LongTimePattern, invariant, Style, out stored))
            return stored;
        var current = CultureInfo.CurrentCulture;
        if (DateTime.TryParseExact(text, current.DateTimeFormat.ShortDatePattern + " " + current.DateTimeFormat.LongTimePattern, current, Style, out stored))
            return stored;
        if (DateTime.TryParseExact(text, OlderTimeFormats, invariant, Style, out stored)) return stored;
        return DateTime.Parse(text, current);
    }
}
