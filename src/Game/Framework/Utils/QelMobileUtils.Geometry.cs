using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Framework;

// Small geometry helpers for layout.
public static partial class QelMobileUtils
{
    /// <summary>The largest scale at which a width × height box fits the bound; a bound of 0 or less does not limit.</summary>
    public static float ScaleToFitSize(float width, float height, float boundWidth, float boundHeight)
    {
        float sx = boundWidth > 0 ? boundWidth / width : float.MaxValue;
        float sy = boundHeight > 0 ? boundHeight / height : float.MaxValue;
        return Math.Min(sx, sy);
    }

    /// <summary>
    /// Fits a size into a bound: unchanged when it fits, the bound itself when both sides are
    /// too large (the aspect is not kept), otherwise scaled down along the one side that is.
    /// </summary>
    public static Vector2 ClampeSizeDelta(Vector2 current, Vector2 bound)
    {
        bool wide = current.X > bound.X, tall = current.Y > bound.Y;
        if (!wide && !tall) return current;
        if (wide && tall) return bound;
        if (wide) return new Vector2(bound.X, bound.X * current.Y / current.X);
        return new Vector2(bound.Y * current.X / current.Y, bound.Y);
    }

    /// <summary>Component-wise target ÷ current.</summary>
    public static Vector3 GetRatio(Vector3 current, Vector3 target) => target / current;

    /// <summary>Turns every uv point about (0.5, 0.5), counter-clockwise for a positive angle; changes the array and returns it.</summary>
    public static Vector2[] RotateUV(Vector2[] uv, float rotationRadians)
    {
        float cos = MathF.Cos(rotationRadians), sin = MathF.Sin(rotationRadians);
        for (int i = 0; i < uv.Length; i++)
        {
            float u = uv[i].X - 0.5f, v = uv[i].Y - 0.5f;
            uv[i] = new Vector2(cos * u - sin * v + 0.5f, sin * u + cos * v + 0.5f);
        }
        return uv;
    }

    /// <summary>The position of <paramref name="item"/> in the local space of <paramref name="parent"/>; the item ends where it was, under its old parent at its old index.</summary>
    public static Vector3 GetRelativePosition(SceneObject parent, SceneObject item)
    {
        var transform = item.Transform;
        var oldParent = transform.Parent;
        int oldIndex = transform.GetSiblingIndex();
        transform.SetParent(parent.Transform, true);
        var local = transform.LocalPosition;
        transform.SetParent(oldParent, true);
        transform.SetSiblingIndex(oldIndex);
        return local;
    }
}
