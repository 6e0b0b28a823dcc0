namespace GottaGo.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The one log of the app. <see cref="Enabled"/> switches the information lines on and off
/// (the remote configuration's debug switch); warnings and errors are always written, since
/// they are what a player's report needs. Listeners see silenced lines only when
/// <see cref="AlwaysNotifyListeners"/> is set, which tests use to assert exact texts.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<Action<LogLevel, string>> Listeners = new();
    static StreamWriter? _file;
    // the listeners as of the last change, so a line does not copy the list
    static Action<LogLevel, string>[] _snapshot = [];
    static string? _filePath;
    static long _reopenAt;
    static int _lostLines;

    /// <summary>How long the log waits after a failed write before it opens its file again (a full disk that frees up).</summary>
    internal static TimeSpan ReopenDelay { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Opens the log file; tests swap in streams that fail.</summary>
    internal static Func<string, FileMode, Stream> OpenStream { get; set; } =
        static (path, mode) => new FileStream(path, mode, FileAccess.Write, FileShare.Read);

    /// <summary>Information lines on (true) or off; warnings and errors are written either way.</summary>
    public static bool Enabled { get; set; } = true;
    public static bool ConsoleOutput { get; set; } = true;
    public static bool AlwaysNotifyListeners { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, context + ": " + e);

    public static void Write(LogLevel level, string message)
    {
        bool written = Enabled || level != LogLevel.Info;
        if (!written && !AlwaysNotifyListeners) return;
        Action<LogLevel, string>[] snapshot;
        lock (Gate)
        {
            snapshot = _snapshot;
            if (written)
            {
                // written in pieces: a line logged from inside a frame allocates nothing
                string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
                if (ConsoleOutput)
                {
                    var console = level == LogLevel.Error ? Console.Error : Console.Out;
                    console.Write(prefix);
                    console.WriteLine(message);
                }
                WriteToFile(prefix, message);
            }
        }
        foreach (var l in snapshot) l(level, message);
    }

    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (Gate)
        {
            Listeners.Add(listener);
            _snapshot = Listeners.ToArray();
        }
        return new Unsubscriber(listener);
    }

    /// <summary>
    /// Mirrors the log into a file (kept small: the previous run's file is replaced). When a
    /// write fails (a full disk), the file is opened again a little later and appended to, with
    /// a line saying how many lines were lost, so the rest of the run is still logged.
    /// </summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            DropFile();
            _filePath = path;
            _lostLines = 0;
            if (!TryOpen(FileMode.Create, out var problem))
                Console.Error.WriteLine("[warn] cannot open log file " + path + ": " + problem);
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            DropFile();
            _filePath = null;
        }
    }

    // under Gate
    static bool TryOpen(FileMode mode, out string problem)
    {
        problem = "";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_filePath!)!);
            _file = new StreamWriter(OpenStream(_filePath!, mode)) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            _reopenAt = Environment.TickCount64 + (long)ReopenDelay.TotalMilliseconds;
            problem = e.Message;
            return false;
        }
    }

    // under Gate
    static void WriteToFile(string prefix, string message)
    {
        if (_filePath == null) return;
        if (_file == null)
        {
            if (Environment.TickCount64 < _reopenAt || !TryOpen(FileMode.Append, out _))
            {
                _lostLines++;
                return;
            }
            if (_lostLines > 0 && !TryWrite("[warn] ", "the log could not be written for a while; " + _lostLines + " line(s) are missing above"))
            {
                _lostLines++;
                return;
            }
            _lostLines = 0;
        }
        if (!TryWrite(prefix, message)) _lostLines++;
    }

    // under Gate: false (and the file dropped, to be opened again later) when the write failed
    static bool TryWrite(string prefix, string message)
    {
        try
        {
            Span<char> stamp = stackalloc char[16];
            if (DateTime.Now.TryFormat(stamp, out int n, "HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture))
                _file!.Write(stamp[..n]);
            _file!.Write(prefix);
            _file.WriteLine(message);
            return true;
        }
        catch (IOException)
        {
            DropFile();
            _reopenAt = Environment.TickCount64 + (long)ReopenDelay.TotalMilliseconds;
            return false;
        }
    }

    // under Gate
    static void DropFile()
    {
        var file = _file;
        _file = null;
        if (file == null) return;
        // a full disk can make the final flush fail too
        try { file.Dispose(); }
        catch (IOException) { }
    }

    sealed class Unsubscriber(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                Listeners.Remove(listener);
                _snapshot = Listeners.ToArray();
            }
        }
    }
}
