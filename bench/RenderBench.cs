/*
 * Builds a fixed scene of sprites, lines, texts and skeletons, then times whole frames of the host
 * loop over it. Run creates the host first, has Build and BuildInterfaceAndCats fill the scene,
 * runs warm-up frames outside the timed span and prints averages over the timed ones. The scene
 * uses no random numbers: positions, styles and speeds all follow from loop indices, so runs draw
 * comparable content.
 */
using System.Diagnostics;
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Bench;

/// <summary>
/// Frame-time harness for drawing: 200 sprites, 20 polylines of 300 points, 30 interface texts
/// and 4 animated cats through the real headless loop for 10,000 frames. Reports time and bytes
/// allocated per frame.
/// </summary>
public static class RenderBench
{
    const int Sprites = 200;
    const int Lines = 20;
    const int PointsPerLine = 300;
    const int Texts = 30;
    const int Skeletons = 4;

    public static int Run(string[] args)
    {
        // A missing, unreadable, zero or negative count falls back to 10,000, which also keeps the
        // divisions by it valid.
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 10_000;
        using var host = new GameHost(new HeadlessBackend(540, 960), Path.Combine(Path.GetTempPath(), "gottago-bench"));
        Build();
        BuildInterfaceAndCats();

        for (int i = 0; i < 200; i++) host.RunFrame(); // warm up: art, buffers, JIT
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.RunFrame();
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        double msPerFrame = clock.Elapsed.TotalMilliseconds / frames;
        var system = World.Current.GetSystem<WorldRenderSystem>();
        Console.WriteLine($"render: {Sprites} sprites + {Lines} lines x {PointsPerLine} points + {Texts} texts + {Skeletons} skeletons, {frames} frames");
        // Vertex and renderer counts are read once after the loop, so they describe the state at
        // the end and not an average. The rate is the inverse of the mean: 0.5 ms gives 2000 fps.
        Console.WriteLine($"  {msPerFrame:0.000} ms/frame ({1000.0 / msPerFrame:0} fps), {host.DrawList.VertexCount} vertices, {system.LastDrawnCount} renderers drawn");
        Console.WriteLine($"  {(double)allocated / frames:0.0} bytes allocated/frame, {GC.CollectionCount(0) - gen0} gen0 collections");
        return allocated == 0 ? 0 : 1;
    }

    static void Build()
    {
        Camera.CreateMain();
        string[] art = ["Art/Props/coin", "Art/Effects/star", "Art/Props/toilet", "Art/Props/wall_wood", "Art/Props/wall_stone", "Art/Effects/dust"];
        for (int i = 0; i < Sprites; i++)
        {
            var obj = new SceneObject("Sprite" + i);
            // Twenty columns by ten rows, from (-5, -9) to (5.45, 8.1), with depth cycling through
            // five values.
            obj.Transform.Position = new Vector3(-5f + (i % 20) * 0.55f, -9f + (i / 20) * 1.9f, i % 5);
            obj.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = Art.LoadSprite(art[i % art.Length]);
            // Cycles through three orders while the art cycles through six images, so neighbours
            // differ in both image and order.
            r.SortingOrder = i % 3;
            // Seven speeds from 30 to 90, so the sprites do not all turn in step.
            obj.AddComponent<Spinner>().Speed = 30f + i % 7 * 10f;
        }
        for (int k = 0; k < Lines; k++)
        {
            var line = new SceneObject("Line" + k).AddComponent<LineRenderer>();
            line.Width = 0.15f;
            line.StartColor = Color.Hex("#2F9BFF");
            line.EndColor = Color.Hex("#FF4FA0");
            // One line in four is dashed, five of the twenty, so both styles are drawn.
            line.Dashed = k % 4 == 0;
            // The count is set before the loop so that each index written below lies within it.
            line.PositionCount = PointsPerLine;
            for (int i = 0; i < PointsPerLine; i++)
            {
                // Dividing by one less than the count makes t run from exactly 0 to 1, so the line
                // spans x from -5 to 5.
                float t = i / (float)(PointsPerLine - 1);
                line.SetPosition(i, new Vector3(-5f + 10f * t, -9f + k * 0.9f + 0.6f * MathF.Sin(t * 12f + k), 0f));
            }
        }
    }

    static void BuildInterfaceAndCats()
    {
        var canvas = UiFactory.Canvas("BenchCanvas");
        for (int i = 0; i < Texts; i++)
        {
            // Sizes cycle through 36, 48 and 60 and every second text is bold, which mixes six
            // combinations of size and weight.
            var text = UiFactory.Text(canvas.RectTransform, "Text" + i, "Level " + (i + 1) + " · 1250 coins", 36 + i % 3 * 12, GamePalette.Ink, bold: i % 2 == 0);
            text.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(900, 60), new Vector2(0, 40 + i * 62));
        }
        // Indexed directly by cat number, so it needs at least as many entries as there are
        // skeletons.
        string[] animations = ["stop", "run_pee", "win", "pee_loop"];
        for (int i = 0; i < Skeletons; i++)
        {
            var cat = new SceneObject("Cat" + i).AddComponent<SkeletonAnimation>();
            cat.Transform.Position = new Vector3(-3.6f + i * 2.4f, 6f, 0);
            cat.SkeletonDataPath = "Skeletons/cat";
            // Gives cat_1_Y, cat_2_R, cat_3_Y and cat_4_R; raising the skeleton count asks for
            // further skin names of this pattern.
            cat.InitialSkinName = "cat_" + (i + 1) + (i % 2 == 0 ? "_Y" : "_R");
            cat.AnimationName = animations[i];
            // Higher than the orders 0 to 2 used by the sprites.
            cat.SortingOrder = 10;
        }
    }

    /// <summary>Keeps the transforms changing so the pass recomputes what a real scene would.</summary>
    sealed class Spinner : Behaviour
    {
        public float Speed;

        protected override void Update() => Transform.Rotate(new Vector3(0, 0, Speed * Time.DeltaTime));
    }
}
