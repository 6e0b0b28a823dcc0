using System.Net;
using System.Net.Http;

namespace GottaGo.Engine.Net;

/// <summary>The one HTTP client of the app, shared by every request (connections are pooled).</summary>
internal static class WebTransport
{
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // pick up DNS changes on long runs
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(30),
        AutomaticDecompression = DecompressionMethods.All,
    });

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
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
            var body = await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
            return new WebResponseData((long)response.StatusCode, response.ReasonPhrase, body,
                response.Content.Headers.ContentType?.CharSet, null);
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
    }
}
