namespace GottaGo.Framework;

/// <summary>An asset pack's configuration entry with the pack once it is loaded.</summary>
public sealed class QelAssetBundleData
{
    public QelAssetBundleData() { }

    public QelAssetBundleData(QelBundleInfo? bundleInfo, object? assetBundle)
    {
        this.bundleInfo = bundleInfo;
        this.assetBundle = assetBundle;
    }

    public QelBundleInfo? bundleInfo;

    /// <summary>The loaded pack; the desktop build has no pack format, so this stays whatever the asset-pack service puts here.</summary>
    public object? assetBundle;
}
