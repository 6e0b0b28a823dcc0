namespace GottaGo.Engine.Host;

using GottaGo.Engine.Input;

/// <summary>
/// Everything the outside world hands one frame: the real seconds since the last frame, the
/// backend's clock, the input state and the view's size and density. The loop reads nothing
/// else from the backend, so a run is this sequence plus its start (see <see cref="IFrameTap"/>).
/// </summary>
public struct FrameSample
{
    public float Delta;
    public double Now;
    public PlatformInput Input;
    public int ViewWidth;
    public int ViewHeight;
    public float PixelScale;
}
