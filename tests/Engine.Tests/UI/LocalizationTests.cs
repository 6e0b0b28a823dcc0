/*
 * Checks how LocalizationManager picks a language and how images and texts react to it. A language
 * is set by name, which raises LanguageChanged; localized sprites then swap themselves, and texts
 * without a face of their own resolve the current language's font. Tests add languages to the
 * manager themselves, and each creates a TestHost first so that scene objects have a world to live
 * in.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.UI;

public sealed class LocalizationTests
{
    /// <summary>
    /// The base call must come first: it puts the new sprite on the image, and SetNativeSize then
    /// reads that sprite's size. The other way round the image would keep the previous language's
    /// size.
    /// </summary>
    sealed class SizedLocalizedSprite : LocalizedSprite
    {
        protected override void OnLocalize()
        {
            base.OnLocalize();
            Image?.SetNativeSize();
        }
    }

    static LocalizationManager Manager()
    {
        var m = new SceneObject("Localization").AddComponent<LocalizationManager>();
        return m;
    }

    [Fact]
    public void Changing_the_language_notifies_once_and_swaps_localized_sprites()
    {
        using var t = new TestHost();
        var mgr = new SceneObject("Localization");
        // The object stays inactive while it is filled, so that the manager wakes up with its
        // languages and default already in place and can select English.
        mgr.SetActive(false);
        var loc = mgr.AddComponent<LocalizationManager>();
        loc.Languages.Add(new LanguageEntry("English", "English", "en", "en-US"));
        loc.Languages.Add(new LanguageEntry("Portuguese", "Português", "pt-BR", "pt"));
        loc.DefaultLanguage = "English";
        mgr.SetActive(true);
        Assert.Same(loc, LocalizationManager.Instance);
        Assert.Equal("English", loc.CurrentLanguageName);

        var english = Sprite.FromTexture(new Texture2D(200, 100), name: "play_en");
        // The two textures differ in size so that the size checks can tell which sprite was
        // applied.
        var portuguese = Sprite.FromTexture(new Texture2D(260, 120), name: "play_pt");
        var canvas = UiFactory.Canvas();
        // The English sprite is on the image before the localized component is added, which makes
        // it the fallback for languages without an entry.
        var image = UiFactory.Image(canvas.RectTransform, "Logo", Color.White, english);
        var localized = image.SceneObject.AddComponent<SizedLocalizedSprite>();
        localized.Set("Portuguese", portuguese);

        int changes = 0;
        LocalizationManager.LanguageChanged += () => changes++;
        Assert.True(loc.SetLanguage("Portuguese"));
        Assert.Equal(1, changes);
        Assert.Same(portuguese, image.Sprite);
        Assert.Equal(new Vector2(260, 120), image.RectTransform!.Size);
        // Choosing the current language again still counts as success, but must not raise the
        // event a second time.
        Assert.True(loc.SetLanguage("Portuguese"));
        Assert.Equal(1, changes);

        // a language without its own sprite falls back to the image's first one
        loc.Languages.Add(new LanguageEntry("German", "Deutsch", "de"));
        loc.SetLanguage("German");
        Assert.Same(english, image.Sprite);
        Assert.Equal(new Vector2(200, 100), image.RectTransform.Size);

        // an unknown language is refused with a warning and changes nothing
        var warnings = new List<string>();
        // The listener lives only for this block and collects warnings alone, so other log lines
        // cannot upset the count.
        using (Log.Listen((level, line) => { if (level == LogLevel.Warning) warnings.Add(line); }))
            Assert.False(loc.SetLanguage("Klingon"));
        Assert.Single(warnings);
        Assert.Equal("German", loc.CurrentLanguageName);
        // The two changes are Portuguese and German; the repeated and the unknown language added
        // none.
        Assert.Equal(2, changes);

        // a disabled localized image stops listening
        localized.Enabled = false;
        // Portuguese has its own sprite here, so the image would change if the disabled component
        // still reacted.
        loc.SetLanguage("Portuguese");
        Assert.Same(english, image.Sprite);
    }

    /// <summary>
    /// Case does not matter, and a region that is not listed still finds its language: pt-PT gets
    /// Portuguese, en-GB gets English. An unlisted language or an empty name gives null, not a
    /// default.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("PT-br", "Portuguese")]
    [InlineData("pt-PT", "Portuguese")]
    [InlineData("en-GB", "English")]
    [InlineData("fr-FR", null)]
    [InlineData("", null)]
    public void Culture_names_find_their_language(string culture, string? expected)
    {
        using var t = new TestHost();
        var loc = Manager();
        loc.Languages.Add(new LanguageEntry("English", "English", "en-US", "en"));
        loc.Languages.Add(new LanguageEntry("Portuguese", "Português", "pt-BR", "pt"));
        Assert.Equal(expected, loc.ForCulture(culture)?.Name);
    }

    [Fact]
    public void Texts_without_a_face_use_the_current_languages_face()
    {
        using var t = new TestHost();
        var loc = Manager();
        loc.Languages.Add(new LanguageEntry("English", "English", "en"));
        // Only this entry carries a font; English leaves it unset, and texts then resolve to
        // Font.Regular.
        loc.Languages.Add(new LanguageEntry("Heavy", "Heavy", "xx") { Font = Font.SemiBold });
        var canvas = UiFactory.Canvas();
        var text = UiFactory.Text(canvas.RectTransform, "t", "Hello", 40, Color.Black);
        var fixedFace = UiFactory.Text(canvas.RectTransform, "f", "Hello", 40, Color.Black);
        // A face set on the text itself wins over the language's, so this one must stay the same
        // after the switch.
        fixedFace.Font = Font.Regular;
        Assert.Same(Font.Regular, text.ResolvedFont);
        loc.SetLanguage("Heavy");
        Assert.Same(Font.SemiBold, text.ResolvedFont);
        Assert.Same(Font.Regular, fixedFace.ResolvedFont);
        // A frame is drawn before the atlas is read, to show that rendering uses the new face and
        // not just the property.
        t.Frames(1);
        Assert.Same(Font.SemiBold, text.Atlas!.Font);
    }
}
