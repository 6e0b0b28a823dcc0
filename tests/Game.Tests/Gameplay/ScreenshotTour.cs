using GottaGo.Game.Tests.TestScenes;
using GottaGo.TestScenes;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>
/// Draw levels at their key moments, played through the real loop and checked frame by frame
/// (the scenes open in a window with --scene Test/LevelTour and the others). GOTTAGO_SHOTS=DIR
/// also saves the pictures for a person to look at.
/// </summary>
public sealed class ScreenshotTour
{
    [Fact]
    public void Level_four_from_first_stroke_to_both_results() => SceneRunner.AssertShows(DrawModeScenes.LevelTour);

    [Fact]
    public void A_hazard_level_idle_and_mid_walk() => SceneRunner.AssertShows(DrawModeScenes.HazardLevels);

    [Fact]
    public void A_draw_level_of_each_hazard_block_mid_walk() => SceneRunner.AssertShows(DrawModeScenes.HazardBlocks);
}
