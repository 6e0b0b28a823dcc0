using System.Runtime.CompilerServices;
using GottaGo.TestScenes;
using SkiaSharp;

namespace GottaGo.Game.Tests.TestScenes;

/// <summary>
/// The last frame of a few test scenes against a stored picture, a quarter of the view's size
/// (each pixel the mean of a 4×4 block), within a tolerance that lets the edges of shapes move a
/// little. GOTTAGO_WRITE_GOLDEN=1 writes the pictures anew (after a change meant to be seen);
/// the comparison runs either way.
/// </summary>
public sealed class GoldenPictureTests
{
    const int Shrink = 4;

    /// <summary>A pixel counts as changed when a channel moves by more than this.</summary>
    const int ChannelTolerance = 40;

    /// <summary>The share of pixels that may change: antialiasing, not a shape moved or a colour lost.</summary>
    const double ChangedShare = 0.01;

    public static TheoryData<string> Scenes => new() { "RopeDrawing", "UiShowcase", "CatPreview" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_last_frame_matches_its_golden_picture(string name)
    {
        var scene = TestSceneList.Find(TestSceneList.Prefix + name)!;
        SKBitmap? small = null;
        var checks = SceneRunner.Play(scene, 540, 960, 1f, d => small = Reduce(d.Picture()));
        Assert.DoesNotContain(checks, c => !c.Passed);
        using var got = small!;
        string path = Path.Combine(GoldenFolder(), name + ".png");
        if (Environment.GetEnvironmentVariable("GOTTAGO_WRITE_GOLDEN") == "1")
        {
            Directory.CreateDirectory(GoldenFolder());
            GottaGo.Engine.Rendering.DrawListRasterizer.SavePng(got, path);
        }
        Assert.True(File.Exists(path), "no golden picture " + path + "; GOTTAGO_WRITE_GOLDEN=1 dotnet test --filter GoldenPictureTests writes it");
        using var want = SKBitmap.Decode(path);
        Assert.Equal((want.Width, want.Height), (got.Width, got.Height));
        int changed = 0;
        (int x, int y) first = (-1, -1);
        for (int y = 0; y < want.Height; y++)
            for (int x = 0; x < want.Width; x++)
            {
                SKColor a = want.GetPixel(x, y), b = got.GetPixel(x, y);
                if (Math.Abs(a.Red - b.Red) > ChannelTolerance || Math.Abs(a.Green - b.Green) > ChannelTolerance || Math.Abs(a.Blue - b.Blue) > ChannelTolerance)
                {
                    if (changed++ == 0) first = (x * Shrink, y * Shrink);
                }
            }
        double share = changed / (double)(want.Width * want.Height);
        Assert.True(share <= ChangedShare, $"{scene.SceneName}: {share:P1} of the picture differs from {path} (first near view pixel {first.x},{first.y} from the top left); if the change is meant, GOTTAGO_WRITE_GOLDEN=1 writes it anew");
    }

    /// <summary>Each pixel the mean of a block: small to store, and blind to a pixel's shift.</summary>
    static SKBitmap Reduce(SKBitmap full)
    {
        int w = full.Width / Shrink, h = full.Height / Shrink;
        var small = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int dy = 0; dy < Shrink; dy++)
                    for (int dx = 0; dx < Shrink; dx++)
                    {
                        var c = full.GetPixel(x * Shrink + dx, y * Shrink + dy);
                        r += c.Red; g += c.Green; b += c.Blue;
                    }
                int n = Shrink * Shrink;
                small.SetPixel(x, y, new SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n)));
            }
        return small;
    }

    static string GoldenFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Golden");
}
