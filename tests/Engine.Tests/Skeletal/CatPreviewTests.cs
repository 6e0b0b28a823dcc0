using GottaGo.Engine;
using SkiaSharp;

namespace GottaGo.Engine.Tests.Skeletal;

public sealed class CatPreviewTests
{
    static SkeletonData Cat() => SkeletonData.Parse(File.ReadAllText(Path.Combine(RepoPaths.GameContent, "Skeletons", "cat.json")),
        "Skeletons/cat.json", RepoPaths.GameContent);

    // GOTTAGO_SKELETON_PREVIEW=path.png writes the sheet; GOTTAGO_SKELETON_CLOSEUP="skin anim time;…" a large close-up row
    [Fact]
    public void Preview_sheet_is_written_when_asked()
    {
        string? target = Environment.GetEnvironmentVariable("GOTTAGO_SKELETON_PREVIEW");
        if (string.IsNullOrEmpty(target)) return;
        var data = Cat();
        string? closeup = Environment.GetEnvironmentVariable("GOTTAGO_SKELETON_CLOSEUP");
        if (!string.IsNullOrEmpty(closeup))
        {
            var big = new SkeletonSheet(data, 560, 720, 250);
            var cells = closeup.Split(';').Select(c => c.Split(' ')).Select(p =>
                new SkeletonSheet.Cell(p[0], p.Length > 1 && p[1] != "-" ? p[1] : null, p.Length > 2 ? float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture) : 0)).ToList();
            using var b = big.PaintSheet([cells], new SKColor(0xFF, 0xF6, 0xE5));
            DrawListPainter.SavePng(b, target);
            return;
        }
        var sheet = new SkeletonSheet(data, 200, 250, 90);
        var rows = new List<IReadOnlyList<SkeletonSheet.Cell>>();
        string[] skins = ["cat_default_Y", "cat_1_R", "cat_2_Y", "cat_3_R", "cat_4_Y", "cat_5_R", "cat_6_Y", "cat_7_R"];
        rows.Add(skins.Select(s => new SkeletonSheet.Cell(s, null, 0)).ToList());
        string[] plain = ["default", "cat_1", "cat_2", "cat_3", "cat_4", "cat_5", "cat_6", "cat_7"];
        rows.Add(plain.Select(s => new SkeletonSheet.Cell(s, "stand", 0.5f)).ToList());
        (string anim, float[] times)[] anims =
        [
            ("stop", [0, 0.75f, 1.5f, 1.95f, 2.4f, 3f]),
            ("run_pee", [0, 0.1f, 0.2f, 0.3f, 0.4f, 0.6f]),
            ("run", [0, 0.125f, 0.25f, 0.375f]),
            ("win", [0.1f, 0.26f, 0.36f, 0.6f, 0.8f, 1.2f]),
            ("pee", [0.1f, 0.2f, 0.35f, 0.7f]),
            ("pee_loop", [0, 0.15f, 0.3f, 0.45f]),
            ("stand", [0, 0.5f, 1.0f, 1.25f, 1.5f]),
        ];
        int k = 0;
        foreach (var (anim, times) in anims)
        {
            string skin = skins[k++ % skins.Length];
            rows.Add(times.Select(t => new SkeletonSheet.Cell(skin, anim, t)).ToList());
        }
        using var bmp = sheet.PaintSheet(rows, new SKColor(0xFF, 0xF6, 0xE5));
        DrawListPainter.SavePng(bmp, target);
    }
}
