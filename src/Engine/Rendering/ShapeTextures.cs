namespace GottaGo.Engine.Rendering;

/// <summary>Small white shapes with soft edges, made once, for particles and flat decorations.</summary>
public static class ShapeTextures
{
    const int Size = 64;

    static Texture2D? _roundedSquare;
    static Texture2D? _circle;

    /// <summary>A white square with corners rounded to a quarter of its side.</summary>
    public static Texture2D RoundedSquare => _roundedSquare ??= Make("rounded-square", Size * 0.25f);

    /// <summary>A white disc.</summary>
    public static Texture2D Circle => _circle ??= Make("circle", Size * 0.5f);

    static Texture2D Make(string name, float radius)
    {
        var pixels = new byte[Size * Size * 4];
        float half = Size * 0.5f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // signed distance to a rounded square inset by half a pixel, so the edge is smooth
                float px = MathF.Abs(x + 0.5f - half) - (half - 0.5f - radius);
                float py = MathF.Abs(y + 0.5f - half) - (half - 0.5f - radius);
                float outside = MathF.Sqrt(MathF.Max(px, 0) * MathF.Max(px, 0) + MathF.Max(py, 0) * MathF.Max(py, 0));
                float d = outside + MathF.Min(MathF.Max(px, py), 0) - radius;
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return new Texture2D(Size, Size, pixels, name);
    }
}
