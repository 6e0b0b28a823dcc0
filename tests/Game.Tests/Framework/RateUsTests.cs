/*
 * Follows the rating panel through two runs that share one data folder. The first run shows the
 * panel, clicks rate, and expects one event, one opened store address and a panel that stays
 * hidden when asked for again. The second run builds a new host and scene over the same folder, so
 * only stored state can keep the panel hidden there.
 */
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

public sealed class RateUsTests
{
    static (UxoCoreManager core, RateUsPanel panel) Scene()
    {
        var panelObj = new SceneObject("RateUs");
        var panel = panelObj.AddComponent<RateUsPanel>();
        // The panel goes in through the setup callback, so the core knows it from creation on.
        var core = CoreManagerFixture.Make(c => { c.IsGetConfigOnline = false; c.rateUsPanel = panel; c.ConfigData = new UxoConfigData { IsDebug = true }; });
        return (core, panel);
    }

    [Fact]
    public void Rating_hides_the_panel_for_good_also_after_a_restart()
    {
        var dataPath = Path.Combine(Path.GetTempPath(), "gottago-rate-" + Guid.NewGuid().ToString("N"));
        var opened = new List<string>();
        var launcher = UrlOpener.Launcher;
        // Records the address in place of starting a browser.
        UrlOpener.Launcher = s => { opened.Add(s.ArgumentList[0]); return true; };
        int rated = 0;
        Action onRate = () => rated++;
        // The event is static and outlives both hosts, so the finally block must unsubscribe.
        RateUsPanel.OnRateUs += onRate;
        try
        {
            using (var host = new GameHost(new HeadlessBackend(), dataPath))
            {
                var (core, panel) = Scene();
                Assert.False(panel.SceneObject.ActiveSelf);
                core.ShowRateUsPanel();
                Assert.True(panel.SceneObject.ActiveSelf);

                new SceneObject("Social").AddComponent<SocialManager>().urlStore = "https://example.com/store/gottago";
                panel.HandleBtnRateUs_Click();
                Assert.Equal(1, rated);
                Assert.Equal(new[] { "https://example.com/store/gottago" }, opened);
                Assert.False(panel.SceneObject.ActiveSelf);
                core.ShowRateUsPanel();
                Assert.False(panel.SceneObject.ActiveSelf);
                host.RunFrame();
            }
            // The first host is disposed by now, so the folder is free to be opened again.
            using (var again = new GameHost(new HeadlessBackend(), dataPath))
            {
                var (core, panel) = Scene();
                core.ShowRateUsPanel();
                Assert.False(panel.SceneObject.ActiveSelf);
                Assert.True(RateUsPanel.IsRated);
            }
        }
        finally
        {
            RateUsPanel.OnRateUs -= onRate;
            UrlOpener.Launcher = launcher;
            Log.Enabled = true;
            Directory.Delete(dataPath, true);
        }
    }
}
