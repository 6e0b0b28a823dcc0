namespace GottaGo.Engine.Audio;

/// <summary>The output of a machine without sound: every voice is refused.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();
    public bool IsAvailable => false;
}
