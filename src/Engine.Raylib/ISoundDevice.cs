namespace GottaGo.Engine.RaylibBackend;

/// <summary>
/// The native steps of the sound device, behind one seam so tests can make them hang. Both
/// may block for as long as the sound server does (a frozen or vanished PulseAudio), so the
/// <see cref="SoundDeviceKeeper"/> calls them only from its own thread.
/// </summary>
internal interface ISoundDevice
{
    /// <summary>Opens the device and starts it; false, with nothing left open, when it did not come up.</summary>
    bool Open(bool retry);

    /// <summary>Frees what was played through the device, then closes it.</summary>
    void Close();

    /// <summary>
    /// From another thread, while <see cref="Close"/> hangs: wakes the device's own threads from
    /// a wait on a server that has gone, so the close can finish.
    /// </summary>
    void Nudge();
}
