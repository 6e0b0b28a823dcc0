using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;

/// <summary>The current world's view ↔ world mapping (see <see cref="IWorldRayProvider"/>).</summary>
public static class WorldRays
{
    sealed class Holder : IWorldSystem
    {
        public IWorldRayProvider? Provider;
        public readonly OrthographicRayProvider Default = new();
    }

    static Holder Current => World.Current.GetSystem<Holder>();

    /// <summary>The installed provider, else the main camera, else the stand-in orthographic one; setting null clears the installed one.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IWorldRayProvider Provider
    {
        get { var h = Current; return h.Provider ?? Camera.Main ?? (IWorldRayProvider)h.Default; }
        set => Current.Provider = value;
    }

    public static Ray ViewPointToRay(Vector2 viewPixel) => Provider.ViewPointToRay(viewPixel);
    public static Vector2 WorldToViewPoint(Vector3 world) => Provider.WorldToViewPoint(world);
}
