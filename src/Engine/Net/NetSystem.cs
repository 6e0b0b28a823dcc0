namespace GottaGo.Engine.Net;

using GottaGo.Engine.Scenes;

/// <summary>
/// Watches the requests in flight and ends them once per frame, after routines and tweens, so
/// a request's state never changes while the frame's code looks at it. It runs last among the
/// update systems: made on the first send, possibly in the middle of a frame, it joins the end
/// of the list and shifts nobody. Requests still running when the app quits are aborted.
/// </summary>
public sealed class NetSystem : IUpdateSystem, IQuitSystem
{
    readonly List<WebRequest> _inFlight = new();

    public int UpdateOrder => 10_000;

    /// <summary>Requests sent and not yet ended.</summary>
    public int InFlightCount => _inFlight.Count;

    internal void Track(WebRequest request) => _inFlight.Add(request);

    internal void Forget(WebRequest request) => _inFlight.Remove(request);

    public void SystemUpdate()
    {
        for (int i = _inFlight.Count - 1; i >= 0; i--)
        {
            if (!_inFlight[i].Poll()) continue;
            int last = _inFlight.Count - 1;
            _inFlight[i] = _inFlight[last];
            _inFlight.RemoveAt(last);
        }
    }

    public void OnQuit()
    {
        foreach (var r in _inFlight) r.Abort();
        _inFlight.Clear();
    }
}
