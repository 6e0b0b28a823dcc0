using System.Text.Json;
using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>
/// Deployment settings of the framework's network features: the remote configuration
/// address and the IP-lookup address. Both are empty by default, so a default run sends
/// nothing anywhere. They come from "settings.json" in the data folder
/// (<c>{"configUrl": "https://…", "ipUrl": "https://…"}</c>) and from the command-line options
/// <c>--config-url</c> and <c>--ip-url</c>, which win over the file. Only http and https
/// addresses are accepted; anything else is ignored with a warning.
/// </summary>
public static class FrameworkSettings
{
    public const string FileName = "settings.json";

    static string? _fileConfigUrl, _fileIpUrl, _cliConfigUrl, _cliIpUrl;
    static string? _loadedFrom;

    /// <summary>Where the core manager fetches its configuration; empty for none.</summary>
    public static string ConfigUrl
    {
        get { EnsureLoaded(); return _cliConfigUrl ?? _fileConfigUrl ?? ""; }
    }

    /// <summary>The IP-geolocation endpoint the core manager asks once per run; empty for none.</summary>
    public static string IpUrl
    {
        get { EnsureLoaded(); return _cliIpUrl ?? _fileIpUrl ?? ""; }
    }

    /// <summary>Sets the addresses given on the command line (null leaves one to the file).</summary>
    public static void SetCommandLine(string? configUrl, string? ipUrl)
    {
        _cliConfigUrl = configUrl == null ? null : Checked(configUrl, "--config-url");
        _cliIpUrl = ipUrl == null ? null : Checked(ipUrl, "--ip-url");
    }

    /// <summary>Takes <c>--config-url X</c>, <c>--config-url=X</c>, <c>--ip-url X</c> and <c>--ip-url=X</c> from the arguments; others are left to their owners.</summary>
    public static void ApplyCommandLine(IReadOnlyList<string> args)
    {
        string? config = null, ip = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (TryOption(args, ref i, "--config-url", out var c)) config = c;
            else if (TryOption(args, ref i, "--ip-url", out var p)) ip = p;
        }
        SetCommandLine(config ?? _cliConfigUrl, ip ?? _cliIpUrl);
    }

    static bool TryOption(IReadOnlyList<string> args, ref int i, string name, out string value)
    {
        value = "";
        var a = args[i];
        if (a.StartsWith(name + "=", StringComparison.Ordinal)) { value = a[(name.Length + 1)..]; return true; }
        if (a != name) return false;
        if (i + 1 < args.Count) value = args[++i];
        else Log.Warning("FrameworkSettings: " + name + " needs an address");
        return true;
    }

    /// <summary>The largest settings file read: two addresses need a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Reads "settings.json" in <paramref name="folder"/> (a missing file means no addresses; a bad one is reported and ignored).</summary>
    public static void LoadFile(string folder)
    {
        _loadedFrom = folder;
        _fileConfigUrl = _fileIpUrl = null;
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return;
        try
        {
            long size = RegularFile.Length(path);
            if (size > MaxFileBytes)
            {
                Log.Warning("FrameworkSettings: " + path + " is " + size + " bytes, more than the " + MaxFileBytes + " a settings file may have; no network addresses are set");
                return;
            }
            if (RegularFile.TryReadText(path, MaxFileBytes, out string text, out string problem) != FileReadResult.Read)
            {
                Log.Warning("FrameworkSettings: " + path + " " + problem + "; no network addresses are set");
                return;
            }
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("FrameworkSettings: " + path + " is not a JSON object; no network addresses are set");
                return;
            }
            _fileConfigUrl = ReadUrl(doc.RootElement, "configUrl", path);
            _fileIpUrl = ReadUrl(doc.RootElement, "ipUrl", path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("FrameworkSettings: cannot read " + path + " (" + e.Message + "); no network addresses are set");
        }
    }

    /// <summary>Forgets everything (tests, and a new data folder).</summary>
    public static void Reset()
    {
        _fileConfigUrl = _fileIpUrl = _cliConfigUrl = _cliIpUrl = null;
        _loadedFrom = null;
    }

    static void EnsureLoaded()
    {
        var folder = Application.PersistentDataPath;
        if (_loadedFrom != folder) LoadFile(folder);
    }

    static string? ReadUrl(JsonElement root, string key, string path)
    {
        if (!root.TryGetProperty(key, out var e)) return null;
        if (e.ValueKind != JsonValueKind.String)
        {
            Log.Warning("FrameworkSettings: \"" + key + "\" in " + path + " must be a text; ignored");
            return null;
        }
        return Checked(e.GetString()!, "\"" + key + "\" in " + path);
    }

    static string Checked(string url, string source)
    {
        url = url.Trim();
        if (url.Length == 0 || UrlOpener.IsOpenable(url)) return url;
        Log.Warning("FrameworkSettings: " + source + " must be an http or https address, not '" + url + "'; ignored");
        return "";
    }
}
