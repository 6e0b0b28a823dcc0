namespace GottaGo.Framework;

/// <summary>The system's version information, as a native plugin would report it; nothing asks for it.</summary>
public sealed class DeviceInfo
{
    public string? CODENAME;
    public string? INCREMENTAL;
    public string? RELEASE;
    public int SDK;
}
