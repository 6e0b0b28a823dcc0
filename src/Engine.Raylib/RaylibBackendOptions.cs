namespace GottaGo.Engine.RaylibBackend;

/// <summary>How the window opens.</summary>
public sealed class RaylibBackendOptions
{
    public string Title { get; init; } = "GottaGo";

    /// <summary>Window size at a display scale of 1; scaled up on dense displays.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Smallest window the player can drag it down to (at a display scale of 1).</summary>
    public int MinWidth { get; init; } = 270;
    public int MinHeight { get; init; } = 480;

    /// <summary>False for --no-audio: the sound device is never opened.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>4x multisampling of the window (off: edges are smoothed by the tessellator instead).</summary>
    public bool Multisample { get; init; }

    /// <summary>Swaps wait for the display's refresh where the platform offers it (no tearing); off when frames run uncapped.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Where F12 screenshots go; null for the data folder's "screenshots".</summary>
    public string? ScreenshotFolder { get; init; }
}
