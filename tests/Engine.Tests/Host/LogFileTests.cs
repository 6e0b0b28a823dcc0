using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Host;

public sealed class LogFileTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_log_file_in_the_data_folder_is_written_only_when_asked(bool writeLogFile)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gottago-log-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, GameHostOptions.LogFileName);
        try
        {
            using (new GameHost(new HeadlessBackend(), new GameHostOptions { DataPath = dir, WriteLogFile = writeLogFile }))
                Log.Warning("while running");
            Log.Warning("after the run");

            Assert.Equal(writeLogFile, File.Exists(file));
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
}
