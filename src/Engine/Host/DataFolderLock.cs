namespace GottaGo.Engine.Host;

/// <summary>
/// One game at a time per data folder. Two running on one folder would each keep their own copy
/// of the preferences and the last to save would win, and both would write one log. The lock is
/// the operating system's exclusive lock on an open file in the folder, held for the whole run:
/// it goes with the process however that ends, so a crashed run never blocks the next start
/// (a marker file would). The file itself is left in place; only being open counts.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "gottago.lock";

    readonly FileStream _file;

    DataFolderLock(FileStream file) => _file = file;

    public enum Outcome
    {
        /// <summary>This run holds the folder.</summary>
        Taken,
        /// <summary>Another run holds it.</summary>
        InUse,
        /// <summary>The lock file cannot be made at all (the problem says why); the run may go on unguarded.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder's lock, without waiting; <paramref name="taken"/> is set when <see cref="Outcome.Taken"/>.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock? taken, out string problem)
    {
        taken = null;
        problem = "";
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive lock on the open file (flock on Unix, a sharing mode on Windows)
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            taken = new DataFolderLock(file);
            return Outcome.Taken;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
        catch (IOException e) when (e is DirectoryNotFoundException or PathTooLongException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
        catch (IOException e) when (File.Exists(path))
        {
            // the file is there and another open holds it
            problem = e.Message;
            return Outcome.InUse;
        }
        catch (IOException e)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    public void Dispose() => _file.Dispose();
}
