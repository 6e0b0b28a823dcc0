/*
 * Damages one file of the data folder, between two full runs or before a single session, and
 * checks that the game carries on. Cases pairs a file with a kind of damage and the text the log
 * must hold; Spoil applies it, and Run starts the game while gathering log lines. The two session
 * tests instead drive HeadlessSession frame by frame, so they can watch PreferenceStore fail,
 * recover and write.
 */
using GottaGo.Boot;
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Boot;

/// <summary>
/// A data folder that is not what it seems: files turned into folders, grown huge or filled
/// with garbage. The game must start, play and quit as usual, say what is wrong, and keep
/// what it can.
/// </summary>
public sealed class HostileDataFolderTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gottago-hostile-data-" + Guid.NewGuid().ToString("N"));

    public HostileDataFolderTests() => Directory.CreateDirectory(_dataDir);

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, true); } catch (DirectoryNotFoundException) { } catch (IOException) { }
    }

    public enum Damage { Folder, Huge, Garbage }

    /// <summary>
    /// An empty text means that no particular message is demanded; the run must still exit normally
    /// and a folder's contents survive.
    /// </summary>
    public static TheoryData<string, Damage, string> Cases => new()
    {
        // file in the data folder, what is wrong with it, what the log must say about it
        { PreferenceStore.FileName, Damage.Folder, "is a folder, not a file; progress cannot be saved" },
        { PreferenceStore.FileName, Damage.Huge, "far more than a preference file holds" },
        { PreferenceStore.FileName, Damage.Garbage, "is damaged (" },
        { PreferenceStore.FileName + ".bak", Damage.Folder, "" },
        { FrameworkSettings.FileName, Damage.Huge, "more than the 65536 a settings file may have" },
        { FrameworkSettings.FileName, Damage.Garbage, "FrameworkSettings: cannot read" },
        { GameBoot.LogFileName, Damage.Folder, "" },
    };

    void Spoil(string file, Damage damage)
    {
        var path = Path.Combine(_dataDir, file);
        // The first run may have left a file here, and a folder cannot be created under a name
        // that a file holds.
        if (File.Exists(path)) File.Delete(path);
        switch (damage)
        {
            case Damage.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "a folder with things in it");
                break;
            case Damage.Huge:
                // 5 << 20 is 5,242,880 bytes, far over the 65536 that a settings file may have;
                // SetLength reaches it without writing any data.
                using (var f = File.Create(path)) f.SetLength(5 << 20);
                break;
            case Damage.Garbage:
                File.WriteAllBytes(path, [0x00, 0xFF, 0x13, 0x37, .. "garbage"u8]);
                break;
        }
    }

    [Theory, MemberData(nameof(Cases))]
    public void The_game_runs_says_what_is_wrong_and_keeps_what_it_can(string file, Damage damage, string logged)
    {
        // a first run leaves progress behind, so damage has something to threaten
        Assert.Equal(GameBoot.ExitOk, Run(out _));
        Spoil(file, damage);
        FrameworkSettings.Reset(); // a new process reads the settings afresh

        int code = Run(out var lines);

        Assert.Equal(GameBoot.ExitOk, code);
        if (logged.Length > 0) Assert.True(lines.Exists(l => l.Contains(logged, StringComparison.Ordinal)), string.Join("\n", lines));
        // whatever was damaged, nothing was deleted: folders keep their contents, damaged files are kept aside
        if (damage == Damage.Folder) Assert.True(File.Exists(Path.Combine(_dataDir, file, "inside.txt")));
        if (file == PreferenceStore.FileName && damage != Damage.Folder)
            Assert.NotEmpty(Directory.GetFiles(_dataDir, PreferenceStore.FileName + ".damaged-*"));
        // The world can still be read after the run, so this shows that the player was told on
        // screen and not just in the log.
        if (file == PreferenceStore.FileName && damage == Damage.Folder)
            Assert.Equal(GameSetup.SavingFailedToast, World.Current.GetSystem<ToastOverlay>().Message);
    }

    [Fact]
    public void Saving_into_a_folder_named_like_the_store_resumes_once_the_folder_is_gone()
    {
        Spoil(PreferenceStore.FileName, Damage.Folder);
        using var session = new HeadlessSession(_dataDir);
        Assert.Equal(GameSetup.SavingFailedToast, World.Current.GetSystem<ToastOverlay>().Message);
        var store = World.Current.GetSystem<PreferenceStore>();
        // The write has nowhere to go while a folder holds the store's name, so the store reports
        // failing and the value has to wait in memory.
        PlayerPrefs.SetInt("probe", 7);
        session.Frame(2);
        Assert.True(store.IsFailing);

        Directory.Delete(Path.Combine(_dataDir, PreferenceStore.FileName), true);
        // These 90 frames leave time for another attempt without a new SetInt, so the earlier
        // value must still have been waiting.
        session.Frame(90);
        Assert.False(store.IsFailing);
        // A second store on the same folder reads from disk, so 7 proves that the file was written
        // and the value is not just remembered.
        Assert.Equal(7, new PreferenceStore(_dataDir).GetInt("probe", 0));
    }

    [Fact]
    public void A_folder_where_the_backup_goes_does_not_stop_saving()
    {
        Spoil(PreferenceStore.FileName + ".bak", Damage.Folder);
        var lines = new List<string>();
        using var listen = Log.Listen((_, text) => { lock (lines) lines.Add(text); });
        using var session = new HeadlessSession(_dataDir);
        var store = World.Current.GetSystem<PreferenceStore>();
        // Three saves in a row, because a backup needs an earlier file: the first save alone might
        // have nothing to back up.
        for (int i = 1; i <= 3; i++)
        {
            PlayerPrefs.SetInt("probe", i);
            session.Frame(2);
            Assert.False(store.IsFailing);
            Assert.Equal(i, new PreferenceStore(_dataDir).GetInt("probe", 0));
        }
        Assert.Contains(lines, l => l.Contains(".bak is a folder, so no backup copy is kept", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(_dataDir, PreferenceStore.FileName + ".bak", "inside.txt")));
    }

    int Run(out List<string> lines)
    {
        // Lines are added under a lock, which covers log calls that arrive from other threads.
        var seen = new List<string>();
        bool console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        int code;
        using (Log.Listen((_, text) => { lock (seen) seen.Add(text); }))
            code = GameBoot.Run(["--headless", "--frames", "30", "--data-dir", _dataDir], new StringWriter(), new StringWriter());
        Log.ConsoleOutput = console;
        lines = seen;
        return code;
    }
}
