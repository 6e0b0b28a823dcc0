namespace GottaGo.Engine.Host;

/// <summary>
/// Plays a <see cref="Recording"/> into the loop: each frame's delta, clock, input and view size
/// replace the backend's (which still runs, so a window stays alive), and after every frame
/// that has a recorded digest the state's digest is compared. The first that differs is kept.
/// </summary>
public sealed class ReplayPlayer(Recording recording, Func<ulong> digest) : IFrameTap
{
    public Recording Recording => recording;

    /// <summary>Frames of the recording still to play.</summary>
    public int FramesLeft => recording.LastFrame - LastFrame;
    public int LastFrame { get; private set; }

    /// <summary>The first frame whose digest differed, or 0.</summary>
    public int DivergedAt { get; private set; }
    public ulong ExpectedDigest { get; private set; }
    public ulong ActualDigest { get; private set; }
    /// <summary>The last frame whose digest matched (0 before the first check).</summary>
    public int LastMatchedFrame { get; private set; }

    /// <summary>The window was closed (or the game asked to stop) before the recording ran out.</summary>
    public bool Interrupted { get; private set; }

    public void BeginFrame(int frame, ref FrameSample sample)
    {
        LastFrame = frame;
        bool stop = sample.Input.CloseRequested;
        int index = frame - recording.Header.FirstFrame;
        if (index < 0 || index >= recording.Frames.Count) return;
        var recorded = recording.Frames[index];
        if (stop && !recorded.Input.CloseRequested)
        {
            Interrupted = true;
            recorded.Input.CloseRequested = true;
        }
        sample = recorded;
    }

    public void EndFrame(int frame)
    {
        if (recording.Digests.TryGetValue(frame, out ulong expected)) Check(frame, expected);
    }

    /// <summary>Compares the state after the last frame with the recording's end; true when all checks matched.</summary>
    public bool Finish()
    {
        if (DivergedAt == 0 && LastFrame == recording.LastFrame) Check(recording.LastFrame, recording.FinalDigest);
        return DivergedAt == 0 && !Interrupted && LastFrame == recording.LastFrame;
    }

    void Check(int frame, ulong expected)
    {
        if (DivergedAt != 0) return;
        ulong actual = digest();
        if (actual == expected)
        {
            LastMatchedFrame = frame;
            return;
        }
        DivergedAt = frame;
        ExpectedDigest = expected;
        ActualDigest = actual;
    }
}
