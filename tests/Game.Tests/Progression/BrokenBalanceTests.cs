using GottaGo.Engine;

namespace GottaGo.Game.Tests.Progression;

/// <summary>
/// A balance that stopped being a number (a reward worked out from a broken figure) must not reach
/// the disk: the record written there would be unreadable next time, and every coin with it.
/// </summary>
public sealed class BrokenBalanceTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gottago-broken-balance-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, true); } catch (DirectoryNotFoundException) { } catch (IOException) { }
    }

    public static TheoryData<float> NotNumbers => new() { float.NaN, float.PositiveInfinity, float.NegativeInfinity };

    [Theory]
    [MemberData(nameof(NotNumbers))]
    public void A_balance_that_is_not_a_number_leaves_the_stored_coins_as_they_were(float broken)
    {
        bool console = Log.ConsoleOutput;
        Log.ConsoleOutput = false; // the error it logs is expected here
        try
        {
            using var session = new HeadlessSession(_dataDir);
            DataManager.Instance.coin = 150;
            session.Frame(2);
            DataManager.Instance.coin = broken;
            session.Frame(2);
            // the player looks away and comes back: the game saves on the way, and plays on
            session.Backend.SetFocus(false);
            session.Frame(2);
            session.Backend.SetFocus(true);
            session.Frame(2);
        }
        finally { Log.ConsoleOutput = console; }

        using (new HeadlessSession(_dataDir))
        {
            Assert.Equal(150f, DataManager.Instance.coin);
            Assert.False(PlayerPrefs.HasKey(DataManager.UnreadableKey));
        }
    }
}
