using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>Path measures shared by walkers and the guide hand.</summary>
public static class PathMath
{
    /// <summary>Length of a polyline in the xy plane.</summary>
    public static float Length(LineRenderer line)
    {
        float total = 0;
        for (int i = 0; i + 1 < line.PositionCount; i++)
        {
            var a = line.GetPosition(i);
            var b = line.GetPosition(i + 1);
            total += Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        }
        return total;
    }
}
