using System.Numerics;
using GottaGo.Engine;

namespace GottaGo;

/// <summary>Path measures shared by walkers and the guide hand.</summary>
public static class PathMath
{
    /// <summary>
    /// The segment search walkers and the guide hand share: from the saved segment on, finds the
    /// segment on which <paramref name="distanceMove"/> lies, saving where it starts. Returns
    /// false when the distance lies past the end (the walker then stays where it was).
    /// </summary>
    public static bool FindSegment(LineRenderer path, float distanceMove, ref int oldIndexPosition, ref float oldDistance,
        ref float distance2Vector, out Vector2 startPos, out Vector2 endPos)
    {
        distance2Vector = oldDistance;
        int i = oldIndexPosition;
        int last = path.PositionCount - 1;
        startPos = endPos = default;
        while (i < last)
        {
            oldIndexPosition = i;
            oldDistance = distance2Vector;
            var a = path.GetPosition(i);
            var b = path.GetPosition(i + 1);
            startPos = new Vector2(a.X, a.Y);
            endPos = new Vector2(b.X, b.Y);
            i++;
            distance2Vector += Vector2.Distance(startPos, endPos);
            if (distanceMove <= distance2Vector) return true;
        }
        return false;
    }

    /// <summary>The point <paramref name="along"/> units from <paramref name="start"/> toward <paramref name="end"/> (start itself on a segment no longer than 0.00001).</summary>
    public static Vector2 PointOnSegment(Vector2 start, Vector2 end, float along)
    {
        float length = Vector2.Distance(start, end);
        var unit = length > 0.00001f ? (end - start) / length : Vector2.Zero;
        return start + unit * along;
    }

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
