using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Storage;

/// <summary>A temp data folder that outlives several runs of the host, and the warnings logged meanwhile.</summary>
public sealed class PrefsFolder : IDisposable
{
    readonly IDisposable _listener;

    public PrefsFolder()
    {
        Dir = Path.Combine(Path.GetTempPath(), "gottago-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        _listener = Log.Listen((level, message) =>
        {
            if (level == LogLevel.Warning) lock (Warnings) Warnings.Add(message);
        });
    }

    public string Dir { get; }
    public List<string> Warnings { get; } = new();
    public string MainFile => Path.Combine(Dir, PreferenceStore.FileName);
    public string BackupFile => MainFile + ".bak";

    /// <summary>A new run of the game on this folder.</summary>
    public GameHost Run() => new(new HeadlessBackend(), Dir);

    /// <summary>Files renamed aside as damaged.</summary>
    public string[] DamagedFiles() => Directory.GetFiles(Dir, "*.damaged-*").Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        _listener.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
