namespace GottaGo.Engine.Core;

/// <summary>The game view: its pixel size, density and the safe area (the whole view on the desktop).</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 540;
    public static int Height { get; internal set; } = 960;
    public static float PixelScale { get; internal set; } = 1f;
    public static float Dpi => 96f * PixelScale;
    public static RectF SafeArea => new(0, 0, Width, Height);
    public static ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>Bumped whenever the view size or density changes; layout and art caches compare it.</summary>
    public static int Version { get; private set; }

    internal static void Update(int width, int height, float scale)
    {
        if (width == Width && height == Height && scale == PixelScale) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        PixelScale = scale <= 0 ? 1 : scale;
        Version++;
    }

    public static bool SleepTimeoutNeverSleep { get; set; }
}
