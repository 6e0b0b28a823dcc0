using GottaGo.Engine.Rendering;

namespace GottaGo.Engine.Rope;

/// <summary>
/// The twisted-rope look, made once in code: three strands crossing the rope on a slant, each
/// rounded in the light, with dark grooves between them and the whole rope shaded as a
/// cylinder. Grey on white, so the rope's colour tints it; u runs along one twist, v across.
/// </summary>
public static class RopeTexture
{
    const int Width = 96;
    const int Height = 32;
    const int Strands = 3;

    static Texture2D? _twisted;

    public static Texture2D Twisted => _twisted ??= Make();

    static Texture2D Make()
    {
        var pixels = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            float v = (y + 0.5f) / Height;
            // light from above: a bright band a little above the middle, falling off to the rims
            float across = MathF.Sin(MathF.PI * v);
            float cylinder = 0.62f + 0.38f * MathF.Pow(across, 0.6f);
            float shine = MathF.Exp(-MathF.Pow((v - 0.32f) / 0.13f, 2f)) * 0.18f;
            for (int x = 0; x < Width; x++)
            {
                float u = (x + 0.5f) / Width;
                // strand coordinate: whole numbers are the grooves; the slant makes the twist
                float q = (u + v * 0.55f) * Strands;
                float f = q - MathF.Floor(q);
                float bulge = MathF.Sin(MathF.PI * f);
                float groove = MathF.Pow(1f - bulge, 6f);
                float strand = 0.72f + 0.28f * MathF.Sqrt(bulge);
                float light = Math.Clamp(cylinder * strand * (1f - 0.55f * groove) + shine * bulge, 0f, 1f);
                byte g = (byte)MathF.Round(light * 255f);
                int i = (y * Width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = g;
                pixels[i + 3] = 255;
            }
        }
        return new Texture2D(Width, Height, pixels, "rope-twisted") { Repeat = true };
    }
}
