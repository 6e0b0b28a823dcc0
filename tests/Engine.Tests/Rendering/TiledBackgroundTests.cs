using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Rendering;

// Inside the namespace, so the class of this name wins over the engine module of the same name.
using GottaGo.Engine.Art;

public sealed class TiledBackgroundTests
{
    [Fact]
    public void Material_properties_round_trip_and_copies_scroll_on_their_own()
    {
        var m = new Material("pattern");
        m.SetTextureOffset("_MainTex", new Vector2(0.5f, 2f));
        m.SetTextureScale("_MainTex", new Vector2(2f, 2f));
        m.SetTextureOffset("_DetailTex", new Vector2(1, 1));
        m.SetColor("_Color", Color.Red);
        Assert.Equal(new Vector2(0.5f, 2f), m.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(0.5f, 2f), m.MainTextureOffset);
        Assert.Equal(new Vector2(2f, 2f), m.GetTextureScale("_MainTex"));
        Assert.Equal(new Vector2(1, 1), m.GetTextureOffset("_DetailTex"));
        Assert.Equal(Vector2.One, m.GetTextureScale("_DetailTex"));
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_Missing"));
        Assert.Equal(Color.Red, m.Color);
        Assert.True(m.HasProperty("_DetailTex"));

        var copy = new Material(m);
        copy.SetTextureOffset("_MainTex", Vector2.Zero);
        Assert.Equal(new Vector2(0.5f, 2f), m.GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void The_pattern_fills_the_view_and_scrolls_with_the_offset_without_losing_precision()
    {
        using var t = new TestHost();
        using var content = new RenderKit.ContentScope(RenderKit.GameContent);
        var cam = Camera.CreateMain();
        var bg = new SceneObject("Backdrop").AddComponent<TiledBackground>();
        bg.SortingLayerName = "Background";
        bg.SetSprite(Art.LoadSprite("Art/Backdrop/tile"));
        Assert.True(bg.Material.MainTexture!.Repeat);
        Assert.Equal(new Vector2(2, 2), bg.TileSize);

        var v = RenderKit.Frame(t).Vertices.ToArray();
        Assert.Equal(6, v.Length);
        Assert.True(v[0].Position.X < 0 && v[0].Position.Y < 0 && v[2].Position.X > 540 && v[2].Position.Y > 960);
        float u0 = UAtScreenX(v, 270);

        // one whole tile of scroll looks the same; a quarter moves the pattern a quarter tile
        bg.Material.SetTextureOffset("_MainTex", new Vector2(0.25f, 0));
        Assert.Equal(u0 + 0.25f, UAtScreenX(RenderKit.Frame(t).Vertices.ToArray(), 270), 3);
        bg.Material.SetTextureOffset("_MainTex", new Vector2(100000.25f, 0));
        Assert.Equal(u0 + 0.25f, UAtScreenX(RenderKit.Frame(t).Vertices.ToArray(), 270), 2);

        // the pattern stays put in the world while the camera shakes
        cam.ShakeOffset = new Vector2(0.5f, 0);
        var shaken = RenderKit.Frame(t).Vertices.ToArray();
        Assert.Equal(u0 + 0.25f + 0.5f / 2f, UAtScreenX(shaken, 270), 2); // the centre now shows world x = 0.5
    }

    /// <summary>u at a screen x along the quad's bottom edge (vertices 0 and 1).</summary>
    static float UAtScreenX(Vertex[] v, float x)
    {
        float k = (x - v[0].Position.X) / (v[1].Position.X - v[0].Position.X);
        return v[0].Uv.X + (v[1].Uv.X - v[0].Uv.X) * k;
    }
}
