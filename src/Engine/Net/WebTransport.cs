using System.IO.Compression;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;

namespace GottaGo.Engine.Net;

/// <summary>
/// The one HTTP client of the app, shared by every request (connections are pooled). Replies
/// are bounded: a body larger than <see cref="WebRequest.MaxBodyBytes"/>, as sent or once
/// unpacked, ends the request as a failure, and so does a request that takes longer than
/// <see cref="WebRequest.Timeout"/>.
/// </summary>
internal static class WebTransport
{
    const int MaxBodyBytes = WebRequest.MaxBodyBytes;

    static readonly HttpClient Client = MakeClient();

    static HttpClient MakeClient()
    {
        // unpacking is ours, so that a small compressed reply cannot grow without bound
        var client = new HttpClient(new SocketsHttpHandler
        {
            // pick up DNS changes on long runs
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(10),
            AutomaticDecompression = DecompressionMethods.None,
        })
        {
            // each request carries its own time-out (WebRequest.Timeout), body included
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxBodyBytes,
        };
        client.DefaultRequestHeaders.AcceptEncoding.Add(new StringWithQualityHeaderValue("gzip"));
        client.DefaultRequestHeaders.AcceptEncoding.Add(new StringWithQualityHeaderValue("deflate"));
        client.DefaultRequestHeaders.AcceptEncoding.Add(new StringWithQualityHeaderValue("br"));
        return client;
    }

    public static Task<WebResponseData> Fetch(string url, CancellationToken cancel)
    {
        if (!TryHttpUri(url, out var uri))
            return Task.FromResult(WebResponseData.Failed("Cannot resolve destination host or unsupported address: '" + url + "'"));
        return Run(uri, cancel);
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool TryHttpUri(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    static async Task<WebResponseData> Run(Uri uri, CancellationToken cancel)
    {
        // the time-out covers the body too, so a reply that trickles in cannot hold a request open
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(WebRequest.Timeout);
        var token = limit.Token;
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var content = response.Content;
            if (content.Headers.ContentLength > MaxBodyBytes) return TooLarge();
            byte[]? body;
            using (var raw = await content.ReadAsStreamAsync(token).ConfigureAwait(false))
                body = await ReadBounded(raw, token).ConfigureAwait(false);
            if (body == null) return TooLarge();
            body = Unpack(body, content.Headers.ContentEncoding);
            if (body == null) return TooLarge();
            return new WebResponseData((long)response.StatusCode, response.ReasonPhrase, body, content.Headers.ContentType?.CharSet, null);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return WebResponseData.Failed("Request aborted");
        }
        catch (OperationCanceledException)
        {
            return WebResponseData.Failed("Request timeout");
        }
        catch (HttpRequestException e)
        {
            return WebResponseData.Failed(e.Message);
        }
        catch (IOException e)
        {
            return WebResponseData.Failed(e.Message);
        }
        catch (InvalidDataException e)
        {
            return WebResponseData.Failed("The reply could not be unpacked: " + e.Message);
        }
    }

    static WebResponseData TooLarge() => WebResponseData.Failed("The reply is larger than " + (MaxBodyBytes >> 10) + " KiB");

    /// <summary>All of <paramref name="source"/>, or null once it passes the cap.</summary>
    static async Task<byte[]?> ReadBounded(Stream source, CancellationToken cancel)
    {
        using var into = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = await source.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (into.Length + n > MaxBodyBytes) return null;
            into.Write(buffer, 0, n);
        }
        return into.ToArray();
    }

    /// <summary>Undoes the content codings in the order the server applied them; null when the result passes the cap.</summary>
    static byte[]? Unpack(byte[] body, ICollection<string> codings)
    {
        if (codings.Count == 0) return body;
        var list = new List<string>(codings);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var coding = list[i].Trim().ToLowerInvariant();
            if (coding is "identity" or "") continue;
            using var packed = new MemoryStream(body);
            using Stream unpack = coding switch
            {
                "gzip" or "x-gzip" => new GZipStream(packed, CompressionMode.Decompress),
                "deflate" => new ZLibStream(packed, CompressionMode.Decompress),
                "br" => new BrotliStream(packed, CompressionMode.Decompress),
                _ => throw new InvalidDataException("unknown content coding '" + coding + "'"),
            };
            using var into = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int n;
            while ((n = unpack.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (into.Length + n > MaxBodyBytes) return null;
                into.Write(buffer, 0, n);
            }
            body = into.ToArray();
        }
        return body;
    }
}
