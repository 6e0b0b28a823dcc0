namespace GottaGo.Framework;

/// <summary>The framework's social service: here only the store page the rate-us button opens.</summary>
public sealed class SocialManager : SingletonMono<SocialManager>
{
    /// <summary>The app's page in the store (scene data; empty opens nothing).</summary>
    public string urlStore = "";

    /// <summary>Opens the app's store page in the browser (http and https only).</summary>
    public void OpenStorePage() => QelMobileUtils.OpenURL(urlStore);
}
