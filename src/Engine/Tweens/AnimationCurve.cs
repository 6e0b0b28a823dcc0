namespace GottaGo.Engine.Tweens;

/// <summary>
/// A value over time, set in content: keys joined by cubic Hermite pieces (each key's out-slope
/// and the next key's in-slope shape the piece between them), held flat before the first key and
/// after the last. Content writes it as keys — <c>[[0, 0], [1, 1]]</c> joins keys in straight lines,
/// <c>[[0, 0, 0, 0], [0.5, 1, 0, 0], [1, 0, 0, 0]]</c> gives explicit slopes — or as one of the
/// named shapes of <see cref="Named"/>. Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;

    /// <summary>Keys joined by straight lines: each key's slopes point at its neighbours.</summary>
    public static AnimationCurve Polyline(params (float time, float value)[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var sorted = (ValueTuple<float, float>[])points.Clone();
        Array.Sort(sorted, static (a, b) => a.Item1.CompareTo(b.Item1));
        var keys = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float inT = i > 0 ? Slope(sorted[i - 1], sorted[i]) : 0f;
            float outT = i + 1 < sorted.Length ? Slope(sorted[i], sorted[i + 1]) : 0f;
            keys[i] = new Keyframe(sorted[i].Item1, sorted[i].Item2, inT, outT);
        }
        return new AnimationCurve(keys);
    }

    static float Slope((float t, float v) a, (float t, float v) b) => b.t - a.t > 0 ? (b.v - a.v) / (b.t - a.t) : 0f;

    /// <summary>0 to 1 in a straight line over [0, 1].</summary>
    public static AnimationCurve Linear() => Polyline((0, 0), (1, 1));

    /// <summary>0 to 1 over [0, 1], starting and ending gently.</summary>
    public static AnimationCurve EaseInOut() => new(new Keyframe(0, 0), new Keyframe(1, 1));

    /// <summary>
    /// The shapes content may name instead of writing keys: "Linear", "EaseInOut",
    /// "PingPong" (0 → 1 → 0 in straight lines), "PingPongSmooth" (the same, easing at every turn),
    /// "Constant0" and "Constant1". Null for any other name.
    /// </summary>
    public static AnimationCurve? Named(string name) => name switch
    {
        "Linear" => Linear(),
        "EaseInOut" => EaseInOut(),
        "PingPong" => Polyline((0, 0), (0.5f, 1), (1, 0)),
        "PingPongSmooth" => new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)),
        "Constant0" => new AnimationCurve(new Keyframe(0, 0)),
        "Constant1" => new AnimationCurve(new Keyframe(0, 1)),
        _ => null,
    };

    public static readonly IReadOnlyList<string> Names = new[] { "Linear", "EaseInOut", "PingPong", "PingPongSmooth", "Constant0", "Constant1" };

    /// <summary>The curve's value at <paramref name="time"/> (0 for a curve without keys).</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        var last = keys[^1];
        if (time >= last.Time) return last.Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
