/*
 * Puts one odd entry, such as a pipe, an empty file or a dangling link, at a path and checks how
 * the game's code answers when it meets it. Make builds the entry inside the fresh folder _dir and
 * returns its path; the tests hand that path or folder to the reader, the preference store, the
 * level loader or the snapshot, and the lock test lays out its own obstacles. Calls that could
 * block go through WithinTime, which turns a hang into a failed assertion. xUnit builds a new
 * instance for each case, so cases do not share the two temp folders, which the constructor makes
 * and Dispose removes.
 */
using System.Diagnostics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Boot;

/// <summary>
/// What the game makes of each kind of thing found where it expects a file from outside. Each
/// read runs with a time limit, so a read that hangs on a pipe fails the test instead of hanging it.
/// </summary>
public sealed class OutsideFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "gottago-outside-" + Guid.NewGuid().ToString("N"));

    // a device node (when one is made) lives beside the folder under test, out of its reach
    readonly string _deviceDir = Path.Combine(Path.GetTempPath(), "gottago-outside-dev-" + Guid.NewGuid().ToString("N"));

    public OutsideFileTests()
    {
        Directory.CreateDirectory(_dir);
        Directory.CreateDirectory(_deviceDir);
    }

    public void Dispose()
    {
        // Each folder has its own try, so a failure on the first still lets the second be deleted,
        // and a leftover folder does not fail a test that passed.
        foreach (var dir in new[] { _dir, _deviceDir })
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public enum Thing { Missing, Empty, Pipe, DevZero, Huge, Folder, DanglingLink, Plain, LinkToPlain }

    /// <summary>
    /// An empty reason means the problem text must be exactly empty; otherwise it need only contain
    /// the words given. A dangling link counts as Missing like an absent file, but has to come with
    /// a reason.
    /// </summary>
    public static TheoryData<Thing, FileReadResult, string> Things => new()
    {
        // what is at the path, what the read says, what the reason says
        { Thing.Missing, FileReadResult.Missing, "" },
        { Thing.Empty, FileReadResult.Refused, "holds no bytes" },
        { Thing.Pipe, FileReadResult.Refused, "holds no bytes" },
        { Thing.DevZero, FileReadResult.Refused, "holds no bytes" },
        { Thing.Huge, FileReadResult.Refused, "is 5000 bytes, more than the 4096 allowed" },
        { Thing.Folder, FileReadResult.Refused, "is a folder, not a file" },
        { Thing.DanglingLink, FileReadResult.Missing, "where there is no file" },
        { Thing.Plain, FileReadResult.Read, "" },
        { Thing.LinkToPlain, FileReadResult.Read, "" },
    };

    /// <summary>
    /// Missing has no case in the switch, so its path is returned with nothing there. The name is
    /// fixed, so a second call in one test would meet the entry made by the first.
    /// </summary>
    string Make(Thing thing)
    {
        string path = Path.Combine(_dir, "thing");
        string plain = Path.Combine(_dir, "plain.txt");
        switch (thing)
        {
            case Thing.Empty: File.WriteAllBytes(path, []); break;
            case Thing.Pipe:
                // Opening a pipe for reading normally blocks until something opens it for writing,
                // and nothing here does.
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case Thing.DevZero: File.CreateSymbolicLink(path, ZeroDevice.In(_deviceDir)); break;
            case Thing.Huge: File.WriteAllBytes(path, new byte[5000]); break;
            case Thing.Folder: Directory.CreateDirectory(path); break;
            case Thing.DanglingLink: File.CreateSymbolicLink(path, Path.Combine(_dir, "gone.txt")); break;
            case Thing.Plain: File.WriteAllText(path, "hello"); break;
            case Thing.LinkToPlain:
                File.WriteAllText(plain, "hello");
                // A relative link target is resolved from the folder of the link, so this reaches
                // the plain.txt written just before.
                File.CreateSymbolicLink(path, "plain.txt");
                break;
        }
        return path;
    }

    static T WithinTime<T>(Func<T> read)
    {
        var task = Task.Run(read);
        // Wait returns false after 20 seconds, and the stuck read is left behind on a pool thread,
        // which does not keep the process alive. If the read throws, Wait throws an
        // AggregateException around it.
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "the read did not end (blocked on a pipe?)");
        return task.Result;
    }

    [Theory, MemberData(nameof(Things))]
    public void Only_ordinary_files_within_the_cap_are_read(Thing thing, FileReadResult expected, string reason)
    {
        string path = Make(thing);
        var (result, bytes, problem) = WithinTime(() =>
        {
            // The out values are declared inside the lambda and leave it as a tuple, because
            // WithinTime hands back a single value.
            var r = RegularFile.TryRead(path, 4096, out var b, out var p);
            return (r, b, p);
        });
        Assert.Equal(expected, result);
        if (reason.Length == 0) Assert.Equal("", problem);
        else Assert.Contains(reason, problem, StringComparison.Ordinal);
        // A refused or missing file must give an empty array; null would fail this comparison.
        Assert.Equal(expected == FileReadResult.Read ? "hello"u8.ToArray() : [], bytes);
        if (expected == FileReadResult.Read)
        {
            Assert.Equal(FileReadResult.Read, RegularFile.TryReadText(path, 4096, out var text, out _));
            Assert.Equal("hello", text);
        }
    }

    [Theory]
    [InlineData(Thing.Pipe)]
    [InlineData(Thing.DevZero)]
    public void A_store_file_of_that_kind_is_set_aside_in_process_and_saving_goes_on(Thing thing)
    {
        string prefs = Path.Combine(_dir, PreferenceStore.FileName);
        // The move renames the link itself, and its absolute target keeps it pointing at the
        // device from the new name.
        File.Move(Make(thing), prefs);
        var store = new PreferenceStore(_dir);
        Assert.Equal(1, WithinTime(() => store.GetInt("missing", 1)));
        store.SetInt("level", 4);
        Assert.True(store.Save());
        // A LinkTarget here would mean the save wrote through the link instead of putting an
        // ordinary file in its place.
        Assert.Null(new FileInfo(prefs).LinkTarget);
        Assert.Equal(4, new PreferenceStore(_dir).GetInt("level", 0));
        Assert.Single(Directory.GetFileSystemEntries(_dir, PreferenceStore.FileName + ".damaged-*"));
        if (thing == Thing.DevZero) ZeroDevice.AssertUntouched(_deviceDir);
    }

    /// <summary>
    /// A folder gets the same answer as a missing file. Plain can be read, but its text "hello" is
    /// no level.
    /// </summary>
    public static TheoryData<Thing, string> LevelFiles => new()
    {
        // what is where the level file should be, what playing it says
        { Thing.Missing, "there is no file " },
        { Thing.Empty, ": it holds no bytes" },
        { Thing.Pipe, ": it holds no bytes" },
        { Thing.DevZero, ": it holds no bytes" },
        { Thing.Folder, "there is no file " },
        { Thing.Plain, "cannot play " },
    };

    [Theory, MemberData(nameof(LevelFiles))]
    public void A_level_file_that_is_not_a_level_is_refused_with_the_reason(Thing thing, string says)
    {
        string path = Make(thing);
        Assert.False(WithinTime(() => GottaGo.Editor.EditorLaunch.IsRopeLevelFile(path)));
        // The exception is recorded inside the delegate, since WithinTime would otherwise deliver
        // it wrapped and the exact type check below would fail.
        var e = WithinTime(() => Record.Exception(() => GottaGo.Editor.EditorLaunch.LoadLevelFile(path)));
        Assert.IsType<GottaGo.Editor.LevelFileException>(e);
        Assert.Contains(says, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_file_too_big_is_refused_unread_and_a_rope_level_is_told_by_its_rope()
    {
        string huge = Path.Combine(_dir, "huge.json");
        // SetLength gives the file its size without writing content: 5 × 1,048,576 = 5,242,880
        // bytes, reported as 5 MB.
        using (var f = File.Create(huge)) f.SetLength(5L << 20);
        var e = Record.Exception(() => GottaGo.Editor.EditorLaunch.LoadLevelFile(huge));
        Assert.Contains("is 5 MB, far too big for a level", e!.Message, StringComparison.Ordinal);

        string rope = Path.Combine(Application.ContentPath, "LevelRope", "Level1.json");
        string draw = Path.Combine(Application.ContentPath, "Level", "Level1.json");
        Assert.True(GottaGo.Editor.EditorLaunch.IsRopeLevelFile(rope));
        Assert.False(GottaGo.Editor.EditorLaunch.IsRopeLevelFile(draw));
    }

    [Fact]
    public void A_replay_snapshot_of_a_folder_with_a_pipe_lists_it_empty_without_opening_it()
    {
        File.Move(Make(Thing.Pipe), Path.Combine(_dir, PreferenceStore.FileName));
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{}");
        var snapshot = WithinTime(() => DataFolderSnapshot.Take(_dir, keep: true));
        // The comparison covers order as well: the pipe first with size 0, then settings.json with
        // the 2 bytes of "{}".
        Assert.Equal([(PreferenceStore.FileName, 0L), ("settings.json", 2L)], snapshot.Files.Select(f => (f.Path, f.Size)));
    }

    [Fact]
    public void The_folder_lock_says_why_it_cannot_be_taken_and_the_game_plays_on_unguarded()
    {
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryTake(Path.Combine(_dir, "nowhere"), out var none, out string problem));
        Assert.Null(none);
        Assert.NotEqual("", problem);

        // A folder with the lock file's name cannot be opened as a file, whatever rights the test
        // runs with.
        Directory.CreateDirectory(Path.Combine(_dir, DataFolderLock.FileName));
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryTake(_dir, out none, out problem));
        Assert.NotEqual("", problem);
        Assert.Equal(GottaGo.Boot.GameBoot.ExitOk, BootCapture.Run("--headless", "--frames", "5", "--data-dir", _dir).code);
        Assert.Contains("The data folder could not be locked (", File.ReadAllText(Path.Combine(_dir, GottaGo.Boot.GameBoot.LogFileName)), StringComparison.Ordinal);

        // This delete works only on an empty folder, so it also shows that the run put nothing
        // inside.
        Directory.Delete(Path.Combine(_dir, DataFolderLock.FileName));
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(_dir, out var taken, out problem));
        Assert.Equal("", problem);
        taken!.Dispose();
    }
}
