/*
 * Checks the real cat skeleton against what the game relies on: skin and animation names, shirt
 * colours, drawn size and allocation-free drawing. The constructor points the global
 * Application.ContentPath at the game's content and Dispose restores it, with the skeleton cache
 * cleared both times so that data loaded under one path is not reused under the other. Colour and
 * height are judged from pixels that SkeletonSheet paints, so moving or resizing the artwork can
 * fail these tests even when the data loads correctly.
 */
using System.Numerics;
using GottaGo.Engine;
using SkiaSharp;

namespace GottaGo.Engine.Tests.Skeletal;

/// <summary>The game's cat: every skin and animation the game names exists and draws as intended.</summary>
public sealed class CatContentTests : IDisposable
{
    static readonly string[] Animations = ["stop", "run_pee", "run", "win", "pee", "pee_loop", "stand"];
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the path before it is
    /// overwritten.
    /// </summary>
    readonly string _previousContent = Application.ContentPath;

    public CatContentTests()
    {
        Application.ContentPath = RepoPaths.GameContent;
        SkeletonData.ClearCache();
    }

    public void Dispose()
    {
        Application.ContentPath = _previousContent;
        SkeletonData.ClearCache();
    }

    /// <summary>
    /// Index 0 is irregular: its plain skin is "default" without the prefix, yet its variants are
    /// "cat_default_Y" and "cat_default_R". Index 3 gives "cat_3", "cat_3_Y" and "cat_3_R". Callers
    /// therefore treat the plain skin of index 0 separately.
    /// </summary>
    static string SkinName(int index) => index == 0 ? "default" : index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static TheoryData<int> SkinIndices => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(SkinIndices))]
    public void Every_skin_number_has_its_plain_blue_and_pink_variants(int index)
    {
        var data = SkeletonData.Load("Skeletons/cat");
        string s = SkinName(index);
        Assert.NotNull(data.FindSkin(index == 0 ? "default" : "cat_" + s));
        var y = data.FindSkin("cat_" + s + "_Y");
        var r = data.FindSkin("cat_" + s + "_R");
        Assert.NotNull(y);
        Assert.NotNull(r);
        int badge = data.FindSlot("badge")!.Index;
        // The badge shape differs as well as the shirt colour: a circle for _Y and a square for
        // _R.
        Assert.Equal("badge_circle", y!.GetSetupAttachment(badge)!.Name);
        Assert.Equal("badge_square", r!.GetSetupAttachment(badge)!.Name);
        Assert.Equal(Color.Hex("#2F9BFF"), y.Palette["shirt"]);
        Assert.Equal(Color.Hex("#FF4FA0"), r.Palette["shirt"]);
    }

    [Fact]
    public void Every_animation_the_game_plays_exists()
    {
        var data = SkeletonData.Load("Skeletons/cat");
        foreach (var name in Animations)
        {
            var clip = data.FindAnimation(name);
            Assert.True(clip != null, "missing animation " + name);
            Assert.True(clip!.Duration > 0, name + " has no length");
        }
    }

    [Theory]
    [MemberData(nameof(SkinIndices))]
    public void The_shirt_always_matches_the_line_colour(int index)
    {
        var data = SkeletonData.Load("Skeletons/cat");
        var sheet = new SkeletonSheet(data, 240, 300, 100);
        string s = SkinName(index);
        // a point on the shirt's left flank, clear of arms, badge and scarf: canvas (-38, -40)
        int px = 120 - 38, py = (int)(300 - 300 * 0.1f - 40);
        // The sampled pixel is x = 120 - 38 = 82 and y = 300 - 30 - 40 = 230, which depends on the
        // 240 by 300 sheet created above.
        foreach (var (suffix, shirt) in new[] { ("_Y", new SKColor(0x2F, 0x9B, 0xFF)), ("_R", new SKColor(0xFF, 0x4F, 0xA0)) })
        {
            using var bmp = sheet.PaintCell(new SkeletonSheet.Cell("cat_" + s + suffix, null, 0));
            var c = bmp.GetPixel(px, py);
            Assert.True(Close(c, shirt, 40), "cat_" + s + suffix + " shirt pixel " + c);
        }
        using var plain = sheet.PaintCell(new SkeletonSheet.Cell(index == 0 ? "default" : "cat_" + s, null, 0));
        var p = plain.GetPixel(px, py);
        // The tolerance is wider here, 60 against 40, which makes this negative check stricter: a
        // plain skin must stay well away from both shirt colours.
        Assert.False(Close(p, new SKColor(0x2F, 0x9B, 0xFF), 60) || Close(p, new SKColor(0xFF, 0x4F, 0xA0), 60), "plain skin wears a shirt: " + p);
    }

    /// <summary>
    /// Each channel has to be within the tolerance by itself; differences are not summed.
    /// </summary>
    static bool Close(SKColor a, SKColor b, int tolerance) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;

    [Fact]
    public void Every_skin_draws_every_animation_about_two_units_tall_without_complaint()
    {
        var data = SkeletonData.Load("Skeletons/cat");
        using var log = new LogCapture();
        var sheet = new SkeletonSheet(data, 160, 200, 60);
        foreach (var skin in data.Skins)
        {
            foreach (var anim in Animations)
            {
                var clip = data.FindAnimation(anim)!;
                for (int k = 0; k < 3; k++)
                {
                    // Samples the clip at its start, one third and two thirds of the way through.
                    var cell = new SkeletonSheet.Cell(skin.Name, anim, clip.Duration * k / 3f);
                    var list = sheet.Draw(cell);
                    // A part takes 6 vertices, so the minimum of 72 vertices means at least 12
                    // parts.
                    Assert.True(list.VertexCount >= 6 * 12, skin.Name + " " + anim + " drew " + list.VertexCount / 6 + " parts");
                }
            }
            using var bmp = sheet.PaintCell(new SkeletonSheet.Cell(skin.Name, null, 0), clear: false);
            var (top, bottom) = OpaqueRows(bmp);
            // Both rows are inclusive, hence the + 1: rows 10 to 129 are 120 pixels tall.
            float height = (bottom - top + 1) / sheet.PixelsPerUnit;
            Assert.InRange(height, 1.95f, 2.3f);
        }
        Assert.False(log.Has(LogLevel.Warning, ""), string.Join("\n", log.Lines.Select(l => l.Message)));
    }

    /// <summary>
    /// Finds the first and last rows holding a pixel of alpha 200 or more, so faint edges do not
    /// add height. One such pixel settles a row, which is why the inner loop breaks. A blank bitmap
    /// gives (-1, -1), which the caller turns into a height of one pixel and rejects.
    /// </summary>
    static (int top, int bottom) OpaqueRows(SKBitmap bmp)
    {
        int top = -1, bottom = -1;
        for (int y = 0; y < bmp.Height; y++)
        {
            for (int x = 0; x < bmp.Width; x++)
            {
                if (bmp.GetPixel(x, y).Alpha < 200) continue;
                if (top < 0) top = y;
                bottom = y;
                break;
            }
        }
        return (top, bottom);
    }

    [Fact]
    public void Animating_and_drawing_a_cat_allocates_nothing_once_warm()
    {
        var data = SkeletonData.Load("Skeletons/cat");
        var skeleton = new Skeleton(data);
        skeleton.SetSkin("cat_5_R");
        var state = new AnimationState(data);
        var list = new DrawList();
        var m = Matrix3x2.CreateScale(48f) * Matrix3x2.CreateTranslation(270f, 480f);
        int completes = 0;
        state.Complete += _ => completes++;
        // One frame in its required order: advance time, pose the bones, compute world transforms
        // from that pose, then draw. The list is cleared and reused, so its storage can be kept
        // between frames.
        void Frame()
        {
            state.Update(1f / 60f);
            state.Apply(skeleton);
            skeleton.UpdateWorldTransform();
            list.Clear();
            SkeletonDrawer.Draw(list, skeleton, m, Color.White, 1f);
        }
        // Warm-up: 200 frames are about 3.3 s per animation, letting buffers grow and first-use
        // work finish before anything is measured.
        foreach (var anim in Animations)
        {
            state.SetAnimation(0, anim, true);
            for (int i = 0; i < 200; i++) Frame();
        }
        // SetAnimation may allocate, so it stays outside the measured span, followed by 60 more
        // frames to settle.
        state.SetAnimation(0, "run_pee", true);
        for (int i = 0; i < 60; i++) Frame();
        // The counter covers the current thread, so work on other threads does not disturb it.
        // Keep anything that allocates out of the lines between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against an empty result: loops really ended while frames ran. The count includes
        // the warm-up.
        Assert.True(completes > 0);
    }
}
