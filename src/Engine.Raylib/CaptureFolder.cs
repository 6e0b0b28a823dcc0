using System.Globalization;
using System.Security.Cryptography;

namespace GottaGo.Engine.RaylibBackend;

using GottaGo.Engine.Diagnostics;

/// <summary>
/// The private temp folder raylib's own F12 captures are sent to. Its name carries the run's
/// process id (so leftovers of runs that were killed can be recognised and cleared) and a
/// random part made by the system (so no one can plant it in advance); it is created fresh,
/// readable by this user only, and nothing here ever follows a link.
/// </summary>
internal static class CaptureFolder
{
    public const string Prefix = "gottago-raylib-";

    /// <summary>A new private folder under <paramref name="tempRoot"/>, with a name no one could have guessed.</summary>
    public static string Create(string tempRoot)
    {
        string owner = Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-";
        for (int attempt = 0; attempt < 16; attempt++)
        {
            string path = Path.Combine(tempRoot, owner + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant());
            // anything already there (a file, a folder, a link) is someone else's: pick another name
            if (Path.Exists(path) || new FileInfo(path).LinkTarget != null) continue;
            var dir = OperatingSystem.IsWindows()
                ? Directory.CreateDirectory(path)
                : Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            if (dir.LinkTarget == null) return dir.FullName;
        }
        throw new IOException("could not make a private folder in " + tempRoot);
    }

    /// <summary>Deletes raylib's captures in <paramref name="folder"/>, and the folder itself when asked; links are never followed.</summary>
    public static void Discard(string folder, bool removeFolder)
    {
        try
        {
            var dir = new DirectoryInfo(folder);
            if (!dir.Exists || dir.LinkTarget != null) return;
            foreach (var f in dir.EnumerateFiles("screenshot*.png"))
                if (f.LinkTarget == null) f.Delete();
            if (removeFolder) RemoveIfEmpty(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not clear " + folder + ": " + e.Message);
        }
    }

    /// <summary>Clears the folders that runs no longer alive left in <paramref name="tempRoot"/> (killed runs never get to).</summary>
    public static int CleanLeftovers(string tempRoot)
    {
        int removed = 0;
        IEnumerable<DirectoryInfo> candidates;
        try { candidates = new DirectoryInfo(tempRoot).EnumerateDirectories(Prefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var dir in candidates)
        {
            try
            {
                if (dir.LinkTarget != null) continue; // not ours to follow
                if (!TryOwnerPid(dir.Name, out int pid) || pid == Environment.ProcessId || IsAlive(pid)) continue;
                foreach (var f in dir.EnumerateFiles("screenshot*.png"))
                    if (f.LinkTarget == null) f.Delete();
                if (RemoveIfEmpty(dir)) removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // another user's folder, or one in use: leave it
            }
        }
        return removed;
    }

    /// <summary>The process id in "gottago-raylib-PID" or "gottago-raylib-PID-RANDOM".</summary>
    internal static bool TryOwnerPid(string name, out int pid)
    {
        pid = 0;
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var rest = name.AsSpan(Prefix.Length);
        int dash = rest.IndexOf('-');
        if (dash >= 0) rest = rest[..dash];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out pid) && pid > 0;
    }

    static bool IsAlive(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    static bool RemoveIfEmpty(DirectoryInfo dir)
    {
        using (var entries = dir.EnumerateFileSystemInfos().GetEnumerator())
            if (entries.MoveNext()) return false;
        dir.Delete();
        return true;
    }
}
