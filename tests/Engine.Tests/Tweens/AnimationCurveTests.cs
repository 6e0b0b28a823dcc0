/*
 * Checks that curves written in content JSON evaluate to the right values, and that malformed ones
 * are refused with a reason and a JSON path. Read puts the curve text into a one-component
 * template, instantiates it and takes the parsed curve off CurveHolder, so the tests go through
 * the template loader. The allocation test builds its curve in code instead.
 */
using GottaGo.Engine;
using GottaGo.Engine.Tests.Templates;
using GottaGo.Engine.Tweens;

namespace GottaGo.Engine.Tests.Tweens;

public sealed class CurveHolder : Behaviour
{
    public AnimationCurve? curve;
}

/// <summary>Curves as content writes them: named shapes, straight keys and keys with slopes, and the refusals.</summary>
public sealed class AnimationCurveTests
{
    static AnimationCurve Read(string curveJson)
    {
        var t = Template.FromJson(ContentFolder.J("{'components':[{'type':'CurveHolder','curve':" + curveJson + "}]}"), "Curve");
        return t.Instantiate().GetComponent<CurveHolder>()!.curve!;
    }

    /// <summary>
    /// The smooth rows follow 3t² - 2t³ when both slopes are 0: at 0.1 that is 0.03 - 0.002 =
    /// 0.028, and at 0.25 it is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    public static TheoryData<string, float, float> Values => new()
    {
        // written curve, time, value
        { "'Linear'", 0.25f, 0.25f },
        { "'Linear'", 1.5f, 1f },          // held after the last key
        { "'Linear'", -1f, 0f },           // and before the first
        { "'PingPong'", 0.25f, 0.5f },
        { "'PingPong'", 0.5f, 1f },
        { "'PingPong'", 0.9f, 0.2f },
        { "'EaseInOut'", 0.5f, 0.5f },
        { "'EaseInOut'", 0.1f, 0.028f },   // flat slopes: a slow start
        { "'PingPongSmooth'", 0.75f, 0.5f },
        { "'Constant1'", 0.3f, 1f },
        { "[[0, 2], [2, 6], [4, 0]]", 1f, 4f },
        { "[[0, 2], [2, 6], [4, 0]]", 3f, 3f },
        { "[[0, 0, 1, 1], [1, 1, 1, 1]]", 0.3f, 0.3f }, // matching slopes make a straight line
        { "[[0, 0, 0, 0], [1, 1, 0, 0]]", 0.25f, 0.15625f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_curve_from_content_gives_its_value(string curve, float time, float value)
    {
        using var content = new ContentFolder();
        Assert.Equal(value, Read(curve).Evaluate(time), 3);
    }

    [Theory]
    [InlineData("'Wobbly'", "'Wobbly' is not a curve")]
    [InlineData("[]", "expected a curve")]
    [InlineData("3", "expected a curve")]
    [InlineData("[[0, 0], [0, 1]]", "key times must rise")]
    [InlineData("[[0, 0, 1], [1, 1, 1]]", "not three")]
    [InlineData("[[0, 0], [1, 1, 0, 0]]", "the same form")]
    public void A_bad_curve_is_refused_with_the_reason(string curve, string reason)
    {
        using var content = new ContentFolder();
        var e = Assert.Throws<ContentException>(() => Read(curve));
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        // Only the start of the path is fixed, so an error may point at a key inside the curve.
        Assert.StartsWith("$.components[0].curve", e.JsonPath, StringComparison.Ordinal);
    }

    [Fact]
    public void Evaluating_allocates_nothing()
    {
        var curve = AnimationCurve.Polyline((0, 0), (0.5f, 1), (1, 0));
        // A first call outside the measurement keeps one-time start-up allocations out of the
        // count.
        curve.Evaluate(0.3f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0;
        for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i / 1000f);
        // The counter covers this thread alone, so tests running in parallel cannot disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }
}
