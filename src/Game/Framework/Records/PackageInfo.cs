namespace GottaGo.Framework;

/// <summary>The installed package's information, as a native plugin would report it; nothing asks for it.</summary>
public sealed class PackageInfo
{
    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public long firstInstallTime;
    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public long lastUpdateTime;
    public string? packageName;
    public int versionCode;
    public string? versionName;
}
