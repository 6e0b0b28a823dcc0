/*
 * Tests saving, loading, scaling and copying textures through real files in a temporary folder.
 * Coded builds pixels that carry their own coordinates, so a test can tell from a colour which
 * source pixel ended up where. WriteJpeg and PngHeaderOnly make input that the texture saver isn't
 * used for: a JPEG, and a PNG that claims a huge size. The folder is created by the constructor
 * and removed by Dispose around each test.
 */
using GottaGo.Engine;
using GottaGo.Framework;
using SkiaSharp;

namespace GottaGo.Game.Tests.Framework;

public sealed class TextureFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID keeps the cases from
    /// seeing each other's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gottago-tex-" + Guid.NewGuid().ToString("N"));

    public TextureFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A texture whose pixel (x, y from the top) has red = x, green = y.</summary>
    static Texture2D Coded(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Four bytes a pixel, rows from the top: in a texture 5 wide, pixel (2, 1) starts at
            // byte 28. The casts wrap at 256, so coordinates are unique only up to 256 pixels a
            // side.
            int i = (y * w + x) * 4;
            px[i] = (byte)x; px[i + 1] = (byte)y; px[i + 2] = 200; px[i + 3] = 255;
        }
        return new Texture2D(w, h, px, "coded");
    }

    static void WriteJpeg(string path, int w, int h)
    {
        using var bitmap = new SKBitmap(w, h);
        bitmap.Erase(SKColors.Red);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        File.WriteAllBytes(path, data.ToArray());
    }

    [Fact]
    public void Png_round_trips_pixel_for_pixel()
    {
        var tex = Coded(5, 3);
        var path = Path.Combine(_dir, "shot.png");
        QelMobileUtils.SaveTextureToFile(tex, path);
        var back = QelMobileUtils.LoadTextureFromFile(path);
        Assert.NotNull(back);
        Assert.Equal((5, 3), (back.Width, back.Height));
        Assert.Equal(tex.Pixels, back.Pixels);
    }

    /// <summary>
    /// The width reveals which file was read: the PNG is 4 wide and the JPEG 6. Pixels aren't
    /// compared, since JPEG is lossy.
    /// </summary>
    [Theory]
    [InlineData(true, true, 4)]   // both: the PNG wins
    [InlineData(false, true, 6)]  // only the JPEG
    [InlineData(true, false, 4)]
    public void A_path_without_extension_tries_png_then_jpg(bool png, bool jpg, int expectedWidth)
    {
        var stem = Path.Combine(_dir, "picture");
        if (png) QelMobileUtils.SaveTextureToFile(Coded(4, 4), stem + ".png");
        if (jpg) WriteJpeg(stem + ".jpg", 6, 2);
        var tex = QelMobileUtils.LoadTextureFromFile(stem);
        Assert.NotNull(tex);
        Assert.Equal(expectedWidth, tex.Width);
    }

    [Fact]
    public void Missing_and_undecodable_files_give_none()
    {
        Assert.Null(QelMobileUtils.LoadTextureFromFile(Path.Combine(_dir, "absent")));
        // The name says PNG but the content isn't an image; the loader must answer null as for a
        // missing file, without throwing.
        File.WriteAllText(Path.Combine(_dir, "fake.png"), "not an image");
        Assert.Null(QelMobileUtils.LoadTextureFromFile(Path.Combine(_dir, "fake.png")));
    }

    // source column/row (counted from the bottom) that each target pixel takes
    [Theory]
    [InlineData(4, 2, new[] { 0, 2 })]          // halving: 0, 2
    [InlineData(4, 8, new[] { 0, 0, 1, 2, 2, 2, 3, 4 })] // 0.5 steps: 0, .5→0, 1, 1.5→2, 2, 2.5→2, 3, 3.5→4 clamped to 3
    [InlineData(5, 2, new[] { 0, 2 })]          // 2.5 → 2 (to even)
    [InlineData(3, 3, new[] { 0, 1, 2 })]
    public void Scaling_takes_the_nearest_pixel_rounding_halves_to_even(int source, int target, int[] picks)
    {
        var tex = Coded(source, source);
        // Set explicitly so the assertion after scaling can show that the filter is carried over
        // to the result.
        tex.Filter = TextureFilter.Point;
        var scaled = QelMobileUtils.ScaleTexture(tex, target, target);
        Assert.Equal(TextureFilter.Point, scaled.Filter);
        for (int x = 0; x < target; x++)
        {
            // The table holds positions before clamping; for 4 → 8 the last is 4, and the last
            // valid column is 3.
            int expectX = Math.Min(picks[x], source - 1);
            // bottom row of the target (top-origin index target-1) comes from the bottom row of the source
            int i = ((target - 1) * target + x) * 4;
            Assert.Equal(expectX, scaled.Pixels[i]);
            Assert.Equal(source - 1, scaled.Pixels[i + 1]);
        }
        // Column 0 is walked from the bottom up, while pixels are stored from the top, hence the
        // flips. For 4 → 2 and y = 1, target row 0 takes source row 2 from the bottom, whose green
        // is 4 − 1 − 2 = 1.
        for (int y = 0; y < target; y++)
        {
            int expectY = Math.Min(picks[y], source - 1);
            int i = (target - 1 - y) * target * 4;
            Assert.Equal(source - 1 - expectY, scaled.Pixels[i + 1]);
        }
    }

    [Fact]
    public void DeCompress_gives_an_independent_copy()
    {
        var tex = Coded(2, 2);
        var copy = QelMobileUtils.DeCompress(tex);
        Assert.Equal(tex.Pixels, copy.Pixels);
        // The source's first red byte is 0 (x = 0), so 99 could appear there only if both textures
        // shared one array.
        copy.Pixels[0] = 99;
        Assert.NotEqual(99, tex.Pixels[0]);
    }
    /// <summary>A PNG whose header declares <paramref name="w"/> × <paramref name="h"/> pixels but carries almost no data.</summary>
    static byte[] PngHeaderOnly(int w, int h)
    {
        var png = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        void Chunk(string kind, byte[] body)
        {
            // Kind and body are joined first because the checksum covers both, while the length
            // written before them counts the body alone.
            var typed = new List<byte>(System.Text.Encoding.ASCII.GetBytes(kind));
            typed.AddRange(body);
            png.AddRange(BigEndian((uint)body.Length));
            png.AddRange(typed);
            png.AddRange(BigEndian(Crc32(typed.ToArray())));
        }
        Chunk("IHDR", [.. BigEndian((uint)w), .. BigEndian((uint)h), 8, 6, 0, 0, 0]);
        Chunk("IDAT", [0x78, 0x9C, 0x63, 0x00, 0x00, 0x00, 0x01, 0x00, 0x01]);
        Chunk("IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: 8193 (0x2001) becomes 00 00 20 01.
    /// </summary>
    static byte[] BigEndian(uint v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];

    /// <summary>
    /// Computes the PNG checksum bit by bit, lowest bit first. The all-ones start and the final
    /// inversion are both part of the standard; an empty IEND chunk gives 0xAE426082. Correct
    /// checksums keep the header readable, so that the declared size is what gets the file refused.
    /// </summary>
    static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// 8193 is one over the limit, tried on each side alone. At four bytes a pixel, 20000 × 20000
    /// would need 1.6 GB if it were decoded.
    /// </summary>
    [Theory]
    [InlineData(20000, 20000)]
    [InlineData(8193, 4)]
    [InlineData(4, 8193)]
    public void An_image_declaring_more_than_8192_pixels_a_side_is_refused_before_decoding(int w, int h)
    {
        var path = Path.Combine(_dir, "huge.png");
        File.WriteAllBytes(path, PngHeaderOnly(w, h));
        var lines = new List<string>();
        bool always = Log.AlwaysNotifyListeners;
        Log.AlwaysNotifyListeners = true;
        using (Log.Listen((_, text) => lines.Add(text)))
            Assert.Null(QelMobileUtils.LoadTextureFromFile(path));
        Log.AlwaysNotifyListeners = always;
        // Null alone would prove little, as this file has almost no image data and could fail in
        // decoding too. The logged text shows that the size was the reason.
        Assert.Contains(lines, l => l.Contains("at most 8192 pixels a side", StringComparison.Ordinal));
    }
}
