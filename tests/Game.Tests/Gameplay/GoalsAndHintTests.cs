/*
 * Checks which picture and which characters a goal takes from its id, the timing of the guide
 * hand, and what showing a hint switches on. The tests run on a DrawSession and step it frame by
 * frame. The hand is tested on a path built by hand, while the goal and the hint come from loaded
 * levels.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

public sealed class GoalsAndHintTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(-1, 2)]
    [InlineData(5, 0)]
    public void A_goal_shows_the_picture_of_whom_it_accepts(int toiletId, int sprite)
    {
        using var s = new DrawSession(1);
        var goal = s.Goal(0);
        // Init runs after the id is set because the picture is expected to follow the new id. Ids
        // 0 and 1 pick sprites 0 and 1, -1 picks sprite 2, and 5 falls back to sprite 0.
        goal.ToiletId = toiletId;
        goal.Init();
        Assert.Same(goal.sprites[sprite], goal.body!.Sprite);
        // Character 5 is accepted by its own id and by -1, which takes a character with another
        // id.
        Assert.Equal(toiletId == -1 || toiletId == 5, goal.Accepts(5));
    }

    [Fact]
    public void The_guide_hand_slides_for_two_and_a_quarter_seconds_rests_and_starts_over()
    {
        using var s = new DrawSession(1);
        // The path is 4.5 units long and takes 2.25 s, so the hand moves 2 units a second and is
        // at 2.25 halfway, after 1.125 s.
        var line = DrawSession.PathOf(new Vector3(0, 0, 0), new Vector3(4.5f, 0, 0));
        var handObject = new SceneObject("TestHand");
        var hand = handObject.AddComponent<Hand>();
        hand._path = line;
        s.Frames(1);
        float start = Time.FixedTime;
        float X() => handObject.Transform.Position.X;
        while (Time.FixedTime - start < 1.125f - 1e-4f) s.Frames();
        Assert.Equal(2.25f, X(), 0.1f);
        while (Time.FixedTime - start < 2.25f - 1e-4f) s.Frames();
        Assert.Equal(4.5f, X(), 0.1f);
        while (Time.FixedTime - start < 2.9f) s.Frames();
        Assert.Equal(4.5f, X(), 0.01f); // resting at the end
        while (Time.FixedTime - start < 3.1f) s.Frames();
        // Still at the end at 2.9 s and back near the start at 3.1 s, so the rest lasts roughly
        // 0.75 s and the restart falls around 3 s.
        Assert.True(X() < 0.5f, "the hand starts over from the beginning");
    }

    [Fact]
    public void Showing_the_hint_activates_every_direct_child_and_a_new_stroke_leaves_the_strokes_to_copy()
    {
        using var s = new DrawSession(2);
        var hint = s.Manager.LevelObject!.GetComponentInChildren<Hint>(true)!;
        Assert.Same(hint, UIManager.Instance!._hint);
        hint.Show(true);
        for (int i = 0; i < hint.Transform.ChildCount; i++) Assert.True(hint.Transform.GetChild(i).SceneObject.ActiveSelf);
        // The press is held without a release across the next frames, so the checks see the hint
        // while the stroke is still being drawn.
        s.Press(s.At(s.Character(0)));
        s.Frames(2);
        for (int i = 0; i < hint.Transform.ChildCount; i++) Assert.True(hint.Transform.GetChild(i).SceneObject.ActiveSelf);
        // the hand keeps out of the way while the finger is down
        Assert.Equal(0f, hint.GetComponentInChildren<Hand>()!.GetComponent<SpriteRenderer>()!.Color.a);
        s.Release();
    }
}
