/*
 * Renders overlapping images on two canvases and reads the frame's vertex colours back, since
 * vertices drawn earlier come first in the buffer.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.UI;

public sealed class CanvasOrderTests
{
    [Fact]
    public void Canvases_draw_in_sort_order_and_children_over_their_parents()
    {
        using var t = new TestHost(1080, 1920);
        var over = UiFactory.Canvas("over", sortOrder: 5);
        var under = UiFactory.Canvas("under", sortOrder: -1);
        var red = UiFactory.Image(over.RectTransform, "red", Color.Red);
        var green = UiFactory.Image(under.RectTransform, "green", Color.Green);
        var child = UiFactory.Image(green.Transform, "blue", Color.Blue);
        var hidden = UiFactory.Image(green.Transform, "hidden", Color.White);
        hidden.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        t.Frames(1);
        // A plain image takes six vertices, so every sixth gives one colour per quad in draw
        // order. The child under the zero-alpha group must add no vertices, or a fourth colour
        // would appear.
        var colours = t.Backend.LastFrame!.Vertices.ToArray().Where((_, i) => i % 6 == 0).Select(v => v.Color).ToArray();
        Assert.Equal(new[] { Color.Green.ToColor32(), Color.Blue.ToColor32(), Color.Red.ToColor32() }, colours);

        // Now -5 sorts below the other canvas's -1, so red must lead the next frame.
        over.SortOrder = -5;
        t.Frames(1);
        Assert.Equal(Color.Red.ToColor32(), t.Backend.LastFrame!.Vertices[0].Color);
        Assert.Equal(UiRenderSystem.Order, World.Current.GetSystem<UiRenderSystem>().RenderOrder);
        Assert.NotNull(red);
        Assert.NotNull(child);
    }
}
