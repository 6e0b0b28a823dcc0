using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;

/// <summary>
/// Something the world cameras draw. A renderer takes part while it is enabled on an active
/// object; the world pass draws renderers by sorting layer, then <see cref="SortingOrder"/>,
/// then depth (far first), then creation order. Subclasses (skeletons, ropes) append their
/// triangles in <see cref="Draw"/>.
/// </summary>
public abstract class Renderer : Behaviour
{
    static long _serials;
    internal static long NextSerial() => Interlocked.Increment(ref _serials);

    string _sortingLayerName = SortingLayers.Default;
    internal long Serial = NextSerial();
    internal int Slot = -1;
    internal int SortingLayerValueCached;
    bool _drawFailed;

    /// <summary>Higher orders draw over lower ones within a sorting layer.</summary>
    public int SortingOrder { get; set; }

    /// <summary>A name from <see cref="SortingLayers"/>; "Default" when unset.</summary>
    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            SortingLayerValueCached = SortingLayers.ValueOf(value);
            _sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.Default : value;
        }
    }

    /// <summary>
    /// Paints over every renderer made before this call among equals, as one made now would:
    /// for an object taken out of a pool to stand in for a new one.
    /// </summary>
    public void PaintAsNew() => Serial = NextSerial();

    /// <summary>Registered with the world pass (enabled on an active object).</summary>
    public bool IsRegistered => Slot >= 0;

    /// <summary>The world point whose depth orders this renderer among equals (its position by default).</summary>
    protected internal virtual Vector3 SortPosition => Transform.Position;

    /// <summary>Appends this renderer's triangles for one camera.</summary>
    protected internal abstract void Draw(DrawList list, in RenderView view);

    protected sealed override void OnEnable()
    {
        World.Current.GetSystem<WorldRenderSystem>().Register(this);
        OnRendererEnable();
    }

    protected sealed override void OnDisable()
    {
        if (World.Current.TryGetSystem<WorldRenderSystem>(out var system)) system!.Unregister(this);
        OnRendererDisable();
    }

    /// <summary>Runs when the renderer becomes enabled (after it joined the world pass).</summary>
    protected virtual void OnRendererEnable() { }

    /// <summary>Runs when the renderer becomes disabled (after it left the world pass).</summary>
    protected virtual void OnRendererDisable() { }

    internal void DrawSafely(DrawList list, in RenderView view)
    {
        try { Draw(list, view); }
        catch (Exception e)
        {
            // one message per renderer: a broken renderer must not flood the log every frame
            if (_drawFailed) return;
            _drawFailed = true;
            Log.Error("drawing " + GetType().Name + " on '" + Name + "' failed: " + e);
        }
    }
}
