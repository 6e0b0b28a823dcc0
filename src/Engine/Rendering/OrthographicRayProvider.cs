using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;

/// <summary>
/// The stand-in camera used until a real one is installed: orthographic, showing
/// <see cref="HalfHeight"/> world units above and below <see cref="Position"/>, looking along +z,
/// with the view's aspect ratio.
/// </summary>
public sealed class OrthographicRayProvider : IWorldRayProvider
{
    public float HalfHeight { get; set; } = 10f;
    public Vector3 Position { get; set; } = new(0, 0, -10);

    float UnitsPerPixel => 2f * HalfHeight / Screen.Height;

    public Ray ViewPointToRay(Vector2 viewPixel)
    {
        float k = UnitsPerPixel;
        var p = Position;
        return new Ray(new Vector3(p.X + (viewPixel.X - Screen.Width * 0.5f) * k, p.Y + (viewPixel.Y - Screen.Height * 0.5f) * k, p.Z), Vector3.UnitZ);
    }

    public Vector2 WorldToViewPoint(Vector3 world)
    {
        float k = UnitsPerPixel;
        var p = Position;
        return new Vector2((world.X - p.X) / k + Screen.Width * 0.5f, (world.Y - p.Y) / k + Screen.Height * 0.5f);
    }
}
