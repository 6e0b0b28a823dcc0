namespace GottaGo.Engine.Audio;

/// <summary>Something that owns a sound device (a platform backend).</summary>
public interface IAudioSource
{
    /// <summary>The sound device; a silent one when there is none.</summary>
    IAudioOutput Audio { get; }
}
