namespace GottaGo.Engine.Host;

using GottaGo.Engine.Audio;
using GottaGo.Engine.Input;
using GottaGo.Engine.Rendering;

/// <summary>
/// What the host needs of a window (or of a test harness standing in for one): input, a
/// clock, a view to draw into and, optionally, sound. The engine never sees the native API.
/// </summary>
public interface IPlatformBackend : IAudioSource, IDisposable
{
    /// <summary>Size of the game view in pixels (the 9:16 area inside the window).</summary>
    int ViewWidth { get; }
    int ViewHeight { get; }

    /// <summary>Display pixels per view pixel; art rasterises at this density.</summary>
    float PixelScale { get; }

    /// <summary>Seconds since the backend started, monotonic.</summary>
    double Now { get; }

    /// <summary>Fills this frame's input and returns the real seconds since the previous frame.</summary>
    float BeginFrame(ref PlatformInput input);

    /// <summary>Draws the frame's list and presents it.</summary>
    void Present(DrawList list);

    void SetTargetFrameRate(int fps);

    /// <summary>Saves the last presented frame as a PNG; false when it could not.</summary>
    bool SaveScreenshot(string path);
}
