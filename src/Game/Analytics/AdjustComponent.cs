namespace GottaGo;

/// <summary>The attribution adapter's settings for one store: its app token and the event key → event token table.</summary>
public sealed class AdjustComponent
{
    public string TokenId = "";
    public List<UxoParamaterComponent> ListParamaters = new();

    /// <summary>The token of the first pair whose key is <paramref name="keyEvent"/>, or null.</summary>
    public string? GetEventToken(string keyEvent)
    {
        foreach (var pair in ListParamaters)
            if (pair != null && pair.Key == keyEvent) return pair.Value;
        return null;
    }
}
