namespace GottaGo.Engine.Host;

/// <summary>
/// Sits between the backend and the loop: sees each frame's <see cref="FrameSample"/> before the
/// game does, and may replace it (a replay) or keep it (a recording). Called on the main thread.
/// </summary>
public interface IFrameTap
{
    /// <summary>Frame <paramref name="frame"/> (from 1) starts with this sample.</summary>
    void BeginFrame(int frame, ref FrameSample sample);

    /// <summary>Frame <paramref name="frame"/> has run (before it is drawn).</summary>
    void EndFrame(int frame);
}
