using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Timing;

/// <summary>
/// An orthographic view of the world. It looks along its transform's forward axis (+z for an
/// unrotated camera, so world z is depth); <see cref="OrthographicSize"/> is half the height of
/// what it sees in world units. Screen points are view pixels from the bottom-left corner, with
/// z the distance in front of the camera. A camera usually sits at z = -10 (see <see cref="CreateMain"/>).
/// </summary>
public sealed class Camera : Behaviour, IWorldRayProvider
{
    public const string MainCameraTag = "MainCamera";

    float _orthographicSize = 10f;
    RectF _rect = new(0, 0, 1, 1);
    float _shakeAmplitude, _shakeDuration, _shakeLeft;
    internal readonly long Serial = Renderer.NextSerial();
    internal int Slot = -1;

    /// <summary>Half the visible height in world units (10 shows 20 units).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
    }

    /// <summary>Always true: the game's cameras are orthographic.</summary>
    public bool Orthographic => true;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Lower depths draw first; a higher camera draws over them.</summary>
    public float Depth { get; set; }

    /// <summary>Layers (bit per scene-object layer) this camera draws.</summary>
    public int CullingMask { get; set; } = LayerRegistry.AllLayers;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The backdrop cream by default.</summary>
    public Color BackgroundColor { get; set; } = new(1f, 0.965f, 0.898f, 1f);

    /// <summary>The part of the view it draws into, 0..1 from the bottom-left (the whole view by default).</summary>
    public RectF Rect
    {
        get => _rect;
        set
        {
            float x = Math.Clamp(value.X, 0f, 1f), y = Math.Clamp(value.Y, 0f, 1f);
            _rect = new RectF(x, y, Math.Clamp(value.Width, 0f, 1f - x), Math.Clamp(value.Height, 0f, 1f - y));
        }
    }

    /// <summary>
    /// World units added to the camera's position when drawing only (conversions ignore it, so
    /// input stays steady while the picture shakes). <see cref="Shake"/> drives it.
    /// </summary>
    public Vector2 ShakeOffset { get; set; }

    public bool IsShaking => _shakeLeft > 0;

    /// <summary>The camera's rectangle in view pixels.</summary>
    public RectF PixelRect => new(_rect.X * Screen.Width, _rect.Y * Screen.Height, _rect.Width * Screen.Width, _rect.Height * Screen.Height);

    public int PixelWidth => (int)MathF.Round(_rect.Width * Screen.Width);
    public int PixelHeight => (int)MathF.Round(_rect.Height * Screen.Height);

    /// <summary>Width over height of what the camera shows.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>View pixels per world unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            float h = _rect.Height * Screen.Height;
            return h > 0 ? h / (2f * _orthographicSize) : 1f;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; none when there is no camera.</summary>
    public static Camera? Main =>
        World.Current.TryGetSystem<WorldRenderSystem>(out var system) ? system!.FindMainCamera() : null;

    /// <summary>Number of enabled cameras in active objects.</summary>
    public static int AllCamerasCount =>
        World.Current.TryGetSystem<WorldRenderSystem>(out var system) ? system!.CameraCount : 0;

    /// <summary>Makes the usual gameplay camera: an object "Main Camera" tagged "MainCamera" at (0, 0, -10).</summary>
    public static Camera CreateMain(float orthographicSize = 10f)
    {
        var obj = new SceneObject("Main Camera") { Tag = MainCameraTag };
        obj.Transform.Position = new Vector3(0, 0, -10);
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = orthographicSize;
        return cam;
    }

    // ---- conversions ----

    /// <summary>World point to view pixels (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = ToCameraLocal(world, Vector2.Zero);
        var r = PixelRect;
        float ppu = PixelsPerUnit;
        return new Vector3(r.X + r.Width * 0.5f + local.X * ppu, r.Y + r.Height * 0.5f + local.Y * ppu, local.Z);
    }

    /// <summary>View pixels to a world point; the input's z is the distance in front of the camera (0 = the camera's own plane).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        float ppu = PixelsPerUnit;
        var local = new Vector3((screen.X - r.X - r.Width * 0.5f) / ppu, (screen.Y - r.Y - r.Height * 0.5f) / ppu, screen.Z);
        return FromCameraLocal(local);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0));

    /// <summary>World point to 0..1 across the camera's rectangle; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = ToCameraLocal(world, Vector2.Zero);
        float halfH = _orthographicSize, halfW = _orthographicSize * Aspect;
        return new Vector3(0.5f + local.X / (2f * halfW), 0.5f + local.Y / (2f * halfH), local.Z);
    }

    /// <summary>0..1 across the camera's rectangle to a world point; z is the distance in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float halfH = _orthographicSize, halfW = _orthographicSize * Aspect;
        return FromCameraLocal(new Vector3((viewport.X - 0.5f) * 2f * halfW, (viewport.Y - 0.5f) * 2f * halfH, viewport.Z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>A ray from the near plane through the screen point, along the camera's forward axis.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        new(ScreenToWorldPoint(new Vector3(screen, NearClipPlane)), Transform.Forward);

    Ray IWorldRayProvider.ViewPointToRay(Vector2 viewPixel) => ScreenPointToRay(viewPixel);

    Vector2 IWorldRayProvider.WorldToViewPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector3 viewport) =>
        new(ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, NearClipPlane)), Transform.Forward);

    /// <summary>The world rectangle (x, y) the camera shows, as the bounding box of its view.</summary>
    public RectF VisibleWorldRect
    {
        get
        {
            float halfH = _orthographicSize, halfW = _orthographicSize * Aspect;
            var a = FromCameraLocal(new Vector3(-halfW, -halfH, 0));
            var b = FromCameraLocal(new Vector3(halfW, -halfH, 0));
            var c = FromCameraLocal(new Vector3(halfW, halfH, 0));
            var d = FromCameraLocal(new Vector3(-halfW, halfH, 0));
            var min = Vector2.Min(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Min(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
            var max = Vector2.Max(Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(c.X, c.Y), new Vector2(d.X, d.Y)));
            return RectF.FromMinMax(min, max);
        }
    }

    Vector3 ToCameraLocal(Vector3 world, Vector2 shake)
    {
        var t = Transform;
        var rel = world - (t.Position + new Vector3(shake, 0));
        return Vector3.Transform(rel, Quaternion.Conjugate(t.Rotation));
    }

    Vector3 FromCameraLocal(Vector3 local)
    {
        var t = Transform;
        return t.Position + Vector3.Transform(local, t.Rotation);
    }

    /// <summary>World → view pixels for drawing (shake included); z of the result is the depth.</summary>
    internal Matrix4x4 WorldToPixelMatrix()
    {
        var t = Transform;
        var r = PixelRect;
        float ppu = PixelsPerUnit;
        var eye = t.Position + new Vector3(ShakeOffset, 0);
        return Matrix4x4.CreateTranslation(-eye)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation))
            * Matrix4x4.CreateScale(ppu, ppu, 1f)
            * Matrix4x4.CreateTranslation(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 0f);
    }

    // ---- shake ----

    /// <summary>
    /// Shakes the picture for <paramref name="duration"/> real seconds by up to
    /// <paramref name="amplitude"/> world units, fading out (the desktop's stand-in for vibration).
    /// </summary>
    public void Shake(float amplitude, float duration)
    {
        if (!(duration > 0) || !(amplitude > 0)) return;
        _shakeAmplitude = amplitude;
        _shakeDuration = duration;
        _shakeLeft = duration;
    }

    public void StopShake()
    {
        if (_shakeLeft <= 0) return;
        _shakeLeft = 0;
        ShakeOffset = Vector2.Zero;
    }

    protected override void Update()
    {
        if (_shakeLeft <= 0) return;
        _shakeLeft -= Time.UnscaledDeltaTime;
        if (_shakeLeft <= 0)
        {
            _shakeLeft = 0;
            ShakeOffset = Vector2.Zero;
            return;
        }
        // two incommensurate wobbles read as a random jolt without a random source
        float fade = _shakeLeft / _shakeDuration;
        float t = (_shakeDuration - _shakeLeft) * 60f;
        float a = _shakeAmplitude * fade;
        ShakeOffset = new Vector2(a * MathF.Sin(t * 2.3f), a * MathF.Cos(t * 3.1f + 0.7f));
    }

    protected override void OnEnable() => World.Current.GetSystem<WorldRenderSystem>().Register(this);

    protected override void OnDisable()
    {
        if (World.Current.TryGetSystem<WorldRenderSystem>(out var system)) system!.Unregister(this);
    }
}
