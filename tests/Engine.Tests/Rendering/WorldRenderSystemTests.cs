/*
 * Checks what the scene's renderers put into a draw list: paint order, skipped renderers, camera
 * rectangles, sprite geometry and steady-state allocation. A TestHost is opened before the scene
 * is built, and frames are then drawn into a list whose vertices and commands are read back. Quad
 * and Order work as a pair: Quad stores a letter in the red channel of a quad's colour, and Order
 * reads those letters back, so a paint order can be compared as a short string. The allocation
 * test calls the render system directly, to measure rendering without the rest of the loop.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Rendering;

public sealed class WorldRenderSystemTests
{
    /// <summary>
    /// The sprite is one white pixel at one pixel per unit, so the quad is one world unit wide and
    /// its vertex colour is the renderer's colour. A null layer leaves the renderer on its default
    /// sorting layer.
    /// </summary>
    static SpriteRenderer Quad(string name, byte id, float z = 0, int order = 0, string? layer = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(0, 0, z);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromTexture(Texture2D.WhitePixel, 1f);
        // Dividing by 255 lets the id survive the trip to a byte colour: 'a' is 97, stored as
        // 97/255 and read back as 97.
        r.Color = new Color(id / 255f, 0, 0, 1);
        r.SortingOrder = order;
        if (layer != null) r.SortingLayerName = layer;
        return r;
    }

    /// <summary>The id (red channel) of each quad in paint order.</summary>
    static string Order(DrawList list)
    {
        var v = list.Vertices;
        var ids = new List<string>();
        // A plain quad takes six vertices, so the first of each six is enough to identify it. This
        // holds only for lists made of plain quads; a sliced sprite or a camera backdrop would add
        // letters of its own.
        for (int i = 0; i + 5 < v.Length; i += 6) ids.Add(((char)v[i].Color.R).ToString());
        return string.Concat(ids);
    }

    [Fact]
    public void Renderers_paint_by_layer_then_order_then_far_to_near_then_creation()
    {
        using var t = new TestHost();
        Camera.CreateMain();
        Quad("a", (byte)'a');
        Quad("b", (byte)'b');
        Quad("c", (byte)'c', z: 5);                      // farther: under a and b
        Quad("d", (byte)'d', z: -5, order: -1);          // lower order beats nearness
        Quad("e", (byte)'e', order: 2);
        Quad("f", (byte)'f', order: 100, layer: "Background");
        Quad("g", (byte)'g', order: -100, layer: "Effects");
        Quad("h", (byte)'h', z: -20);                    // behind the camera
        Quad("i", (byte)'i', z: 2000);                   // past the far plane

        // The layer decides first: f comes first despite order 100, and g last despite order -100.
        // Within the default layer, d has order -1 and e has order 2; c, a and b share order 0,
        // where c is farther away and a was made before b. Both h and i lie outside the camera's
        // depth range and leave no letter.
        Assert.Equal("fdcabeg", Order(RenderKit.Frame(t)));
    }

    [Fact]
    public void Disabled_inactive_or_culled_renderers_are_skipped_and_come_back_in_their_place_or_on_top_when_renewed()
    {
        using var t = new TestHost();
        var cam = Camera.CreateMain();
        var a = Quad("a", (byte)'a');
        var b = Quad("b", (byte)'b');
        var c = Quad("c", (byte)'c');
        var system = World.Current.GetSystem<WorldRenderSystem>();
        Assert.Equal(3, system.RendererCount);

        b.Enabled = false;
        c.SceneObject.SetActive(false);
        Assert.Equal("a", Order(RenderKit.Frame(t)));
        // The count covers enabled renderers on active objects, so it drops from 3 to 1 here.
        Assert.Equal(1, system.RendererCount);

        c.SceneObject.SetActive(true);
        b.Enabled = true;
        // Coming back must not count as being created again, or the order would be "acb" or
        // similar instead of the first one.
        Assert.Equal("abc", Order(RenderKit.Frame(t)));

        // one taken from a pool paints as a new one would: over its equals
        a.PaintAsNew();
        Assert.Equal("bca", Order(RenderKit.Frame(t)));

        World.Current.Layers.Define(5, "UI");
        a.SceneObject.Layer = LayerMask.NameToLayer("UI");
        cam.CullingMask = ~LayerMask.GetMask("UI");
        // Culling by layer is the camera's choice, so a is left out of the picture but stays
        // registered.
        Assert.Equal("bc", Order(RenderKit.Frame(t)));

        SceneObject.Destroy(b.SceneObject);
        // A frame runs between the Destroy and the count, so the test does not demand that the
        // removal be immediate. The count is then 2, because the culled a is still included beside
        // c.
        t.Frames(1);
        Assert.Equal(2, system.RendererCount);
        Assert.Equal("c", Order(RenderKit.Frame(t)));
    }

    [Fact]
    public void Unknown_sorting_layers_are_refused_by_name()
    {
        using var t = new TestHost();
        var r = new SceneObject("x").AddComponent<SpriteRenderer>();
        var e = Assert.Throws<ArgumentException>(() => r.SortingLayerName = "Forground");
        Assert.Contains("Forground", e.Message);
        // The same setter accepts a name once it has been defined, which shows that the refusal
        // depends on the defined layers.
        SortingLayers.Define("Hud", 5);
        r.SortingLayerName = "Hud";
        Assert.Equal("Hud", r.SortingLayerName);
    }

    [Fact]
    public void Cameras_draw_by_depth_and_a_partial_camera_clears_and_clips_its_own_rectangle()
    {
        using var t = new TestHost(400, 800);
        var main = Camera.CreateMain();
        main.BackgroundColor = Color.Hex("#FFF6E5");
        var inset = new SceneObject("Inset").AddComponent<Camera>();
        inset.Transform.Position = new Vector3(0, 0, -10);
        inset.Depth = 1;
        // The rectangle is given in fractions of the screen: on 400 by 800 pixels it starts at
        // (200, 400), measures 200 by 400 and has its centre at (300, 600).
        inset.Rect = new RectF(0.5f, 0.5f, 0.5f, 0.5f);
        inset.BackgroundColor = Color.Black;
        Quad("a", (byte)'a');

        var list = RenderKit.Frame(t);
        Assert.Equal(Color.Hex("#FFF6E5"), list.ClearColor);
        var kinds = new List<DrawCommandKind>();
        foreach (var cmd in list.Commands) kinds.Add(cmd.Kind);
        // The full-screen camera clears through the list's ClearColor and needs no clip. The
        // partial one must not wipe the rest of the screen, so it paints its background as a quad
        // inside a clip.
        Assert.Equal([DrawCommandKind.Triangles, DrawCommandKind.PushClip, DrawCommandKind.Triangles, DrawCommandKind.PopClip], kinds);
        Assert.Equal(new RectF(200, 400, 200, 400), list.Commands[1].Clip);

        // the main view's quad, then the inset's backdrop, then the inset's quad at its centre
        var centres = RenderKit.QuadCentres(list);
        Assert.Equal(3, centres.Count);
        Assert.Equal(new Vector2(200, 400), centres[0]);
        Assert.Equal(new Vector2(300, 600), centres[1]);
        Assert.Equal(new Vector2(300, 600), centres[2]);
        // Vertices 0 to 5 belong to the main view's quad, so vertex 6 is the first one of the
        // inset's backdrop.
        Assert.Equal(Color.Black.ToColor32(), list.Vertices[6].Color);
    }

    [Fact]
    public void Sprites_sit_on_their_pivot_flip_about_it_and_slice_to_size()
    {
        using var t = new TestHost();
        var cam = Camera.CreateMain();
        float ppu = cam.PixelsPerUnit; // 48 pixels per world unit
        var tex = new Texture2D(40, 20);
        var sprite = new Sprite(tex, new RectF(0, 0, 40, 20), new Vector2(0.25f, 0f), 20f); // 2 × 1 world units
        var r = new SceneObject("s").AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Transform.Position = new Vector3(1, 2, 0);

        var v = RenderKit.Frame(t).Vertices;
        // World (1, 2) is 48 and 96 pixels from the screen centre (270, 480), which gives (318,
        // 576). With the pivot a quarter along a 2-unit width, the sprite reaches 0.5 units left
        // and 1.5 right.
        var origin = new Vector2(270 + ppu, 480 + 2 * ppu);
        Assert.Equal(origin + new Vector2(-0.5f, 0) * ppu, v[0].Position);  // bottom-left
        Assert.Equal(origin + new Vector2(1.5f, 1) * ppu, v[2].Position);   // top-right
        Assert.Equal(new Vector2(0, 1), v[0].Uv);

        r.FlipX = true;
        v = RenderKit.Frame(t).Vertices;
        // Flipping mirrors the corner about the pivot, from -0.5 to +0.5, while the vertex keeps
        // its texture coordinate.
        Assert.Equal(origin + new Vector2(0.5f, 0) * ppu, v[0].Position);
        Assert.Equal(new Vector2(0, 1), v[0].Uv); // the picture's left edge now lies on the right

        r.FlipX = false;
        sprite.Border = new Vector4(4, 2, 4, 2);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(6, 1);
        var list = RenderKit.Frame(t);
        // Slicing yields nine cells of six vertices, 54 in all.
        Assert.Equal(9 * 6, list.VertexCount);
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var vx in list.Vertices) { minX = MathF.Min(minX, vx.Position.X); maxX = MathF.Max(maxX, vx.Position.X); }
        Assert.Equal(6 * ppu, maxX - minX, 3);
        // the left border keeps its 4 source pixels = 0.2 world units
        Assert.Equal(origin.X - 1.5f * ppu + 0.2f * ppu, list.Vertices[1].Position.X, 3);
    }

    [Fact]
    public void A_steady_scene_renders_without_allocating()
    {
        using var t = new TestHost();
        Camera.CreateMain();
        for (int i = 0; i < 60; i++)
        {
            var s = Quad("q" + i, 1, z: i % 7, order: i % 3);
            s.Transform.Position = new Vector3(i % 10 - 5, i / 10 - 3, i % 7);
        }
        for (int k = 0; k < 4; k++)
        {
            var line = new SceneObject("line" + k).AddComponent<LineRenderer>();
            line.Width = 0.2f;
            line.Dashed = k % 2 == 0;
            line.PositionCount = 100;
            for (int i = 0; i < 100; i++) line.SetPosition(i, new Vector3(MathF.Cos(i * 0.1f) * (2 + k), MathF.Sin(i * 0.1f) * (2 + k), 0));
        }
        var burst = new SceneObject("confetti").AddComponent<ParticleBurst>();
        burst.Seed = 7;
        burst.LifetimeMin = burst.LifetimeMax = 100f;
        burst.Play();

        // Warm-up frames let buffers grow to their working size before the measurement starts.
        t.Frames(5);
        var system = World.Current.GetSystem<WorldRenderSystem>();
        var list = t.Host.DrawList;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            list.Clear();
            system.Render(list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 60 quads, 4 lines and 1 burst make 65. Without this check, a system that drew nothing
        // would also pass the allocation test.
        Assert.Equal(65, system.LastDrawnCount);
    }
}
