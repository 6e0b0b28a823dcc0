/*
 * Checks how SVG files become sprites through Art.LoadSprite: world size, pivot, borders,
 * recolouring, caching, error reports and the pixel density of the texture. A test that loads art
 * first creates a TestHost and then a ContentScope naming the content folder, either the game's
 * own or one written under the host's data path; the using declarations undo them in reverse
 * order. Colours are read back from the rasterised texture with At, which takes SVG coordinates so
 * the checks do not depend on the density chosen.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Rendering;

// Inside the namespace, so the class of this name wins over the engine module of the same name.
using GottaGo.Engine.Art;

public sealed class ArtTests
{
    static readonly Dictionary<string, string> Blue = new() { ["#8D99AE"] = "#2F9BFF" };
    /// <summary>
    /// The key is in lower case here and in upper case in Blue, yet both must match the same sign
    /// colour in the file.
    /// </summary>
    static readonly Dictionary<string, string> Pink = new() { ["#8d99ae"] = "#FF4FA0" };

    /// <summary>Pixel of the sprite's texture at a point given in the SVG's own units.</summary>
    static Color32 At(Sprite s, float svgX, float svgY)
    {
        // Texture pixels per SVG unit: the density per world unit divided by the SVG units in one
        // world unit. Reading it from the sprite keeps sample points right when the raster step
        // changes.
        float perUnit = s.PixelsPerUnit / Art.SvgUnitsPerWorldUnit;
        // The casts round down to the pixel holding the point. The y is not flipped, so rows count
        // downwards as in the SVG.
        return RenderKit.PixelAt(s.Texture, (int)(svgX * perUnit), (int)(svgY * perUnit));
    }

    public static TheoryData<string, float, float, float, float> Files => new()
    {
        // path, world width, height, pivot x, y
        { "Art/Backdrop/tile", 2f, 2f, 0.5f, 0.5f },
        { "Art/Props/coin", 1f, 1f, 0.5f, 0.5f },
        { "Art/Props/toilet", 1.8f, 2.1f, 0.5f, 12f / 210f },
        { "Art/Props/wall_wood", 2f, 0.5f, 0.5f, 0.5f },
        { "Art/Props/wall_stone", 2f, 0.5f, 0.5f, 0.5f },
        { "Art/Effects/star", 1f, 1f, 0.5f, 0.5f },
        { "Art/Effects/dust", 1.2f, 1f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_art_file_loads_at_its_world_size_with_its_pivot_at_view_density(string path, float w, float h, float px, float py)
    {
        using var t = new TestHost();
        using var content = new RenderKit.ContentScope(RenderKit.GameContent);
        var s = Art.LoadSprite(path);
        Assert.Equal(w, s.Size.X, 3);
        Assert.Equal(h, s.Size.Y, 3);
        Assert.Equal(px, s.Pivot.X, 3);
        Assert.Equal(py, s.Pivot.Y, 3);
        // 960 pixels for 20 world units: 48 per unit, rounded up to the next quarter octave
        Assert.InRange(s.PixelsPerUnit, 48f, 48f * 1.2f);
        // A quarter octave is a factor of about 1.19, so 1.2 bounds it, with one pixel spare for
        // rounding. For the 1.8 wide toilet the range is 86 to 105 pixels.
        Assert.InRange(s.Texture.Width, (int)(w * 48), (int)MathF.Ceiling(w * 48 * 1.2f) + 1);
        // The extension is optional and both spellings must reach one cache entry; otherwise the
        // same picture would be rasterised and held twice.
        Assert.Same(s, Art.LoadSprite(path + ".svg"));
        Assert.Equal(path + ".svg", s.Name);
    }

    [Fact]
    public void Nine_slice_borders_come_from_the_svg_in_source_pixels()
    {
        using var t = new TestHost();
        using var content = new RenderKit.ContentScope(RenderKit.GameContent);
        var wall = Art.LoadSprite("Art/Props/wall_wood");
        // Borders are measured in texture pixels, so the SVG's slice values need the same scale as
        // the picture. Left unscaled, the 26 unit edge would cover the wrong part of the texture.
        float perUnit = wall.PixelsPerUnit / Art.SvgUnitsPerWorldUnit;
        // data-slice="26 12 26 12" is left top right bottom; Border is left, bottom, right, top
        Assert.Equal(new Vector4(26, 12, 26, 12) * perUnit, wall.Border);
    }

    [Fact]
    public void A_palette_recolours_the_sign_and_nothing_else()
    {
        using var t = new TestHost();
        using var content = new RenderKit.ContentScope(RenderKit.GameContent);
        var plain = Art.LoadSprite("Art/Props/toilet");
        var blue = Art.LoadSprite("Art/Props/toilet", Blue);
        var pink = Art.LoadSprite("Art/Props/toilet", Pink);
        // The palette has to be part of the cache key, or the first colour loaded would be handed
        // out for the others.
        Assert.NotSame(plain, blue);
        Assert.NotSame(blue, pink);
        // A new dictionary with the colour in lower case still finds the cached sprite, so the key
        // comes from the normalised entries and not from the dictionary instance or its spelling.
        Assert.Same(blue, Art.LoadSprite("Art/Props/toilet", new Dictionary<string, string> { ["#8D99AE"] = "#2f9bff" }));

        // the sign plate on the tank, beside the white figure
        Assert.True(RenderKit.Near(At(plain, 68, 78), "#8D99AE"), "plain sign " + At(plain, 68, 78));
        Assert.True(RenderKit.Near(At(blue, 68, 78), "#2F9BFF"), "blue sign " + At(blue, 68, 78));
        Assert.True(RenderKit.Near(At(pink, 68, 78), "#FF4FA0"), "pink sign " + At(pink, 68, 78));
        // the bowl stays white
        Assert.True(RenderKit.Near(At(blue, 90, 140), "#FFFFFF"));
        // Compared exactly between two separately rasterised sprites, because a colour absent from
        // the palette must not shift at all.
        Assert.Equal(At(plain, 90, 140), At(pink, 90, 140));
    }

    [Fact]
    public void Palette_swaps_happen_at_once_and_leave_references_alone()
    {
        // Normalize writes colours as six upper-case digits, so #00f becomes #0000FF, and orders
        // the entries by source colour. The red entry is given first but comes second in the key,
        // so equal palettes share a key whatever their order.
        var map = SvgPalette.Normalize(new Dictionary<string, string> { ["#ff0000"] = "#00f", ["#0000FF"] = "#FF0000" }, "x.svg", out var key);
        Assert.Equal("#0000FF=#FF0000;#FF0000=#0000FF;", key);
        // Red and blue trade places, which replacing one after the other would spoil: red would
        // turn blue and then red again. The eight-digit value and the url reference contain
        // matching digits but are not six- or three-digit colours, so they must survive untouched.
        var svg = "<path fill=\"#FF0000\" stroke=\"#00f\" data-x=\"#ff0000aa\" clip-path=\"url(#f00)\" style=\"fill:#ff0000\"/>";
        Assert.Equal("<path fill=\"#0000FF\" stroke=\"#FF0000\" data-x=\"#ff0000aa\" clip-path=\"url(#f00)\" style=\"fill:#0000FF\"/>",
            SvgPalette.Apply(svg, map));
    }

    public static TheoryData<string, string, string> BadFiles => new()
    {
        // file name, file text, words the error must carry
        { "broken", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"5\"></svg>", "could not be parsed" },
        { "notsvg", "this is a picture, honest", "could not be parsed" },
        { "html", "<html><body/></html>", "not <svg>" },
        { "badpivot", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\" data-pivot=\"5\"><rect width=\"5\" height=\"5\"/></svg>", "data-pivot" },
        { "sizeless", "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect width=\"5\" height=\"5\"/></svg>", "no size" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_art_is_a_content_error_naming_the_file(string name, string text, string reason)
    {
        using var t = new TestHost();
        var root = Path.Combine(t.DataPath, "Content");
        Directory.CreateDirectory(Path.Combine(root, "Art"));
        // The file is written under the host's data path, and the scope opened below makes that
        // folder the content root for this test.
        File.WriteAllText(Path.Combine(root, "Art", name + ".svg"), text);
        using var content = new RenderKit.ContentScope(root);

        var e = Assert.Throws<ContentException>(() => Art.LoadSprite("Art/" + name));
        // The error names the file with its extension although the caller left it out.
        Assert.Equal("Art/" + name + ".svg", e.File);
        Assert.Contains(reason, e.Message);
        // A failed load must leave nothing in the cache, where a later request could find it.
        Assert.Equal(0, Art.CachedCount);
    }

    /// <summary>Ten uses of the level below, <paramref name="levels"/> deep: 10^levels copies of one square.</summary>
    static string FanOut(int levels)
    {
        // Level 0 is a single square. Each later level is a group of ten uses of the one before,
        // so the text grows by about ten elements a level while the drawn copies grow tenfold: two
        // levels give 10 × 10 = 100 squares.
        var svg = new System.Text.StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><defs><rect id=\"u0\" width=\"1\" height=\"1\"/>");
        for (int level = 1; level <= levels; level++)
        {
            svg.Append("<g id=\"u").Append(level).Append("\">");
            for (int i = 0; i < 10; i++) svg.Append("<use href=\"#u").Append(level - 1).Append("\" x=\"").Append(i % 3).Append("\"/>");
            svg.Append("</g>");
        }
        // Only this last use, outside the defs, draws anything; it pulls in the top group and
        // everything below it.
        return svg.Append("</defs><use href=\"#u").Append(levels).Append("\"/></svg>").ToString();
    }

    [Theory]
    [InlineData(2, true)]   // 100 copies: art with repeated parts loads
    [InlineData(3, true)]   // 1,000: well past our richest art, still loads
    [InlineData(4, false)]  // 10,000 copies and the uses themselves: past the cap
    [InlineData(8, false)]  // a hundred million from a file of two kilobytes
    public void Uses_count_as_the_elements_they_copy(int levels, bool loads)
    {
        using var t = new TestHost();
        var root = Path.Combine(t.DataPath, "Content");
        Directory.CreateDirectory(Path.Combine(root, "Art"));
        File.WriteAllText(Path.Combine(root, "Art", "fan.svg"), FanOut(levels));
        using var content = new RenderKit.ContentScope(root);

        if (loads)
        {
            Assert.NotNull(Art.LoadSprite("Art/fan"));
        }
        else
        {
            var e = Assert.Throws<ContentException>(() => Art.LoadSprite("Art/fan"));
            Assert.Equal("Art/fan.svg", e.File);
            // The message is built from the constant, but the cases are not: the cap has to stay
            // between what three and four levels expand to, or the expected results above must
            // change with it.
            Assert.Contains("expand to more than " + SvgGuard.MaxExpandedElements + " elements", e.Message);
        }
    }

    [Theory]
    [InlineData("Art/nothing_here", "not found")]
    [InlineData("../outside", "inside the content folder")]
    [InlineData("/etc/passwd", "inside the content folder")]
    [InlineData("", "empty")]
    public void Missing_or_escaping_paths_are_content_errors(string path, string reason)
    {
        using var t = new TestHost();
        using var content = new RenderKit.ContentScope(RenderKit.GameContent);
        var e = Assert.Throws<ContentException>(() => Art.LoadSprite(path));
        // The reason matters as much as the exception: a path leaving the content folder must be
        // refused for that, not reported as a missing file.
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_bad_palette_colour_names_the_file_and_the_entry()
    {
        using var t = new TestHost();
        using var content = new RenderKit.ContentScope(RenderKit.GameContent);
        // Colour names are refused as palette values even though SVG knows them; the message
        // quotes the value so the entry can be found.
        var e = Assert.Throws<ContentException>(() => Art.LoadSprite("Art/Props/toilet", new Dictionary<string, string> { ["#8D99AE"] = "blue" }));
        Assert.Equal("Art/Props/toilet.svg", e.File);
        Assert.Contains("'blue'", e.Message);
    }

    [Fact]
    public void A_sharper_screen_rasterises_the_art_again_into_the_same_texture_at_the_same_world_size()
    {
        using var t = new TestHost();
        using var content = new RenderKit.ContentScope(RenderKit.GameContent);
        Camera.CreateMain();
        var coin = Art.LoadSprite("Art/Props/coin");
        var renderer = new SceneObject("Coin").AddComponent<SpriteRenderer>();
        renderer.Sprite = coin;
        var texture = coin.Texture;
        var firstFrame = RenderKit.Frame(t).Vertices.ToArray();
        // Kept as the baseline for the checks below: Version rises when the picture is redone, and
        // the widths are multiples of this first one.
        int width = texture.Width, version = texture.Version;

        // a tiny change of the view stays within the raster step: nothing is redone
        t.Backend.ViewHeight = 964;
        t.Frames(1);
        Assert.Equal(version, texture.Version);

        t.Backend.ViewHeight = 960;
        t.Backend.PixelScale = 2f;
        var sharp = RenderKit.Frame(t).Vertices.ToArray();
        // The texture object is refilled, not replaced, so whatever already holds it shows the
        // sharper picture.
        Assert.Same(texture, coin.Texture);
        Assert.True(texture.Version > version);
        Assert.InRange(texture.Width, 2 * width - 2, 2 * width + 2);
        Assert.Equal(1f, coin.Size.X, 3);
        // Only the pixels behind the sprite changed; its corners must stay where they were in the
        // first frame.
        for (int i = 0; i < firstFrame.Length; i++) Assert.True(Vector2.Distance(firstFrame[i].Position, sharp[i].Position) < 1e-3f);

        // zooming the camera in twice as far needs twice the pixels again
        Camera.Main!.OrthographicSize = 5f;
        version = texture.Version;
        t.Frames(1);
        Assert.True(texture.Version > version);
        // Twice from the pixel scale and twice from the zoom make four times the first width, with
        // a few pixels for rounding.
        Assert.InRange(texture.Width, 4 * width - 4, 4 * width + 4);
        Assert.Equal(1f, coin.Size.X, 3);

        // going back down a single step keeps the sharper picture; far below it is redone smaller
        Camera.Main.OrthographicSize = 5.5f;
        version = texture.Version;
        t.Frames(1);
        // Size 5.5 needs about 175 pixels per unit against 192 at size 5, a drop of one raster
        // step. Keeping the larger picture avoids redoing it whenever the zoom hovers around a
        // step.
        Assert.Equal(version, texture.Version);
        t.Backend.PixelScale = 1f;
        Camera.Main.OrthographicSize = 10f;
        t.Frames(1);
        Assert.True(texture.Version > version);
        // The need falls from 192 to 48 pixels per unit, far beyond one step, so the texture
        // returns to its first width.
        Assert.InRange(texture.Width, width - 1, width + 1);
    }

    [Fact]
    public void Art_is_capped_and_a_draw_scale_asks_for_more_pixels()
    {
        using var t = new TestHost();
        using var content = new RenderKit.ContentScope(RenderKit.GameContent);
        var normal = Art.LoadSprite("Art/Effects/star");
        var big = Art.LoadSprite("Art/Effects/star", drawScale: 3f);
        var huge = Art.LoadSprite("Art/Effects/star", drawScale: 1000f);
        Assert.NotSame(normal, big);
        // Three times is not a whole number of quarter-octave steps, so the width may land a
        // little to either side of it.
        Assert.InRange(big.Texture.Width, 3 * normal.Texture.Width * 0.8f, 3 * normal.Texture.Width * 1.25f);
        // Uncapped, a scale of 1000 would ask for at least 48,000 pixels across. The cap lowers
        // the density only, so the world size below stays 1.
        Assert.Equal(Art.MaxTextureSize, huge.Texture.Width);
        Assert.Equal(1f, huge.Size.X, 3);
        // Loader shares the cache entry of a plain LoadSprite, the one with no palette and the
        // default draw scale.
        Assert.Same(Art.Loader("Art/Effects/star"), normal);
    }
}
