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
/// so art of scenes left behind does not pile up on the GPU. Small clamped, smoothly filtered
/// textures (most art and the smaller glyph atlases) share <see cref="TexturePage"/>s, so a frame
/// switches textures — and flushes raylib's batch — far less often.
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
        /// <summary>The shared page it was copied into, or null for a texture of its own.</summary>
        public TexturePage? Page;
        public UvMap Map;
    }

    readonly Dictionary<int, Entry> _entries = new();
    readonly List<int> _stale = new(64); // room up front: the sweep runs inside a frame
    readonly List<TexturePage> _pages = new(8);
    uint _white;

    public int Count => _entries.Count;

    /// <summary>Bytes of texture storage held on the GPU now (own textures and shared pages); on software GL it is resident memory.</summary>
    public long Bytes
    {
        get
        {
            long sum = (long)_pages.Count * TexturePage.Size * TexturePage.Size * 4;
            foreach (var e in _entries.Values)
                if (e.Page == null && e.GlId != 0) sum += (long)e.Width * e.Height * 4;
            return sum;
        }
    }

    /// <summary>Shared pages on the GPU now.</summary>
    public int PageCount => _pages.Count;

    static bool Pageable(EngineTexture t) => !t.Repeat && t.Filter == TextureFilter.Linear && TexturePage.Fits(t.Width, t.Height);

    /// <summary>
    /// The GL texture to draw <paramref name="texture"/> with this frame, uploading it if needed,
    /// and where its uvs land in that texture.
    /// </summary>
    public unsafe uint Resolve(EngineTexture texture, long frame, out UvMap map)
    {
        map = UvMap.Identity;
        if (ReferenceEquals(texture, EngineTexture.WhitePixel))
        {
            // raylib's own default texture is one white pixel too
            if (_white == 0) _white = Rlgl.GetTextureIdDefault();
            return _white;
        }

        ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_entries, texture.Id, out bool exists);
        bool pageable = Pageable(texture);
        if (exists && (e.Page != null) != pageable)
        {
            // its sampling or size changed which kind of copy it needs
            Drop(ref e);
            exists = false;
        }
        if (exists && e.Page != null && e.Version != texture.Version && (e.Width != texture.Width || e.Height != texture.Height))
        {
            Drop(ref e);
            exists = false;
        }
        if (pageable)
        {
            if (!exists) PlaceOnPage(ref e, texture);
            else if (e.Version != texture.Version && e.Page != null)
            {
                e.Page.Upload((int)MathF.Round(e.Map.OffsetU * TexturePage.Size), (int)MathF.Round(e.Map.OffsetV * TexturePage.Size), e.Width, e.Height, texture.Pixels);
                e.Version = texture.Version;
            }
            e.LastUsed = frame;
            if (e.Page != null)
            {
                e.Page.LastUsed = frame;
                map = e.Map;
                return e.Page.GlId;
            }
            return _white != 0 ? _white : _white = Rlgl.GetTextureIdDefault();
        }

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

    void PlaceOnPage(ref Entry e, EngineTexture texture)
    {
        e.Version = texture.Version;
        e.Width = texture.Width;
        e.Height = texture.Height;
        e.GlId = 0;
        int x = 0, y = 0;
        TexturePage? page = null;
        for (int i = _pages.Count - 1; i >= 0 && page == null; i--)
            if (_pages[i].TryPlace(texture.Width, texture.Height, out x, out y)) page = _pages[i];
        if (page == null)
        {
            var fresh = new TexturePage();
            if (fresh.GlId == 0)
            {
                Log.Warning("A shared texture page could not be made on the GPU; '" + texture.Name + "' draws as plain white.");
                e.Page = null;
                return;
            }
            _pages.Add(fresh);
            fresh.TryPlace(texture.Width, texture.Height, out x, out y);
            page = fresh;
        }
        page.Upload(x, y, texture.Width, texture.Height, texture.Pixels);
        page.Live++;
        e.Page = page;
        const float s = TexturePage.Size;
        e.Map = new UvMap(x / s, y / s, texture.Width / s, texture.Height / s);
    }

    /// <summary>Gives up an entry's GPU copy: its own texture is unloaded, its page slot left to the page.</summary>
    static void Drop(ref Entry e)
    {
        if (e.Page != null) e.Page.Live--;
        else if (e.GlId != 0) Rlgl.UnloadTexture(e.GlId);
        e = default;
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
            ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_entries, id);
            Drop(ref e);
            _entries.Remove(id);
        }
        for (int i = _pages.Count - 1; i >= 0; i--)
        {
            if (_pages[i].Live > 0) continue;
            _pages[i].Unload();
            _pages.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Page == null && e.GlId != 0) Rlgl.UnloadTexture(e.GlId);
        _entries.Clear();
        foreach (var p in _pages) p.Unload();
        _pages.Clear();
    }
}
