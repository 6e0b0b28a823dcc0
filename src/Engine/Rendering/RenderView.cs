using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;

/// <summary>
/// One camera's drawing setup for a frame, handed to every renderer it draws: the world → view
/// pixel transform (shake included), pixels per world unit and the camera's rectangle.
/// </summary>
public readonly struct RenderView
{
    public RenderView(Camera camera)
    {
        Camera = camera;
        WorldToPixels = camera.WorldToPixelMatrix();
        PixelsPerUnit = camera.PixelsPerUnit;
        PixelRect = camera.PixelRect;
        var t = camera.Transform;
        Eye = t.Position;
        Forward = t.Forward;
        VisibleWorldRect = camera.VisibleWorldRect;
        var s = camera.ShakeOffset;
        VisibleWorldRect = new RectF(VisibleWorldRect.X + s.X, VisibleWorldRect.Y + s.Y, VisibleWorldRect.Width, VisibleWorldRect.Height);
    }

    public Camera Camera { get; }

    /// <summary>Row-vector transform: <c>Vector3.Transform(world, WorldToPixels)</c> gives view pixels (x, y) and depth (z).</summary>
    public Matrix4x4 WorldToPixels { get; }

    public float PixelsPerUnit { get; }
    public RectF PixelRect { get; }
    public Vector3 Eye { get; }
    public Vector3 Forward { get; }

    /// <summary>The world rectangle seen this frame (shake included).</summary>
    public RectF VisibleWorldRect { get; }

    /// <summary>Distance of a world point in front of the camera.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Eye, Forward);

    public Vector2 ToPixels(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToPixels);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The transform from an object's local space to view pixels.</summary>
    public Matrix4x4 LocalToPixels(Transform transform) => transform.WorldMatrix * WorldToPixels;
}
