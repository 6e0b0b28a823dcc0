/*
 * Paints the cat skeleton in many skins, animations and times onto one bitmap and checks that each
 * cell shows something. Environment variables steer it: a target path also saves the sheet as a
 * PNG. If a close-up list is given too, just those cells are painted and saved, and the test
 * returns without checking them. A close-up list without a target path is ignored.
 */
using GottaGo.Engine;
using SkiaSharp;

namespace GottaGo.Engine.Tests.Skeletal;

public sealed class CatPreviewTests
{
    static SkeletonData Cat() => SkeletonData.Parse(File.ReadAllText(Path.Combine(RepoPaths.GameContent, "Skeletons", "cat.json")),
        "Skeletons/cat.json", RepoPaths.GameContent);

    // GOTTAGO_SKELETON_PREVIEW=path.png writes the sheet; GOTTAGO_SKELETON_CLOSEUP="skin anim time;…" a large close-up row instead
    [Fact]
    public void Preview_sheet_paints_every_cell_and_is_written_when_asked()
    {
        string? target = Environment.GetEnvironmentVariable("GOTTAGO_SKELETON_PREVIEW");
        var data = Cat();
        string? closeup = Environment.GetEnvironmentVariable("GOTTAGO_SKELETON_CLOSEUP");
        if (!string.IsNullOrEmpty(target) && !string.IsNullOrEmpty(closeup))
        {
            // The cell size follows the pixels per unit, so the framing stays the same: the
            // default 250 gives 560 by 720 pixels.
            float ppu = float.Parse(Environment.GetEnvironmentVariable("GOTTAGO_SKELETON_PPU") ?? "250", System.Globalization.CultureInfo.InvariantCulture);
            var big = new SkeletonSheet(data, (int)(ppu * 2.24f), (int)(ppu * 2.88f), ppu);
            // Animation and time are optional, and "-" skips the animation while still giving a
            // time: "cat_1_R - 0.5" is that skin with a null animation at 0.5.
            var cells = closeup.Split(';').Select(c => c.Split(' ')).Select(p =>
                new SkeletonSheet.Cell(p[0], p.Length > 1 && p[1] != "-" ? p[1] : null, p.Length > 2 ? float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture) : 0)).ToList();
            using var b = big.PaintSheet([cells], new SKColor(0xFF, 0xF6, 0xE5));
            DrawListRasterizer.SavePng(b, target);
            return;
        }
        var sheet = new SkeletonSheet(data, 200, 260, 90);
        var rows = new List<IReadOnlyList<SkeletonSheet.Cell>>();
        string[] names = ["default", "1", "2", "3", "4", "5", "6", "7"];
        rows.Add(names.Select(n => new SkeletonSheet.Cell("cat_" + n + "_Y", "stop", 0.4f)).ToList());
        rows.Add(names.Select(n => new SkeletonSheet.Cell("cat_" + n + "_R", "stop", 1.0f)).ToList());
        // The first plain skin is "default" itself, without the cat_ prefix its _Y and _R forms
        // carry.
        rows.Add(names.Select(n => new SkeletonSheet.Cell(n == "default" ? "default" : "cat_" + n, "stand", 0.5f)).ToList());
        (string skin, string anim, float[] times)[] anims =
        [
            ("cat_default_Y", "stop", [0, 0.75f, 1.5f, 1.95f, 2.34f, 2.7f, 3f]),
            ("cat_1_R", "run_pee", [0, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f]),
            ("cat_2_Y", "run", [0, 0.0625f, 0.125f, 0.1875f, 0.25f, 0.3125f, 0.375f, 0.4375f]),
            ("cat_3_R", "win", [0.06f, 0.12f, 0.26f, 0.36f, 0.5f, 0.6f, 0.8f, 1.2f]),
            ("cat_4_Y", "pee", [0, 0.1f, 0.2f, 0.3f, 0.45f, 0.7f]),
            ("cat_5_R", "pee_loop", [0, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f]),
            ("cat_6_Y", "stand", [0, 0.25f, 0.5f, 0.75f, 1.0f, 1.25f, 1.5f, 1.75f]),
            ("cat_7_R", "run_pee", [0, 0.2f, 0.4f, 0.6f]),
        ];
        foreach (var (skin, anim, times) in anims)
            rows.Add(times.Select(t => new SkeletonSheet.Cell(skin, anim, t)).ToList());
        var cream = new SKColor(0xFF, 0xF6, 0xE5);
        using var bmp = sheet.PaintSheet(rows, cream);
        // Saved before the checks, so a sheet that fails them can still be looked at.
        if (!string.IsNullOrEmpty(target)) DrawListRasterizer.SavePng(bmp, target);

        // every cell holds a cat: a good share of its pixels are not the backdrop
        for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < rows[r].Count; c++)
            {
                // Samples every third pixel both ways. Rows are 18 pixels further apart than a
                // cell is high, and that strip is left out. Rows differ in length, so the blank
                // space after a short one is not tested.
                int painted = 0, all = 0;
                for (int y = r * (sheet.CellHeight + 18); y < r * (sheet.CellHeight + 18) + sheet.CellHeight; y += 3)
                    for (int x = c * sheet.CellWidth; x < (c + 1) * sheet.CellWidth; x += 3)
                    {
                        all++;
                        var p = bmp.GetPixel(x, y);
                        // The three channel differences are summed, so 10 off in each makes 30 and
                        // still counts as backdrop.
                        if (Math.Abs(p.Red - cream.Red) + Math.Abs(p.Green - cream.Green) + Math.Abs(p.Blue - cream.Blue) > 30) painted++;
                    }
                var cell = rows[r][c];
                // A 200 by 260 cell gives 67 x 87 = 5829 samples, so at least 486 must be painted.
                Assert.True(painted > all / 12, cell.Skin + " " + cell.Animation + " at " + cell.Time + " painted only " + painted + " of " + all + " pixels");
            }
    }
}
