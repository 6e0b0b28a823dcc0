using System.Numerics;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;

/// <summary>
/// Where a root canvas draws: over the world (the interface), or inside the world pass at a
/// sorting order (<see cref="UiWorldLayer"/>), e.g. a scrolling pattern behind a level.
/// </summary>
public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>
/// The root of an interface: lays out its rect-transform tree in canvas units against a
/// reference resolution (1080 × 1920) scaled to fit the view, and is drawn over the world by
/// <see cref="UiRenderSystem"/> in <see cref="SortOrder"/> (higher on top). A canvas nested under
/// another canvas draws as part of its parent.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    Vector2 _reference = DefaultReferenceResolution;
    int _sortOrder;
    int _scaleScreenVersion = -1;
    float _scale = 1f;
    Vector2 _canvasSize = DefaultReferenceResolution;

    internal int SettingsVersion { get; private set; }
    internal int RegistrationIndex = -1;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            if (value.X <= 0 || value.Y <= 0) throw new ArgumentOutOfRangeException(nameof(value), "the reference resolution must be positive");
            if (_reference == value) return;
            _reference = value;
            _scaleScreenVersion = -1;
            SettingsVersion++;
        }
    }

    /// <summary>Draw order among canvases; higher draws later, on top, and is asked first by the pointer.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (World.Current.TryGetSystem<UiRenderSystem>(out var r)) r!.MarkOrderDirty();
        }
    }

    /// <summary>View pixels per canvas unit: min(viewW / refW, viewH / refH).</summary>
    public float Scale { get { RefreshScale(); return _scale; } }

    /// <summary>The canvas's size in its own units (the reference, widened on the roomier axis).</summary>
    public Vector2 CanvasSize { get { RefreshScale(); return _canvasSize; } }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal void RefreshScale()
    {
        if (_scaleScreenVersion == Screen.Version) return;
        _scaleScreenVersion = Screen.Version;
        float s = MathF.Min(Screen.Width / _reference.X, Screen.Height / _reference.Y);
        if (s <= 0 || float.IsNaN(s)) s = 1;
        _scale = s;
        _canvasSize = new Vector2(Screen.Width / s, Screen.Height / s);
        SettingsVersion++;
    }

    protected override void Awake()
    {
        if (Transform is not RectTransform rt)
        {
            Log.Error("Canvas on '" + Name + "' needs an interface object (create it with new SceneObject(name, new RectTransform())); it will not draw.");
            return;
        }
        rt.DrivingCanvas = this;
        World.Current.GetSystem<UiPointerSystem>();
    }

    protected override void OnEnable()
    {
        if (Transform is RectTransform) World.Current.GetSystem<UiRenderSystem>().Register(this);
    }

    protected override void OnDisable()
    {
        if (World.Current.TryGetSystem<UiRenderSystem>(out var r)) r!.Unregister(this);
    }

    protected override void OnDestroy()
    {
        if (Transform is RectTransform rt && rt.DrivingCanvas == this) rt.DrivingCanvas = null;
    }
}
