namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Core;

/// <summary>
/// Keyed values of one property of one bone or slot. The curve of key i shapes the way to key
/// i + 1; before the first key a timeline leaves the pose alone, after the last it holds.
/// </summary>
internal abstract class SkeletonTimeline
{
    internal const int RotateKind = 1, TranslateKind = 2, ScaleKind = 3, ColorKind = 4, AttachmentKind = 5;

    protected SkeletonTimeline(int kind, int target, float[] times, KeyCurve[] curves)
    {
        Target = target;
        Times = times;
        Curves = curves;
        PropertyId = PropertyOf(kind, target);
    }

    public int Target { get; }
    public float[] Times { get; }
    public KeyCurve[] Curves { get; }
    /// <summary>Which property of which bone or slot this writes (compared when two animations cross-fade).</summary>
    public int PropertyId { get; }
    public float LastTime => Times[^1];

    public static int PropertyOf(int kind, int target) => (kind << 20) | target;

    /// <summary>Blends the value at <paramref name="time"/> into the pose by <paramref name="alpha"/> (1: replace).</summary>
    public abstract void Apply(Skeleton skeleton, float time, float alpha);

    /// <summary>Moves the property back towards its setup value by <paramref name="alpha"/>.</summary>
    public abstract void BlendToSetup(Skeleton skeleton, float alpha);

    /// <summary>The key the time falls after and the eased fraction towards the next; -1 before the first key.</summary>
    protected int Locate(float time, out float fraction)
    {
        fraction = 0f;
        var t = Times;
        if (time < t[0]) return -1;
        int last = t.Length - 1;
        if (time >= t[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid;
        }
        float span = t[lo + 1] - t[lo];
        float p = span > 0 ? (time - t[lo]) / span : 1f;
        fraction = Curves[lo].Evaluate(p);
        return lo;
    }

    protected static float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected static float LerpAngle(float from, float to, float alpha)
    {
        if (alpha >= 1f) return to;
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f; else if (d < -180f) d += 360f;
        return from + d * alpha;
    }
}

/// <summary>Degrees added to the bone's setup rotation.</summary>
internal sealed class RotateTimeline(int bone, float[] times, KeyCurve[] curves, float[] angles)
    : SkeletonTimeline(RotateKind, bone, times, curves)
{
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        int i = Locate(time, out float f);
        if (i < 0) return;
        float v = i == angles.Length - 1 ? angles[i] : Lerp(angles[i], angles[i + 1], f);
        var bone = skeleton.Bones[Target];
        bone.Rotation = LerpAngle(bone.Rotation, bone.Data.Rotation + v, alpha);
    }

    public override void BlendToSetup(Skeleton skeleton, float alpha)
    {
        var bone = skeleton.Bones[Target];
        bone.Rotation = LerpAngle(bone.Rotation, bone.Data.Rotation, alpha);
    }
}

/// <summary>
/// A bone's x and y keys: offsets added to its setup position (<see cref="SkeletonTimeline.TranslateKind"/>)
/// or factors applied to its setup scale (<see cref="SkeletonTimeline.ScaleKind"/>). Both key the
/// same pair of numbers the same way; only the property they land on differs.
/// </summary>
internal sealed class BoneVectorTimeline(int kind, int bone, float[] times, KeyCurve[] curves, float[] xs, float[] ys)
    : SkeletonTimeline(kind, bone, times, curves)
{
    readonly bool _scale = kind == ScaleKind;

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        int i = Locate(time, out float f);
        if (i < 0) return;
        bool end = i == xs.Length - 1;
        float x = end ? xs[i] : Lerp(xs[i], xs[i + 1], f);
        float y = end ? ys[i] : Lerp(ys[i], ys[i + 1], f);
        var bone = skeleton.Bones[Target];
        if (_scale)
        {
            bone.ScaleX = Lerp(bone.ScaleX, bone.Data.ScaleX * x, alpha);
            bone.ScaleY = Lerp(bone.ScaleY, bone.Data.ScaleY * y, alpha);
        }
        else
        {
            bone.X = Lerp(bone.X, bone.Data.X + x, alpha);
            bone.Y = Lerp(bone.Y, bone.Data.Y + y, alpha);
        }
    }

    public override void BlendToSetup(Skeleton skeleton, float alpha)
    {
        var bone = skeleton.Bones[Target];
        if (_scale)
        {
            bone.ScaleX = Lerp(bone.ScaleX, bone.Data.ScaleX, alpha);
            bone.ScaleY = Lerp(bone.ScaleY, bone.Data.ScaleY, alpha);
        }
        else
        {
            bone.X = Lerp(bone.X, bone.Data.X, alpha);
            bone.Y = Lerp(bone.Y, bone.Data.Y, alpha);
        }
    }
}

/// <summary>The slot's tint (replaces the setup colour).</summary>
internal sealed class ColorTimeline(int slot, float[] times, KeyCurve[] curves, Color[] colors)
    : SkeletonTimeline(ColorKind, slot, times, curves)
{
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        int i = Locate(time, out float f);
        if (i < 0) return;
        var c = i == colors.Length - 1 ? colors[i] : Color.Lerp(colors[i], colors[i + 1], f);
        var slot = skeleton.Slots[Target];
        slot.Color = alpha >= 1f ? c : Color.Lerp(slot.Color, c, alpha);
    }

    public override void BlendToSetup(Skeleton skeleton, float alpha)
    {
        var slot = skeleton.Slots[Target];
        slot.Color = Color.Lerp(slot.Color, slot.Data.Color, alpha);
    }
}

/// <summary>Which attachment the slot shows (always stepped; null hides, "setup" means the skin's own).</summary>
internal sealed class AttachmentTimeline(int slot, float[] times, AttachmentData?[] attachments, bool[] useSetup)
    : SkeletonTimeline(AttachmentKind, slot, times, new KeyCurve[times.Length])
{
    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        int i = Locate(time, out _);
        if (i < 0) return;
        var slot = skeleton.Slots[Target];
        slot.Attachment = useSetup[i] ? skeleton.GetSetupAttachment(Target) : attachments[i];
    }

    public override void BlendToSetup(Skeleton skeleton, float alpha) =>
        skeleton.Slots[Target].Attachment = skeleton.GetSetupAttachment(Target);
}
