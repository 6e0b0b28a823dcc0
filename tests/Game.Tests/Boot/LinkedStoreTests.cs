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
}
