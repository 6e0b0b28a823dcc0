using System.Text;

namespace GottaGo.Engine.Net;

using GottaGo.Engine.Scenes;

/// <summary>
/// One GET request over http or https. <see cref="Send"/> starts it on the thread pool; the
/// net module polls it once per frame on the main thread, so <see cref="IsDone"/> and the
/// results change only between frames and a routine can wait for it with
/// <c>while (!request.IsDone) yield return Wait.NextFrame;</c>. Failures never throw: they end
/// the request with <see cref="Error"/> set.
/// </summary>
public sealed class WebRequest : IDisposable
{
    Task<WebResponseData>? _task;
    CancellationTokenSource? _cancel;
    byte[] _bytes = [];
    string? _text;
    string? _charset;

    WebRequest(string url) { Url = url ?? ""; }

    /// <summary>The largest reply body accepted, as sent and once unpacked; a larger one ends the request as a connection error.</summary>
    public const int MaxBodyBytes = 1 << 20;

    /// <summary>How long a request may take, body included, before it ends as a time-out.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A GET request for <paramref name="url"/>, not sent yet.</summary>
    public static WebRequest Get(string url) => new(url);

    public string Url { get; }
    public string Method => "GET";
    public bool IsSent { get; private set; }
    public bool IsDone { get; private set; }
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>The failure in words, or null while running and after a success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status (0 when no answer came).</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The body as received (empty until done and when nothing came).</summary>
    public byte[] Bytes => _bytes;

    /// <summary>The body as text: the charset the server named when .NET knows it, else UTF-8; a byte-order mark is honoured and dropped.</summary>
    public string Text => _text ??= Decode(_bytes, _charset);

    /// <summary>Starts the request (once; later calls do nothing).</summary>
    public WebRequest Send()
    {
        if (IsSent) return this;
        IsSent = true;
        _cancel = new CancellationTokenSource();
        _task = WebTransport.Fetch(Url, _cancel.Token);
        World.Current.GetSystem<NetSystem>().Track(this);
        return this;
    }

    /// <summary>Cancels a running request; it ends as a connection error at the next poll.</summary>
    public void Abort()
    {
        if (IsDone) return;
        try { _cancel?.Cancel(); } catch (ObjectDisposedException) { }
    }

    /// <summary>Called by the net module on the main thread; true once the request has ended.</summary>
    internal bool Poll()
    {
        if (IsDone) return true;
        if (_task == null || !_task.IsCompleted) return false;
        var data = _task.IsCompletedSuccessfully
            ? _task.Result
            : WebResponseData.Failed(_task.Exception?.GetBaseException().Message ?? "Request aborted");
        Finish(data);
        return true;
    }

    void Finish(WebResponseData data)
    {
        ResponseCode = data.Status;
        _bytes = data.Body;
        _charset = data.Charset;
        if (data.Failure != null)
        {
            Result = WebRequestResult.ConnectionError;
            Error = data.Failure;
        }
        else if (data.Status >= 400)
        {
            Result = WebRequestResult.ProtocolError;
            Error = "HTTP/1.1 " + data.Status + (string.IsNullOrEmpty(data.Reason) ? "" : " " + data.Reason);
        }
        else
        {
            Result = WebRequestResult.Success;
        }
        IsDone = true;
        _cancel?.Dispose();
        _cancel = null;
    }

    static string Decode(byte[] bytes, string? charset)
    {
        if (bytes.Length == 0) return "";
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            // an unknown or refused charset (utf-7 is switched off in .NET) reads as UTF-8
            catch (Exception e) when (e is ArgumentException or NotSupportedException) { encoding = Encoding.UTF8; }
        }
        var span = bytes.AsSpan();
        // a byte-order mark wins over the header, as browsers do
        if (span.StartsWith(Encoding.UTF8.Preamble)) return Encoding.UTF8.GetString(span[3..]);
        if (span.StartsWith(Encoding.Unicode.Preamble)) return Encoding.Unicode.GetString(span[2..]);
        if (span.StartsWith(Encoding.BigEndianUnicode.Preamble)) return Encoding.BigEndianUnicode.GetString(span[2..]);
        return encoding.GetString(span);
    }

    public void Dispose()
    {
        Abort();
        World.Current.TryGetSystem<NetSystem>(out var net);
        net?.Forget(this);
    }

    public override string ToString() => Method + " " + Url + " (" + Result + ")";
}
