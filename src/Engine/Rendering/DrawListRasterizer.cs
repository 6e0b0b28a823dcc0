using SkiaSharp;

namespace GottaGo.Engine.Rendering;

/// <summary>
/// Paints a frame's draw list into a bitmap with Skia — the same textured, vertex-coloured
/// triangles and clips a window backend draws — so headless runs, art previews and golden-image
/// tests can save and inspect frames.
/// </summary>
public static class DrawListRasterizer
{
    /// <summary>
    /// Renders at <paramref name="pixelScale"/> display pixels per view pixel over the list's clear
    /// colour (or transparency when <paramref name="clear"/> is false); the caller disposes the bitmap.
    /// </summary>
    public static SKBitmap Rasterize(DrawList list, int viewWidth, int viewHeight, float pixelScale = 1f, bool clear = true)
    {
        int w = Math.Max(1, (int)MathF.Round(viewWidth * pixelScale));
        int h = Math.Max(1, (int)MathF.Round(viewHeight * pixelScale));
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var images = new Dictionary<Texture2D, SKImage>();
        try
        {
            using var canvas = new SKCanvas(bitmap);
            var cc = list.ClearColor.ToColor32();
            canvas.Clear(clear ? new SKColor(cc.R, cc.G, cc.B, cc.A) : SKColors.Transparent);
            // view pixels have their origin bottom-left; bitmaps top-left
            canvas.Scale(pixelScale, -pixelScale);
            canvas.Translate(0, -viewHeight);
            var verts = list.Vertices;
            int depth = 0;
            using var paint = new SKPaint { IsAntialias = false };
            foreach (var cmd in list.Commands)
            {
                switch (cmd.Kind)
                {
                    case DrawCommandKind.PushClip:
                        canvas.Save();
                        depth++;
                        canvas.ClipRect(new SKRect(cmd.Clip.X, cmd.Clip.Y, cmd.Clip.XMax, cmd.Clip.YMax));
                        break;
                    case DrawCommandKind.PopClip:
                        if (depth > 0) { canvas.Restore(); depth--; }
                        break;
                    case DrawCommandKind.Triangles:
                        var tex = cmd.Texture ?? Texture2D.WhitePixel;
                        if (!images.TryGetValue(tex, out var image))
                        {
                            var info = new SKImageInfo(tex.Width, tex.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                            image = SKImage.FromPixelCopy(info, tex.Pixels);
                            images[tex] = image;
                        }
                        int n = cmd.VertexCount - cmd.VertexCount % 3;
                        var pos = new SKPoint[n];
                        var uvs = new SKPoint[n];
                        var cols = new SKColor[n];
                        for (int i = 0; i < n; i++)
                        {
                            var v = verts[cmd.FirstVertex + i];
                            pos[i] = new SKPoint(v.Position.X, v.Position.Y);
                            uvs[i] = new SKPoint(v.Uv.X * tex.Width, v.Uv.Y * tex.Height);
                            cols[i] = new SKColor(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                        }
                        var sampling = tex.Filter == TextureFilter.Point
                            ? new SKSamplingOptions(SKFilterMode.Nearest, SKMipmapMode.None)
                            : new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
                        // repeating textures (tiled backdrops) wrap as the window backend wraps them
                        var mode = tex.Repeat ? SKShaderTileMode.Repeat : SKShaderTileMode.Clamp;
                        using (var shader = image.ToShader(mode, mode, sampling))
                        {
                            paint.Shader = shader;
                            canvas.DrawVertices(SKVertexMode.Triangles, pos, uvs, cols, SKBlendMode.Modulate, null, paint);
                            paint.Shader = null;
                        }
                        break;
                }
            }
            while (depth-- > 0) canvas.Restore();
        }
        finally
        {
            foreach (var img in images.Values) img.Dispose();
        }
        return bitmap;
    }

    /// <summary>Renders and writes a PNG.</summary>
    public static void SavePng(DrawList list, int viewWidth, int viewHeight, float pixelScale, string path)
    {
        using var bitmap = Rasterize(list, viewWidth, viewHeight, pixelScale);
        SavePng(bitmap, path);
    }

    /// <summary>Writes a bitmap as a PNG, making its folder when needed.</summary>
    public static void SavePng(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
