namespace GottaGo.Engine.Rendering;

public enum TextureFilter { Linear, Point }

/// <summary>
/// Pixels the backend uploads on first use and again whenever <see cref="Version"/> moves.
/// Pixels are straight (unpremultiplied) RGBA8, rows from the top.
/// </summary>
public sealed class Texture2D
{
    static int _nextId;

    public Texture2D(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Id = Interlocked.Increment(ref _nextId);
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Name = name;
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; }
    public int Version { get; private set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Linear;
    public bool Repeat { get; set; }

    /// <summary>The texture a solid shape is drawn with: one white pixel.</summary>
    public static Texture2D WhitePixel { get; } = new(1, 1, [255, 255, 255, 255], "white");

    public void MarkChanged() => Version++;

    int _opaqueVersion = -1;
    bool _opaque;

    /// <summary>Every pixel has full alpha (worked out once per <see cref="Version"/>): a layer drawn with it hides what is under it.</summary>
    public bool IsOpaque
    {
        get
        {
            if (_opaqueVersion != Version)
            {
                _opaque = true;
                var p = Pixels;
                for (int i = 3; i < p.Length; i += 4)
                    if (p[i] != 255) { _opaque = false; break; }
                _opaqueVersion = Version;
            }
            return _opaque;
        }
    }

    public void Replace(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
        Version++;
    }
}
