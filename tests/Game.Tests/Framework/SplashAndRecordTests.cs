/*
 * Checks the splash screen's scene change, the localized image, and several small data types and
 * constants. The splash, image and build manager tests each create their own host, because those
 * components need a running world, while the record tests only parse JSON or read values. Where a
 * component must see its settings on activation, its object is switched off, filled in and
 * switched on again.
 */
using System.Numerics;
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

public sealed class SplashAndRecordTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    public void The_splash_shows_the_next_scene_after_its_wait(float wait)
    {
        using var host = new TestHost();
        host.Backend.FrameDelta = 0.01f;
        // Registration only supplies the builder for this name; the splash must find it there when
        // its wait ends.
        SceneManager.Register("Next", s => new SceneObject("NextMarker"));
        host.Load("Splash", s =>
        {
            var obj = new SceneObject("Splash");
            // Inactive while the fields are set, so the component becomes active with its scene
            // name and wait already in place.
            obj.SetActive(false);
            var splash = obj.AddComponent<SplashScreenManager>();
            splash.nameSceneNext = "Next";
            splash.timeWait = wait;
            obj.SetActive(true);
        });
        // Taken after the load, so only the splash's own time is measured. The loop gives up after
        // 5 game seconds, and the scene name assertion then reports a splash that never left.
        double start = Time.GameTime;
        while (SceneManager.GetActiveScene().Name == "Splash" && Time.GameTime - start < 5) host.Frames(1);
        Assert.Equal("Next", SceneManager.GetActiveScene().Name);
        // The lower bound forgives only rounding in the summed frame times; the upper one allows
        // five frames of 0.01 s for the scene change.
        Assert.InRange(Time.GameTime - start, wait - 1e-4, wait + 0.05);
    }

    [Fact]
    public void An_unknown_next_scene_leaves_the_splash_in_place()
    {
        using var host = new TestHost();
        // No scene is registered as "Nowhere". The wait keeps its default, so the check relies on
        // that default being shorter than the two seconds played.
        host.Load("Splash", s => new SceneObject("Splash").AddComponent<SplashScreenManager>().nameSceneNext = "Nowhere");
        host.Seconds(2);
        Assert.Equal("Splash", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_localized_image_takes_each_languages_sprite_size()
    {
        using var host = new TestHost();
        var locObj = new SceneObject("Localization");
        locObj.SetActive(false);
        var loc = locObj.AddComponent<LocalizationManager>();
        // Languages are added before activation, and English, the first, is expected to be the one
        // in use afterwards.
        loc.Languages.Add(new LanguageEntry("English", "English", "en"));
        loc.Languages.Add(new LanguageEntry("Deutsch", "Deutsch", "de"));
        locObj.SetActive(true);

        var wide = Sprite.FromTexture(new Texture2D(200, 50));
        var tall = Sprite.FromTexture(new Texture2D(60, 120));
        var canvas = UiFactory.Canvas();
        var image = UiFactory.Image(canvas.Transform, "Title", Color.White, wide);
        image.SceneObject.SetActive(false);
        var localized = image.SceneObject.AddComponent<UILocalizedImage>();
        localized.Set("English", wide);
        localized.Set("Deutsch", tall);
        image.SceneObject.SetActive(true);
        Assert.Equal(new Vector2(200, 50), image.RectTransform!.Size);
        // The image was created with the wide sprite, so this switch is the first proof that
        // sprite and size follow the language. Going back to English shows that the size is set on
        // each change, not just once.
        loc.SetLanguage("Deutsch");
        Assert.Same(tall, image.Sprite);
        Assert.Equal(new Vector2(60, 120), image.RectTransform.Size);
        loc.SetLanguage("English");
        Assert.Equal(new Vector2(200, 50), image.RectTransform.Size);
    }

    [Fact]
    public void Bundle_entries_default_first_load_and_sub_type()
    {
        // FirstLoad, SubType and UrlDownload are left out of the JSON on purpose. FirstLoad must
        // still be true, though a plain bool would start as false, and SubType must be empty, not
        // null.
        var info = QelJson.Read<QelBundleInfo>("{\"Name\":\"skins\",\"Version\":3,\"ObjectInBundles\":[{\"Name\":\"cat\"}]}");
        Assert.NotNull(info);
        Assert.True(info.FirstLoad);
        Assert.Equal("", info.SubType);
        Assert.Null(info.UrlDownload);
        Assert.Equal(3, info.Version);
        Assert.Equal("cat", Assert.Single(info.ObjectInBundles!).Name);
        var data = new QelAssetBundleData(info, null);
        Assert.Same(info, data.bundleInfo);
    }

    [Fact]
    public void Small_records_keep_their_values_and_codes()
    {
        var clock = QelJson.Read<WorldClock>("{\"currentDateTime\":\"2024-03-10T12:00-05:00\",\"currentFileTime\":133545024000000000,\"dayOfTheWeek\":\"Sunday\"}");
        Assert.Equal(133545024000000000, clock!.currentFileTime);
        Assert.Equal("Sunday", clock.dayOfTheWeek);
        // Pins the numeric values, so inserting or reordering enum members without explicit
        // numbers shows up here.
        Assert.Equal(1400, (int)ShephertzErrorCode.BAD_REQUEST);
        Assert.Equal(3802, (int)ShephertzErrorCode.NOT_FOUND_2);
        Assert.Equal(0.02f, QelUxoConst.AmountAdsDefault);
        Assert.Equal(4, (int)ETypePlatform.Samsung);
        Assert.Equal("", new TransactionSceneManager().nameScene);
        var map = new SmartMapViewConfig();
        Assert.Equal((5, 10), (map.DefaultLife, map.gemDefault));
        // The constant's text must equal its own name, so renaming one without the other fails.
        Assert.Equal(QelMobileUtils.DEFINE_INAPP_REVIEW, nameof(QelMobileUtils.DEFINE_INAPP_REVIEW));
    }

    [Fact]
    public void The_build_manager_finds_the_android_entry()
    {
        using var host = new TestHost();
        var build = new SceneObject("Build").AddComponent<BuildManager>();
        // The iOS entry comes first, so an answer of "2" shows that the entry is chosen by
        // platform and not by position.
        build.listInfoPlatform.Add(new InfoPlatformBuild { TypePlatform = ETypePlatform.IOS, Version = "1" });
        build.listInfoPlatform.Add(new InfoPlatformBuild { TypePlatform = ETypePlatform.Android, Version = "2" });
        Assert.Equal("2", build.GetInfoPlatform()!.Version);
    }
}
