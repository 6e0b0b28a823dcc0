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
            snapshot = Listeners.Count == 0 ? Array.Empty<Action<LogLevel, string>>() : Listeners.ToArray();
            if (written)
            {
                string line = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " } + message;
                if (ConsoleOutput)
                {
                    if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
                }
                try { _file?.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff ") + line); }
                catch (IOException) { _file = null; }
            }
        }
        foreach (var l in snapshot) l(level, message);
    }

    public static IDisposable Listen(Action<LogLevel, string> listener)
    {
        lock (Gate) Listeners.Add(listener);
        return new Unsubscriber(listener);
    }

    /// <summary>Mirrors the log into a file (kept small: the previous run's file is replaced).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine("[warn] cannot open log file " + path + ": " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    sealed class Unsubscriber(Action<LogLevel, string> listener) : IDisposable
    {
        public void Dispose() { lock (Gate) Listeners.Remove(listener); }
    }
}
