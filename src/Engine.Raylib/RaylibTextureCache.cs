using Raylib_cs;
using EngineTexture = GottaGo.Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;
using RlFilter = Raylib_cs.TextureFilter;

namespace GottaGo.Engine.RaylibBackend;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Rendering;

/// <summary>
/// GPU copies of the engine's textures, keyed by texture id. A texture uploads on first use,
/// re-uploads when its version moves and is unloaded once no frame has drawn it for a while,
/// so art of scenes left behind does not pile up on the GPU.
/// </summary>
internal sealed class RaylibTextureCache : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is dropped (about ten seconds).</summary>
    public const int IdleFrames = 600;
    const int SweepEvery = 120;

    struct Entry
    {
        public uint GlId;
        public int Version;
        public int Width, Height;
        public TextureFilter Filter;
        public bool Repeat;
        public long LastUsed;
    }

    readonly Dictionary<int, Entry> _entries = new();
    readonly List<int> _stale = new(64); // room up front: the sweep runs inside a frame
    uint _white;

    public int Count => _entries.Count;

    /// <summary>The GL texture to draw <paramref name="texture"/> with this frame, uploading it if needed.</summary>
    public unsafe uint Resolve(EngineTexture texture, long frame)
    {
        if (ReferenceEquals(texture, EngineTexture.WhitePixel))
        {
            // raylib's own default texture is one white pixel too
            if (_white == 0) _white = Rlgl.GetTextureIdDefault();
            return _white;
        }

        ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_entries, texture.Id, out bool exists);
        if (!exists)
        {
            e.GlId = Upload(texture);
            e.Version = texture.Version;
            e.Width = texture.Width;
            e.Height = texture.Height;
            ApplySampling(ref e, texture, force: true);
        }
        else if (e.Version != texture.Version)
        {
            if (e.GlId != 0 && e.Width == texture.Width && e.Height == texture.Height)
            {
                fixed (byte* p = texture.Pixels)
                    Rlgl.UpdateTexture(e.GlId, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
            else
            {
                if (e.GlId != 0) Rlgl.UnloadTexture(e.GlId);
                e.GlId = Upload(texture);
                e.Width = texture.Width;
                e.Height = texture.Height;
                ApplySampling(ref e, texture, force: true);
            }
            e.Version = texture.Version;
        }
        e.LastUsed = frame;
        // a texture the GPU refused draws as plain white until its pixels change
        if (e.GlId == 0) return _white != 0 ? _white : _white = Rlgl.GetTextureIdDefault();
        ApplySampling(ref e, texture, force: false);
        return e.GlId;
    }

    static unsafe uint Upload(EngineTexture texture)
    {
        uint id;
        fixed (byte* p = texture.Pixels)
            id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) Log.Warning("Texture '" + texture.Name + "' (" + texture.Width + "x" + texture.Height + ") could not be uploaded to the GPU.");
        return id;
    }

    static void ApplySampling(ref Entry e, EngineTexture texture, bool force)
    {
        if (e.GlId == 0) return;
        if (!force && e.Filter == texture.Filter && e.Repeat == texture.Repeat) return;
        e.Filter = texture.Filter;
        e.Repeat = texture.Repeat;
        var gpu = new GpuTexture { Id = e.GlId, Width = e.Width, Height = e.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, texture.Filter == TextureFilter.Point ? RlFilter.Point : RlFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>Called once per presented frame; now and then drops textures nobody drew lately.</summary>
    public void EndFrame(long frame)
    {
        if (frame % SweepEvery != 0) return;
        _stale.Clear();
        foreach (var (id, e) in _entries)
            if (frame - e.LastUsed > IdleFrames) _stale.Add(id);
        foreach (var id in _stale)
        {
            uint gl = _entries[id].GlId;
            if (gl != 0) Rlgl.UnloadTexture(gl);
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.GlId != 0) Rlgl.UnloadTexture(e.GlId);
        _entries.Clear();
    }
}
