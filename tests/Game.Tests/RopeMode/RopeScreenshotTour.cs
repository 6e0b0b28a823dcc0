using GottaGo.Game.Tests.TestScenes;
using GottaGo.TestScenes;

namespace GottaGo.Game.Tests.RopeMode;

/// <summary>
/// Rope mode played through the real loop and checked frame by frame: every level with its hint,
/// and one level from rest to both results (--scene Test/RopeLevels, Test/RopeTour).
/// GOTTAGO_SHOTS=DIR also saves the pictures; GOTTAGO_ROPE_LEVEL=N picks the toured level.
/// </summary>
public sealed class RopeScreenshotTour
{
    [Fact]
    public void Every_rope_level_with_its_hint() => SceneRunner.AssertShows(RopeModeScenes.RopeLevels);

    [Fact]
    public void A_level_from_rest_through_the_drag_the_walk_and_both_results() => SceneRunner.AssertShows(RopeModeScenes.RopeTour);
}
