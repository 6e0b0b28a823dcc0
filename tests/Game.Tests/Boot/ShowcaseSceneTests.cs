/*
 * Loads the showcase scene in a headless session, runs it for four seconds with rendering on, then
 * checks both what the last frame and the scene hold and that no error was logged.
 */
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Boot;

public sealed class ShowcaseSceneTests
{
    [Fact]
    public void The_showcase_builds_and_draws_every_kind_of_thing_without_a_logged_error()
    {
        var data = Path.Combine(Path.GetTempPath(), "gottago-showcase-" + Guid.NewGuid().ToString("N"));
        var errors = new List<string>();
        using var _ = Log.Listen((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        using (var session = new HeadlessSession(data))
        {
            session.Host.RenderEnabled = true;
            SceneManager.LoadScene(GottaGo.Boot.ShowcaseScene.Name);
            session.Seconds(4f);
            var frame = session.Backend.LastFrame!;
            Assert.True(frame.VertexCount > 1000);
            Assert.NotNull(SceneObject.FindFirstObjectOfType<SkeletonAnimation>());
            Assert.True(SceneObject.FindFirstObjectOfType<LineRenderer>()!.PositionCount > 1);
        }
        // Checked after the session's block has closed, so errors logged while it is disposed
        // count too.
        Assert.Empty(errors);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
