namespace GottaGo.Framework;

/// <summary>One platform's build information, as the build manager keeps it.</summary>
public sealed class InfoPlatformBuild
{
    public ETypePlatform TypePlatform;
    public string? ProductName;
    public string? CompanyName;
    public string? GameName;
    public string? BundleIdentifier;
    public string? Version;
    public int BundleVersionCode;
}
