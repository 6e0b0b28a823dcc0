/*
 * Checks what the engine puts on screen by reading back vertices and pixels, with no level open.
 * The showcase opens a ready scene, while the other scripts open Blank and build their objects
 * there. Each then lets frames run before it reads anything, since the checks look at the drawn
 * result. World positions go through ToScreen and interface rects through RectOf, so samples
 * follow the layout. Colour checks mostly use margins rather than exact values, and many take the
 * cream background of BuildBlank as their reference.
 */
using System.Numerics;
using GottaGo.Boot;
using GottaGo.Engine;

namespace GottaGo.TestScenes;

/// <summary>What the engine draws, outside any level: the showcase, the interface kit, the rope, the cats.</summary>
public static class EngineScenes
{
    public static readonly TestScene Showcase = new("Showcase",
        "one of everything the engine draws (the same as --scene Showcase)", PlayShowcase, Ads: false);

    public static readonly TestScene UiShowcase = new("UiShowcase",
        "the interface kit: texts, buttons, meters; then the same under a popup", PlayUiShowcase, Ads: false);

    public static readonly TestScene RopeDrawing = new("RopeDrawing",
        "a rope dragged round two pegs: a dark rim round tinted strands, arcs round the pegs", PlayRopeDrawing, Ads: false);

    public static readonly TestScene CatPreview = new("CatPreview",
        "every cat skin standing, then each playing one of the animations", PlayCatPreview, Ads: false);

    /// <summary>An empty scene with the game's camera, for scripts that build what they look at.</summary>
    public const string Blank = "Test/Blank";

    /// <summary>
    /// The cream matters to the checks: the interface script expects it exactly, and the cat script
    /// counts whatever differs from it as paint.
    /// </summary>
    public static void BuildBlank(Scene scene) => Camera.CreateMain().BackgroundColor = GamePalette.Cream;

    /// <summary>
    /// Green must lead red by more than 40 and blue by more than 20: (100, 150, 120) passes, (100,
    /// 150, 135) does not.
    /// </summary>
    static bool IsGreen(Color32 c) => c.G > c.R + 40 && c.G > c.B + 20;

    static void PlayShowcase(SceneDriver d)
    {
        d.Step("the showcase");
        d.Open(ShowcaseScene.Name, settle: 1f);
        d.Check("the frame is full of shapes", d.Host.DrawList.VertexCount > 600, d.Host.DrawList.VertexCount + " vertices");
        var cat = SceneObject.Find("Cat");
        // Without a cat the failure is recorded and the position check is skipped, so the shot is
        // still taken.
        if (d.Check("the cat is in the scene", cat != null))
        {
            // The cat's position is the middle of the box's lower-Y edge: 60 pixels to either side
            // and 160 along Y.
            var at = d.ToScreen(cat!.Transform.Position);
            d.Check("the cat is drawn where it stands", d.VerticesIn(new RectF(at.X - 60, at.Y, 120, 160)) > 20, "round " + at);
        }
        d.Shot("showcase");
    }

    static void PlayUiShowcase(SceneDriver d)
    {
        foreach (bool popup in new[] { false, true })
        {
            d.Step(popup ? "under a popup" : "the interface kit");
            // Blank is opened again for each pass, so the popup version is not built on top of the
            // plain one.
            d.Open(Blank, settle: 0f);
            Boot.UiShowcase.Build(popup);
            d.Seconds(0.6f);
            d.Check("the frame is full of shapes", d.Host.DrawList.VertexCount > 600, d.Host.DrawList.VertexCount + " vertices");
            var green = SceneDriver.RectOf(popup ? "Collect" : "Play");
            var ad = SceneDriver.RectOf("FreeHint");
            // Sampled near the left edge, not at the centre where a label would change the colour:
            // on a button 200 wide this is 16 pixels in.
            var g = d.PixelAt(new Vector2(green.X + green.Width * 0.08f, green.Center.Y));
            var p = d.PixelAt(new Vector2(ad.X + ad.Width * 0.04f, ad.Y + ad.Height * 0.4f));
            d.Check((popup ? "the popup's COLLECT" : "PLAY") + " button is drawn green at its rect", IsGreen(g), SceneLooks.Hex(g));
            // Read in both passes, so both layouts need a "FreeHint" whose colour the veil does
            // not dim.
            d.Check("the ad button is drawn purple at its rect", p.B > p.G + 40 && p.R > p.G, SceneLooks.Hex(p));
            var backdrop = d.PixelAt(new Vector2(4, d.ViewHeight * 0.2f));
            // The range brackets half of a full red channel, 255 / 2 ≈ 127. Without the popup the
            // backdrop must match cream with no tolerance.
            if (popup) d.Check("the veil halves the backdrop", backdrop.R is >= 110 and <= 140, SceneLooks.Hex(backdrop));
            else d.Check("the backdrop is cream", SceneLooks.Near(backdrop, GamePalette.Cream.ToColor32(), 0), SceneLooks.Hex(backdrop));
            d.Shot(popup ? "ui-showcase-popup" : "ui-showcase");
        }
    }

    static void PlayRopeDrawing(SceneDriver d)
    {
        d.Step("two pegs and a rope");
        d.Open(Blank, settle: 0f);
        foreach (var (x, y, r) in new[] { (-1.5f, 0f, 0.5f), (1.8f, 3f, 0.6f) })
        {
            var peg = new SceneObject("Peg");
            peg.Transform.Position = new Vector3(x, y, 0);
            peg.AddComponent<SphereCollider>().Radius = r;
            var look = peg.AddComponent<SpriteRenderer>();
            // Scales the picture to the collider: 64 pixels at 64 / (2r) per unit span 2r units,
            // so r = 0.6 gives about 53.3 per unit and a disc 1.2 wide.
            look.Sprite = Sprite.FromTexture(ShapeTextures.Circle, 64f / (2 * r));
            look.Color = Color.Hex("#9AA4B1");
        }
        var front = new SceneObject("Front");
        front.Transform.Position = new Vector3(0, -6, 0);
        var back = new SceneObject("Back");
        back.Transform.Position = new Vector3(-4, 4, 0);
        var rope = new SceneObject("Rope").AddComponent<LoopingRope>();
        // Ends and sizes are set before the first frame runs, so the rope's first step already has
        // them.
        rope.frontEnd = front;
        rope.backEnd = back;
        rope.wrapDistance = 0.15f;
        rope.ropeWidth = 0.32f;
        rope.sortingOrder = 5;
        d.Frames();

        // Moves the back end in 30 equal steps with a frame after each, so the rope meets the pegs
        // in a sweep; one jump would skip the positions between. The start is read once, which
        // keeps the steps equal and ends exactly on the target.
        void DragTo(float x, float y)
        {
            var from = back.Transform.Position;
            for (int i = 1; i <= 30; i++)
            {
                back.Transform.Position = Vector3.Lerp(from, new Vector3(x, y, 0), i / 30f);
                d.Frames();
            }
        }

        d.Step("dragged round both pegs");
        // The end first travels right at y = 4, above both pegs, then down beyond the second,
        // which should leave one wrap on each.
        DragTo(4, 4);
        DragTo(4, -1);
        d.Check("the rope wraps both pegs", rope.WrapCount == 2, rope.WrapCount + " wraps");
        var a = rope.GetPiece(0).Front.Position;
        var b = rope.GetPiece(0).Back.Position;
        var mid = (a + b) / 2;
        var dir = Vector3.Normalize(b - a);
        // The direction turned a quarter: (0, 1) becomes (-1, 0). Steps along it cross the rope.
        var side = new Vector3(-dir.Y, dir.X, 0);
        var centre = d.PixelAt(d.ToScreen(mid));
        // 0.45 × 0.32 = 0.144 from the centre line, just inside the rope's half width of 0.16,
        // where the dark rim should be.
        var rim = d.PixelAt(d.ToScreen(mid + side * (rope.ropeWidth * 0.45f)));
        d.Check("the rope's middle is its colour", centre.R > centre.B + 40, SceneLooks.Hex(centre));
        d.Check("the rim is darker than the middle", Brightness(rim) < Brightness(centre) - 60, SceneLooks.Hex(rim) + " against " + SceneLooks.Hex(centre));
        var path = rope.DrawnPath;
        int onArc = 0;
        Vector2 arcMid = default;
        // 0.65 is the first peg's radius 0.5 plus wrapDistance 0.15, so it must change with
        // either. arcMid ends as the last matching point, which is the one sampled below.
        for (int i = 0; i < path.Length; i++)
            if (MathF.Abs(Vector2.Distance(path[i], new Vector2(-1.5f, 0)) - 0.65f) < 1e-3f) { onArc++; arcMid = path[i]; }
        d.Check("the rope bends round the first peg in an arc", onArc >= 4, onArc + " drawn points on the arc");
        var arc = d.PixelAt(d.ToScreen(new Vector3(arcMid, 0)));
        d.Check("the arc is drawn in the rope's colour", arc.R > arc.B + 40, SceneLooks.Hex(arc));
        d.Shot("rope-two-pegs");

        d.Step("the end dragged on");
        // Taken on the piece next to the fixed front end. The same point and direction serve
        // before and after the drag, so only a shift of the strands can alter the colours.
        var nearFront = a + dir * 1.5f;
        string before = Column(d, nearFront, side, rope.ropeWidth);
        DragTo(3, -3);
        string after = Column(d, nearFront, side, rope.ropeWidth);
        // An exact comparison of seven sampled colours: a change in a single one fails it.
        d.Check("the strands near the front do not slide as the end moves", before == after, before + " | " + after);
    }

    static int Brightness(Color32 c) => (c.R + c.G + c.B) / 3;

    /// <summary>
    /// Samples from -0.3 to 0.3 of the width across the rope. For 0.32 that is ±0.096, inside the
    /// half width, so the background is not sampled.
    /// </summary>
    static string Column(SceneDriver d, Vector3 at, Vector3 side, float width)
    {
        var parts = new List<string>();
        for (int k = -3; k <= 3; k++) parts.Add(SceneLooks.Hex(d.PixelAt(d.ToScreen(at + side * (width * 0.1f * k)))));
        return string.Join(" ", parts);
    }

    /// <summary>Each skin, and the animation each plays in the second half of the preview.</summary>
    static readonly (string Skin, string Animation)[] Cats =
    [
        ("cat_default_Y", "stop"), ("cat_1_R", "run_pee"), ("cat_2_Y", "run"), ("cat_3_R", "win"),
        ("cat_4_Y", "pee"), ("cat_5_R", "pee_loop"), ("cat_6_Y", "stand"), ("cat_7_R", "run_pee"),
    ];

    /// <summary>
    /// Lays out two rows of standing cats and, below them, the same skins in the same order, each
    /// playing its own animation.
    /// </summary>
    static void PlayCatPreview(SceneDriver d)
    {
        d.Open(Blank, settle: 0f);
        var cats = new List<SkeletonAnimation>();
        for (int i = 0; i < Cats.Length * 2; i++)
        {
            // The list is walked twice: i = 9 gives entry 1, column 1, row 2, so cat_1_R plays
            // run_pee at (-1.2, -3).
            var (skin, anim) = Cats[i % Cats.Length];
            var cat = new SceneObject("Cat" + i).AddComponent<SkeletonAnimation>();
            int col = i % 4, row = i / 4;
            cat.Transform.Position = new Vector3(-3.6f + col * 2.4f, 5.4f - row * 4.2f, 0);
            cat.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
            cat.SkeletonDataPath = "Skeletons/cat";
            cat.InitialSkinName = skin;
            cat.AnimationName = i < Cats.Length ? "stand" : anim;
            cat.Loop = true;
            cats.Add(cat);
        }
        d.Step("every skin standing, then animating");
        d.Seconds(0.5f);
        var cream = GamePalette.Cream.ToColor32();
        for (int i = 0; i < cats.Count; i++)
        {
            var at = d.ToScreen(cats[i].Transform.Position);
            var box = new RectF(at.X - 50, at.Y, 100, 150);
            // Pixels within 12 of cream count as background. More than 8 % of the 100 × 150 box,
            // over 1200 pixels, must be something else, which catches a skeleton that loads but
            // draws nothing.
            float painted = d.ShareIn(box, c => !SceneLooks.Near(c, cream, 12));
            d.Check(cats[i].InitialSkinName + (i < Cats.Length ? " standing" : " playing " + Cats[i % Cats.Length].Animation) + " is painted inside its bounds",
                cats[i].IsValid && painted > 0.08f, "painted share " + SceneDriver.Number(painted));
        }
        d.Shot("cat-preview");
    }

    /// <summary>A bare rope the loop drives as the game's does: wrapping every physics step, drawing every frame.</summary>
    sealed class LoopingRope : GottaGo.Engine.Rope.RopeBase
    {
        protected override void FixedUpdate() => MainUpdate();

        protected override void Update()
        {
            // For any other bodyType the physics step still runs MainUpdate, but this class draws
            // nothing.
            if (bodyType == 0) Texturing();
        }
    }
}
