namespace GottaGo.Engine.Audio;

/// <summary>
/// Where the sound player finds its output: the host installs its backend here while it runs.
/// The backend is asked each time, since a test harness may swap its output mid-run.
/// </summary>
public static class AudioDevice
{
    public static IAudioSource? Source { get; set; }

    public static IAudioOutput Output => Source?.Audio ?? SilentAudioOutput.Instance;
}
