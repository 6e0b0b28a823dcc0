using System.Security.Cryptography;
using System.Text;

namespace GottaGo.Engine.Host;

using GottaGo.Engine.Storage;

/// <summary>
/// The data folder's contents as a run starts — what the run reads — hashed, and kept whole
/// when small enough to travel inside a recording. The log, screenshots, replays and the
/// ad-revenue journal are the run's output, not its input, and are left out.
/// </summary>
public sealed class DataFolderSnapshot
{
    /// <summary>More than this is hashed but not kept (the preference store alone is capped at 4 MB).</summary>
    public const long MaxEmbeddedBytes = 16 * 1024 * 1024;
    const int MaxFiles = 2000;

    static readonly string[] OutputFolders = ["screenshots", "replays"];
    static readonly string[] OutputFiles = ["gottago.log", "ad_revenue.jsonl", DataFolderLock.FileName];

    DataFolderSnapshot(string hash, IReadOnlyList<ReplayDataFile> files, bool embedded)
    {
        Hash = hash;
        Files = files;
        Embedded = embedded;
    }

    /// <summary>SHA-256 over every file's path, size and bytes, in path order; hex.</summary>
    public string Hash { get; }
    public IReadOnlyList<ReplayDataFile> Files { get; }
    /// <summary>True when every file's bytes are in <see cref="Files"/>.</summary>
    public bool Embedded { get; }

    public static DataFolderSnapshot Create(string hash, IReadOnlyList<ReplayDataFile> files) =>
        new(hash, files, files.All(f => f.Bytes != null));

    /// <summary>Reads the folder; <paramref name="keep"/> keeps the bytes when they fit <see cref="MaxEmbeddedBytes"/>.</summary>
    public static DataFolderSnapshot Take(string folder, bool keep)
    {
        var paths = new List<string>();
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(folder, file).Replace('\\', '/');
                if (IsOutput(rel)) continue;
                paths.Add(rel);
                if (paths.Count > MaxFiles) throw new IOException("the data folder holds more than " + MaxFiles + " files");
            }
        }
        paths.Sort(StringComparer.Ordinal);
        var files = new List<ReplayDataFile>(paths.Count);
        long total = 0;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var rel in paths)
        {
            try
            {
                string full = Path.Combine(folder, rel);
                // a pipe or a device reports no bytes and is never opened (a pipe would hang the open)
                if (RegularFile.Length(full) <= 0)
                {
                    AddEntryHead(sha, rel, 0);
                    files.Add(new ReplayDataFile(rel, 0, keep ? Array.Empty<byte>() : null));
                    continue;
                }
                using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                long size = stream.Length;
                total += size;
                // a file too big to keep is hashed as it streams by
                byte[]? bytes = keep && total <= MaxEmbeddedBytes ? new byte[size] : null;
                AddEntryHead(sha, rel, size);
                if (bytes != null)
                {
                    stream.ReadExactly(bytes);
                    sha.AppendData(bytes);
                }
                else
                {
                    var chunk = new byte[81920];
                    for (int n; (n = stream.Read(chunk)) > 0;) sha.AppendData(chunk, 0, n);
                }
                files.Add(new ReplayDataFile(rel, size, bytes));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue; // unreadable: the run cannot read it either
            }
        }
        bool embed = keep && total <= MaxEmbeddedBytes;
        if (!embed) files = files.ConvertAll(f => f with { Bytes = null });
        return new DataFolderSnapshot(Convert.ToHexStringLower(sha.GetHashAndReset()), files, embed);
    }

    /// <summary>A snapshot that stands for a folder that could not be read: it matches no folder.</summary>
    public static DataFolderSnapshot Unreadable() => new("unreadable", [], false);

    /// <summary>The same snapshot with the hash and file list only.</summary>
    public DataFolderSnapshot WithoutBytes() =>
        new(Hash, Files.Select(static f => f with { Bytes = null }).ToList(), Files.Count == 0);

    /// <summary>Writes the kept files into an empty folder.</summary>
    public void RestoreInto(string folder)
    {
        if (!Embedded) throw new InvalidOperationException("the snapshot holds hashes only");
        foreach (var f in Files)
        {
            string full = Path.GetFullPath(Path.Combine(folder, f.Path));
            // a recording is outside input: its paths stay inside the folder
            if (!full.StartsWith(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new ReplayFormatException("its data file '" + f.Path + "' points outside the data folder");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, f.Bytes!);
        }
    }

    /// <summary>Copies the files this snapshot lists from <paramref name="source"/> into <paramref name="target"/>.</summary>
    public static void CopyFolder(string source, string target)
    {
        var snap = Take(source, keep: true);
        if (!snap.Embedded) throw new IOException("the data folder is larger than " + MaxEmbeddedBytes / (1024 * 1024) + " MB");
        snap.RestoreInto(target);
    }

    static bool IsOutput(string rel)
    {
        int slash = rel.IndexOf('/');
        if (slash > 0 && Array.IndexOf(OutputFolders, rel[..slash]) >= 0) return true;
        foreach (var name in OutputFiles)
            if (rel.StartsWith(name, StringComparison.Ordinal)) return true;
        return false;
    }

    static void AddEntryHead(IncrementalHash sha, string rel, long size)
    {
        sha.AppendData(Encoding.UTF8.GetBytes(rel));
        sha.AppendData([0]);
        Span<byte> length = stackalloc byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, size);
        sha.AppendData(length);
    }
}
