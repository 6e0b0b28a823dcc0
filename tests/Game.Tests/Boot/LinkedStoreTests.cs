using GottaGo.Engine;

namespace GottaGo.Game.Tests.Boot;

/// <summary>
/// A player who keeps the save elsewhere (a synced folder) and links prefs.dat to it: the game
/// reads and writes through the link, which stays a link, and the file it points to gets the data.
/// </summary>
public sealed class LinkedStoreTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "gottago-linked-" + Guid.NewGuid().ToString("N"));
    string DataDir => Path.Combine(_root, "data");
    string Synced => Path.Combine(_root, "synced");
    string Link => Path.Combine(DataDir, PreferenceStore.FileName);

    public LinkedStoreTests()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Synced);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public enum Target { Saved, NotMadeYet, Damaged }

    public static TheoryData<Target, bool> Cases => new()
    {
        // what the link points to, whether the link is written relative to its folder
        { Target.Saved, false },
        { Target.Saved, true },
        { Target.NotMadeYet, false },
        { Target.Damaged, false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Saving_goes_through_the_link_and_the_link_stays(Target target, bool relative)
    {
        string real = Path.Combine(Synced, "gottago-save.dat");
        if (target == Target.Saved)
        {
            var earlier = new PreferenceStore(Synced);
            earlier.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 7);
            Assert.True(earlier.Save());
            File.Move(Path.Combine(Synced, PreferenceStore.FileName), real);
        }
        if (target == Target.Damaged) File.WriteAllText(real, "not a save at all");
        File.CreateSymbolicLink(Link, relative ? Path.GetRelativePath(DataDir, real) : real);

        var lines = new List<string>();
        using var listen = Log.Listen((_, text) => { lock (lines) lines.Add(text); });
        using (var session = new HeadlessSession(DataDir))
        {
            session.Frame(2);
            Assert.Equal(target == Target.Saved ? 7 : 1, PlayerPrefs.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1));
            PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 8);
            DataManager.Instance.coin = 250;
            session.Frame(2);
            PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 9); // a second save replaces the first through the link
            session.Frame(2);
        }

        Assert.Contains("Preferences: " + Link + " is a link; saving into " + real + ".", lines);
        Assert.NotNull(new FileInfo(Link).LinkTarget);
        Assert.True(File.Exists(real));
        Assert.Null(new FileInfo(real).LinkTarget);
        var synced = new PreferenceStore(Synced + "-check");
        Directory.CreateDirectory(Synced + "-check");
        File.Copy(real, Path.Combine(Synced + "-check", PreferenceStore.FileName));
        Assert.Equal(9, synced.GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1));
        // the previous copy is kept beside the real file, and nothing is left in the data folder but the link
        Assert.True(File.Exists(real + ".bak"));
        Assert.False(File.Exists(Link + ".bak"));
        Assert.False(File.Exists(Link + ".tmp"));
        if (target == Target.Damaged) Assert.Single(Directory.GetFiles(Synced, "gottago-save.dat.damaged-*"));
    }

    [Fact]
    public void A_link_into_a_folder_that_is_not_there_is_replaced_by_a_file_and_the_log_says_so()
    {
        string gone = Path.Combine(_root, "not-mounted", "gottago-save.dat");
        File.CreateSymbolicLink(Link, gone);
        var lines = new List<string>();
        using var listen = Log.Listen((_, text) => { lock (lines) lines.Add(text); });
        using (var session = new HeadlessSession(DataDir))
        {
            PlayerPrefs.SetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 5);
            session.Frame(2);
        }
        Assert.Contains(lines, l => l.Contains("whose folder is not there; the link will be replaced by a file of its own", StringComparison.Ordinal));
        Assert.Null(new FileInfo(Link).LinkTarget);
        Assert.False(Directory.Exists(Path.GetDirectoryName(gone)));
        Assert.Equal(5, new PreferenceStore(DataDir).GetInt(GameConstants.PLAYERPREF_CURRENT_LEVEL, 1));
    }
}
