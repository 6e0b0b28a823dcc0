using Raylib_cs;

namespace GottaGo.Engine.RaylibBackend;

/// <summary>
/// The machine's sound device through raylib. Only opening and closing live here; the
/// audio module plays through it. <see cref="TryOpen"/> answers null when there is no
/// device, and the backend falls back to the silent output.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    bool _open;

    RaylibAudioOutput() { _open = true; }

    public bool IsAvailable => _open;

    /// <summary>Opens the default device; null when it cannot be opened.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        Log.Warning("No sound device could be opened; the game runs silent.");
        return null;
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseAudioDevice();
    }
}
