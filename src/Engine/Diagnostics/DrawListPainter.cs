/*
 * Turns a list of clip and triangle commands into pixels on a Skia canvas, and can write a bitmap
 * out as PNG. The bitmap overload of Paint prepares the background, then hands its canvas to the
 * other overload, which walks the commands in order, since later triangles blend over earlier ones
 * and clips nest. Each triangle command names a slice of the shared vertex array. Texture shaders
 * are built on first use and live for one Paint call.
 */
using SkiaSharp;

namespace GottaGo.Engine;

/// <summary>
/// Paints a frame's draw list into a bitmap with Skia, without a window: previews of art,
/// golden-image tests and headless screenshots. Textures are drawn with bilinear filtering and
/// modulated by the vertex colours, as the window backend does.
/// </summary>
public static class DrawListPainter
{
    /// <summary>A new RGBA bitmap of the view size with the list painted over its clear colour.</summary>
    public static SKBitmap Paint(DrawList list, int width, int height, bool clear = true)
    {
        // The caller owns the returned bitmap and disposes it; only the canvas is released here.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        if (clear)
        {
            var c = list.ClearColor.ToColor32();
            canvas.Clear(new SKColor(c.R, c.G, c.B, c.A));
        }
        else
        {
            canvas.Clear(SKColors.Transparent);
        }
        Paint(list, canvas, height);
        return bitmap;
    }

    /// <summary>Paints onto a canvas whose y runs down; view y (up) is flipped against <paramref name="viewHeight"/>.</summary>
    public static void Paint(DrawList list, SKCanvas canvas, int viewHeight)
    {
        // Keyed by texture, so a texture used by several commands is uploaded once per call; the
        // finally block frees the shaders even when drawing throws.
        var images = new Dictionary<Texture2D, SKShader>();
        try
        {
            var verts = list.Vertices;
            foreach (var cmd in list.Commands)
            {
                switch (cmd.Kind)
                {
                    case DrawCommandKind.PushClip:
                        canvas.Save();
                        // The rectangle's top edge on the canvas is its YMax flipped: with a view
                        // height of 100, a clip from y 20 to 50 covers rows 50 to 80. ClipRect
                        // intersects with the current clip, so a nested clip can only shrink it
                        // until Restore.
                        canvas.ClipRect(SKRect.Create(cmd.Clip.X, viewHeight - cmd.Clip.YMax, cmd.Clip.Width, cmd.Clip.Height));
                        break;
                    case DrawCommandKind.PopClip:
                        canvas.Restore();
                        break;
                    case DrawCommandKind.Triangles:
                        // Without a texture, the white pixel leaves the vertex colours unchanged
                        // under Modulate.
                        DrawTriangles(canvas, verts.Slice(cmd.FirstVertex, cmd.VertexCount), cmd.Texture ?? Texture2D.WhitePixel,
                            viewHeight, images);
                        break;
                }
            }
        }
        finally
        {
            foreach (var s in images.Values) s.Dispose();
        }
    }

    public static void SavePng(SKBitmap bitmap, string path)
    {
        // The full path gives a bare file name a directory too.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    static void DrawTriangles(SKCanvas canvas, ReadOnlySpan<Vertex> verts, Texture2D texture, int viewHeight,
        Dictionary<Texture2D, SKShader> shaders)
    {
        if (!shaders.TryGetValue(texture, out var shader))
        {
            // Unpremul tells Skia that the colour bytes are not yet multiplied by alpha; the
            // target bitmap is premultiplied, and Skia converts while drawing.
            var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bmp = new SKBitmap(info);
            System.Runtime.InteropServices.Marshal.Copy(texture.Pixels, 0, bmp.GetPixels(), texture.Pixels.Length);
            using var img = SKImage.FromBitmap(bmp);
            var sampling = texture.Filter == TextureFilter.Point
                ? new SKSamplingOptions(SKFilterMode.Nearest)
                : new SKSamplingOptions(SKFilterMode.Linear);
            var tile = texture.Repeat ? SKShaderTileMode.Repeat : SKShaderTileMode.Clamp;
            shader = img.ToShader(tile, tile, sampling);
            shaders[texture] = shader;
        }
        // Drops a trailing partial triangle: 7 vertices draw as 6.
        int n = verts.Length - verts.Length % 3;
        var pos = new SKPoint[n];
        var tex = new SKPoint[n];
        var col = new SKColor[n];
        for (int i = 0; i < n; i++)
        {
            var v = verts[i];
            pos[i] = new SKPoint(v.Position.X, viewHeight - v.Position.Y);
            // Skia takes texture coordinates in texels, so u 0.5 on a 64-wide texture becomes 32.
            // Unlike the position, v is not flipped.
            tex[i] = new SKPoint(v.Uv.X * texture.Width, v.Uv.Y * texture.Height);
            col[i] = new SKColor(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        }
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        canvas.DrawVertices(SKVertexMode.Triangles, pos, tex, col, SKBlendMode.Modulate, null, paint);
    }
}
