namespace GottaGo.Engine.Localization;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.UI;

/// <summary>
/// The languages of the game and the current one. Changing the language raises
/// <see cref="LanguageChanged"/>, which localized images (and anything else) listen to.
/// One manager serves the world; <see cref="Instance"/> finds it.
/// </summary>
public sealed class LocalizationManager : Behaviour
{
    // texts ask for the language's face through the interface module's hook; it answers nothing
    // until a manager has woken, so installing it before the first manager exists changes nothing
    static LocalizationManager() => Text.LanguageFont = static () => CurrentFont;

    string _current = "";

    public List<LanguageEntry> Languages { get; set; } = new();

    /// <summary>Language picked at start when none was chosen yet; empty means the first entry.</summary>
    public string DefaultLanguage { get; set; } = "";

    public string CurrentLanguageName => _current;

    /// <summary>The entry of the current language, or none when the name matches no entry.</summary>
    public LanguageEntry? CurrentLanguage => Find(_current);

    /// <summary>The enabled manager of the current world, if any.</summary>
    public static LocalizationManager? Instance =>
        World.Current.TryGetSystem<LocalizationState>(out var s) && s!.Manager.IsAlive() ? s.Manager : null;

    /// <summary>The current language's face, when one is set (texts without a face of their own use it).</summary>
    public static Font? CurrentFont => Instance?.CurrentLanguage?.Font;

    /// <summary>Raised after the current language changes (world-wide, whichever manager changed it).</summary>
    public static event Action? LanguageChanged
    {
        add => World.Current.GetSystem<LocalizationState>().Changed += value;
        remove => World.Current.GetSystem<LocalizationState>().Changed -= value;
    }

    protected override void Awake()
    {
        var state = World.Current.GetSystem<LocalizationState>();
        if (state.Manager.IsAlive() && state.Manager != this)
            Log.Warning("A second LocalizationManager on '" + Name + "' is ignored; '" + state.Manager.Name + "' serves the languages.");
        else state.Manager = this;
        if (_current.Length == 0)
        {
            var start = DefaultLanguage.Length > 0 && Find(DefaultLanguage) != null ? DefaultLanguage : Languages.Count > 0 ? Languages[0].Name : "";
            _current = start;
        }
    }

    protected override void OnDestroy()
    {
        var state = World.Current.GetSystem<LocalizationState>();
        if (state.Manager == this) state.Manager = null;
    }

    public LanguageEntry? Find(string name)
    {
        foreach (var e in Languages)
            if (string.Equals(e.Name, name, StringComparison.Ordinal)) return e;
        return null;
    }

    /// <summary>Makes <paramref name="name"/> current; an unknown name is refused with a warning.</summary>
    public bool SetLanguage(string name)
    {
        if (Find(name) == null)
        {
            Log.Warning("Language '" + name + "' is not one of the game's languages; staying in '" + _current + "'.");
            return false;
        }
        if (_current == name) return true;
        _current = name;
        World.Current.GetSystem<LocalizationState>().Raise();
        return true;
    }

    /// <summary>The entry serving a culture name: an exact match first, then the language part ("pt-BR" → "pt").</summary>
    public LanguageEntry? ForCulture(string cultureName)
    {
        if (string.IsNullOrEmpty(cultureName)) return null;
        foreach (var e in Languages)
            foreach (var c in e.CultureNames)
                if (string.Equals(c, cultureName, StringComparison.OrdinalIgnoreCase)) return e;
        int dash = cultureName.IndexOfAny(['-', '_']);
        if (dash > 0)
        {
            var lang = cultureName[..dash];
            foreach (var e in Languages)
                foreach (var c in e.CultureNames)
                    if (string.Equals(c, lang, StringComparison.OrdinalIgnoreCase)) return e;
        }
        return null;
    }
}

/// <summary>The world's localization: which manager serves it and who listens for changes.</summary>
internal sealed class LocalizationState : IWorldSystem
{
    public LocalizationManager? Manager;
    public event Action? Changed;

    public void Raise()
    {
        var handlers = Changed;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error("language-changed listener failed: " + e); }
        }
    }
}
