using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace GottaGo.Editor;

/// <summary>
/// Saves an edited level: only when its author has won it as it stands, only when the level
/// validator passes it, and always through a temporary file that replaces the old one whole, so
/// a failed save never leaves half a level behind.
/// </summary>
public static class LevelSaver
{
    /// <summary>Players' levels live in this folder of the data folder.</summary>
    public const string PlayerFolder = "levels";

    public sealed record Result(bool Saved, string Message, string? Path = null);

    /// <summary>
    /// Runs the validator's checks on a level's text and answers null when it passes, else why
    /// not. The game window runs them in a second, windowless copy of the game (the validator
    /// plays through a host of its own); tests put the checks in place themselves.
    /// </summary>
    public static Func<string, string?> Checker { get; set; } = CheckInChildProcess;

    /// <summary>Saves the session's level; <paramref name="hintProblems"/> are what the editor found wrong with the win's strokes.</summary>
    public static Result Save(EditorSession session, IReadOnlyList<string>? hintProblems = null)
    {
        var doc = session.Document;
        if (session.WonLayout == null)
            return new Result(false, "Win the level before saving it: press Space and draw each cat's way.");
        if (!session.IsWon)
            return new Result(false, "The level changed after your win: play it again (Space) before saving.");
        var problems = new List<string>(EditorChecks.Problems(doc));
        if (hintProblems != null) problems.AddRange(hintProblems);
        if (problems.Count > 0) return new Result(false, "Not saved: " + problems[0]);
        if (doc.Rope ? doc.RopeRoute.Count == 0 : doc.Hint.Count == 0) return new Result(false, "Not saved: the win left no hint.");

        string target;
        try
        {
            target = Target(session);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return new Result(false, "Not saved: " + e.Message);
        }
        string name = System.IO.Path.GetFileNameWithoutExtension(target);
        string text = doc.ToJson(name);
        var refusal = Checker(text);
        if (refusal != null) return new Result(false, "Not saved: " + refusal);
        try
        {
            WriteSafely(target, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(false, "Not saved: " + e.Message);
        }
        session.File = target;
        session.SavedText = doc.ToJson();
        Log.Info("Level saved: " + target);
        return new Result(true, "Saved " + Shorten(target), target);
    }

    static string Shorten(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return home.Length > 1 && path.StartsWith(home, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    /// <summary>Where the level goes: its own file again, the next free number of the content folder, or a new file in the player's levels.</summary>
    public static string Target(EditorSession session)
    {
        if (session.SaveToContent)
        {
            var folder = SourceContentFolder() ?? throw new IOException("no src/Game/Content folder above " + AppContext.BaseDirectory);
            var dir = System.IO.Path.Combine(folder, session.Document.Rope ? "LevelRope" : "Level");
            if (session.File != null && System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(session.File)) == System.IO.Path.GetFullPath(dir))
                return session.File;
            int next = LevelValidator.CountLevels(folder, session.Document.Rope ? "LevelRope" : "Level", out _) + 1;
            return System.IO.Path.Combine(dir, "Level" + next.ToString(CultureInfo.InvariantCulture) + ".json");
        }
        if (session.File != null) return session.File;
        var levels = System.IO.Path.Combine(Application.PersistentDataPath, PlayerFolder);
        Directory.CreateDirectory(levels);
        string prefix = session.Document.Rope ? "rope-level-" : "level-";
        for (int n = 1; ; n++)
        {
            var path = System.IO.Path.Combine(levels, prefix + n.ToString(CultureInfo.InvariantCulture) + ".json");
            if (!File.Exists(path)) return path;
        }
    }

    /// <summary>This checkout's src/Game/Content, found above the running game.</summary>
    public static string? SourceContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "src", "Game", "Content");
            if (Directory.Exists(System.IO.Path.Combine(candidate, "Level"))) return candidate;
        }
        return null;
    }

    /// <summary>Writes beside the target, flushes to disk, then moves over it in one step.</summary>
    public static void WriteSafely(string path, string text)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = System.IO.Path.Combine(dir, "." + System.IO.Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Seconds a check may take before it counts as failed.</summary>
    const int CheckTimeoutSeconds = 90;

    static string? CheckInChildProcess(string text)
    {
        var work = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gottago-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var file = System.IO.Path.Combine(work, "level.json");
            File.WriteAllText(file, text);
            var exe = Environment.ProcessPath ?? throw new IOException("the game cannot find its own program");
            var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (System.IO.Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(System.IO.Path.Combine(AppContext.BaseDirectory, "GottaGo.dll"));
            foreach (var a in new[] { "--validate-levels", "--level-file", file, "--data-dir", System.IO.Path.Combine(work, "data") }) start.ArgumentList.Add(a);
            using var process = Process.Start(start) ?? throw new IOException("the check did not start");
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(CheckTimeoutSeconds * 1000))
            {
                process.Kill(true);
                return "the check took longer than " + CheckTimeoutSeconds + " s";
            }
            var lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (process.ExitCode == 0) return null;
            string first = lines.Length > 0 ? lines[0] : "the validator refused the level";
            string detail = first.Contains("level", StringComparison.Ordinal) && first.Contains(':') ? first[(first.IndexOf(':') + 1)..].Trim() : first;
            // the validator draws the hint with a steady finger, so its cats set off at its own moment
            if (detail.StartsWith("lost", StringComparison.Ordinal))
                return "replayed by the validator's steady finger, your strokes lose (" + detail[4..].Trim() + "); win it again drawing at an even pace";
            return detail;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return "the validator could not run: " + e.Message;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
