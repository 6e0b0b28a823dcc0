namespace GottaGo.Engine.Audio;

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
