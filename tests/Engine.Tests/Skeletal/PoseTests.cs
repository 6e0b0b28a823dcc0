/*
 * Checks how bone settings, key curves and animation times turn into a pose, on the small skeleton
 * that SkeletonFixture supplies. The bone tests set local values, call UpdateWorldTransform and
 * then read world positions, which would be stale without that call. The animation tests read
 * local bone and slot values straight after Apply, so they need no such update. Curves are checked
 * alone first, then through the animations that use them.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Skeletal;

public sealed class PoseTests
{
    static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector2.Distance(expected, actual) < tolerance, "expected " + expected + " but was " + actual);
    }

    /// <summary>
    /// In the last row the arm turns by -90, which puts the hand one unit below the arm's origin at
    /// (1, -1). The hand's own 45 then adds to the inherited -90, giving -45 in the world.
    /// </summary>
    [Theory]
    // arm rotation, hand rotation → where the hand bone ends up (arm at x 1, hand 1 further along the arm)
    [InlineData(0f, 0f, 2f, 0f, 0f)]
    [InlineData(90f, 0f, 1f, 1f, 90f)]
    [InlineData(180f, 0f, 0f, 0f, 180f)]
    [InlineData(-90f, 45f, 1f, -1f, -45f)]
    public void Child_bone_follows_the_parent_rotation(float armRotation, float handRotation, float x, float y, float worldRotation)
    {
        using var f = new SkeletonFixture();
        var sk = new Skeleton(f.Load());
        sk.FindBone("arm")!.Rotation = armRotation;
        sk.FindBone("hand")!.Rotation = handRotation;
        sk.UpdateWorldTransform();
        var hand = sk.FindBone("hand")!;
        Near(new Vector2(x, y), hand.WorldPosition);
        // Angles a full turn apart are equal, so the difference is brought into -180..180 first. A
        // result of 315 against an expected -45 differs by 360, which becomes 0; a difference of
        // 359.9999 becomes about -0.0001 and still passes.
        float d = (hand.WorldRotation - worldRotation) % 360f;
        if (d > 180) d -= 360; else if (d < -180) d += 360;
        Assert.True(MathF.Abs(d) < 1e-3f, "world rotation " + hand.WorldRotation);
    }

    [Fact]
    public void Scale_and_flip_reach_every_descendant()
    {
        using var f = new SkeletonFixture();
        var sk = new Skeleton(f.Load());
        sk.FindBone("arm")!.ScaleX = 2f;
        sk.UpdateWorldTransform();
        // The arm stays at x 1 while its scale doubles the hand's offset from 1 to 2, hence 3.
        Near(new Vector2(3f, 0f), sk.FindBone("hand")!.WorldPosition);

        sk.ScaleX = -1f;
        sk.X = 10f;
        sk.UpdateWorldTransform();
        // The flip applies before the skeleton's own offset: 10 + (-1 × 3) = 7.
        Near(new Vector2(7f, 0f), sk.FindBone("hand")!.WorldPosition);
    }

    /// <summary>
    /// Each row is a curve, a progress from 0 to 1 and the expected value. Stepped holds 0 until
    /// progress reaches 1. EaseOutBack passes its goal on the way, so a value above 1 at half time
    /// is right and must not be clamped.
    /// </summary>
    public static TheoryData<KeyCurve, float, float> CurvePoints => new()
    {
        { KeyCurve.Linear, 0.25f, 0.25f },
        { KeyCurve.Stepped, 0.99f, 0f },
        { KeyCurve.Stepped, 1f, 1f },
        { new KeyCurve(KeyCurveKind.EaseInOut), 0.5f, 0.5f },
        { new KeyCurve(KeyCurveKind.EaseIn), 0.5f, 1f - MathF.Cos(MathF.PI / 4f) },
        { new KeyCurve(KeyCurveKind.EaseInQuad), 0.5f, 0.25f },
        { new KeyCurve(KeyCurveKind.EaseOutQuad), 0.5f, 0.75f },
        { new KeyCurve(KeyCurveKind.EaseInCubic), 0.5f, 0.125f },
        { new KeyCurve(KeyCurveKind.EaseOutBack), 1f, 1f },
        { new KeyCurve(KeyCurveKind.EaseOutBack), 0.5f, 1.0876975f },
        { new KeyCurve(0f, 0f, 1f, 1f), 0.3f, 0.3f },
        { new KeyCurve(0.42f, 0f, 0.58f, 1f), 0.5f, 0.5f },
        // CSS "ease" at half time
        { new KeyCurve(0.25f, 0.1f, 0.25f, 1f), 0.5f, 0.8024033f },
        { new KeyCurve(0.25f, 0.1f, 0.25f, 1f), 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(CurvePoints))]
    public void Curves_pass_through_known_points(KeyCurve curve, float p, float expected) =>
        Assert.Equal(expected, curve.Evaluate(p), 3);

    /// <summary>
    /// At 1 s spin is halfway, and the quadratic curve gives 0.5 × 0.5 = 0.25 of 180, so 45. At 5
    /// s, past its end and not looping, it holds the last value.
    /// </summary>
    [Theory]
    // spin: 0 → 180 degrees over 2 s with easeInQuad; lift: y 0 → 2 over 1 s, linear; before the first key nothing moves
    [InlineData("spin", 1f, 45f, 0f)]
    [InlineData("spin", 2f, 180f, 0f)]
    [InlineData("spin", 5f, 180f, 0f)]
    [InlineData("lift", 0.25f, 0f, 0.5f)]
    [InlineData("wave", 0.5f, 45f, 0f)]
    public void Animations_key_bones_through_their_curves(string animation, float time, float armRotation, float rootY)
    {
        using var f = new SkeletonFixture();
        var data = f.Load();
        var sk = new Skeleton(data);
        data.FindAnimation(animation)!.Apply(sk, time, loop: false);
        Assert.Equal(armRotation, sk.FindBone("arm")!.Rotation, 3);
        Assert.Equal(rootY, sk.FindBone("root")!.Y, 4);
    }

    [Fact]
    public void Slot_keys_swap_hide_restore_and_fade_attachments()
    {
        using var f = new SkeletonFixture();
        var data = f.Load();
        var sk = new Skeleton(data);
        sk.SetSkin("nohand");
        var blink = data.FindAnimation("blink")!;
        var hand = sk.FindSlot("hand")!;
        blink.Apply(sk, 0.25f, false);
        Assert.Equal("box", hand.Attachment!.Name);
        Assert.Equal(0.75f, hand.Color.a, 3);
        blink.Apply(sk, 0.6f, false);
        Assert.Null(hand.Attachment);
        // "setup" means the skin's own choice, which for this skin is nothing
        sk.Slots[1].Attachment = data.FindAttachment("dot");
        blink.Apply(sk, 0.8f, false);
        Assert.Null(hand.Attachment);
    }
}
