/*
 * Checks how text is fetched over HTTP, both through the callback routines of QelMobileUtils and
 * through WebRequest directly, against a loopback server that plays scripted replies. A test
 * scripts a reply, starts the fetch, then steps frames by hand with a short sleep between them,
 * because both real time and frames have to pass before the answer shows. The routine tests mostly
 * go through Run, which collects the callbacks in a list, so a missing or a second call makes the
 * comparison fail. xUnit builds a new instance for each case, so host, server and runner are not
 * shared between cases.
 */
using System.IO.Compression;
using System.Text;
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

public sealed class WebTextTests : IDisposable
{
    readonly TestHost _host = new();
    readonly LoopbackHttpServer _server = new();
    readonly Runner _runner;

    public WebTextTests()
    {
        // Field initialisers run before this body, so the host already exists when the scene
        // object is created.
        _runner = new SceneObject("runner").AddComponent<Runner>();
    }

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Empty because it only has to be a component on which StartRoutine can be called.
    /// </summary>
    sealed class Runner : Behaviour { }

    /// <summary>Runs frames until the callback came (or a generous frame budget is spent); returns the calls seen.</summary>
    List<string> Run(Func<Action<string>, IEnumerator<Wait>> routine, out bool calledInsideStart)
    {
        var calls = new List<string>();
        _runner.StartRoutine(routine(calls.Add));
        // Read before any frame runs, so true means that the routine called back before its first
        // wait.
        calledInsideStart = calls.Count > 0;
        // The budget is 2000 frames with about a millisecond of sleep each, so at least two
        // seconds of real time. Running out does not fail here: the list comes back empty and the
        // caller's comparison fails.
        for (int i = 0; i < 2000 && calls.Count == 0; i++)
        {
            _host.Frames(1);
            if (calls.Count == 0) Thread.Sleep(1);
        }
        // A few more frames, so that a wrong second callback would still land in the list.
        _host.Frames(3);
        return calls;
    }

    static readonly TextAsset Fallback = new("{\"fallback\":true}", "fallback");

    /// <summary>
    /// An empty body counts like an error when there is a default: status 200 with "" gives the
    /// fallback text, and without a default it stays "".
    /// </summary>
    public static TheoryData<string, int, string, bool, string> Replies => new()
    {
        // path, status, body, with default text, expected result
        { "/ok", 200, "hello wörld", false, "hello wörld" },
        { "/ok", 200, "hello wörld", true, "hello wörld" },
        { "/err", 500, "server broke", false, "" },
        { "/err", 500, "server broke", true, "{\"fallback\":true}" },
        { "/missing", 404, "nothing here", true, "{\"fallback\":true}" },
        { "/empty", 200, "", true, "{\"fallback\":true}" },
        { "/empty", 200, "", false, "" },
    };

    [Theory, MemberData(nameof(Replies))]
    public void The_text_with_a_default_falls_back_on_errors_and_empty_bodies(string path, int status, string body, bool withDefault, string expected)
    {
        _server.Reply(path, status, body);
        var calls = Run(cb => QelMobileUtils.AsyncGetDataFromUrl(_server.Url(path), withDefault ? Fallback : null, cb), out bool inside);
        // With a real address the callback may not come during the start, unlike with an empty
        // address.
        Assert.False(inside);
        Assert.Equal(new[] { expected }, calls);
        // Exactly one request, so an error status does not lead to another try.
        Assert.Equal(1, _server.RequestCount);
    }

    /// <summary>
    /// Uses the overload that takes no default at all; the body of an error reply is dropped, not
    /// handed over.
    /// </summary>
    [Theory]
    [InlineData("/ok", 200, "plain text", "plain text")]
    [InlineData("/err", 500, "a body that must not be used", "")]
    [InlineData("/teapot", 418, "short and stout", "")]
    public void The_text_without_a_default_is_empty_on_error_status(string path, int status, string body, string expected)
    {
        _server.Reply(path, status, body);
        var calls = Run(cb => QelMobileUtils.AsyncGetDataFromUrl(_server.Url(path), cb), out _);
        Assert.Equal(new[] { expected }, calls);
    }

    [Fact]
    public void An_unreachable_address_gives_empty_text_or_the_default()
    {
        var closed = LoopbackHttpServer.ClosedUrl("/config");
        Assert.Equal(new[] { "" }, Run(cb => QelMobileUtils.AsyncGetDataFromUrl(closed, cb), out _));
        Assert.Equal(new[] { Fallback.Text }, Run(cb => QelMobileUtils.AsyncGetDataFromUrl(closed, Fallback, cb), out _));
        Assert.Equal(new[] { "" }, Run(cb => QelMobileUtils.AsyncGetDataFromUrl(closed, null, cb), out _));
    }

    /// <summary>
    /// An empty or null address is settled without waiting, so the callback is already in the list
    /// before the first frame.
    /// </summary>
    [Fact]
    public void An_empty_address_calls_back_inside_the_start_and_sends_nothing()
    {
        Assert.Equal(new[] { "" }, Run(cb => QelMobileUtils.AsyncGetDataFromUrl("", null, cb), out bool inside1));
        Assert.True(inside1);
        Assert.Equal(new[] { Fallback.Text }, Run(cb => QelMobileUtils.AsyncGetDataFromUrl(null, Fallback, cb), out bool inside2));
        Assert.True(inside2);
        Assert.Equal(new[] { "" }, Run(cb => QelMobileUtils.AsyncGetDataFromUrl("", cb), out bool inside3));
        Assert.True(inside3);
        Assert.Equal(0, _server.RequestCount);
    }

    /// <summary>
    /// Whether the callback comes inside the start is left open here; only the single call and its
    /// text are fixed.
    /// </summary>
    [Fact]
    public void Addresses_that_are_not_http_end_as_failures_without_a_request()
    {
        Assert.Equal(new[] { Fallback.Text }, Run(cb => QelMobileUtils.AsyncGetDataFromUrl("file:///etc/hostname", Fallback, cb), out _));
        Assert.Equal(new[] { "" }, Run(cb => QelMobileUtils.AsyncGetDataFromUrl("not an address", cb), out _));
    }

    [Fact]
    public void The_default_form_reads_utf8_without_its_byte_order_mark()
    {
        // The first three bytes are the UTF-8 byte order mark. If it were kept, the text would
        // begin with U+FEFF and differ from the expected JSON.
        _server.Reply("/bom", 200, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"a\":1}")], "application/json");
        Assert.Equal(new[] { "{\"a\":1}" }, Run(cb => QelMobileUtils.AsyncGetDataFromUrl(_server.Url("/bom"), null, cb), out _));
    }

    [Fact]
    public void The_request_form_hands_over_a_request_in_flight_that_completes_between_frames()
    {
        _server.Reply("/ok", 200, "body");
        WebRequest? got = null;
        // Assigning r to a WebRequest variable is what selects the overload that hands over the
        // request instead of its text.
        _runner.StartRoutine(QelMobileUtils.AsyncGetDataFromUrl(_server.Url("/ok"), r => got = r));
        Assert.NotNull(got);
        Assert.True(got.IsSent);
        // No frame has run since the start, so the caller gets the request while it is still under
        // way and has to wait for IsDone itself.
        Assert.False(got.IsDone);
        for (int i = 0; i < 2000 && !got.IsDone; i++) { _host.Frames(1); Thread.Sleep(1); }
        Assert.Equal(WebRequestResult.Success, got.Result);
        Assert.Equal(200, got.ResponseCode);
        Assert.Equal("body", got.Text);

        WebRequest? none = null;
        _runner.StartRoutine(QelMobileUtils.AsyncGetDataFromUrl("", r => none = r));
        Assert.Null(none);
    }

    [Fact]
    public void A_request_reports_status_and_error_for_protocol_and_connection_failures()
    {
        _server.Reply("/err", 500, "oops");
        // Both requests are sent before the wait, so they are in flight together and one loop
        // serves both.
        var protocol = WebRequest.Get(_server.Url("/err")).Send();
        var connection = WebRequest.Get(LoopbackHttpServer.ClosedUrl()).Send();
        for (int i = 0; i < 2000 && !(protocol.IsDone && connection.IsDone); i++) { _host.Frames(1); Thread.Sleep(1); }
        Assert.Equal(WebRequestResult.ProtocolError, protocol.Result);
        Assert.Equal(500, protocol.ResponseCode);
        // The request keeps the body of an error reply; it is the text routines that turn it into
        // "" or the default.
        Assert.Equal("oops", protocol.Text);
        Assert.NotNull(protocol.Error);
        Assert.Equal(WebRequestResult.ConnectionError, connection.Result);
        // No reply came, so there is no status and the code stays 0.
        Assert.Equal(0, connection.ResponseCode);
        Assert.NotNull(connection.Error);
        // Requests that failed must leave the in-flight count too, not only those that succeeded.
        Assert.Equal(0, World.Current.GetSystem<NetSystem>().InFlightCount);
    }
    static byte[] Gzip(byte[] data)
    {
        using var into = new MemoryStream();
        // The inner using has to close before ToArray, because GZipStream writes its last block
        // and trailer on dispose. ToArray still works on the MemoryStream that this closes.
        using (var gz = new GZipStream(into, CompressionLevel.SmallestSize)) gz.Write(data);
        return into.ToArray();
    }

    /// <summary>
    /// The é takes two bytes in UTF-8, so decoding with a wrong charset would change the text.
    /// </summary>
    static readonly byte[] Small = Encoding.UTF8.GetBytes("{\"country\":\"Pérou\"}");

    /// <summary>
    /// The cap counts unpacked bytes: zeros pack to a tiny body, yet unpacking four times
    /// MaxBodyBytes gives "". The limit itself is allowed, as MaxBodyBytes passes and one byte more
    /// is refused. Charsets that are unknown or UTF-7 are read as UTF-8.
    /// </summary>
    public static TheoryData<string, byte[], string, string?, string> HostileReplies => new()
    {
        // what the reply is, body, content type, content coding, expected text (without a default)
        { "packed, small", Gzip(Small), "application/json; charset=utf-8", "gzip", "{\"country\":\"Pérou\"}" },
        { "packed, unpacks past the cap", Gzip(new byte[WebRequest.MaxBodyBytes * 4]), "application/json", "gzip", "" },
        { "plain, past the cap", new byte[WebRequest.MaxBodyBytes + 1], "application/json", null, "" },
        { "plain, just at the cap", Encoding.ASCII.GetBytes(new string('a', WebRequest.MaxBodyBytes)), "text/plain", null, new string('a', WebRequest.MaxBodyBytes) },
        { "charset utf-7", Small, "application/json; charset=utf-7", null, "{\"country\":\"Pérou\"}" },
        { "unknown charset", Small, "application/json; charset=x-no-such-thing", null, "{\"country\":\"Pérou\"}" },
        { "garbage that claims to be packed", Small, "application/json", "gzip", "" },
    };

    [Theory, MemberData(nameof(HostileReplies))]
    public void Hostile_replies_call_back_once_with_the_text_or_empty(string what, byte[] body, string contentType, string? coding, string expected)
    {
        _server.Reply("/r", 200, body, contentType, coding);
        var plain = Run(cb => QelMobileUtils.AsyncGetDataFromUrl(_server.Url("/r"), cb), out _);
        // The message names the case and the number of calls only, since the text can be
        // MaxBodyBytes long.
        Assert.True(plain.Count == 1 && plain[0] == expected, what + ": got " + plain.Count + " calls");
        var withDefault = Run(cb => QelMobileUtils.AsyncGetDataFromUrl(_server.Url("/r"), Fallback, cb), out _);
        // A refused reply is empty text to the routine, so with a default it ends as the fallback.
        Assert.Equal(new[] { expected.Length > 0 ? expected : Fallback.Text }, withDefault);
    }

    [Fact]
    public void A_server_that_never_answers_ends_as_a_time_out()
    {
        // The time-out is static and outlives this test, so it is put back in the finally block.
        var saved = WebRequest.Timeout;
        WebRequest.Timeout = TimeSpan.FromMilliseconds(300);
        try
        {
            _server.Silent("/hang");
            var request = WebRequest.Get(_server.Url("/hang")).Send();
            // At least three seconds of sleep, ten times the 300 ms time-out.
            for (int i = 0; i < 3000 && !request.IsDone; i++) { _host.Frames(1); Thread.Sleep(1); }
            Assert.True(request.IsDone);
            // A time-out shares its result with a failed connection; the error text tells them
            // apart.
            Assert.Equal(WebRequestResult.ConnectionError, request.Result);
            Assert.Equal("Request timeout", request.Error);
        }
        finally
        {
            WebRequest.Timeout = saved;
        }
    }
}
