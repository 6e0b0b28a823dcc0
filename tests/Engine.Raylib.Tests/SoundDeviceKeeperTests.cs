namespace GottaGo.Engine.RaylibBackend.Tests;

/// <summary>
/// The sound device's keeper against a device that hangs and vanishes the way a frozen or
/// killed sound server makes it: the game's thread and its quit never wait on it for long, and
/// a lost device is opened again until it answers.
/// </summary>
public sealed class SoundDeviceKeeperTests
{
    /// <summary>Plays back scripted open results; opens and closes can be made to hang until released.</summary>
    sealed class ScriptedDevice(params bool[] opens) : ISoundDevice
    {
        readonly Queue<bool> _opens = new(opens);
        int _openCount, _closeCount;
        public ManualResetEventSlim OpenGate { get; } = new(true);
        public ManualResetEventSlim CloseGate { get; } = new(true);
        public ManualResetEventSlim Closing { get; } = new(false);
        public int Opens => Volatile.Read(ref _openCount);
        public int Closes => Volatile.Read(ref _closeCount);

        public bool Open(bool retry)
        {
            OpenGate.Wait();
            Interlocked.Increment(ref _openCount);
            lock (_opens) return _opens.Count == 0 || _opens.Dequeue();
        }

        public void Close()
        {
            Interlocked.Increment(ref _closeCount);
            Closing.Set();
            CloseGate.Wait();
        }

        /// <summary>Counts nudges; with <see cref="NudgeFrees"/> the first one lets a hanging close finish.</summary>
        public void Nudge()
        {
            Interlocked.Increment(ref _nudges);
            if (NudgeFrees) CloseGate.Set();
        }

        int _nudges;
        public int Nudges => Volatile.Read(ref _nudges);
        public bool NudgeFrees { get; set; }
    }

    long _now;
    long Now() => Volatile.Read(ref _now);

    // generous: only a broken keeper takes this long
    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);

    // a quit waits for a close that works as long as it takes here, so a slow machine passes too
    static readonly SoundDeviceTiming Quick = new()
    {
        Stall = TimeSpan.FromMilliseconds(1500),
        Retry = TimeSpan.FromMilliseconds(5),
        QuitWait = Deadline,
    };

    static void Until(Func<bool> done, string what)
    {
        var end = DateTime.UtcNow + Deadline;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, "gave up waiting for " + what);
            Thread.Sleep(2);
        }
    }

    /// <summary>Frames of <paramref name="stepMs"/> each until the keeper calls the device stalled; the frames it took.</summary>
    int FramesUntilStalled(SoundDeviceKeeper keeper, int stepMs, int maxFrames)
    {
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            Interlocked.Add(ref _now, stepMs);
            if (keeper.CheckStalled()) return frame;
        }
        return -1;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Quit_waits_for_the_close_only_until_its_timeout(bool closeHangs, bool closedInTime)
    {
        var device = new ScriptedDevice(true);
        var keeper = new SoundDeviceKeeper(device, Quick with { QuitWait = closeHangs ? TimeSpan.FromMilliseconds(50) : Deadline }, Now);
        Assert.Equal(SoundDeviceKeeper.State.Open, keeper.Start(Deadline));
        if (closeHangs) device.CloseGate.Reset();

        Assert.Equal(closedInTime, keeper.Quit());
        Assert.True(device.Closing.Wait(Deadline));
        // the quit came back while the close still hangs on the keeper's thread
        Assert.Equal(closeHangs, !device.CloseGate.IsSet);
        device.CloseGate.Set();
        Until(() => keeper.Current == SoundDeviceKeeper.State.Gone, "the keeper to finish");
        Assert.Equal(1, device.Closes);
    }

    [Fact]
    public void A_device_that_goes_quiet_is_closed_and_opened_again_until_it_answers()
    {
        // opens at start, then twice not, then again
        var device = new ScriptedDevice(true, false, false, true);
        var keeper = new SoundDeviceKeeper(device, Quick, Now);
        Assert.Equal(SoundDeviceKeeper.State.Open, keeper.Start(Deadline));
        Assert.True(keeper.TakeOpened());
        keeper.Beat();

        // beats keep it open; 1.5 s of 100 ms frames without one do not
        for (int i = 0; i < 30; i++)
        {
            Interlocked.Add(ref _now, 100);
            keeper.Beat();
            Assert.False(keeper.CheckStalled());
        }
        Assert.Equal(16, FramesUntilStalled(keeper, 100, 100));
        keeper.ReportLost();
        Assert.Equal(SoundDeviceKeeper.State.Lost, keeper.Current);

        Until(keeper.TakeOpened, "the device to open again");
        Assert.Equal(SoundDeviceKeeper.State.Open, keeper.Current);
        Assert.Equal(4, device.Opens);
        Assert.Equal(1, device.Closes);
        Assert.True(keeper.Quit());
        Assert.Equal(2, device.Closes);
    }

    [Fact]
    public void A_close_that_hangs_is_nudged_every_two_seconds_until_it_lets_go_and_the_device_opens_again()
    {
        var device = new ScriptedDevice(true);
        var keeper = new SoundDeviceKeeper(device, Quick with { NudgeAfter = TimeSpan.FromSeconds(2) }, Now);
        keeper.Start(Deadline);
        keeper.TakeOpened();
        keeper.Beat();
        Assert.Equal(16, FramesUntilStalled(keeper, 100, 100));
        device.CloseGate.Reset();
        keeper.ReportLost();
        Assert.True(device.Closing.Wait(Deadline));

        // 1.9 s into the hanging close: not yet; 2 s: once; 4 s: again
        for (int i = 0; i < 19; i++) { Interlocked.Add(ref _now, 100); keeper.CheckStalled(); }
        Assert.Equal(0, device.Nudges);
        for (int i = 0; i < 2; i++) { Interlocked.Add(ref _now, 100); keeper.CheckStalled(); }
        Assert.Equal(1, device.Nudges);
        device.NudgeFrees = true;
        for (int i = 0; i < 20; i++) { Interlocked.Add(ref _now, 100); keeper.CheckStalled(); }
        Assert.Equal(2, device.Nudges);

        Until(keeper.TakeOpened, "the device to open again after the close let go");
        Assert.Equal(2, device.Opens);
        Assert.True(keeper.Quit());
    }

    [Theory]
    [InlineData(true, 16)]   // a device that has played: 1.5 s without a beat
    [InlineData(false, 61)]  // one just opened gets 6 s to ask for its first sound
    public void A_device_is_lost_after_a_silence_that_depends_on_whether_it_ever_played(bool played, int frames)
    {
        var device = new ScriptedDevice(true);
        var keeper = new SoundDeviceKeeper(device, Quick with { FirstAnswer = TimeSpan.FromSeconds(6) }, Now);
        keeper.Start(Deadline);
        if (played) keeper.Beat();
        Assert.Equal(frames, FramesUntilStalled(keeper, 100, 200));
        keeper.Quit();
    }

    [Fact]
    public void A_frame_long_after_the_last_gives_the_device_its_time_again()
    {
        var device = new ScriptedDevice(true);
        var keeper = new SoundDeviceKeeper(device, Quick, Now);
        keeper.Start(Deadline);
        keeper.Beat();
        // the game itself stood still for 5 s (a debugger, a suspended laptop): no beat could be seen
        Interlocked.Add(ref _now, 5000);
        Assert.False(keeper.CheckStalled());
        Assert.Equal(16, FramesUntilStalled(keeper, 100, 100));
        keeper.Quit();
    }

    [Fact]
    public void An_open_that_hangs_leaves_the_game_thread_free_and_the_device_joins_when_it_answers()
    {
        var device = new ScriptedDevice(true);
        device.OpenGate.Reset();
        var keeper = new SoundDeviceKeeper(device, Quick, Now);

        Assert.Equal(SoundDeviceKeeper.State.Starting, keeper.Start(TimeSpan.FromMilliseconds(20)));
        Assert.False(keeper.CheckStalled());
        Assert.False(keeper.TakeOpened());

        device.OpenGate.Set();
        Until(keeper.TakeOpened, "the first open");
        Assert.False(keeper.TakeOpened()); // once
        Assert.True(keeper.Quit());
    }

    [Fact]
    public void A_machine_without_a_sound_device_is_asked_once()
    {
        var device = new ScriptedDevice(false);
        var keeper = new SoundDeviceKeeper(device, Quick, Now);
        Assert.Equal(SoundDeviceKeeper.State.Gone, keeper.Start(Deadline));
        Assert.True(keeper.Quit());
        Assert.Equal(1, device.Opens);
        Assert.Equal(0, device.Closes);
    }
}
