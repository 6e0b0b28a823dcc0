namespace GottaGo.Framework;

/// <summary>One object contained in an asset pack.</summary>
public sealed class QelObjectBundleInfo
{
    public string? Name;
}
