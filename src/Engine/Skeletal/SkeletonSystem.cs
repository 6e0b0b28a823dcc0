using System.Numerics;

namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Core;
using GottaGo.Engine.Rendering;
using GottaGo.Engine.Scenes;

/// <summary>
/// Keeps the enabled skeleton components of the world: advances and poses them once per frame
/// (after routines and tweens) and lists them for the renderers. The world and UI renderers
/// draw them in their own passes and then set <see cref="WorldDrawnElsewhere"/> /
/// <see cref="UiDrawnElsewhere"/>; until they do, this system draws world skeletons (sorted by
/// <see cref="SkeletonAnimation.SortingOrder"/>, through the standard 20-unit camera or
/// <see cref="WorldToView"/>) and then interface skeletons (1080 × 1920 canvas fitted to the view).
/// </summary>
public sealed class SkeletonSystem : IUpdateSystem, IRenderSystem
{
    public const int Order = 200;
    public const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;
    public const float CameraHalfHeight = 10f;

    readonly List<SkeletonAnimation> _world = new();
    readonly List<SkeletonGraphic> _ui = new();
    SkeletonBehaviour?[] _buffer = new SkeletonBehaviour?[32];
    SkeletonAnimation?[] _sorted = new SkeletonAnimation?[32];

    public int UpdateOrder => Order;
    public int RenderOrder => Order;

    /// <summary>Enabled world skeletons, in the order they were enabled.</summary>
    public IReadOnlyList<SkeletonAnimation> WorldSkeletons => _world;
    /// <summary>Enabled interface skeletons, in the order they were enabled.</summary>
    public IReadOnlyList<SkeletonGraphic> UiSkeletons => _ui;

    /// <summary>Set by the world renderer once it draws <see cref="WorldSkeletons"/> itself.</summary>
    public bool WorldDrawnElsewhere { get; set; }
    /// <summary>Set by the UI renderer once it draws <see cref="UiSkeletons"/> itself.</summary>
    public bool UiDrawnElsewhere { get; set; }
    /// <summary>World units to view pixels for the stand-in drawing; null: a camera at the origin showing 20 units of height.</summary>
    public Matrix3x2? WorldToView { get; set; }

    internal void Add(SkeletonBehaviour b)
    {
        if (b is SkeletonAnimation a) { if (!_world.Contains(a)) _world.Add(a); }
        else if (b is SkeletonGraphic g) { if (!_ui.Contains(g)) _ui.Add(g); }
    }

    internal void Remove(SkeletonBehaviour b)
    {
        if (b is SkeletonAnimation a) _world.Remove(a);
        else if (b is SkeletonGraphic g) _ui.Remove(g);
    }

    public void SystemUpdate()
    {
        // a copy, so listeners may enable, disable or create skeletons while others advance
        int n = _world.Count + _ui.Count;
        if (_buffer.Length < n) Array.Resize(ref _buffer, Math.Max(n, _buffer.Length * 2));
        for (int i = 0; i < _world.Count; i++) _buffer[i] = _world[i];
        for (int i = 0; i < _ui.Count; i++) _buffer[_world.Count + i] = _ui[i];
        for (int i = 0; i < n; i++)
        {
            var b = _buffer[i]!;
            _buffer[i] = null;
            if (b.IsActiveAndEnabled) b.Advance(b.FrameDelta);
        }
    }

    public void Render(DrawList list)
    {
        if (!WorldDrawnElsewhere && _world.Count > 0)
        {
            var m = WorldToView ?? DefaultWorldToView(Screen.Width, Screen.Height);
            int n = _world.Count;
            if (_sorted.Length < n) Array.Resize(ref _sorted, Math.Max(n, _sorted.Length * 2));
            // insertion sort: stable, allocation-free, and the list is short
            for (int i = 0; i < n; i++)
            {
                var s = _world[i];
                int j = i - 1;
                while (j >= 0 && _sorted[j]!.SortingOrder > s.SortingOrder) { _sorted[j + 1] = _sorted[j]; j--; }
                _sorted[j + 1] = s;
            }
            for (int i = 0; i < n; i++) { _sorted[i]!.Draw(list, m); _sorted[i] = null; }
        }
        if (!UiDrawnElsewhere && _ui.Count > 0)
        {
            var m = DefaultCanvasToView(Screen.Width, Screen.Height);
            for (int i = 0; i < _ui.Count; i++) _ui[i].Draw(list, m);
        }
    }

    /// <summary>The gameplay camera's mapping: origin at the view centre, 20 world units of height.</summary>
    public static Matrix3x2 DefaultWorldToView(int viewWidth, int viewHeight)
    {
        float ppu = viewHeight / (2f * CameraHalfHeight);
        return Matrix3x2.CreateScale(ppu) * Matrix3x2.CreateTranslation(viewWidth / 2f, viewHeight / 2f);
    }

    /// <summary>The reference canvas (1080 × 1920, origin bottom-left) scaled to fit and centred in the view.</summary>
    public static Matrix3x2 DefaultCanvasToView(int viewWidth, int viewHeight)
    {
        float s = MathF.Min(viewWidth / ReferenceWidth, viewHeight / ReferenceHeight);
        return Matrix3x2.CreateScale(s) *
               Matrix3x2.CreateTranslation((viewWidth - ReferenceWidth * s) / 2f, (viewHeight - ReferenceHeight * s) / 2f);
    }

    /// <summary>The xy part of a transform's world matrix (z and depth dropped).</summary>
    public static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
