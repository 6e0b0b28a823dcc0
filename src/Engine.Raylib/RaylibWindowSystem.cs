using Raylib_cs;

namespace GottaGo.Engine.RaylibBackend;

using GottaGo.Engine.Diagnostics;

/// <summary>The real window steps: the display probe, then raylib's window with a GL context that must answer.</summary>
internal sealed class RaylibWindowSystem : IWindowSystem
{
    public static readonly RaylibWindowSystem Instance = new();

    public string? Probe(out IDisposable? connection, out bool transient) => DisplayProbe.FindProblem(out connection, out transient);

    public bool TryOpen(RaylibBackendOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No high-DPI flag: its behaviour differs per platform; density comes from GetWindowScaleDPI.
        // Always-run keeps the loop (and so focus reporting and saving) alive while minimised.
        // No multisampling: art arrives anti-aliased in its textures and strokes bring their own
        // soft fringe, while 4x MSAA about doubles the cost of a frame on software GL.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Multisample) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) return false;
        // a window whose GL context did not come up has no default shader or texture: it would draw nothing
        if (Rlgl.GetShaderIdDefault() == 0 || Rlgl.GetTextureIdDefault() == 0 || Raylib.GetRenderWidth() <= 0)
        {
            Log.Warning("The window opened without a working OpenGL context.");
            Raylib.CloseWindow();
            return false;
        }
        return true;
    }

    public void Pause(TimeSpan wait) => Thread.Sleep(wait);
}
