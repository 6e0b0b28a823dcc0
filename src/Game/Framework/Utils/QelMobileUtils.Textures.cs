using GottaGo.Engine;
using SkiaSharp;

namespace GottaGo.Framework;

// Textures on disk: PNG or JPEG in, PNG out, nearest-pixel scaling and readable copies.
// Texture pixels are straight RGBA8 with rows from the top; the scaling works in rows from
// the bottom, as texture coordinates do, and converts at the edges.
public static partial class QelMobileUtils
{
    /// <summary>The largest image side decoded; a header that declares more is refused before any pixel is made.</summary>
    public const int MaxTextureSide = 8192;

    /// <summary>
    /// The texture in the file at <paramref name="path"/>, else at path + ".png", else path + ".jpg";
    /// null when none exists. Bytes that are no PNG or JPEG, or an image wider or taller than
    /// <see cref="MaxTextureSide"/>, give null and an error line.
    /// </summary>
    public static Texture2D? LoadTextureFromFile(string path)
    {
        string file;
        if (File.Exists(path)) file = path;
        else if (File.Exists(path + ".png")) file = path + ".png";
        else if (File.Exists(path + ".jpg")) file = path + ".jpg";
        else return null;

        var bytes = File.ReadAllBytes(file);
        var texture = new Texture2D(2, 2, null, Path.GetFileNameWithoutExtension(file));
        var problem = DecodeInto(texture, bytes);
        if (problem != null)
        {
            Log.Error("QelMobileUtils LoadTextureFromFile: '" + file + "' " + problem);
            return null;
        }
        return texture;
    }

    /// <summary>Decodes PNG or JPEG bytes into the texture, which takes the image's size; the reason when it cannot.</summary>
    static string? DecodeInto(Texture2D texture, byte[] bytes)
    {
        using var stream = new SKMemoryStream(bytes);
        using var codec = SKCodec.Create(stream);
        if (codec == null) return "is not a PNG or JPEG image";
        // the header alone says how much memory the pixels would take
        int width = codec.Info.Width, height = codec.Info.Height;
        if (width <= 0 || height <= 0 || width > MaxTextureSide || height > MaxTextureSide)
            return "declares " + width + " × " + height + " pixels; images may be at most " + MaxTextureSide + " pixels a side";
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var rgba = SKBitmap.Decode(codec, info);
        if (rgba == null) return "is not a PNG or JPEG image";
        texture.Replace(rgba.Width, rgba.Height, rgba.Bytes);
        return null;
    }

    /// <summary>Encodes the texture as PNG and writes it to the absolute <paramref name="path"/> (its folder must exist).</summary>
    public static void SaveTextureToFile(Texture2D texture, string path) => File.WriteAllBytes(path, EncodeToPng(texture));

    /// <summary>The texture as PNG bytes.</summary>
    public static byte[] EncodeToPng(Texture2D texture)
    {
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, texture.Pixels, texture.Width * 4)
            ?? throw new InvalidOperationException("texture '" + texture.Name + "' could not be encoded");
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// A <paramref name="targetWidth"/> × <paramref name="targetHeight"/> copy by nearest pixel:
    /// target (x, y) takes source (round(rx·x), round(ry·y)), halves to even, clamped to the source.
    /// </summary>
    public static Texture2D ScaleTexture(Texture2D source, int targetWidth, int targetHeight)
    {
        int sw = source.Width, sh = source.Height;
        float rx = (float)sw / targetWidth, ry = (float)sh / targetHeight;
        var src = source.Pixels;
        var dst = new byte[targetWidth * targetHeight * 4];
        for (int y = 0; y < targetHeight; y++)
        {
            int sy = Math.Clamp((int)MathF.Round(ry * y, MidpointRounding.ToEven), 0, sh - 1);
            // rows from the bottom in both, stored from the top
            int srcRow = (sh - 1 - sy) * sw;
            int dstRow = (targetHeight - 1 - y) * targetWidth;
            for (int x = 0; x < targetWidth; x++)
            {
                int sx = Math.Clamp((int)MathF.Round(rx * x, MidpointRounding.ToEven), 0, sw - 1);
                Buffer.BlockCopy(src, (srcRow + sx) * 4, dst, (dstRow + x) * 4, 4);
            }
        }
        return new Texture2D(targetWidth, targetHeight, dst, source.Name) { Filter = source.Filter };
    }

    /// <summary>A readable, uncompressed copy. Our textures keep their pixels in memory, so this is a plain copy.</summary>
    public static Texture2D DeCompress(Texture2D source) =>
        new(source.Width, source.Height, (byte[])source.Pixels.Clone(), source.Name);
}
