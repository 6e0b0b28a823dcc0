namespace GottaGo.Engine.Ads;

/// <summary>A banner's size in view pixels; <see cref="FullWidth"/> as the width means the whole view.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public const int FullWidth = -1;

    /// <summary>Anchored adaptive banners are a sixth of their width high (a 1080-wide view gets a 180-pixel strip).</summary>
    public const int AdaptiveAspect = 6;

    /// <summary>
    /// The anchored adaptive size for <paramref name="width"/> pixels (or the whole view width) in
    /// the current orientation. The height follows the view width when the view changes.
    /// </summary>
    public static AdSize AnchoredAdaptive(int width) => new(width, width == FullWidth ? FullWidth : Math.Max(1, width / AdaptiveAspect));

    /// <summary>The size on a view of the given width.</summary>
    public readonly (float width, float height) Resolve(float viewWidth)
    {
        float w = Width == FullWidth ? viewWidth : Width;
        float h = Height == FullWidth ? w / AdaptiveAspect : Height;
        return (w, h);
    }
}
