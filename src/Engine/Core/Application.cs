/*
 * Holds process-wide settings and status that the host and the game share through static members.
 * Requests travel from game to host as internal events: Quit and the TargetFrameRate setter raise
 * them, and whoever has subscribed acts. ResetForRun drops those subscribers, so they must be
 * attached again after each reset.
 */
using System.Reflection;

namespace GottaGo.Engine.Core;

/// <summary>The running app: its data folder, version, frame-rate request and quit.</summary>
public static class Application
{
    static string? _dataPath;

    /// <summary>The writable per-user folder (set by the host from options).</summary>
    public static string PersistentDataPath
    {
        // The default is worked out on the first read and cached, so later changes to the
        // environment variables have no effect.
        get => _dataPath ??= DefaultDataPath();
        set => _dataPath = value;
    }

    /// <summary>Where content (the resources root) is read from.</summary>
    public static string ContentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content");

    public static string Version { get; set; } =
        Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";

    public static string ProductName { get; set; } = "GottaGo";
    public static string Identifier { get; set; } = "com.gottago.game";

    public static bool IsQuitting { get; internal set; }
    public static bool IsFocused { get; internal set; } = true;
    public static bool IsHeadless { get; internal set; } = true;

    /// <summary>Whether the game keeps running while its window is in the background (backends may pause it when false).</summary>
    public static bool RunInBackground { get; set; } = true;

    static int _targetFrameRate = -1;

    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            // Stored before the event so handlers that read the property see the new value. The
            // event is raised even when the value is unchanged.
            _targetFrameRate = value;
            TargetFrameRateChanged?.Invoke(value);
        }
    }

    internal static event Action<int>? TargetFrameRateChanged;
    internal static event Action? QuitRequested;

    /// <summary>
    /// Only raises the request: IsQuitting is not set here, and without a subscriber nothing
    /// happens.
    /// </summary>
    public static void Quit() => QuitRequested?.Invoke();

    public static string DefaultDataPath()
    {
        var env = Environment.GetEnvironmentVariable("GOTTAGO_DATA_DIR");
        // The override wins on every platform and is used as given, with no app folder appended.
        if (!string.IsNullOrEmpty(env)) return env;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "GottaGo");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
                "Library", "Application Support", "GottaGo");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "gottago");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            ".local", "share", "gottago");
    }

    internal static void ResetForRun()
    {
        IsQuitting = false;
        IsFocused = true;
        RunInBackground = true;
        // Writes the backing field directly, so no change event is raised. Paths, version and the
        // headless flag keep their values.
        _targetFrameRate = -1;
        TargetFrameRateChanged = null;
        QuitRequested = null;
    }
}
