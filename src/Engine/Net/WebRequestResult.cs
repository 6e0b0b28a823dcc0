namespace GottaGo.Engine.Net;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, name not found, aborted, timed out or not an http(s) address.</summary>
    ConnectionError,
    /// <summary>The server answered with a status of 400 or above.</summary>
    ProtocolError,
}
