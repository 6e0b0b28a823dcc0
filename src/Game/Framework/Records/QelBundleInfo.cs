namespace GottaGo.Framework;

/// <summary>One entry of the asset-pack configuration, read from JSON by field name.</summary>
public sealed class QelBundleInfo
{
    public string? UrlDownload;
    public string? Name;
    public string? Type;
    public string SubType = "";
    public int Version;
    public bool FirstLoad = true;
    public QelObjectBundleInfo[]? ObjectInBundles;
}
