namespace GottaGo;

/// <summary>
/// The one entry point of analytics events: optionally adds where the device is and what it
/// runs, writes a log line and hands the event to the five service adapters in a fixed order.
/// Nothing it does may reach the caller as an exception.
/// </summary>
public sealed class EventsManager : SingletonMono<EventsManager>
{
    /// <summary>The running platform as the log and the services name it.</summary>
    static readonly string PlatformName =
        OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : OperatingSystem.IsLinux() ? "LinuxPlayer" : "Unknown";

    /// <summary>Test hook: every event as it is handed to the adapters.</summary>
    internal static Action<string, Dictionary<object, object>>? Dispatching;

    static EventsManager() => World.Started += static _ => Dispatching = null;

    public void LogEvent(string nameEvent, Dictionary<object, object>? events, bool isAddInfoCountry, float valueToSum = 0)
    {
        _ = valueToSum;
        try
        {
            Log.Info("Uxo EventsManager LogEvent nameEvent:" + nameEvent + ", isAddInfoCountry:" + (isAddInfoCountry ? "True" : "False"));
            events ??= new Dictionary<object, object>();
            if (isAddInfoCountry)
            {
                var core = UxoCoreManager.Instance ?? throw new InvalidOperationException("there is no UxoCoreManager to read the device's location from");
                var ip = core.ipComponent ?? throw new InvalidOperationException("the UxoCoreManager has no IP record");
                events.Add("country", ip.country ?? "");
                events.Add("city", ip.city ?? "");
                events.Add("deviceModel", ip.deviceModel ?? "");
                events.Add("countryCode", ip.countryCode ?? "");
                events.Add("os", PlatformName);
                events.Add("version", Application.Version);
            }
            Dispatching?.Invoke(nameEvent, events);
            FirebaseManager.Instance.LogEvent(nameEvent, events);
            AppsFlyerManager.Instance.LogEvent(nameEvent, events);
            AnalyticManager.Instance.LogEvent(nameEvent, events);
            MixpanelManager.Instance.LogEvent(nameEvent, events);
            AdjustManager.Instance.TrackSimpleEvent(nameEvent, false);
        }
        catch (Exception ex)
        {
            Log.Warning("Uxo EventsManager LogEvent ex:" + ex.Message);
        }
    }

    public void LogEvent(string nameEvent, string paramName, string paramValue, bool isAddInfoCountry, float valueToSum = 0) =>
        LogEvent(nameEvent, new Dictionary<object, object> { [paramName] = paramValue }, isAddInfoCountry, valueToSum);

}
