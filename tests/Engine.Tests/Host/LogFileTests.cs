/*
 * Checks when the log file is written and how it recovers from a full disk. The first test goes
 * through GameHost, whose options decide whether the file exists and whose disposal ends the
 * writing. The second uses Log directly and replaces its stream factory with FullDiskStream, whose
 * writes fail until a flag is flipped. Log's settings are static, so that test saves them first
 * and restores them at the end.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Host;

public sealed class LogFileTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_log_file_in_the_data_folder_is_written_only_when_asked(bool writeLogFile)
    {
        // A new name for each run keeps one case from finding another's file.
        var dir = Path.Combine(Path.GetTempPath(), "gottago-log-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, GameHostOptions.LogFileName);
        try
        {
            using (new GameHost(new HeadlessBackend(), new GameHostOptions { DataPath = dir, WriteLogFile = writeLogFile }))
                Log.Warning("while running");
            // Logged once the host is disposed, so it must not reach the file.
            Log.Warning("after the run");

            Assert.Equal(writeLogFile, File.Exists(file));
            // With no file there is nothing more to read; the finally block still runs.
            if (!writeLogFile) return;
            var text = File.ReadAllText(file);
            Assert.Contains("[warn] while running", text, StringComparison.Ordinal);
            Assert.DoesNotContain("after the run", text, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
    /// <summary>A file stream that fails every write while the disk is "full", as ENOSPC does.</summary>
    sealed class FullDiskStream(string path, FileMode mode, Func<bool> full) : FileStream(path, mode, FileAccess.Write, FileShare.Read)
    {
        /// <summary>
        /// Both overloads are overridden because a writer may use either, and one left out would
        /// let text through to the full disk.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (full()) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (full()) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }

    [Fact]
    public void After_a_start_on_a_full_disk_the_log_is_written_again_once_space_returns()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gottago-log-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, GameHostOptions.LogFileName);
        bool full = true;
        var open = Log.OpenStream;
        var delay = Log.ReopenDelay;
        bool console = Log.ConsoleOutput;
        // The lambda captures the variable, not its value, so setting full to false also frees
        // streams that are already open.
        Log.OpenStream = (path, mode) => new FullDiskStream(path, mode, () => full);
        // Without a wait, the next message after space returns may try the file again at once.
        Log.ReopenDelay = TimeSpan.Zero;
        Log.ConsoleOutput = false;
        try
        {
            Log.OpenFile(file);
            Log.Warning("lost while the disk is full");
            Log.Error("lost too");
            full = false;
            Log.Warning("written once there is room");
            // Closed before reading, so everything written is in the file.
            Log.CloseFile();

            var text = File.ReadAllText(file);
            Assert.DoesNotContain("lost while", text, StringComparison.Ordinal);
            // The gap is reported with its size: the warning and the error logged while the disk
            // was full.
            Assert.Contains("2 line(s) are missing", text, StringComparison.Ordinal);
            Assert.Contains("[warn] written once there is room", text, StringComparison.Ordinal);
        }
        finally
        {
            // On success the file is closed already, so closing twice must do no harm. It comes
            // before the directory is deleted, as an open file could block that.
            Log.CloseFile();
            Log.OpenStream = open;
            Log.ReopenDelay = delay;
            Log.ConsoleOutput = console;
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
