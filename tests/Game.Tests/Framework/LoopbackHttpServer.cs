/*
 * Serves canned replies over raw sockets so that web tests have a real peer. The constructor
 * starts listening and runs an accept loop on the thread pool; each accepted connection gets its
 * own task, which reads the request head, counts it, looks up the path and writes one response
 * before closing. Tests register paths through chainable calls, also while the server runs, so the
 * route table and the silent set share one lock. A single cancellation token ends the loop and the
 * pending connections on disposal.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace GottaGo.Game.Tests.Framework;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 and a free port, for web tests that must never
/// leave the machine. Each path answers with the status and body it was given.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Guarded by a lock on itself, which also covers _silent. The key is the exact request target,
    /// so a query string is part of it.
    /// </summary>
    readonly Dictionary<string, (int status, byte[] body, string contentType, string? encoding)> _routes = new();
    readonly HashSet<string> _silent = new();
    readonly CancellationTokenSource _stop = new();
    readonly Task _loop;
    int _requests;

    public LoopbackHttpServer()
    {
        // Port 0 asks the system for a free port, and the number is known only once the listener
        // has started.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    /// <summary>
    /// Counts requests whose head was read in full, including silent and unknown paths; connection
    /// tasks raise it concurrently.
    /// </summary>
    public int RequestCount => Volatile.Read(ref _requests);

    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    public LoopbackHttpServer Reply(string path, int status, string body, string contentType = "text/plain; charset=utf-8") =>
        Reply(path, status, Encoding.UTF8.GetBytes(body), contentType);

    public LoopbackHttpServer Reply(string path, int status, byte[] body, string contentType, string? contentEncoding = null)
    {
        lock (_routes) _routes[path] = (status, body, contentType, contentEncoding);
        return this;
    }

    /// <summary>Requests for <paramref name="path"/> are read and never answered (until the server stops).</summary>
    public LoopbackHttpServer Silent(string path)
    {
        lock (_routes) _silent.Add(path);
        return this;
    }

    /// <summary>An address on 127.0.0.1 where nothing listens (a port that was free a moment ago).</summary>
    public static string ClosedUrl(string path = "/")
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port + path;
    }

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancellation or a stopped listener surfaces here as an exception and ends the loop
            // quietly.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[1];
                // Reads one byte at a time up to the blank line that closes the head; a request
                // body is not read.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
                {
                    if (await stream.ReadAsync(buffer, _stop.Token) == 0) return;
                    head.Append((char)buffer[0]);
                }
                Interlocked.Increment(ref _requests);
                // "GET /a HTTP/1.1" splits at spaces, so element 1 is "/a".
                var path = head.ToString().Split(' ')[1];
                (int status, byte[] body, string type, string? encoding) route;
                bool silent;
                lock (_routes)
                {
                    silent = _silent.Contains(path);
                    route = _routes.TryGetValue(path, out var r) ? r : (404, Encoding.UTF8.GetBytes("not found"), "text/plain", null);
                }
                if (silent)
                {
                    // Holds the connection open until disposal cancels the token.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                // Content-Length is the byte count of the body as sent, which for non-ASCII text
                // exceeds its character count.
                var header = "HTTP/1.1 " + route.status + " " + Reason(route.status) + "\r\nContent-Type: " + route.type +
                             (route.encoding != null ? "\r\nContent-Encoding: " + route.encoding : "") +
                             "\r\nContent-Length: " + route.body.Length + "\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
                await stream.WriteAsync(route.body, _stop.Token);
            }
            catch (Exception) { }
        }
    }

    static string Reason(int status) => status switch { 200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };

    public void Dispose()
    {
        // Cancel comes first so that the accept loop and the waiting connections unblock; the wait
        // then covers the accept loop only, for at most two seconds.
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(2000); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
