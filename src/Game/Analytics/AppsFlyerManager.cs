namespace GottaGo;

/// <summary>The attribution service's event adapter; its events go nowhere in this game.</summary>
public sealed class AppsFlyerManager : SingletonMono<AppsFlyerManager>
{
    public void LogEvent(string nameEvent, Dictionary<object, object> events) { }
}
