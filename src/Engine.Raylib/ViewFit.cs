using System.Numerics;

namespace GottaGo.Engine.RaylibBackend;

using GottaGo.Engine.Core;

/// <summary>
/// Where the 9:16 game view sits in the window: the largest 9:16 rectangle centred in the
/// framebuffer, with dark bars around it. Framebuffer pixels run from the top-left (y down);
/// view pixels from the bottom-left (y up), as the engine expects.
/// </summary>
public readonly struct ViewFit : IEquatable<ViewFit>
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    ViewFit(int fbWidth, int fbHeight, int x, int y, int width, int height, int viewWidth, int viewHeight, float pixelScale)
    {
        FramebufferWidth = fbWidth;
        FramebufferHeight = fbHeight;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        ViewWidth = viewWidth;
        ViewHeight = viewHeight;
        PixelScale = pixelScale;
    }

    public int FramebufferWidth { get; }
    public int FramebufferHeight { get; }

    /// <summary>Top-left corner of the view in framebuffer pixels.</summary>
    public int X { get; }
    public int Y { get; }

    /// <summary>Size of the view in framebuffer pixels.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>Size of the view in view pixels (framebuffer pixels divided by the pixel scale).</summary>
    public int ViewWidth { get; }
    public int ViewHeight { get; }

    /// <summary>Framebuffer pixels per view pixel.</summary>
    public float PixelScale { get; }

    float ScaleX => Width / (float)ViewWidth;
    float ScaleY => Height / (float)ViewHeight;

    /// <param name="fbWidth">Framebuffer width in pixels (clamped to at least 1).</param>
    /// <param name="fbHeight">Framebuffer height in pixels (clamped to at least 1).</param>
    /// <param name="pixelScale">Framebuffer pixels per view pixel; anything not positive and finite counts as 1.</param>
    public static ViewFit Compute(int fbWidth, int fbHeight, float pixelScale)
    {
        fbWidth = Math.Max(1, fbWidth);
        fbHeight = Math.Max(1, fbHeight);
        if (!float.IsFinite(pixelScale) || pixelScale <= 0) pixelScale = 1f;

        int w, h;
        if ((long)fbWidth * AspectHeight >= (long)fbHeight * AspectWidth)
        {
            // wider than 9:16: bars left and right
            h = fbHeight;
            w = Math.Clamp((int)Math.Round(fbHeight * (double)AspectWidth / AspectHeight), 1, fbWidth);
        }
        else
        {
            // taller: bars above and below
            w = fbWidth;
            h = Math.Clamp((int)Math.Round(fbWidth * (double)AspectHeight / AspectWidth), 1, fbHeight);
        }
        int vw = Math.Max(1, (int)Math.Round(w / pixelScale));
        int vh = Math.Max(1, (int)Math.Round(h / pixelScale));
        return new ViewFit(fbWidth, fbHeight, (fbWidth - w) / 2, (fbHeight - h) / 2, w, h, vw, vh, pixelScale);
    }

    /// <summary>A framebuffer point (y down) as a view point (y up, from the view's bottom-left).</summary>
    public Vector2 FramebufferToView(Vector2 fb) =>
        new((fb.X - X) / ScaleX, (Y + Height - fb.Y) / ScaleY);

    /// <summary>A view point as a framebuffer point.</summary>
    public Vector2 ViewToFramebuffer(Vector2 view) =>
        new(X + view.X * ScaleX, Y + Height - view.Y * ScaleY);

    public bool ContainsView(Vector2 view) => view.X >= 0 && view.Y >= 0 && view.X <= ViewWidth && view.Y <= ViewHeight;

    public Vector2 ClampToView(Vector2 view) =>
        new(Math.Clamp(view.X, 0, ViewWidth), Math.Clamp(view.Y, 0, ViewHeight));

    /// <summary>
    /// A clip rectangle in view pixels as a scissor box in GL framebuffer pixels (origin
    /// bottom-left), cut to the view. Partly covered pixels are kept.
    /// </summary>
    public ScissorBox ToScissor(RectF clip)
    {
        float bottom = FramebufferHeight - (Y + Height); // GL y of the view's lower edge
        float x0 = Math.Max(X, X + clip.X * ScaleX);
        float y0 = Math.Max(bottom, bottom + clip.Y * ScaleY);
        float x1 = Math.Min(X + Width, X + clip.XMax * ScaleX);
        float y1 = Math.Min(bottom + Height, bottom + clip.YMax * ScaleY);
        // a clip wholly outside the view keeps an empty box on the view's edge
        x0 = Math.Min(x0, X + Width);
        y0 = Math.Min(y0, bottom + Height);
        int ix = (int)MathF.Floor(x0), iy = (int)MathF.Floor(y0);
        int w = Math.Max(0, (int)MathF.Ceiling(x1) - ix), h = Math.Max(0, (int)MathF.Ceiling(y1) - iy);
        return new ScissorBox(ix, iy, w, h);
    }

    /// <summary>The whole view as a scissor box in GL framebuffer pixels.</summary>
    public ScissorBox ViewScissor => new(X, FramebufferHeight - (Y + Height), Width, Height);

    public bool Equals(ViewFit o) =>
        FramebufferWidth == o.FramebufferWidth && FramebufferHeight == o.FramebufferHeight && X == o.X && Y == o.Y &&
        Width == o.Width && Height == o.Height && ViewWidth == o.ViewWidth && ViewHeight == o.ViewHeight && PixelScale == o.PixelScale;

    public override bool Equals(object? obj) => obj is ViewFit f && Equals(f);
    public override int GetHashCode() => HashCode.Combine(FramebufferWidth, FramebufferHeight, X, Y, Width, Height, PixelScale);
    public static bool operator ==(ViewFit a, ViewFit b) => a.Equals(b);
    public static bool operator !=(ViewFit a, ViewFit b) => !a.Equals(b);

    public override string ToString() =>
        FormattableString.Invariant($"view {ViewWidth}x{ViewHeight} at ({X},{Y}) size {Width}x{Height} in {FramebufferWidth}x{FramebufferHeight}, scale {PixelScale}");
}

/// <summary>A scissor rectangle in GL framebuffer pixels (origin bottom-left).</summary>
public readonly record struct ScissorBox(int X, int Y, int Width, int Height)
{
    public ScissorBox Intersect(ScissorBox o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(X + Width, o.X + o.Width), y1 = Math.Min(Y + Height, o.Y + o.Height);
        return new ScissorBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
