using GottaGo.Boot;
using GottaGo.TestScenes;

namespace GottaGo.Game.Tests.TestScenes;

/// <summary>The test scenes no tour plays (the rope drawing among them: a rope round two pegs, its rim and strands), and the list that --scene and --help read.</summary>
public sealed class TestSceneTests
{
    [Fact]
    public void The_showcase_draws_its_cat_and_its_shapes() => SceneRunner.AssertShows(EngineScenes.Showcase);

    [Fact]
    public void The_rope_is_drawn_round_its_pegs_with_a_dark_rim() => SceneRunner.AssertShows(EngineScenes.RopeDrawing);

    [Fact]
    public void Every_cat_skin_is_painted_standing_and_animating() => SceneRunner.AssertShows(EngineScenes.CatPreview);

    /// <summary>Presses F5 in the frame it is told, as a developer at the window would.</summary>
    sealed class KeyAt(int frame) : IFrameTap
    {
        public void BeginFrame(int f, ref FrameSample sample) => sample.Input.SetKey(Key.F5, f == frame);
        public void EndFrame(int f) { }
    }

    [Fact]
    public void In_the_window_the_last_picture_stays_up_and_F5_plays_the_scene_again()
    {
        string data = Path.Combine(Path.GetTempPath(), "gottago-scene-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new HeadlessSession(data);
            session.Host.FrameTap = new KeyAt(400);
            var report = new StringWriter();
            int failed = TestSceneRun.Watch(session.Host, EngineScenes.RopeDrawing, 700, report);
            string text = report.ToString();
            Assert.Equal(0, failed);
            Assert.Equal(2, text.Split("Test scene Test/RopeDrawing:").Length - 1);
            Assert.Contains("6 of 6 checks passed", text);
            Assert.Equal(700, session.Host.FrameNumber);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Each scene is played by one of the tours or by the tests above.</summary>
    static readonly string[] Played =
    [
        "LevelTour", "HazardLevels", "HazardBlocks", "RopeLevels", "RopeTour", "Menus", "SkinMeter",
        "BigBalance", "WinMeter", "UiShowcase", "Showcase", "RopeDrawing", "CatPreview",
    ];

    [Fact]
    public void Every_test_scene_is_played_by_a_test_and_known_to_the_command_line()
    {
        Assert.Equal(Played.Order(), TestSceneList.All.Select(s => s.Name).Order());
        Assert.Equal(TestSceneList.All.Count, TestSceneList.All.Select(s => s.Name).Distinct().Count());
        foreach (var s in TestSceneList.All)
        {
            Assert.True(GameScenes.IsKnown(s.SceneName), s.SceneName + " is not a known scene");
            Assert.Contains(s.SceneName, GameScenes.Known);
            Assert.Same(s, TestSceneList.Find(s.SceneName));
            Assert.Contains(s.Name, TestSceneList.Usage());
        }
        Assert.Null(TestSceneList.Find("Test/NoSuchScene"));
        Assert.Null(TestSceneList.Find("LevelTour"));
        Assert.True(GameScenes.IsKnown("Showcase"), "--scene Showcase must keep working");
    }
}
