using GottaGo.Game.Tests.TestScenes;
using GottaGo.TestScenes;

namespace GottaGo.Game.Tests.Screens;

/// <summary>The interface kit at phone and tablet sizes and densities, alone and under a popup (--scene Test/UiShowcase).</summary>
public sealed class UiShowcaseTests
{
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(540, 960, 2f)]
    [InlineData(1080, 1920, 1f)]
    public void Showcase_frame_has_triangles_and_draws_its_parts(int w, int h, float pixelScale) =>
        SceneRunner.AssertShows(EngineScenes.UiShowcase, w, h, pixelScale);
}
