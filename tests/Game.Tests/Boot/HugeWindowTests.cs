using GottaGo.Engine;

namespace GottaGo.Game.Tests.Boot;

/// <summary>The largest window a desktop can ask for still draws every screen, banner text included.</summary>
public sealed class HugeWindowTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gottago-huge-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, true); } catch (DirectoryNotFoundException) { } catch (IOException) { }
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("Gameplay")]
    public void A_32767_pixel_window_draws_without_stopping(string scene)
    {
        // the 9:16 view inside a 32767 × 32767 window
        using var session = new HeadlessSession(_dataDir, width: 18432, height: 32767);
        session.Host.RenderEnabled = true;
        SceneManager.LoadScene(scene);
        session.Frame(40);
        Assert.Equal(scene, SceneManager.GetActiveScene().Name);
        Assert.True(session.Host.DrawList.Commands.Length > 0);
    }
}
