namespace GottaGo;

/// <summary>The push-notification adapter; its start-up does nothing and nothing calls it.</summary>
public sealed class OneSignalManager : SingletonMono<OneSignalManager>
{
    public string oneSignalID = "oneSignalID";
    public string oneSignalProjectNumber = "oneSignalProjectNumber";

    public void Init() { }
}
