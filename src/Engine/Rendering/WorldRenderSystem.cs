namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;

/// <summary>
/// The world pass: draws every registered renderer through every enabled camera, lowest
/// camera depth first, into the frame's draw list. Renderers and cameras register themselves
/// when enabled and leave when disabled, so a frame only sorts what is there, into buffers
/// that grow once and are reused.
/// </summary>
public sealed class WorldRenderSystem : IRenderSystem
{
    Renderer?[] _renderers = new Renderer?[256];
    int _rendererCount;
    Camera?[] _cameras = new Camera?[4];
    int _cameraCount;
    Camera[] _cameraOrder = new Camera[4];
    SortItem[] _sortBuffer = new SortItem[256];

    public int RenderOrder => 0;
    public int RendererCount => _rendererCount;
    public int CameraCount => _cameraCount;

    /// <summary>How many renderers the last frame drew, over all cameras.</summary>
    public int LastDrawnCount { get; private set; }

    internal void Register(Renderer r)
    {
        if (r.Slot >= 0) return;
        if (_rendererCount == _renderers.Length) Array.Resize(ref _renderers, _renderers.Length * 2);
        r.Slot = _rendererCount;
        _renderers[_rendererCount++] = r;
    }

    internal void Unregister(Renderer r)
    {
        int slot = r.Slot;
        if (slot < 0 || slot >= _rendererCount || !ReferenceEquals(_renderers[slot], r)) return;
        // order comes from the sort, so the last one may take the hole
        var last = _renderers[--_rendererCount]!;
        _renderers[slot] = last;
        last.Slot = slot;
        _renderers[_rendererCount] = null;
        r.Slot = -1;
    }

    internal void Register(Camera c)
    {
        if (c.Slot >= 0) return;
        if (_cameraCount == _cameras.Length)
        {
            Array.Resize(ref _cameras, _cameras.Length * 2);
            Array.Resize(ref _cameraOrder, _cameras.Length);
        }
        c.Slot = _cameraCount;
        _cameras[_cameraCount++] = c;
    }

    internal void Unregister(Camera c)
    {
        int slot = c.Slot;
        if (slot < 0 || slot >= _cameraCount || !ReferenceEquals(_cameras[slot], c)) return;
        var last = _cameras[--_cameraCount]!;
        _cameras[slot] = last;
        last.Slot = slot;
        _cameras[_cameraCount] = null;
        c.Slot = -1;
    }

    internal Camera? FindMainCamera()
    {
        Camera? tagged = null, first = null;
        for (int i = 0; i < _cameraCount; i++)
        {
            var c = _cameras[i]!;
            if (first == null || c.Serial < first.Serial) first = c;
            if (c.SceneObject.CompareTag(Camera.MainCameraTag) && (tagged == null || c.Serial < tagged.Serial)) tagged = c;
        }
        return tagged ?? first;
    }

    public void Render(DrawList list)
    {
        LastDrawnCount = 0;
        int cams = SortCameras();
        bool first = true;
        for (int ci = 0; ci < cams; ci++)
        {
            var cam = _cameraOrder[ci];
            var view = new RenderView(cam);
            var rect = view.PixelRect;
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            bool full = rect.X <= 0 && rect.Y <= 0 && rect.XMax >= Screen.Width && rect.YMax >= Screen.Height;
            if (cam.ClearFlags == CameraClearFlags.SolidColor)
            {
                if (first && full) list.ClearColor = cam.BackgroundColor;
                else list.AddRect(rect, cam.BackgroundColor.ToColor32());
            }
            first = false;
            if (!full) list.PushClip(rect);
            int n = Collect(cam, view);
            _sortBuffer.AsSpan(0, n).Sort(PaintOrder);
            for (int i = 0; i < n; i++)
            {
                _sortBuffer[i].Renderer.DrawSafely(list, view);
                _sortBuffer[i].Renderer = null!;
            }
            LastDrawnCount += n;
            if (!full) list.PopClip();
        }
        // clear the camera references so a destroyed camera is not kept alive by the buffer
        for (int ci = 0; ci < cams; ci++) _cameraOrder[ci] = null!;
    }

    int SortCameras()
    {
        int n = 0;
        for (int i = 0; i < _cameraCount; i++)
        {
            var c = _cameras[i]!;
            if (!c.IsActiveAndEnabled) continue;
            // insertion sort by (depth, creation): a handful of cameras at most
            int j = n++;
            while (j > 0 && Before(c, _cameraOrder[j - 1]))
            {
                _cameraOrder[j] = _cameraOrder[j - 1];
                j--;
            }
            _cameraOrder[j] = c;
        }
        return n;
    }

    static bool Before(Camera a, Camera b) => a.Depth < b.Depth || (a.Depth == b.Depth && a.Serial < b.Serial);

    int Collect(Camera cam, in RenderView view)
    {
        if (_sortBuffer.Length < _rendererCount) Array.Resize(ref _sortBuffer, Math.Max(_rendererCount, _sortBuffer.Length * 2));
        int mask = cam.CullingMask;
        float near = cam.NearClipPlane, far = cam.FarClipPlane;
        int n = 0;
        for (int i = 0; i < _rendererCount; i++)
        {
            var r = _renderers[i]!;
            var obj = r.SceneObjectOrNull;
            if (obj == null || (mask & (1 << (obj.Layer & 31))) == 0) continue;
            float depth = view.Depth(r.SortPosition);
            if (depth < near || depth > far || float.IsNaN(depth)) continue;
            ref var item = ref _sortBuffer[n++];
            item.Layer = r.SortingLayerValueCached;
            item.Order = r.SortingOrder;
            item.Depth = depth;
            item.Serial = r.Serial;
            item.Renderer = r;
        }
        return n;
    }

    struct SortItem
    {
        public int Layer;
        public int Order;
        public float Depth;
        public long Serial;
        public Renderer Renderer;
    }

    // a cached delegate: the comparer overloads of the span sort wrap their comparer anew on every call
    static readonly Comparison<SortItem> PaintOrder = static (a, b) =>
    {
        if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        // far first: the nearer one is painted over it
        if (a.Depth != b.Depth) return a.Depth > b.Depth ? -1 : 1;
        return a.Serial.CompareTo(b.Serial);
    };
}
