using GottaGo.Engine;
using GottaGo.PrefsHammer;

namespace GottaGo.Game.Tests.Progression;

/// <summary>
/// A process that collects a rewarded ad's coins is killed the moment it reports them paid;
/// the next start of the game in the same folder must have them. Three rounds, so the kept
/// balance also has to survive being loaded and added to.
/// </summary>
public sealed class CoinKillTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gottago-coins-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_process_killed_right_after_a_reward_is_paid_restarts_with_those_coins()
    {
        Directory.CreateDirectory(_dir);
        for (int round = 1; round <= 3; round++)
        {
            var output = RunUntilPaidAndKill();
            Assert.Contains("paid " + (round * CoinRun.Reward).ToString(System.Globalization.CultureInfo.InvariantCulture), output);

            using var host = new GameHost(new HeadlessBackend(), _dir) { RenderEnabled = false };
            Assert.Equal(round * CoinRun.Reward, DataManager.EnsureCreated().coin);
        }
    }

    List<string> RunUntilPaidAndKill()
    {
        var run = ChildRun.RunAndKill(["coins", _dir], "paid ", TimeSpan.FromSeconds(60), 0);
        Assert.True(run.MarkerSeen && !run.ExitedBeforeKill, "the reward was never paid: " + string.Join(" | ", run.Lines));
        return run.Lines;
    }
}
