/*
 * Runs the placeholder scene on HeadlessBackend and inspects the vertices of the last frame it
 * received. One test asks for enough vertices and colours inside the view at two window sizes, and
 * the other switches to an empty scene and expects nothing left to draw. GameHost is disposed
 * before its data folder is deleted.
 */
using GottaGo.Boot;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Boot;

public sealed class PlaceholderSceneTests
{
    static int DistinctColours(DrawList list)
    {
        var colours = new HashSet<Color32>();
        foreach (var v in list.Vertices) colours.Add(v.Color);
        return colours.Count;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(394, 700)]
    public void The_boot_scene_draws_a_picture_inside_the_view(int width, int height)
    {
        var backend = new HeadlessBackend(width, height);
        string data = Path.Combine(Path.GetTempPath(), "gottago-boot-" + Guid.NewGuid().ToString("N"));
        using (var host = new GameHost(backend, data))
        {
            // Scenes are loaded by name, so they must be registered before the load.
            GameScenes.RegisterAll();
            host.LoadSceneNow(PlaceholderScene.Name);
            host.Run(3);

            var frame = backend.LastFrame!;
            Assert.True(frame.VertexCount > 300, "only " + frame.VertexCount + " vertices");
            Assert.True(DistinctColours(frame) >= 6, "the picture has too few colours to be more than a blank screen");
            // drawn in view pixels, y up: nothing lands far outside (edge dots may overhang a little)
            foreach (var v in frame.Vertices)
            {
                // At 540 × 960, x may run from -8 to 548 and y from -8 to 968.
                Assert.InRange(v.Position.X, -8f, width + 8f);
                Assert.InRange(v.Position.Y, -8f, height + 8f);
            }
        }
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    [Fact]
    public void Leaving_the_boot_scene_leaves_the_frame_empty()
    {
        var backend = new HeadlessBackend();
        string data = Path.Combine(Path.GetTempPath(), "gottago-boot-" + Guid.NewGuid().ToString("N"));
        using (var host = new GameHost(backend, data))
        {
            GameScenes.RegisterAll();
            SceneManager.Register("Empty", _ => { });
            host.LoadSceneNow(PlaceholderScene.Name);
            host.Run(1);
            SceneManager.LoadScene("Empty");
            // LoadScene asks for the switch, so frames have to pass before LastFrame can come from
            // the empty scene.
            host.Run(2);
            Assert.Equal(0, backend.LastFrame!.VertexCount);
        }
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }
}
