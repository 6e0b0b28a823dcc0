using GottaGo.Boot;
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Boot;

/// <summary>
/// The disk refusing a write in the middle of play (full, or taken away): the player is told that
/// progress cannot be saved, and what they earned meanwhile reaches the disk once it can.
/// </summary>
public sealed class SavingFailsTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gottago-saving-fails-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, true); } catch (DirectoryNotFoundException) { } catch (IOException) { }
    }

    [Fact]
    public void Coins_earned_while_writes_fail_show_the_toast_and_are_on_disk_once_writing_works_again()
    {
        using var session = new HeadlessSession(_dataDir);
        var store = World.Current.GetSystem<PreferenceStore>();
        var toast = World.Current.GetSystem<ToastOverlay>();
        DataManager.Instance.coin = 100;
        session.Frame(2);
        Assert.False(store.IsFailing);
        Assert.NotEqual(GameSetup.SavingFailedToast, toast.Message);

        // the store writes through a temp file beside its own: a folder there makes every write fail
        var blocker = store.FilePath + ".tmp";
        Directory.CreateDirectory(blocker);
        DataManager.Instance.coin += 50;
        session.Frame(2);
        Assert.True(store.IsFailing);
        Assert.True(toast.IsShowing);
        Assert.Equal(GameSetup.SavingFailedToast, toast.Message);

        Directory.Delete(blocker);
        session.Seconds(1.5f);
        Assert.False(store.IsFailing);
        Assert.Equal("{\"coin\":150.0}", new PreferenceStore(_dataDir).GetString(DataManager.PlayerDataKey));
    }
}
