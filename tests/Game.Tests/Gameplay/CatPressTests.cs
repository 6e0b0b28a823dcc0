using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>A stroke starts from a press anywhere on the cat as it is drawn, not only on its contact circle.</summary>
public sealed class CatPressTests
{
    // level 2: blue cat (-2.5, -5), pink cat (2.5, -5), each with its goal straight above
    public static TheoryData<string, string, float> Parts => new()
    {
        // part, bone, how far along the bone (its length) the press lands; "feet" is just above the skeleton's origin, where it stands
        { "the head's top", "head", 0.8f },
        { "an ear", "ear_l", 0f },
        { "the other ear", "ear_r", 0f },
        { "a foot", "feet", 0f },
        { "the tail", "tail", 0.8f },
    };

    /// <summary>Where a bone's point is drawn in the world.</summary>
    static Vector3 OnBone(CharacterController cat, string bone, float along)
    {
        var animator = cat.Animator!;
        var local = new Vector2(0.2f, 0.06f);
        if (bone != "feet")
        {
            var b = animator.Skeleton.FindBone(bone)!;
            local = Vector2.Transform(new Vector2(b.Data.Length * along, 0), b.World);
        }
        var world = Vector2.Transform(local, SkeletonSystem.To2D(animator.Transform.WorldMatrix));
        return new Vector3(world, 0);
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_press_on_any_drawn_part_starts_the_stroke_and_the_contact_circle_stays_as_it_is(string part, string bone, float along)
    {
        using var s = new DrawSession(2);
        var cat = s.Character(0);
        var circle = cat.GetComponent<CircleCollider2D>()!;
        float radius = circle.Radius;
        var press = OnBone(cat, bone, along);
        var centre = s.At(cat);
        Assert.True(Vector2.Distance(new Vector2(press.X, press.Y), new Vector2(centre.X, centre.Y)) > radius * 1.1f,
            part + " is not outside the contact circle, so this proves nothing");

        s.Draw(press, s.At(s.Goal(0)));

        Assert.True(cat.IsPath(), part);
        Assert.Equal(radius, circle.Radius);
        Assert.Single(cat.GetComponentsInChildren<Collider2D>(true));
    }

    [Fact]
    public void A_press_beside_the_cat_or_on_a_cat_that_has_its_path_starts_nothing()
    {
        using var s = new DrawSession(2);
        var drawing = SceneObject.FindFirstObjectOfType<DrawingManager>()!;
        var blue = s.Character(0);
        s.Press(s.At(blue) + new Vector3(1.4f, 0.3f, 0));
        Assert.Null(drawing.CurrentLine);
        s.Release();

        s.Draw(s.At(blue), s.At(s.Goal(0)));
        s.Press(OnBone(blue, "ear_l", 0f));
        Assert.Null(drawing.CurrentLine);
        s.Release();
    }
}
