/*
 * Checks EaseTable.Evaluate against worked values and against the shape rules that ease families
 * share. KnownPoints pins single values. The other tests cover the end points and clamping for the
 * whole enum, the mirror rule that ties each listed In, Out and InOut trio together, and steady
 * rise for a chosen few.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Tweens;

public sealed class EaseTableTests
{
    /// <summary>
    /// Many values follow from the In form. Out is 1 - in(1 - t), so OutCubic at 0.5 is 1 - 0.125 =
    /// 0.875. The first half of InOut is in(2t) / 2, so InOutSine at 0.25 is half of InSine at 0.5.
    /// OutBounce reaches 1 early, at 1 / 2.75, and has dipped to 0.765625 by 0.5.
    /// </summary>
    public static TheoryData<Ease, float, float> KnownPoints => new()
    {
        { Ease.Linear, 0.25f, 0.25f },
        { Ease.InSine, 0.5f, 1f - MathF.Sqrt(0.5f) },
        { Ease.OutSine, 0.5f, MathF.Sqrt(0.5f) },
        { Ease.InOutSine, 0.25f, (1f - MathF.Sqrt(0.5f)) / 2f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InQuart, 0.5f, 0.0625f },
        { Ease.OutQuart, 0.5f, 0.9375f },
        { Ease.InOutQuart, 0.75f, 0.96875f },
        { Ease.InQuint, 0.5f, 0.03125f },
        { Ease.InExpo, 0.5f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.InOutExpo, 0.25f, 0.015625f },
        { Ease.InCirc, 0.6f, 0.2f },
        { Ease.OutCirc, 0.4f, 0.8f },
        { Ease.InBack, 0.5f, -0.0876975f },
        { Ease.OutBack, 0.5f, 1.0876975f },
        { Ease.InElastic, 0.5f, -0.015625f },
        { Ease.OutElastic, 0.5f, 1.015625f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InBounce, 0.5f, 0.234375f },
        { Ease.OutBounce, 1f / 2.75f, 1f },
        { Ease.InOutBounce, 0.25f, 0.1171875f },
    };

    [Theory]
    [MemberData(nameof(KnownPoints))]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseTable.Evaluate(ease, t), 4);

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Read from the enum, so a newly added ease is tested without touching this list.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_ends_at_1_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, EaseTable.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseTable.Evaluate(ease, 1f), 5);
        Assert.Equal(0f, EaseTable.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseTable.Evaluate(ease, 1.5f));
        // continuous at both ends: the first and last steps are small (circular curves are steepest)
        Assert.InRange(EaseTable.Evaluate(ease, 1e-4f), -0.02f, 0.02f);
        // The bound of 0.02 leaves room for the steepest case: OutCirc at 0.0001 is about
        // sqrt(0.0002) = 0.014.
        Assert.InRange(EaseTable.Evaluate(ease, 1f - 1e-4f), 0.98f, 1.02f);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    public void Out_mirrors_in_and_in_out_is_symmetric_about_the_middle(Ease inEase, Ease outEase, Ease inOut)
    {
        // Rounding drift in t does no harm, because both sides of each comparison use the same t.
        for (float t = 0.05f; t < 1f; t += 0.05f)
        {
            Assert.Equal(1f - EaseTable.Evaluate(inEase, 1f - t), EaseTable.Evaluate(outEase, t), 1e-4f);
            Assert.Equal(1f - EaseTable.Evaluate(inOut, 1f - t), EaseTable.Evaluate(inOut, t), 1e-4f);
        }
        Assert.Equal(0.5f, EaseTable.Evaluate(inOut, 0.5f), 4);
    }

    [Theory]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.OutCirc)]
    public void Plain_curves_never_run_backwards(Ease ease)
    {
        float last = 0f;
        for (int i = 1; i <= 200; i++)
        {
            float v = EaseTable.Evaluate(ease, i / 200f);
            // The small allowance absorbs float rounding on flat stretches. Back, elastic and
            // bounce eases are not listed above because they really do turn back on the way.
            Assert.True(v >= last - 1e-6f, ease + " drops at " + i / 200f);
            last = v;
        }
    }
}
