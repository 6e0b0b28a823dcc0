using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;

/// <summary>
/// How view pixels (origin bottom-left) relate to the world: the gameplay camera implements it
/// and installs itself with <see cref="WorldRays.Provider"/>. Pointer presses on colliders and the
/// physics debug view go through it.
/// </summary>
public interface IWorldRayProvider
{
    /// <summary>The ray from the camera through the view pixel.</summary>
    Ray ViewPointToRay(Vector2 viewPixel);

    /// <summary>Where a world point appears in the view, in pixels from the bottom-left.</summary>
    Vector2 WorldToViewPoint(Vector3 world);
}
