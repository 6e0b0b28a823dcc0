namespace GottaGo.Engine.Storage;

/// <summary>What <see cref="RegularFile.TryRead"/> found.</summary>
public enum FileReadResult
{
    /// <summary>The bytes were read.</summary>
    Read,
    /// <summary>Nothing is there (or a link points at nothing).</summary>
    Missing,
    /// <summary>Something is there but was not read; the problem says why.</summary>
    Refused,
}

/// <summary>
/// Reads files that come from outside (the data folder, a file named on the command line) only
/// when they are ordinary files of a sane size. A named pipe would hang the open until someone
/// writes to it, and a device such as /dev/zero never ends; both report a size of 0, as every
/// special file does, so nothing that reports 0 bytes is opened, and no read goes past the cap
/// whatever the size claimed.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The size of the file at <paramref name="path"/>, following links; -1 when there is none
    /// (or the link leads nowhere or to a folder).
    /// </summary>
    public static long Length(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return -1;
        if (info.LinkTarget == null) return info.Length;
        return info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo { Exists: true } target ? target.Length : -1;
    }

    /// <summary>
    /// Reads the whole file at <paramref name="path"/> when it is a non-empty ordinary file of
    /// at most <paramref name="maxBytes"/>; otherwise says why not. Never blocks on a pipe and
    /// never reads more than the cap. Read failures are a <see cref="FileReadResult.Refused"/> with the reason.
    /// </summary>
    public static FileReadResult TryRead(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            if (Directory.Exists(path)) { problem = "is a folder, not a file"; return FileReadResult.Refused; }
            var info = new FileInfo(path);
            bool link = info.LinkTarget != null;
            if (!link && !info.Exists) return FileReadResult.Missing;
            long length = Length(path);
            if (length < 0)
            {
                // a link whose file is not there yet (a synced folder not mounted, say) is a file not there
                problem = "is a link to " + info.LinkTarget + ", where there is no file";
                return FileReadResult.Missing;
            }
            if (length == 0)
            {
                problem = "holds no bytes: an empty file, or a pipe or a device, which are never read";
                return FileReadResult.Refused;
            }
            if (length > maxBytes)
            {
                problem = "is " + length + " bytes, more than the " + maxBytes + " allowed";
                return FileReadResult.Refused;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
            var buffer = new byte[length];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            // a file that grew while it was read is read no further than the size it had
            if (total < buffer.Length) Array.Resize(ref buffer, total);
            bytes = buffer;
            return FileReadResult.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "could not be read: " + e.Message;
            return FileReadResult.Refused;
        }
    }

    /// <summary>
    /// <see cref="TryRead"/> as text: UTF-8, or the encoding a byte-order mark names (as
    /// <see cref="File.ReadAllText(string)"/> reads it).
    /// </summary>
    public static FileReadResult TryReadText(string path, long maxBytes, out string text, out string problem)
    {
        text = "";
        var result = TryRead(path, maxBytes, out var bytes, out problem);
        if (result != FileReadResult.Read) return result;
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        text = reader.ReadToEnd();
        return result;
    }
}
