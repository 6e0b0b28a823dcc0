/*
 * Pins the arithmetic of the size, UV, ratio and relative-position helpers with hand-worked
 * numbers. The first three tests are pure calculations and need no host. The last one builds a
 * small object tree inside a test host, because the helper works on live transforms and must leave
 * them as it found them.
 */
using System.Numerics;
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

public sealed class GeometryTests
{
    /// <summary>
    /// With one side over the bound, the other shrinks in proportion: 200x100 in 100x100 gives
    /// 100x50. With both over, the result is the bound itself: 300x300 in 100x200 gives 100x200.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100, 100, 100, 50)]
    [InlineData(300, 300, 100, 200, 100, 200)]
    [InlineData(50, 80, 100, 100, 50, 80)]
    [InlineData(100, 100, 100, 100, 100, 100)]
    [InlineData(100, 400, 200, 200, 50, 200)]
    public void ClampeSizeDelta_fits_a_size_into_a_bound(float w, float h, float bw, float bh, float ew, float eh) =>
        Assert.Equal(new Vector2(ew, eh), QelMobileUtils.ClampeSizeDelta(new Vector2(w, h), new Vector2(bw, bh)));

    /// <summary>
    /// A zero bound leaves that side out of the comparison, so 100x50 against 0x25 gives 25/50 =
    /// 0.5; two zeros leave float.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 200, 200, 2)]
    [InlineData(100, 50, 0, 25, 0.5f)]
    [InlineData(100, 50, 300, 0, 3)]
    [InlineData(100, 50, 0, 0, float.MaxValue)]
    public void ScaleToFitSize_takes_the_smaller_scale(float w, float h, float bw, float bh, float expected) =>
        Assert.Equal(expected, QelMobileUtils.ScaleToFitSize(w, h, bw, bh));

    [Fact]
    public void RotateUV_turns_about_the_centre_in_place()
    {
        var uv = new[] { new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f) };
        var result = QelMobileUtils.RotateUV(uv, MathF.PI / 2);
        Assert.Same(uv, result);
        // The offset from the centre (0.5, 0) turns by 90 degrees into (0, 0.5), which lands on
        // (0.5, 1).
        Assert.Equal(0.5f, uv[0].X, 5);
        Assert.Equal(1f, uv[0].Y, 5);
        Assert.Equal(new Vector2(0.5f, 0.5f), uv[1]);
        // The ratio is second over first: 4/2, 2/4, -1/1.
        Assert.Equal(new Vector3(2, 0.5f, -1), QelMobileUtils.GetRatio(new Vector3(2, 4, 1), new Vector3(4, 2, -1)));
    }

    [Fact]
    public void GetRelativePosition_leaves_the_item_where_it_was()
    {
        using var host = new TestHost();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var holder = new SceneObject("holder");
        var first = new SceneObject("first");
        var item = new SceneObject("item");
        var last = new SceneObject("last");
        foreach (var o in new[] { first, item, last }) o.Transform.SetParent(holder.Transform, false);
        item.Transform.Position = new Vector3(14, 6, 0);

        // World offset over the parent's scale: (14-10)/2 = 2 and 6/2 = 3.
        Assert.Equal(new Vector3(2, 3, 0), QelMobileUtils.GetRelativePosition(parent, item));
        // Parent, sibling index and world position must all be as before the call.
        Assert.Same(holder.Transform, item.Transform.Parent);
        Assert.Equal(1, item.Transform.GetSiblingIndex());
        Assert.Equal(new Vector3(14, 6, 0), item.Transform.Position);
    }
}
