using System.Numerics;

namespace GottaGo;

/// <summary>
/// Finds where a distance along a polyline lies (x and y only), resuming the segment search
/// where the last call left it, so each step looks only at the segments passed since. Walking
/// characters of both modes, the guide hand and any new thing that follows points keep one of
/// these and feed it the distance they should have covered; what they do with the point
/// (placing, facing, offsets) stays theirs. A value type: it allocates nothing.
/// </summary>
public struct PathFollower
{
    /// <summary>Index of the point that starts the segment being walked.</summary>
    public int _oldIndexPosition;
    /// <summary>Path distance at the start of that segment.</summary>
    public float _oldDistance;
    /// <summary>Path distance at the end of the segment examined last.</summary>
    public float _distance2Vector;
    public Vector2 _startPos;
    public Vector2 _endPos;

    /// <summary>The segment being walked, end minus start.</summary>
    public readonly Vector2 Direction => _endPos - _startPos;

    /// <summary>Starts the search over at the first segment.</summary>
    public void Restart()
    {
        _oldIndexPosition = 0;
        _oldDistance = 0;
    }

    /// <summary>
    /// The point <paramref name="distance"/> along <paramref name="points"/>. Returns false, and
    /// leaves the follower on its last segment, when the distance lies past the end; the walker
    /// then stays where it was last placed.
    /// </summary>
    public bool Seek(ReadOnlySpan<Vector3> points, float distance, out Vector2 position)
    {
        _distance2Vector = _oldDistance;
        int i = _oldIndexPosition;
        int last = points.Length - 1;
        while (i < last)
        {
            _oldIndexPosition = i;
            _oldDistance = _distance2Vector;
            _startPos = new Vector2(points[i].X, points[i].Y);
            _endPos = new Vector2(points[i + 1].X, points[i + 1].Y);
            i++;
            _distance2Vector += Vector2.Distance(_startPos, _endPos);
            if (distance <= _distance2Vector)
            {
                position = PointOnSegment(_startPos, _endPos, MathF.Max(0f, distance - _oldDistance));
                return true;
            }
        }
        position = default;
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
    public static float Length(ReadOnlySpan<Vector3> points)
    {
        float total = 0;
        for (int i = 0; i + 1 < points.Length; i++)
            total += Vector2.Distance(new Vector2(points[i].X, points[i].Y), new Vector2(points[i + 1].X, points[i + 1].Y));
        return total;
    }
}
