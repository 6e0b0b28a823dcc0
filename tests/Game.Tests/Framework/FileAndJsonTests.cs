/*
 * Tests QelMobileUtils: saving, loading and deleting files and JSON records, and reading records
 * from content resources. The flag after a path says whether it is a full path (true) or relative
 * to the data folder (false), and relative paths may not leave that folder. Failures come back as
 * null, an empty string or the type's default, so the tests tell causes apart by the log entries
 * captured in _log. Each test gets its own host with a data folder, and Dispose puts the global
 * logging, content path and resource cache back.
 */
using System.Text;
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

public sealed class FileAndJsonTests : IDisposable
{
    readonly TestHost _host = new();
    readonly List<(LogLevel level, string text)> _log = new();
    readonly IDisposable _listen;
    /// <summary>
    /// Field initializers run in textual order, so this is the content path as it stands once the
    /// host exists.
    /// </summary>
    readonly string _contentBefore = Application.ContentPath;

    public FileAndJsonTests()
    {
        // Makes entries reach the listener even while logging is disabled.
        Log.AlwaysNotifyListeners = true;
        _listen = Log.Listen((l, t) => _log.Add((l, t)));
    }

    public void Dispose()
    {
        _listen.Dispose();
        Log.AlwaysNotifyListeners = false;
        Application.ContentPath = _contentBefore;
        // Resources loaded from a test's temporary content folder must not be served from the
        // cache to a later test.
        Resources.ClearCache();
        _host.Dispose();
    }

    /// <summary>
    /// The members are public fields, so the round trips below also establish that the JSON reader
    /// and writer handle fields and not just properties.
    /// </summary>
    public sealed class Record
    {
        public string name = "none";
        public int level;
        public List<int> scores = new();
    }

    [Fact]
    public void Relative_paths_live_under_the_data_folder()
    {
        Assert.Equal(_host.DataPath + "/a/b.txt", QelMobileUtils.GetWritablePath("a/b.txt"));
        Assert.StartsWith("jar:file://", QelMobileUtils.GetStreamingAssetsPath());
        Assert.EndsWith("!/assets", QelMobileUtils.GetStreamingAssetsPath());

        // The folders deep/er do not exist yet, so saving has to create them. The byte comparison
        // that follows also rules out a byte order mark: the text is exactly 6 bytes, with two for
        // "é".
        var saved = QelMobileUtils.SaveFile("héllo", "deep/er/note.txt", false, false);
        Assert.Equal(_host.DataPath + "/deep/er/note.txt", saved);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo"), File.ReadAllBytes(saved));
        Assert.True(QelMobileUtils.IsFileExist("deep/er/note.txt", false));
        Assert.True(QelMobileUtils.IsFileExist(saved, true));
        Assert.Equal("héllo", QelMobileUtils.LoadContentFile("deep/er/note.txt", false));
        Assert.Equal(new[] { saved }, QelMobileUtils.GetAllFileInDirectory(_host.DataPath + "/deep/er"));

        QelMobileUtils.DeleteFile("deep/er/note.txt", false);
        Assert.False(File.Exists(saved));
        // Deleting a file that is already gone must pass silently.
        QelMobileUtils.DeleteFile("deep/er/note.txt", false);
    }

    [Fact]
    public void Empty_paths_and_missing_files_answer_nothing()
    {
        Assert.False(QelMobileUtils.IsFileExist("", false));
        Assert.False(QelMobileUtils.IsFileExist(null, true));
        // Bytes and text differ in how they report a missing file: LoadFile gives null,
        // LoadContentFile an empty string.
        Assert.Null(QelMobileUtils.LoadFile("nope.bin", false));
        Assert.Null(QelMobileUtils.LoadFile("", false));
        Assert.Equal("", QelMobileUtils.LoadContentFile("nope.txt", false));
        Assert.Equal("", QelMobileUtils.SaveFile([1, 2], "", false, false));
        Assert.Equal("", QelMobileUtils.SaveFile("x", null, true, false));
        // This variant reports a refused save with null, where SaveFile returns an empty string.
        Assert.Null(QelMobileUtils.SaveFileOtherThread([1], ""));
        Assert.Null(QelMobileUtils.GetAllFileInDirectory(Path.Combine(_host.DataPath, "absent")));
        QelMobileUtils.DeleteFile("", false);
        // Apart from the preferences files the data folder must be empty, which shows that the
        // refused saves left nothing behind.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_host.DataPath), p => !Path.GetFileName(p).StartsWith("prefs", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Bytes_round_trip_also_from_a_worker_thread()
    {
        var target = Path.Combine(_host.DataPath, "w", "x", "blob.bin");
        var written = await Task.Run(() => QelMobileUtils.SaveFileOtherThread([9, 8, 7], target));
        Assert.Equal(target, written);
        Assert.Equal(new byte[] { 9, 8, 7 }, QelMobileUtils.LoadFile(target, true));
        // Writes one byte over a file of three. Reading back a single byte proves that the old
        // content is replaced and no tail remains.
        QelMobileUtils.SaveFile([1], "w/x/blob.bin", false, true);
        Assert.Equal(new byte[] { 1 }, QelMobileUtils.LoadFile("w/x/blob.bin", false));
        QelMobileUtils.CreateDirectory(Path.Combine(_host.DataPath, "p", "q", "r"));
        Assert.True(Directory.Exists(Path.Combine(_host.DataPath, "p", "q", "r")));
    }

    [Fact]
    public void Records_round_trip_as_json_files()
    {
        QelMobileUtils.SaveFileByData(new Record { name = "cat", level = 7, scores = { 1, 2 } }, "save/record.json", false);
        var back = QelMobileUtils.LoadContentWithPath<Record>("save/record.json", false);
        Assert.NotNull(back);
        Assert.Equal("cat", back.name);
        Assert.Equal(7, back.level);
        Assert.Equal(new[] { 1, 2 }, back.scores);
        Assert.Contains(_log, e => e == (LogLevel.Info, "QelFileUtilities LoadFileWithJson"));
        Assert.Contains("\"name\":\"cat\"", File.ReadAllText(QelMobileUtils.GetWritablePath("save/record.json")));

        // A null record is skipped altogether, so no file containing "null" appears.
        QelMobileUtils.SaveFileByData<Record?>(null, "save/none.json", false);
        Assert.False(QelMobileUtils.IsFileExist("save/none.json", false));
    }

    [Fact]
    public void Empty_and_invalid_json_files_give_the_default()
    {
        QelMobileUtils.SaveFile("", "empty.json", false, false);
        Assert.Null(QelMobileUtils.LoadContentWithPath<Record>("empty.json", false));
        // An empty file is treated as having no record and logs no error, unlike the malformed one
        // below.
        Assert.DoesNotContain(_log, e => e.level == LogLevel.Error);

        QelMobileUtils.SaveFile("{\"name\": ", "bad.json", false, false);
        Assert.Null(QelMobileUtils.LoadContentWithPath<Record>("bad.json", false));
        // The prefix is 37 characters long, so a length above 38 requires that a message follows
        // it.
        Assert.Contains(_log, e => e.level == LogLevel.Error && e.text.StartsWith("QelFileUtilities LoadFileWithJson ex:", StringComparison.Ordinal) && e.text.Length > 38);
        // For a value type the default is 0, not null.
        Assert.Equal(0, QelMobileUtils.LoadContentWithPath<int>("missing.json", false));
        Assert.Null(QelMobileUtils.LoadContentWithPath<Record>("", false));
    }

    [Fact]
    public void A_record_that_cannot_be_written_is_logged_as_information()
    {
        // a folder where the file should go
        Directory.CreateDirectory(QelMobileUtils.GetWritablePath("taken.json"));
        // The folder makes the write fail. The call must not throw, and the failure is logged as
        // information, not as an error.
        QelMobileUtils.SaveFileByData(new Record(), "taken.json", false);
        Assert.Contains(_log, e => e.level == LogLevel.Info && e.text.StartsWith("@LOG QelFileUtilities ex:", StringComparison.Ordinal));
    }

    /// <summary>
    /// All four names lead to the same level.txt, so .json and .txt endings are removed, even when
    /// both are present.
    /// </summary>
    [Theory]
    [InlineData("Data/level")]
    [InlineData("Data/level.json")]
    [InlineData("Data/level.txt")]
    [InlineData("Data/level.txt.json")]
    public void Resource_records_are_named_with_or_without_their_endings(string path)
    {
        var content = Path.Combine(_host.DataPath, "content");
        Directory.CreateDirectory(Path.Combine(content, "Data"));
        File.WriteAllText(Path.Combine(content, "Data", "level.txt"), "{\"name\":\"res\",\"level\":3}");
        Application.ContentPath = content;
        var record = QelMobileUtils.LoadContentFromResource<Record>(path);
        Assert.NotNull(record);
        Assert.Equal("res", record.name);
        Assert.Contains(_log, e => e == (LogLevel.Info, "QelFileUtilities LoadFileFromResource"));
    }

    [Fact]
    public void Missing_empty_and_bad_resources_give_the_default()
    {
        var content = Path.Combine(_host.DataPath, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "empty.txt"), "");
        File.WriteAllText(Path.Combine(content, "bad.txt"), "[1,");
        Application.ContentPath = content;
        // A missing file, an empty one, an empty name and a path leading out of the content folder
        // all give null, as does malformed JSON, which must also log an error.
        Assert.Null(QelMobileUtils.LoadContentFromResource<Record>("nothing"));
        Assert.Null(QelMobileUtils.LoadContentFromResource<Record>("empty"));
        Assert.Null(QelMobileUtils.LoadContentFromResource<Record>(""));
        Assert.Null(QelMobileUtils.LoadContentFromResource<Record>("../outside"));
        Assert.Null(QelMobileUtils.LoadContentFromResource<Record>("bad"));
        Assert.Contains(_log, e => e.level == LogLevel.Error && e.text.StartsWith("QelFileUtilities LoadFileFromResource ex:", StringComparison.Ordinal));
    }
    /// <summary>
    /// Each path resolves to the same place, one level above the data folder:
    /// a/b/../../../outside.txt goes down two levels and up three. Checking only for a leading ".."
    /// would miss the last two.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("a/../../outside.txt")]
    [InlineData("a/b/../../../outside.txt")]
    public void Relative_paths_that_climb_out_of_the_data_folder_are_refused(string escape)
    {
        var outside = Path.GetFullPath(Path.Combine(_host.DataPath, "..", "outside.txt"));
        // The target really exists, so the empty answers below come from the refusal and not from
        // a missing file.
        File.WriteAllText(outside, "not the game's");
        try
        {
            Assert.False(QelMobileUtils.IsFileExist(escape, false));
            Assert.Equal("", QelMobileUtils.LoadContentFile(escape, false));
            Assert.Null(QelMobileUtils.LoadFile(escape, false));
            Assert.Null(QelMobileUtils.LoadContentWithPath<Record>(escape, false));
            Assert.Equal("", QelMobileUtils.SaveFile("overwritten", escape, false, false));
            Assert.Equal("", QelMobileUtils.SaveFile([1, 2, 3], escape, false, false));
            QelMobileUtils.SaveFileByData(new Record(), escape, false);
            QelMobileUtils.DeleteFile(escape, false);
            // Unchanged content shows that neither the three saves nor the delete reached the
            // file.
            Assert.Equal("not the game's", File.ReadAllText(outside));
            Assert.Contains(_log, l => l.level == LogLevel.Warning && l.text.Contains("must stay inside the data folder", StringComparison.Ordinal));
        }
        finally
        {
            // The file lies outside the data folder, so the test removes it itself.
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_relative_path_that_climbs_and_comes_back_inside_is_used()
    {
        // The resolved location decides, not the presence of "..": a/../inside.txt ends inside the
        // data folder and is accepted. The returned path keeps the form it was given, while the
        // file is found as inside.txt directly under the folder.
        Assert.EndsWith("a/../inside.txt", QelMobileUtils.SaveFile("ok", "a/../inside.txt", false, false));
        Assert.Equal("ok", File.ReadAllText(Path.Combine(_host.DataPath, "inside.txt")));
    }
}
