using System.Text;
using GottaGo.Engine;

namespace GottaGo.Framework;

// Web text in routines the engine resumes once per frame. Failures surface only as empty
// text (or the default text); the routines never fail for network reasons.
public static partial class QelMobileUtils
{
    /// <summary>Sends a GET for <paramref name="url"/> and hands the request, still in flight, to <paramref name="action"/>; nothing for an empty address.</summary>
    public static IEnumerator<Wait> AsyncGetDataFromUrl(string? url, Action<WebRequest>? action)
    {
        if (string.IsNullOrEmpty(url)) yield break;
        var request = WebRequest.Get(url).Send();
        action?.Invoke(request);
        yield return Wait.NextFrame;
    }

    /// <summary>Calls <paramref name="action"/> with the text at <paramref name="url"/>, or "" when the address is empty or the request fails (an error status included).</summary>
    public static IEnumerator<Wait> AsyncGetDataFromUrl(string? url, Action<string>? action)
    {
        if (string.IsNullOrEmpty(url))
        {
            action?.Invoke("");
            yield return Wait.NextFrame;
            yield break;
        }
        var request = WebRequest.Get(url).Send();
        while (!request.IsDone) yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        var result = request.Result == WebRequestResult.Success ? request.Text : "";
        request.Dispose();
        action?.Invoke(result);
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Like the two-argument form, with the body read as UTF-8 and <paramref name="textAssetDefault"/>'s
    /// text in place of an empty result. With an empty address the call back happens at once,
    /// inside the call that starts the routine.
    /// </summary>
    public static IEnumerator<Wait> AsyncGetDataFromUrl(string? url, TextAsset? textAssetDefault, Action<string>? action)
    {
        var result = "";
        if (!string.IsNullOrEmpty(url))
        {
            var request = WebRequest.Get(url).Send();
            while (!request.IsDone) yield return Wait.NextFrame;
            yield return Wait.NextFrame;
            if (request.Result == WebRequestResult.Success) result = Utf8Text(request.Bytes);
            request.Dispose();
        }
        if (result.Length == 0 && textAssetDefault != null) result = textAssetDefault.Text;
        action?.Invoke(result);
        yield return Wait.NextFrame;
    }

    // a leading byte-order mark is a sign of the encoding, not part of the text
    static string Utf8Text(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
