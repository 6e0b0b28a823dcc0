namespace GottaGo.Engine.RaylibBackend;

/// <summary>How patient the <see cref="SoundDeviceKeeper"/> is with the sound device.</summary>
internal sealed record SoundDeviceTiming
{
    /// <summary>The game's own: the device beats about every 0.2 s, so 1.5 s without a beat is a device that is gone.</summary>
    public static readonly SoundDeviceTiming Default = new();

    /// <summary>Mixer silence, while the game runs, after which the device counts as lost.</summary>
    public TimeSpan Stall { get; init; } = TimeSpan.FromSeconds(1.5);

    /// <summary>
    /// How long a device just opened may take to ask for its first sound (a PulseAudio stream
    /// takes about two seconds here) before it counts as one that opened but plays nothing.
    /// </summary>
    public TimeSpan FirstAnswer { get; init; } = TimeSpan.FromSeconds(6);

    /// <summary>Between tries to open a lost device again: gentle on a server that is restarting.</summary>
    public TimeSpan Retry { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>A lost device's close that hangs this long is nudged, and again after as long each time.</summary>
    public TimeSpan NudgeAfter { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>A lost device's close that takes longer than this is told in the log: it may never come back.</summary>
    public TimeSpan StuckClose { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The longest a quit waits for the device to close.</summary>
    public TimeSpan QuitWait { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest the start waits for the first open before the game goes on (and the open finishes behind it).</summary>
    public TimeSpan StartWait { get; init; } = TimeSpan.FromSeconds(2);
}
