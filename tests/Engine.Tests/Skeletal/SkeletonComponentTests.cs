/*
 * Runs skeleton components inside a TestHost and checks what they wear, log, draw and how their
 * time advances. Make builds a component on a new scene object, frames are stepped through the
 * host, and results are read from the component, a DrawList filled by Draw or the backend's last
 * frame. The fixture is created before the host and the component, because it supplies the data
 * that the component's path points to. Skins, sorting, flipping, pausing and disabling are each
 * tried on the same small skeleton.
 */
using System.Numerics;
using GottaGo.Engine;
using SkiaSharp;

namespace GottaGo.Engine.Tests.Skeletal;

public sealed class SkeletonComponentTests
{
    /// <summary>
    /// Sets the data path before the skin name, so the name can be looked up in loaded data. A null
    /// skin leaves InitialSkinName untouched, and the component then wears "default".
    /// </summary>
    static T Make<T>(string name = "skeleton", string? skin = null) where T : SkeletonBehaviour, new()
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<T>();
        c.SkeletonDataPath = SkeletonFixture.Path;
        if (skin != null) c.InitialSkinName = skin;
        return c;
    }

    // the body box spans -0.5..0.5 around the root; drawn at 100 px per unit into a 200 × 200 view
    static SKColor BodyPixel(SkeletonAnimation sa)
    {
        var list = new DrawList();
        // The matrix scales first and moves second, so the root lands on pixel (100, 100) and the
        // body covers 50 to 150 both ways. The pixel read is the middle of the body.
        sa.Draw(list, Matrix3x2.CreateScale(100f) * Matrix3x2.CreateTranslation(100f, 100f));
        using var bmp = DrawListRasterizer.Rasterize(list, 200, 200);
        return bmp.GetPixel(100, 100);
    }

    [Fact]
    public void Switching_skins_swaps_attachments_and_recolours_the_parts()
    {
        using var f = new SkeletonFixture();
        using var t = new TestHost();
        var sa = Make<SkeletonAnimation>();
        t.Frames(1);
        var hand = sa.Skeleton.FindSlot("hand")!;
        Assert.Equal("dot", hand.Attachment!.Name);
        Assert.Equal(new SKColor(255, 0, 0), BodyPixel(sa));

        Assert.True(sa.Skeleton.SetSkin("swap"));
        // No frame runs between this switch and the checks, so the slots are reset by hand to take
        // on the new skin's attachments.
        sa.Skeleton.SetSlotsToSetupPose();
        Assert.Equal("box", hand.Attachment!.Name);
        Assert.Equal(new SKColor(0, 0, 255), BodyPixel(sa));

        sa.Skeleton.SetSkin("nohand");
        // This time a frame runs in place of the explicit reset. "nohand" empties the hand slot
        // and the body goes back from blue to red.
        t.Frames(1);
        Assert.Null(hand.Attachment);
        Assert.Equal(new SKColor(255, 0, 0), BodyPixel(sa));
        Assert.Equal("nohand", sa.Skeleton.SkinName);
    }

    [Fact]
    public void The_initial_skin_is_worn_from_the_start_and_setting_it_later_dresses_at_once()
    {
        using var f = new SkeletonFixture();
        using var t = new TestHost();
        var sa = Make<SkeletonAnimation>(skin: "blue");
        // Checked before any frame has run: the skin is in place as soon as the component is set
        // up.
        Assert.Equal("blue", sa.Skeleton.SkinName);
        t.Frames(1);
        sa.InitialSkinName = "swap";
        Assert.Equal("swap", sa.Skeleton.SkinName);
        Assert.Equal("box", sa.Skeleton.FindSlot("hand")!.Attachment!.Name);
    }

    /// <summary>
    /// Each row holds a label for failure messages, an action with one bad argument and the text
    /// its warning must contain. The rest of each call is valid, so that argument alone is at
    /// fault: the negative track plays the real "wave", and the unknown slot is given null, not a
    /// second unknown name.
    /// </summary>
    public static TheoryData<string, Action<SkeletonAnimation>, string> UnknownNames => new()
    {
        { "animation name", sa => sa.AnimationName = "fly", "'fly'" },
        { "set animation", sa => sa.AnimationState.SetAnimation(0, "fly", true), "'fly'" },
        { "queued animation", sa => sa.AnimationState.AddAnimation(0, "fly", false), "'fly'" },
        { "negative track", sa => sa.AnimationState.SetAnimation(-1, "wave", true), "track -1" },
        { "initial skin", sa => sa.InitialSkinName = "cat_9_Y", "'cat_9_Y'" },
        { "skin", sa => sa.Skeleton.SetSkin("cat_9_R"), "'cat_9_R'" },
        { "attachment", sa => sa.Skeleton.SetAttachment("hand", "claw"), "'claw'" },
        { "slot", sa => sa.Skeleton.SetAttachment("tail", null), "'tail'" },
    };

    [Theory]
    [MemberData(nameof(UnknownNames))]
    public void Unknown_names_are_logged_with_the_name_and_change_nothing(string what, Action<SkeletonAnimation> act, string logged)
    {
        using var f = new SkeletonFixture();
        using var t = new TestHost();
        using var log = new LogCapture();
        var sa = Make<SkeletonAnimation>();
        // A known animation plays first, so there is a state that the bad call could disturb.
        sa.AnimationName = "wave";
        t.Frames(2);
        act(sa);
        // More frames run after the bad call, so an effect that showed up late would still be
        // caught below.
        t.Frames(2);
        Assert.True(log.Has(LogLevel.Warning, logged), what + ": nothing logged about " + logged);
        Assert.Equal("wave", sa.AnimationName);
        Assert.Equal("default", sa.Skeleton.SkinName);
        Assert.Equal("dot", sa.Skeleton.FindSlot("hand")!.Attachment!.Name);
    }

    [Fact]
    public void A_skeleton_whose_data_cannot_load_is_logged_and_stays_empty()
    {
        using var f = new SkeletonFixture();
        using var t = new TestHost();
        using var log = new LogCapture();
        var o = new SceneObject("broken");
        var sa = o.AddComponent<SkeletonAnimation>();
        sa.SkeletonDataPath = "Skeletons/missing";
        sa.AnimationName = "stop";
        t.Frames(3);
        // Data that cannot load is an error, where an unknown name is a warning. The component
        // survives three frames with an empty skeleton instead of throwing, even though an
        // animation was named.
        Assert.True(log.Has(LogLevel.Error, "Skeletons/missing"));
        Assert.False(sa.IsValid);
        Assert.Empty(sa.Skeleton.Slots);
        Assert.Equal(0, t.Backend.LastFrame!.VertexCount);
    }

    [Fact]
    public void FlipX_mirrors_the_drawing_about_the_object()
    {
        using var f = new SkeletonFixture();
        using var t = new TestHost();
        var sa = Make<SkeletonAnimation>();
        sa.Transform.Position = new Vector3(1, 0, 0);
        t.Frames(1);
        var m = Matrix3x2.CreateScale(10f);
        var right = new DrawList();
        sa.Draw(right, m);
        sa.FlipX = true;
        // The flip is set between frames, so a frame runs before the second drawing, just as one
        // ran after the move.
        t.Frames(1);
        var left = new DrawList();
        sa.Draw(left, m);
        Assert.Equal(right.VertexCount, left.VertexCount);
        float maxRight = float.MinValue, minLeft = float.MaxValue;
        foreach (var v in right.Vertices) maxRight = MathF.Max(maxRight, v.Position.X);
        foreach (var v in left.Vertices) minLeft = MathF.Min(minLeft, v.Position.X);
        // the hand reaches 2 units (plus its 0.2-unit dot) to the right of x = 1, mirrored to the left
        Assert.Equal(32f, maxRight, 2);
        // Worked through, the reach of 2.2 units is taken from the object's x: (1 + 2.2) × 10 = 32
        // above, (1 - 2.2) × 10 = -12 here. Mirroring about the world's origin would give -32
        // instead.
        Assert.Equal(-12f, minLeft, 2);
    }

    [Fact]
    public void World_skeletons_draw_in_the_sorted_world_pass_by_sorting_order()
    {
        using var f = new SkeletonFixture();
        using var t = new TestHost();
        Camera.CreateMain();
        // The front skeleton is created first on purpose: drawing in order of creation would put
        // it behind, so the sorting order has to decide.
        var front = Make<SkeletonAnimation>("front");
        front.SortingOrder = 5;
        var back = Make<SkeletonAnimation>("back", skin: "blue");
        back.SortingOrder = -1;
        t.Frames(1);
        var frame = t.Backend.LastFrame!;
        // Two skeletons with two parts each make four parts, at six vertices apiece.
        Assert.Equal(24, frame.VertexCount);
        // painter's order: the blue (back) skeleton comes first, each part in its palette
        Assert.Equal(4, CountTextures(frame));
        var first = frame.Commands[0].Texture!;
        var last = frame.Commands[^1].Texture!;
        Assert.Contains("box.svg", first.Name, StringComparison.Ordinal);
        Assert.Contains("dot.svg", last.Name, StringComparison.Ordinal);
        Assert.Equal(new byte[] { 0, 0, 255 }, first.Pixels[..3]);
        // Pixels hold four bytes each with red first. The index picks row Height / 2 and column
        // Width / 2, the centre of the dot, where full red shows the default palette.
        Assert.Equal(255, last.Pixels[(last.Width * (last.Height / 2) + last.Width / 2) * 4]);

        var system = World.Current.GetSystem<SkeletonSystem>();
        Assert.Equal(2, system.WorldSkeletons.Count);
        Assert.True(system.WorldDrawnElsewhere);

        back.SceneObject.SetActive(false);
        // Deactivating the object takes its skeleton off the list at once, with no frame in
        // between.
        Assert.Single(system.WorldSkeletons);
    }

    /// <summary>
    /// Counts distinct textures, however many commands share one; commands without a texture are
    /// skipped.
    /// </summary>
    static int CountTextures(DrawList list)
    {
        var set = new HashSet<Texture2D>();
        foreach (var c in list.Commands) if (c.Texture != null) set.Add(c.Texture);
        return set.Count;
    }

    [Fact]
    public void Interface_skeletons_can_run_on_real_time_while_the_game_is_paused()
    {
        using var f = new SkeletonFixture();
        using var t = new TestHost();
        var world = Make<SkeletonAnimation>("world");
        world.AnimationName = "wave";
        var ui = Make<SkeletonGraphic>("ui");
        ui.AnimationName = "wave";
        ui.UnscaledTime = true;
        // One frame runs at normal speed so that both animations have started before the pause.
        // That frame is why the world skeleton may show a little time, under 0.02 s, and why the
        // interface one may exceed 0.5 s slightly.
        t.Frames(1);
        Time.TimeScale = 0f;
        t.Seconds(0.5f);
        Assert.True(world.AnimationState.GetCurrent(0)!.TrackTime < 0.02f);
        Assert.InRange(ui.AnimationState.GetCurrent(0)!.TrackTime, 0.49f, 0.53f);
    }

    [Fact]
    public void A_disabled_skeleton_holds_its_pose_and_draws_nothing()
    {
        using var f = new SkeletonFixture();
        using var t = new TestHost();
        Camera.CreateMain();
        var sa = Make<SkeletonAnimation>();
        sa.AnimationName = "wave";
        t.Seconds(0.25f);
        sa.Enabled = false;
        float held = sa.AnimationState.GetCurrent(0)!.TrackTime;
        t.Seconds(0.5f);
        // Compared exactly, without tolerance: a disabled skeleton must add no time at all, not
        // merely a little.
        Assert.Equal(held, sa.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.Equal(0, t.Backend.LastFrame!.VertexCount);
        sa.Enabled = true;
        t.Frames(1);
        Assert.True(t.Backend.LastFrame!.VertexCount > 0);
    }

    [Fact]
    public void Graphics_draw_in_canvas_units()
    {
        using var f = new SkeletonFixture();
        using var t = new TestHost();
        var g = Make<SkeletonGraphic>("ui");
        g.UnitSize = 50f;
        g.Transform.Position = new Vector3(300, 400, 0);
        t.Frames(1);
        var list = new DrawList();
        g.Draw(list, Matrix3x2.Identity);
        float minX = float.MaxValue, maxY = float.MinValue;
        foreach (var v in list.Vertices) { minX = MathF.Min(minX, v.Position.X); maxY = MathF.Max(maxY, v.Position.Y); }
        // The body reaches half a unit from the root, which is 25 at a UnitSize of 50: 300 - 25 =
        // 275 on the left and 400 + 25 = 425 for the largest y. The hand extends to the right and
        // its dot is smaller than the body, so it affects neither number.
        Assert.Equal(275f, minX, 2);
        Assert.Equal(425f, maxY, 2);
    }
}
