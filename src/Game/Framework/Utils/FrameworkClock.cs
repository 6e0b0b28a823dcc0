namespace GottaGo.Framework;

/// <summary>
/// The local wall clock the framework's time keys read. Tests and tools put a clock of their
/// own in place (a day can then pass in one line); the game never changes it.
/// </summary>
public static class FrameworkClock
{
    static readonly Func<DateTime> System = static () => DateTime.Now;
    static Func<DateTime> _now = System;

    /// <summary>The current local date and time.</summary>
    public static DateTime Now => _now();

    /// <summary>Reads time from <paramref name="now"/> until <see cref="UseSystemClock"/>.</summary>
    public static void Use(Func<DateTime> now) => _now = now ?? throw new ArgumentNullException(nameof(now));

    public static void UseSystemClock() => _now = System;
}
