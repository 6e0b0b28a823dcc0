using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Storage;

/// <summary>
/// Ways the store could silently lose progress: a write that fails without a word, retries that
/// hammer a failing disk, a deletion that never reaches the file, and a file it wrote itself that
/// it then refuses to read.
/// </summary>
public sealed class PreferenceLossTests
{
    static PreferenceStore StoreOf(GameHost host) => host.World.GetSystem<PreferenceStore>();

    /// <summary>A folder where the store's temp file goes: every write fails from then on, as on a full disk.</summary>
    static string BlockWrites(PreferenceStore store)
    {
        var blocker = store.FilePath + ".tmp";
        Directory.CreateDirectory(blocker);
        return blocker;
    }

    [Fact]
    public void A_write_that_starts_failing_is_told_once_and_again_only_after_saving_worked_in_between()
    {
        using var folder = new PrefsFolder();
        using var run = folder.Run();
        var store = StoreOf(run);
        var told = new List<string>();
        store.SavingFailed += told.Add;
        PlayerPrefs.SetInt("coins", 10);
        run.RunFrame();
        Assert.Empty(told);

        var blocker = BlockWrites(store);
        PlayerPrefs.SetInt("coins", 20);
        run.RunFrame();
        Assert.True(store.IsFailing);
        Assert.Single(told);
        Assert.NotEqual("", told[0]);
        // an explicit save says it did not save
        run.RunFrame();
        Assert.False(store.Save());
        // still failing, still changing: no second alarm for the same trouble
        for (int i = 0; i < 150; i++)
        {
            PlayerPrefs.SetInt("coins", 21 + i);
            run.RunFrame();
        }
        Assert.Single(told);

        Directory.Delete(blocker);
        for (int i = 0; i < 90 && store.IsFailing; i++) run.RunFrame();
        Assert.False(store.IsFailing);
        Assert.Equal(170, new PreferenceStore(folder.Dir).GetInt("coins"));

        // trouble that comes back after a good save is news again
        BlockWrites(store);
        PlayerPrefs.SetInt("coins", 200);
        run.RunFrame();
        Assert.Equal(2, told.Count);
    }

    [Fact]
    public void A_failing_disk_is_tried_again_about_once_a_second_not_in_every_frame()
    {
        using var folder = new PrefsFolder();
        using var run = folder.Run();
        var store = StoreOf(run);
        PlayerPrefs.SetInt("level", 3);
        run.RunFrame();

        var blocker = BlockWrites(store);
        PlayerPrefs.SetInt("level", 4);
        run.RunFrame();
        Assert.True(store.IsFailing);
        // the disk comes back at once; the store only notices at its next try
        Directory.Delete(blocker);
        int frames = 0;
        while (store.IsFailing && frames < 300)
        {
            run.RunFrame();
            frames++;
        }
        Assert.False(store.IsFailing);
        Assert.InRange(frames, 30, 61);
        Assert.Equal(4, new PreferenceStore(folder.Dir).GetInt("level"));
    }

    public static TheoryData<string, bool> Deletions => new()
    {
        // the key deleted alone in its frame, whether it was there
        { "level", true },
        { "never-there", false },
    };

    [Theory]
    [MemberData(nameof(Deletions))]
    public void A_deletion_alone_in_its_frame_reaches_the_file_and_deleting_nothing_writes_nothing(string key, bool existed)
    {
        using var folder = new PrefsFolder();
        using (var run = folder.Run())
        {
            var store = StoreOf(run);
            PlayerPrefs.SetInt("level", 7);
            PlayerPrefs.SetInt("coins", 5);
            run.RunFrame();
            int writes = store.WriteCount;

            PlayerPrefs.DeleteKey(key);
            run.RunFrame();
            Assert.Equal(existed ? writes + 1 : writes, store.WriteCount);
            Assert.False(store.IsDirty);
        }
        var next = new PreferenceStore(folder.Dir);
        Assert.False(next.HasKey(key));
        Assert.Equal(5, next.GetInt("coins"));
        if (key != "level") Assert.Equal(7, next.GetInt("level"));
    }

    public static TheoryData<string, string> EmptyLastEntries => new()
    {
        // the key and the text of the entry written last
        { "PlayerName", "" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(EmptyLastEntries))]
    public void A_file_that_ends_in_an_empty_text_reads_back_whole(string key, string text)
    {
        using var folder = new PrefsFolder();
        using (var run = folder.Run())
        {
            PlayerPrefs.SetInt("level", 12);
            PlayerPrefs.SetString("PlayerData", "{\"coin\":150.0}");
            PlayerPrefs.SetString(key, text); // the last entry in the file
            run.RunFrame();
        }
        using (folder.Run())
        {
            Assert.Equal(12, PlayerPrefs.GetInt("level"));
            Assert.Equal("{\"coin\":150.0}", PlayerPrefs.GetString("PlayerData"));
            Assert.True(PlayerPrefs.HasKey(key));
            Assert.Equal(text, PlayerPrefs.GetString(key, "<missing>"));
        }
        Assert.Empty(folder.Warnings);
        Assert.Empty(folder.DamagedFiles());
    }
}
