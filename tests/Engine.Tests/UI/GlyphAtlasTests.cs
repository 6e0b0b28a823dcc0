/*
 * Checks that text stays sharp and that glyph atlases grow without spoiling what is already
 * queued. One test renders a text and compares its quads with the atlas texels; the others call
 * GlyphAtlas directly. Atlases are shared by font, pixel size and outline, so a glyph added by one
 * caller is there for the next, and tests must not assume an atlas starts empty.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.UI;

public sealed class GlyphAtlasTests
{
    /// <summary>
    /// The expected atlas size is 48 units × canvas scale 0.5 × pixel scale, for example 48 × 0.5 ×
    /// 1.5 = 36.
    /// </summary>
    [Theory]
    [InlineData(1f, 24)]
    [InlineData(2f, 48)]
    [InlineData(1.5f, 36)]
    public void Glyphs_map_one_texel_to_one_display_pixel(float pixelScale, int atlasPixels)
    {
        // 48 canvas units on a 540 × 960 view (canvas scale 0.5) at the display's density
        using var t = new TestHost(540, 960);
        t.Backend.PixelScale = pixelScale;
        t.Frames(1);
        var canvas = UiFactory.Canvas();
        var text = UiFactory.Text(canvas.RectTransform, "t", "Illumination", 48, Color.Black);
        // The fractional offset puts the text off the pixel grid, so the corner checks below pass
        // only if the glyph quads are snapped.
        text.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 100), new Vector2(0.3f, 0.2f));
        t.Frames(1);

        var atlas = text.Atlas!;
        Assert.Equal(atlasPixels, atlas.PixelSize);
        var frame = t.Backend.LastFrame!;
        int quads = 0;
        foreach (var cmd in frame.Commands)
        {
            // Only triangles that sample this atlas are glyphs; other draw commands would distort
            // the count and the size comparison.
            if (cmd.Kind != DrawCommandKind.Triangles || cmd.Texture != atlas.Texture) continue;
            for (int i = cmd.FirstVertex; i < cmd.FirstVertex + cmd.VertexCount; i += 6)
            {
                // Each glyph is six vertices, with the bottom-left corner at index 0 and the
                // top-right at index 2.
                var bl = frame.Vertices[i];
                var tr = frame.Vertices[i + 2];
                float devW = (tr.Position.X - bl.Position.X) * pixelScale;
                float texW = (tr.Uv.X - bl.Uv.X) * atlas.Texture.Width;
                float devH = (tr.Position.Y - bl.Position.Y) * pixelScale;
                // V grows downwards while Y grows upwards, so the subtraction is reversed to give
                // a positive height.
                float texH = (bl.Uv.Y - tr.Uv.Y) * atlas.Texture.Height;
                Assert.Equal(texW, devW, 2);
                Assert.Equal(texH, devH, 2);
                // corners on whole display pixels
                Assert.Equal(MathF.Round(bl.Position.X * pixelScale), bl.Position.X * pixelScale, 2);
                Assert.Equal(MathF.Round(bl.Position.Y * pixelScale), bl.Position.Y * pixelScale, 2);
                quads++;
            }
        }
        Assert.Equal("Illumination".Length, quads);

        // the stem of 'l' is a hard edge: a column with solid coverage over most of its height
        var l = atlas.Get('l', false);
        // Finds the column with the most texels of coverage 250 or more. A blurred or half-pixel
        // stem would spread its coverage over two columns and leave neither solid.
        int best = 0;
        for (int x = 0; x < (int)l.Width; x++)
        {
            int solid = 0;
            for (int y = 0; y < (int)l.Height; y++)
                if (atlas.CoverageAt((int)l.Source.X + x, (int)l.Source.Y + y) >= 250) solid++;
            best = Math.Max(best, solid);
        }
        Assert.True(best >= l.Height * 0.6f, "stem has " + best + " solid pixels of " + l.Height);
    }

    [Fact]
    public void Atlas_adds_characters_as_texts_ask_for_them()
    {
        var atlas = GlyphAtlas.Get(Font.Regular, 30, 0);
        Assert.Same(atlas, GlyphAtlas.Get(Font.Regular, 30, 0));
        // The atlas may already hold glyphs from elsewhere, so growth is measured from here and
        // either new character may turn out to be present.
        int before = atlas.GlyphCount;
        Assert.True(atlas.Get('é', false).Width > 0);
        int version = atlas.Texture.Version;
        var cyrillic = atlas.Get('Ж', false);
        Assert.True(cyrillic.Width > 0);
        Assert.True(atlas.GlyphCount <= before + 2, "only the characters asked for are drawn");
        Assert.True(atlas.Texture.Version > version, "the texture must re-upload after a new glyph");
        Assert.Equal(atlas.GlyphCount, GlyphAtlas.Get(Font.Regular, 30, 0).GlyphCount);
        atlas.Get('Ж', false);
        Assert.Equal(0, atlas.Get(' ', false).Width);

        var outlined = GlyphAtlas.Get(Font.Bold, 30, 3);
        var fill = outlined.Get('O', false);
        var outline = outlined.Get('O', true);
        // An outline of 3 adds 3 pixels on each side: the glyph is 6 wider and starts 3 further
        // left.
        Assert.Equal(fill.Width + 6, outline.Width, 0);
        Assert.Equal(fill.Left - 3, outline.Left, 0);
    }

    [Fact]
    public void Quads_queued_before_the_atlas_grows_still_show_their_glyph()
    {
        var atlas = GlyphAtlas.Get(Font.Bold, 151, 0); // a size no other test uses
        var list = new DrawList();
        list.Clear();
        var a = atlas.Get('A', false);
        var uvBefore = atlas.ToUv(a.Source);
        // The quad stores UVs normalised to the current texture height. When the texture gets
        // taller the same texels have a smaller V (row 100 is 0.39 of 256 but 0.195 of 512), so
        // vertices already queued must be adjusted too.
        list.AddQuad(atlas.Texture, new(0, 0), new(10, 0), new(10, 10), new(0, 10), uvBefore, new Color32(255, 255, 255, 255));
        int height = atlas.Texture.Height;
        // enough new characters to fill the first rows and make the texture taller
        foreach (char c in Font.CoreCharacters) atlas.Get(c, false);
        Assert.True(atlas.Texture.Height > height, "the atlas should have grown");
        var now = atlas.ToUv(a.Source);
        var queued = list.Vertices;
        // Vertices 0 and 2 are opposite corners; taking min and max makes the comparison
        // independent of which one is on top.
        float vMin = MathF.Min(queued[0].Uv.Y, queued[2].Uv.Y), vMax = MathF.Max(queued[0].Uv.Y, queued[2].Uv.Y);
        Assert.Equal(now.Y, vMin, 5);
        Assert.Equal(now.YMax, vMax, 5);
    }

    public static TheoryData<int, int> HugeSizes => new()
    {
        // pixel size and outline asked for by text on a 32767-pixel-tall window
        { 320, 0 },
        { 320, 49 },
        { 320, 64 },
        { 5000, 500 },
    };

    [Theory, MemberData(nameof(HugeSizes))]
    public void Text_on_a_huge_window_gets_an_atlas_that_fits_and_takes_every_character(int pixelSize, int outline)
    {
        var atlas = GlyphAtlas.Get(Font.Bold, pixelSize, outline);
        // Asks for both the fill and the outline of each character, which puts the most pressure
        // on the texture space.
        foreach (char c in Font.CoreCharacters + "€ÄÖÜßéñ…–") { atlas.Get(c, outline: false); atlas.Get(c, outline: true); }
        Assert.True(atlas.Texture.Width <= 4096 && atlas.Texture.Height <= 4096);
        // The atlas may settle on a smaller size than requested to stay within 4096 × 4096, so
        // only a floor of 4 is required.
        Assert.True(atlas.PixelSize >= 4);
    }
}
