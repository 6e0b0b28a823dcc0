/*
 * Turns the linear fraction of time between two keys into an eased fraction. The struct is
 * immutable: Kind picks the formula in Evaluate, and the four control values matter only to the
 * Bezier kind. That kind goes through SolveBezier, which searches for the curve parameter whose x
 * equals the given time and returns the y found there. TryParse builds the named curves, while a
 * bezier comes from the four-number constructor.
 */
namespace GottaGo.Engine.Skeletal;

public enum KeyCurveKind : byte
{
    /// <summary>
    /// Has to stay the zero value, because the Linear property and TryParse both use default to
    /// mean a linear curve.
    /// </summary>
    Linear,
    Stepped,
    Bezier,
    EaseIn,
    EaseOut,
    EaseInOut,
    EaseInQuad,
    EaseOutQuad,
    EaseInOutQuad,
    EaseInCubic,
    EaseOutCubic,
    EaseInOutCubic,
    EaseInBack,
    EaseOutBack,
}

/// <summary>
/// How a keyframe's value travels to the next key: linear, held (stepped), a cubic bezier on
/// normalised time (as CSS writes it: x1, y1, x2, y2 with the ends at 0,0 and 1,1) or a named ease.
/// </summary>
public readonly struct KeyCurve : IEquatable<KeyCurve>
{
    public KeyCurve(KeyCurveKind kind) { Kind = kind; X1 = Y1 = X2 = Y2 = 0; }

    public KeyCurve(float x1, float y1, float x2, float y2)
    {
        Kind = KeyCurveKind.Bezier;
        // Only the x values are clamped; y may lie outside 0..1, so a bezier can overshoot either
        // key.
        X1 = Math.Clamp(x1, 0f, 1f);
        Y1 = y1;
        X2 = Math.Clamp(x2, 0f, 1f);
        Y2 = y2;
    }

    public KeyCurveKind Kind { get; }
    public float X1 { get; }
    public float Y1 { get; }
    public float X2 { get; }
    public float Y2 { get; }

    public static KeyCurve Linear => default;
    public static KeyCurve Stepped => new(KeyCurveKind.Stepped);

    /// <summary>The eased fraction for a linear fraction <paramref name="p"/> in 0..1.</summary>
    public float Evaluate(float p)
    {
        // Input outside 0..1 is pinned to the ends, so every kind starts at exactly 0 and ends at
        // exactly 1. Stepped therefore holds 0 until p reaches 1.
        if (p <= 0f) return 0f;
        if (p >= 1f) return 1f;
        switch (Kind)
        {
            case KeyCurveKind.Linear: return p;
            case KeyCurveKind.Stepped: return 0f;
            case KeyCurveKind.Bezier: return SolveBezier(p);
            case KeyCurveKind.EaseIn: return 1f - MathF.Cos(p * MathF.PI / 2f);
            case KeyCurveKind.EaseOut: return MathF.Sin(p * MathF.PI / 2f);
            case KeyCurveKind.EaseInOut: return (1f - MathF.Cos(p * MathF.PI)) / 2f;
            case KeyCurveKind.EaseInQuad: return p * p;
            case KeyCurveKind.EaseOutQuad: return 1f - (1f - p) * (1f - p);
            // The halves mirror each other and meet at 0.5: p = 0.25 gives 0.125 and p = 0.75
            // gives 0.875.
            case KeyCurveKind.EaseInOutQuad: return p < 0.5f ? 2f * p * p : 1f - 2f * (1f - p) * (1f - p);
            case KeyCurveKind.EaseInCubic: return p * p * p;
            case KeyCurveKind.EaseOutCubic: { float q = 1f - p; return 1f - q * q * q; }
            case KeyCurveKind.EaseInOutCubic: return p < 0.5f ? 4f * p * p * p : 1f - 4f * (1f - p) * (1f - p) * (1f - p);
            // Dips below 0 before rising: p = 0.5 gives about -0.088, and EaseOutBack mirrors it
            // with about 1.088.
            case KeyCurveKind.EaseInBack: { const float s = 1.70158f; return p * p * ((s + 1f) * p - s); }
            case KeyCurveKind.EaseOutBack: { const float s = 1.70158f; float q = p - 1f; return q * q * ((s + 1f) * q + s) + 1f; }
            default: return p;
        }
    }

    // x(t) is monotonic because x1, x2 are clamped to 0..1: Newton steps, bisection as the fallback
    float SolveBezier(float x)
    {
        // With points (0.5, 1, 0.5, 1) and x = 0.5, the first guess already has x(t) = 0.5, so the
        // result is y(0.5) = 0.875.
        float t = x;
        for (int i = 0; i < 8; i++)
        {
            float err = BezierX(t) - x;
            if (MathF.Abs(err) < 1e-6f) return BezierY(t);
            float d = BezierDx(t);
            // A nearly flat slope would throw the next step far away; with X1 = 1 and X2 = 0 the
            // slope is 0 at t = 0.5.
            if (MathF.Abs(d) < 1e-6f) break;
            t -= err / d;
            if (t < 0f || t > 1f) break;
        }
        float lo = 0f, hi = 1f;
        // Restarts from x, since Newton may have left t outside 0..1.
        t = x;
        for (int i = 0; i < 40; i++)
        {
            float v = BezierX(t);
            if (MathF.Abs(v - x) < 1e-6f) break;
            // Keeps the solution between lo and hi, which works only while x(t) never falls.
            if (v < x) lo = t; else hi = t;
            t = (lo + hi) / 2f;
        }
        return BezierY(t);
    }

    float BezierX(float t) { float u = 1f - t; return 3f * u * u * t * X1 + 3f * u * t * t * X2 + t * t * t; }
    float BezierY(float t) { float u = 1f - t; return 3f * u * u * t * Y1 + 3f * u * t * t * Y2 + t * t * t; }
    /// <summary>
    /// Derivative of BezierX, so the two must change together.
    /// </summary>
    float BezierDx(float t) { float u = 1f - t; return 3f * u * u * X1 + 6f * u * t * (X2 - X1) + 3f * t * t * (1f - X2); }

    /// <summary>The curve named in content ("linear", "stepped", "easeInOut"…); false for an unknown name.</summary>
    public static bool TryParse(string name, out KeyCurve curve)
    {
        // An unknown name also leaves the curve linear, so callers need the return value to tell
        // the cases apart. Matching is case-sensitive.
        curve = default;
        switch (name)
        {
            case "linear": return true;
            case "stepped": curve = Stepped; return true;
            case "easeIn": curve = new KeyCurve(KeyCurveKind.EaseIn); return true;
            case "easeOut": curve = new KeyCurve(KeyCurveKind.EaseOut); return true;
            case "easeInOut": curve = new KeyCurve(KeyCurveKind.EaseInOut); return true;
            case "easeInQuad": curve = new KeyCurve(KeyCurveKind.EaseInQuad); return true;
            case "easeOutQuad": curve = new KeyCurve(KeyCurveKind.EaseOutQuad); return true;
            case "easeInOutQuad": curve = new KeyCurve(KeyCurveKind.EaseInOutQuad); return true;
            case "easeInCubic": curve = new KeyCurve(KeyCurveKind.EaseInCubic); return true;
            case "easeOutCubic": curve = new KeyCurve(KeyCurveKind.EaseOutCubic); return true;
            case "easeInOutCubic": curve = new KeyCurve(KeyCurveKind.EaseInOutCubic); return true;
            case "easeInBack": curve = new KeyCurve(KeyCurveKind.EaseInBack); return true;
            case "easeOutBack": curve = new KeyCurve(KeyCurveKind.EaseOutBack); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Kept in step with the TryParse cases by hand; the bracketed form is not a name TryParse
    /// accepts.
    /// </summary>
    public const string KnownNames = "linear, stepped, easeIn, easeOut, easeInOut, easeInQuad, easeOutQuad, easeInOutQuad, " +
        "easeInCubic, easeOutCubic, easeInOutCubic, easeInBack, easeOutBack or [x1, y1, x2, y2]";

    /// <summary>
    /// Compares the stored definition, not the shape: bezier (0, 0, 1, 1) eases like Linear yet is
    /// unequal to it.
    /// </summary>
    public bool Equals(KeyCurve o) => Kind == o.Kind && X1 == o.X1 && Y1 == o.Y1 && X2 == o.X2 && Y2 == o.Y2;
    public override bool Equals(object? obj) => obj is KeyCurve c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(Kind, X1, Y1, X2, Y2);
    public static bool operator ==(KeyCurve a, KeyCurve b) => a.Equals(b);
    public static bool operator !=(KeyCurve a, KeyCurve b) => !a.Equals(b);
}
