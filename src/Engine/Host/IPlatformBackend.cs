namespace GottaGo.Engine.Host;

using GottaGo.Engine.Audio;
using GottaGo.Engine.Input;
using GottaGo.Engine.Rendering;

/// <summary>
/// What the host needs of a window (or of a test harness standing in for one): input, a
/// clock, a view to draw into and, optionally, sound. The engine never sees the native API.
/// </summary>
public interface IPlatformBackend : IDisposable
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

    /// <summary>The sound device; a silent one when there is none.</summary>
    IAudioOutput Audio { get; }

    void SetTargetFrameRate(int fps);

    /// <summary>Saves the last presented frame as a PNG; false when it could not.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>
/// Where sound goes. The sound player drives it through voices: <see cref="Play"/> starts a
/// clip and answers a voice id (0 when nothing started) that the other calls name. Every
/// member but <see cref="IsAvailable"/> has a silent default, so an output implements what it
/// can. Calls come from the main thread. An output never throws for a voice that has ended
/// or that it does not know; a voice that does not loop ends by itself and the output frees it.
/// </summary>
public interface IAudioOutput
{
    bool IsAvailable { get; }

    /// <summary>Starts <paramref name="clip"/> at a volume from 0 to 1 and a pitch (1 = as recorded; it also sets the speed).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;

    void Stop(int voice) { }

    void SetPaused(int voice, bool paused) { }

    void SetVolume(int voice, float volume) { }

    void SetPitch(int voice, float pitch) { }

    /// <summary>Once per frame: streamed voices refill their buffers, finished ones are freed.</summary>
    void Update() { }
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();
    public bool IsAvailable => false;
}
