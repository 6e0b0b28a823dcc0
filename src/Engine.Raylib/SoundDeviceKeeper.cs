namespace GottaGo.Engine.RaylibBackend;

using GottaGo.Engine.Diagnostics;

/// <summary>
/// Keeps the sound device open on a thread of its own, so a sound server that freezes or dies
/// never stalls the game. The device beats (<see cref="Beat"/>) every few hundred milliseconds
/// while it plays; when the beats stop for <see cref="SoundDeviceTiming.Stall"/> while the game
/// itself runs, the device is counted as lost: it is closed on the keeper's thread and opened
/// again every <see cref="SoundDeviceTiming.Retry"/> until it answers (a close that hangs on a
/// dead server is nudged until it lets go). Quitting waits for the
/// close at most <see cref="SoundDeviceTiming.QuitWait"/>; a close that hangs is left behind on
/// the background thread, which does not keep the process alive.
/// A device that cannot open at all at start is left alone for the run (a machine without sound).
/// </summary>
internal sealed class SoundDeviceKeeper
{
    public enum State
    {
        /// <summary>The first open is under way.</summary>
        Starting,
        /// <summary>The device plays.</summary>
        Open,
        /// <summary>The device was lost: closing it, or waiting to open it again.</summary>
        Lost,
        /// <summary>There is no device for this run, or the keeper has quit.</summary>
        Gone,
    }

    readonly ISoundDevice _device;
    readonly SoundDeviceTiming _timing;
    readonly Func<long> _clockMs;
    readonly Thread _thread;
    readonly AutoResetEvent _wake = new(false);
    readonly ManualResetEventSlim _settled = new(false);
    readonly ManualResetEventSlim _finished = new(false);
    volatile State _state = State.Starting;
    volatile bool _quitting;
    volatile bool _opened;
    // the device open now has taken sound at least once
    volatile bool _answered;
    // a loss has been told in the log and its end has not
    bool _lossTold;
    // the keeper's thread is inside the close of a lost device, since this time on the clock
    volatile bool _closing;
    long _closingSince;
    long _lastNudge;
    bool _stuckTold;
    long _lastBeat;
    long _lastCheck;

    public SoundDeviceKeeper(ISoundDevice device, SoundDeviceTiming timing, Func<long>? clockMs = null)
    {
        _device = device;
        _timing = timing;
        _clockMs = clockMs ?? (static () => Environment.TickCount64);
        _thread = new Thread(Run) { IsBackground = true, Name = "GottaGo sound device" };
    }

    public State Current => _state;

    /// <summary>Starts the first open; waits up to <paramref name="wait"/> for its answer and returns the state then.</summary>
    public State Start(TimeSpan wait)
    {
        _thread.Start();
        _settled.Wait(wait);
        return _state;
    }

    /// <summary>The device took sound from the game: called from any thread.</summary>
    public void Beat()
    {
        Volatile.Write(ref _lastBeat, _clockMs());
        _answered = true;
    }

    /// <summary>
    /// Main thread, once a frame: true when the open device has gone quiet for too long. The
    /// caller then lets go of everything it holds of the device and calls <see cref="ReportLost"/>.
    /// A frame that comes long after the last one (the game itself was stopped or busy) gives
    /// the device the same time again, since its beats could not be expected to be seen.
    /// </summary>
    public bool CheckStalled()
    {
        long now = _clockMs();
        long gap = now - _lastCheck;
        _lastCheck = now;
        if (_state == State.Lost && _closing) NudgeHangingClose(now);
        if (_state == State.Lost && _closing && !_stuckTold && now - Volatile.Read(ref _closingSince) > _timing.StuckClose.TotalMilliseconds)
        {
            _stuckTold = true;
            Log.Warning("The lost sound device has not let go for " + (int)_timing.StuckClose.TotalSeconds +
                " s (its sound server is frozen or gone): sound comes back if the server wakes up, otherwise when the game is started again.");
        }
        if (_state != State.Open) return false;
        if (_lossTold && _answered)
        {
            _lossTold = false;
            _stuckTold = false;
            Log.Info("The sound device answers again; sound is back.");
        }
        if (gap > _timing.Stall.TotalMilliseconds / 3)
        {
            Volatile.Write(ref _lastBeat, now);
            return false;
        }
        // a device just opened takes a while to ask for its first sound
        var limit = _answered ? _timing.Stall : _timing.FirstAnswer;
        return now - Volatile.Read(ref _lastBeat) > limit.TotalMilliseconds;
    }

    /// <summary>
    /// A sound server that dies can leave the device's thread waiting for it forever, and the
    /// close waiting for that thread: a nudge wakes it to see that it should stop.
    /// </summary>
    void NudgeHangingClose(long now)
    {
        long since = Volatile.Read(ref _closingSince);
        double every = _timing.NudgeAfter.TotalMilliseconds;
        if (now - since < every || now - _lastNudge < every) return;
        _lastNudge = now;
        try { _device.Nudge(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // nothing to wake; the close may still finish when the server comes back
        }
    }

    /// <summary>Main thread: nothing of the device is in use any more; close it and look for it again.</summary>
    public void ReportLost()
    {
        if (_state != State.Open) return;
        _state = State.Lost;
        // a device opened again that never plays is the same loss going on, told once
        if (!_lossTold)
        {
            _lossTold = true;
            Log.Warning(_answered
                ? "The sound device stopped answering; the game plays on without sound and opens it again once it answers."
                : "The sound device opened but takes no sound; the game plays on without sound and opens it again.");
        }
        _wake.Set();
    }

    /// <summary>Main thread: true once after the device has (re)opened; the caller then plays its voices on it again.</summary>
    public bool TakeOpened()
    {
        if (!_opened) return false;
        _opened = false;
        return _state == State.Open;
    }

    /// <summary>
    /// Main thread, at quit: closes the device on the keeper's thread and waits for that at most
    /// <see cref="SoundDeviceTiming.QuitWait"/>. False when the device did not close in time.
    /// </summary>
    public bool Quit()
    {
        BeginQuit();
        if (!_thread.IsAlive && !_finished.IsSet) return true;
        if (_finished.Wait(_timing.QuitWait)) return true;
        Log.Warning("The sound device did not close within " + _timing.QuitWait.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) +
            " s; the game quits without waiting for it.");
        return false;
    }

    /// <summary>Main thread: starts closing the device on the keeper's thread without waiting for it.</summary>
    public void BeginQuit()
    {
        _quitting = true;
        _wake.Set();
    }

    void Run()
    {
        try
        {
            if (!TryOpen(retry: false))
            {
                _state = State.Gone;
                _settled.Set();
                return;
            }
            _settled.Set();
            while (!_quitting)
            {
                _wake.WaitOne();
                if (_quitting) break;
                if (_state != State.Lost) continue;
                bool answered = _answered;
                Volatile.Write(ref _closingSince, _clockMs());
                _closing = true;
                _device.Close();
                _closing = false;
                // a device that never took sound is not asked again at once: the server may be starting
                if (!answered) _wake.WaitOne(_timing.Retry);
                while (!_quitting && !TryOpen(retry: true)) _wake.WaitOne(_timing.Retry);
            }
            if (_state == State.Open) _device.Close();
            _state = State.Gone;
        }
        catch (Exception e)
        {
            _state = State.Gone;
            Log.Warning("The sound device failed (" + e.Message + "); the game plays on without sound.");
        }
        finally
        {
            _settled.Set();
            _finished.Set();
        }
    }

    bool TryOpen(bool retry)
    {
        bool ok;
        try { ok = _device.Open(retry); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("The sound library could not be loaded (" + e.Message + "); the game plays without sound.");
            return false;
        }
        if (!ok) return false;
        if (_quitting)
        {
            // opened while the game was quitting: nothing will play on it
            _device.Close();
            return false;
        }
        _answered = false;
        Volatile.Write(ref _lastBeat, _clockMs());
        _state = State.Open;
        _opened = true;
        return true;
    }
}
