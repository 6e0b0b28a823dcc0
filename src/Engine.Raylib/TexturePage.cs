using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;
using RlFilter = Raylib_cs.TextureFilter;

namespace GottaGo.Engine.RaylibBackend;

/// <summary>
/// One shared GPU texture that many small engine textures are copied into, in shelves, so
/// drawing one after another does not switch textures (each switch flushes raylib's batch).
/// Each copy carries a one-texel border repeating its edge, so bilinear sampling at a sprite's
/// edge sees what clamping would. Space is not reused: a page is dropped once nothing on it
/// is drawn any more.
/// </summary>
internal sealed class TexturePage
{
    public const int Size = 1024;
    /// <summary>The border around each copy.</summary>
    public const int Gutter = 1;

    int _penX, _shelfY, _shelfHeight;
    static byte[] _scratch = new byte[256 * 1024];

    public unsafe TexturePage()
    {
        GlId = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        if (GlId == 0) return;
        var gpu = new GpuTexture { Id = GlId, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, RlFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
    }

    public uint GlId { get; }

    /// <summary>Copies on this page that are still in use.</summary>
    public int Live { get; set; }

    public long LastUsed { get; set; }

    /// <summary>Whether a texture of this size goes on a page at all (big ones keep a texture of their own).</summary>
    public static bool Fits(int width, int height) => width + 2 * Gutter <= Size / 2 && height + 2 * Gutter <= Size / 2;

    /// <summary>Finds room for a copy of <paramref name="width"/> × <paramref name="height"/> (border excluded); its top-left texel inside the border.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        int w = width + 2 * Gutter, h = height + 2 * Gutter;
        if (_penX + w > Size)
        {
            _shelfY += _shelfHeight;
            _penX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > Size) { x = y = 0; return false; }
        x = _penX + Gutter;
        y = _shelfY + Gutter;
        _penX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    /// <summary>Uploads <paramref name="pixels"/> (straight RGBA, rows from the top) at (x, y) with its border.</summary>
    public unsafe void Upload(int x, int y, int width, int height, byte[] pixels)
    {
        int w = width + 2 * Gutter, h = height + 2 * Gutter;
        // one scratch buffer for every upload: a glyph added mid-game re-uploads inside a frame
        if (_scratch.Length < w * h * 4) _scratch = new byte[Math.Max(w * h * 4, _scratch.Length * 2)];
        var padded = _scratch;
        for (int py = 0; py < h; py++)
        {
            int sy = Math.Clamp(py - Gutter, 0, height - 1);
            var src = pixels.AsSpan(sy * width * 4, width * 4);
            var row = padded.AsSpan(py * w * 4, w * 4);
            src.CopyTo(row.Slice(Gutter * 4));
            for (int g = 0; g < Gutter; g++)
            {
                src[..4].CopyTo(row.Slice(g * 4));
                src[^4..].CopyTo(row.Slice((w - 1 - g) * 4));
            }
        }
        fixed (byte* p = padded)
            Rlgl.UpdateTexture(GlId, x - Gutter, y - Gutter, w, h, PixelFormat.UncompressedR8G8B8A8, p);
    }

    public void Unload()
    {
        if (GlId != 0) Rlgl.UnloadTexture(GlId);
    }
}
