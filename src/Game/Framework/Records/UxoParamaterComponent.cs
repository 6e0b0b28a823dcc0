namespace GottaGo.Framework;

/// <summary>A named parameter (analytics attribution keeps a list of them).</summary>
public sealed class UxoParamaterComponent
{
    public UxoParamaterComponent() { }

    public UxoParamaterComponent(string? key, string? value)
    {
        Key = key;
        Value = value;
    }

    public string? Key;
    public string? Value;
}
