/*
 * Checks which addresses are handed to the desktop opener and which are refused. The constructor
 * swaps the static launcher for one that records the start info and reports success, so no process
 * starts, and collects warnings from the log. xUnit builds a new instance for each case, so both
 * lists start empty, and Dispose puts the static state back for other tests.
 */
using System.Diagnostics;
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

public sealed class OpenUrlTests : IDisposable
{
    readonly List<ProcessStartInfo> _started = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the launcher before it
    /// is replaced.
    /// </summary>
    readonly Func<ProcessStartInfo, bool> _before = UrlOpener.Launcher;
    readonly List<string> _warnings = new();
    readonly IDisposable _listen;

    public OpenUrlTests()
    {
        UrlOpener.Launcher = s => { _started.Add(s); return true; };
        Log.AlwaysNotifyListeners = true;
        _listen = Log.Listen((l, t) => { if (l == LogLevel.Warning) _warnings.Add(t); });
    }

    public void Dispose()
    {
        UrlOpener.Launcher = _before;
        _listen.Dispose();
        Log.AlwaysNotifyListeners = false;
    }

    [Theory]
    [InlineData("https://example.com/app?id=1&x=\"y\"", "https://example.com/app?id=1&x=%22y%22")]
    [InlineData("http://example.com/a b", "http://example.com/a%20b")]
    [InlineData("HTTPS://EXAMPLE.COM/", "https://example.com/")]
    public void Web_addresses_go_to_the_desktop_opener_as_one_argument(string url, string handed)
    {
        QelMobileUtils.OpenURL(url);
        var start = Assert.Single(_started);
        Assert.False(start.UseShellExecute);
        // The address arrives in normalized form, with quotes and spaces escaped, as a single list
        // entry, so no shell or argument splitting can break it up.
        Assert.Equal(new[] { handed }, start.ArgumentList);
        Assert.Contains(Path.GetFileNameWithoutExtension(start.FileName), new[] { "xdg-open", "open", "explorer" });
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("-e https://example.com")]
    [InlineData("market://details?id=x")]
    public void Anything_else_is_refused_with_a_log_line(string url)
    {
        QelMobileUtils.OpenURL(url);
        Assert.Empty(_started);
        Assert.Contains(_warnings, w => w.Contains("refused", StringComparison.Ordinal) && w.Contains(url, StringComparison.Ordinal));
    }

    /// <summary>
    /// A missing address is ignored silently, unlike a refused one, which logs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Nothing_happens_for_no_address(string? url)
    {
        QelMobileUtils.OpenURL(url);
        Assert.Empty(_started);
        Assert.Empty(_warnings);
    }
}
