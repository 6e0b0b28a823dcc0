using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

/// <summary>Puts a settable local clock behind the framework's time keys for one test.</summary>
public sealed class ManualClock : IDisposable
{
    public ManualClock(DateTime start)
    {
        Now = start;
        FrameworkClock.Use(() => Now);
    }

    public DateTime Now { get; set; }

    public void Advance(TimeSpan span) => Now += span;

    public void Dispose() => FrameworkClock.UseSystemClock();
}
