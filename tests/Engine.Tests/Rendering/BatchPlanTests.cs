using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Rendering;

/// <summary>Drawing order by texture page: runs join up only where nothing between them overlaps, and never across a clip change.</summary>
public sealed class BatchPlanTests
{
    // each step: a page and a square's left edge (squares are 10 wide, at y 0), or "clip"/"pop"
    [Theory]
    [InlineData("1@0 2@20 1@40", "0 2 1", 2)]          // the third joins the first: nothing between overlaps it
    [InlineData("1@0 2@20 1@25", "0 1 2", 3)]          // it overlaps the second, so it stays on top of it
    [InlineData("1@0 2@20 3@60 1@40", "0 3 1 2", 3)]   // it moves back past every run that does not overlap it
    [InlineData("1@0 clip 1@40 pop", "0 1 2 3", 1)]    // a clip change is a wall
    [InlineData("1@0 2@0 1@0", "0 1 2", 3)]            // stacked on one spot: painter's order as given
    public void Runs_of_one_page_join_where_order_allows(string steps, string expected, int switches)
    {
        var list = new DrawList();
        list.Clear();
        var pages = new List<uint>();
        var textures = new Dictionary<uint, Texture2D>();
        foreach (var step in steps.Split(' '))
        {
            if (step == "clip") { list.PushClip(new RectF(0, 0, 100, 100)); pages.Add(0); continue; }
            if (step == "pop") { list.PopClip(); pages.Add(0); continue; }
            var parts = step.Split('@');
            uint page = uint.Parse(parts[0]);
            float x = float.Parse(parts[1]);
            if (!textures.TryGetValue(page, out var texture)) textures[page] = texture = new Texture2D(1, 1, [255, 255, 255, 255]);
            list.AddQuad(texture, new Vector2(x, 0), new Vector2(x + 10, 0), new Vector2(x + 10, 10), new Vector2(x, 10),
                new RectF(0, 0, 1, 1), new Color32(255, 255, 255, 255));
            pages.Add(page);
        }
        var plan = new BatchPlan();
        plan.Build(list, pages.ToArray());
        Assert.Equal(expected, string.Join(' ', plan.Order.ToArray()));
        Assert.Equal(switches, plan.Switches);
    }
}
