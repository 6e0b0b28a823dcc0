namespace GottaGo.Engine.Localization;

using GottaGo.Engine.Rendering;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.UI;

/// <summary>A sprite for one language.</summary>
public sealed class LocalizedSpriteEntry
{
    public string Language { get; set; } = "";
    public Sprite? Sprite { get; set; }
}

/// <summary>
/// Swaps the sprite of the <see cref="Image"/> on its object to the current language's, now and
/// whenever the language changes; a language without an entry shows the sprite the image had
/// at first. Derive and override <see cref="OnLocalize"/> to do more (e.g. take the new sprite's size).
/// </summary>
public class LocalizedSprite : Behaviour
{
    Sprite? _fallback;
    bool _fallbackTaken;

    public List<LocalizedSpriteEntry> Sprites { get; set; } = new();

    public Image? Image => GetComponent<Image>();

    public void Set(string language, Sprite sprite)
    {
        foreach (var e in Sprites)
            if (e.Language == language) { e.Sprite = sprite; return; }
        Sprites.Add(new LocalizedSpriteEntry { Language = language, Sprite = sprite });
    }

    protected override void OnEnable()
    {
        LocalizationManager.LanguageChanged += OnLanguageChanged;
        OnLocalize();
    }

    protected override void OnDisable() => LocalizationManager.LanguageChanged -= OnLanguageChanged;

    void OnLanguageChanged() => OnLocalize();

    /// <summary>Applies the current language's sprite.</summary>
    protected virtual void OnLocalize()
    {
        var image = Image;
        if (image == null) return;
        if (!_fallbackTaken) { _fallback = image.Sprite; _fallbackTaken = true; }
        var language = LocalizationManager.Instance?.CurrentLanguageName ?? "";
        Sprite? chosen = _fallback;
        foreach (var e in Sprites)
            if (e.Language == language && e.Sprite != null) { chosen = e.Sprite; break; }
        image.Sprite = chosen;
    }
}
