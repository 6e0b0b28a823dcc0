namespace GottaGo.Engine.Localization;

using GottaGo.Engine.Rendering;
using GottaGo.Engine.UI;

/// <summary>One language the game offers: its name, the cultures it serves, how it is shown, and its face.</summary>
public sealed class LanguageEntry
{
    public LanguageEntry() { }

    public LanguageEntry(string name, string displayText, params string[] cultureNames)
    {
        Name = name;
        DisplayText = displayText;
        CultureNames = cultureNames;
    }

    /// <summary>The language's name ("English"); what the current language is set to.</summary>
    public string Name { get; set; } = "";
    /// <summary>Culture names it serves, most specific first ("pt-BR", "pt").</summary>
    public string[] CultureNames { get; set; } = Array.Empty<string>();
    /// <summary>How a language picker shows it ("Português").</summary>
    public string DisplayText { get; set; } = "";
    /// <summary>The face its texts use; none keeps the default face.</summary>
    public Font? Font { get; set; }
    public Sprite? Icon { get; set; }

    public override string ToString() => Name;
}
