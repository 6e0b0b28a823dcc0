using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>Build information of the app; added by the core manager on request.</summary>
public sealed class BuildManager : ManualSingletonMono<BuildManager>
{
    /// <summary>One entry per platform the app is built for (scene data).</summary>
    public List<InfoPlatformBuild> listInfoPlatform = new();

    /// <summary>The app's version name as the platform reports it.</summary>
    public string GetVersion() => Application.Version;

    /// <summary>The first entry for <see cref="ETypePlatform.Android"/>, or none.</summary>
    public InfoPlatformBuild? GetInfoPlatform()
    {
        foreach (var info in listInfoPlatform)
            if (info.TypePlatform == ETypePlatform.Android) return info;
        return null;
    }

    protected override void Initialization() { }
}
