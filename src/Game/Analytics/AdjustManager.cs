namespace GottaGo;

/// <summary>The attribution adapter: token tables for both stores; its events go nowhere in this game.</summary>
public sealed class AdjustManager : SingletonMono<AdjustManager>
{
    public AdjustComponent androidComponent = new();
    public AdjustComponent iosComponent = new();

    /// <summary>The event token of <paramref name="keyEvent"/> for the running store (Android here), or null.</summary>
    public string? GetEventToken(string keyEvent) => androidComponent.GetEventToken(keyEvent);

    /// <summary>
    /// Would send the event's token; a desktop build counts as the editor, where nothing is sent,
    /// so the lookup is never reached.
    /// </summary>
    public void TrackSimpleEvent(string keyEvent, bool continueIfNotFindKey)
    {
        _ = keyEvent;
        _ = continueIfNotFindKey;
    }
}
