using System.Globalization;
using GottaGo.Engine.RaylibBackend;

namespace GottaGo.Boot;

/// <summary>
/// The player's frame rate: <c>--fps 30|60|120|uncapped</c> sets it and the preference store keeps
/// it, so later runs start with it; never set, the window runs at the game's own 60 with vsync.
/// </summary>
public static class FrameRateSetting
{
    public const string PLAYERPREF_FRAME_RATE = "PLAYERPREF_FRAME_RATE";

    /// <summary>What <c>--fps</c> takes, as said on the command line.</summary>
    public const string Choices = "30, 60, 120 or uncapped";

    /// <summary>Frames a second for an <c>--fps</c> value (0 is uncapped), or null for anything else.</summary>
    public static int? Parse(string value) => value switch
    {
        "30" => 30,
        "60" => 60,
        "120" => 120,
        "uncapped" => 0,
        _ => null,
    };

    public static string Name(int fps) => fps == 0 ? "uncapped" : fps.ToString(CultureInfo.InvariantCulture);

    /// <summary>The rate in effect: the one given (and from now on remembered), else the remembered one, else null.</summary>
    public static int? Resolve(int? given)
    {
        if (given is int fps)
        {
            PlayerPrefs.SetInt(PLAYERPREF_FRAME_RATE, fps);
            PlayerPrefs.Save();
            return fps;
        }
        int stored = PlayerPrefs.GetInt(PLAYERPREF_FRAME_RATE, -1);
        // a hand-edited or stale value is not a choice: the game's default then
        return stored is 30 or 60 or 120 or 0 ? stored : null;
    }

    /// <summary>Applies the setting to the window (the headless loop keeps its virtual clock).</summary>
    public static void Apply(IPlatformBackend backend, int? given)
    {
        int? fps = Resolve(given);
        if (fps is int rate) Log.Info("Frame rate: " + Name(rate) + (given == null ? " (remembered)" : ""));
        if (backend is RaylibBackend window) window.SetPlayerFrameRate(fps);
    }
}
