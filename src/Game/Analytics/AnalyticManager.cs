namespace GottaGo;

/// <summary>The engine-analytics adapter; its events go nowhere in this game.</summary>
public sealed class AnalyticManager : SingletonMono<AnalyticManager>
{
    public void LogEvent(string nameEvent, Dictionary<object, object> events) { }
}
