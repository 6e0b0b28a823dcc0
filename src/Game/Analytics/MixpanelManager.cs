namespace GottaGo;

/// <summary>The Mixpanel adapter; its events go nowhere in this game.</summary>
public sealed class MixpanelManager : SingletonMono<MixpanelManager>
{
    public void LogEvent(string nameEvent, Dictionary<object, object> events) { }

    public void LogEvent(string nameEvent) { }

    public void LogEvent(string nameEvent, string paramName, string paramValue) =>
        LogEvent(nameEvent, new Dictionary<object, object> { [paramName] = paramValue });
}
