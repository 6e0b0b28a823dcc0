using System.Text;
using GottaGo.Engine;

namespace GottaGo.Framework;

// Files under the writable folder and JSON records. The plain file operations let I/O
// failures reach the caller; the JSON ones log them and return defaults. A relative path
// stays inside the data folder: one that climbs out ("../x") is refused with a log line and
// acts as a missing file (reads) or an empty path (writes).
public static partial class QelMobileUtils
{
    static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>The persistent data folder, "/", then the relative path (not normalised).</summary>
    public static string GetWritablePath(string relativeFilePath) => Application.PersistentDataPath + "/" + relativeFilePath;

    /// <summary>The address of the packaged asset folder.</summary>
    public static string GetStreamingAssetsPath() => "jar:file://" + DataPath + "!/assets";

    static string DataPath => AppContext.BaseDirectory.TrimEnd('/', '\\');

    /// <summary>The path to use, or null when a relative path would leave the data folder (logged).</summary>
    static string? Resolve(string filePath, bool isAbsolutePath)
    {
        if (isAbsolutePath) return filePath;
        var path = GetWritablePath(filePath);
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Application.PersistentDataPath)) + Path.DirectorySeparatorChar;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { full = ""; }
        if (full.StartsWith(root, StringComparison.Ordinal)) return path;
        Log.Warning("QelMobileUtils: refused '" + filePath + "': a relative path must stay inside the data folder " + root);
        return null;
    }

    /// <summary>Creates the directory and every missing parent; an existing one is left alone.</summary>
    public static void CreateDirectory(string path)
    {
        var parent = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(parent) && !Directory.Exists(parent)) CreateDirectory(parent);
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    public static bool IsFileExist(string? filePath, bool isAbsolutePath) =>
        !string.IsNullOrEmpty(filePath) && Resolve(filePath, isAbsolutePath) is { } path && File.Exists(path);

    /// <summary>All bytes of the file; null for an empty path or a missing file.</summary>
    public static byte[]? LoadFile(string? filePath, bool isAbsolutePath)
    {
        if (string.IsNullOrEmpty(filePath)) return null;
        var path = Resolve(filePath, isAbsolutePath);
        return path != null && File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>All text of the file (byte-order mark honoured, UTF-8 otherwise); "" for an empty path or a missing file.</summary>
    public static string LoadContentFile(string? filePath, bool isAbsolutePath)
    {
        if (string.IsNullOrEmpty(filePath)) return "";
        var path = Resolve(filePath, isAbsolutePath);
        return path != null && File.Exists(path) ? File.ReadAllText(path) : "";
    }

    /// <summary>Writes the bytes (making the folder) and returns the resolved path; "" and nothing written for an empty path.</summary>
    public static string SaveFile(byte[] bytes, string? filePath, bool isAbsolutePath, bool isSaveResource)
    {
        if (string.IsNullOrEmpty(filePath)) return "";
        var path = Resolve(filePath, isAbsolutePath);
        if (path == null) return "";
        EnsureFolderOf(path);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Writes the text as UTF-8 without a byte-order mark (making the folder) and returns the resolved path.</summary>
    public static string SaveFile(string content, string? filePath, bool isAbsolutePath, bool isSaveResource)
    {
        if (string.IsNullOrEmpty(filePath)) return "";
        var path = Resolve(filePath, isAbsolutePath);
        if (path == null) return "";
        EnsureFolderOf(path);
        File.WriteAllText(path, content, Utf8NoBom);
        return path;
    }

    /// <summary>Writes bytes to an absolute path using only the file system, so it may run on a worker thread; null for an empty path.</summary>
    public static string? SaveFileOtherThread(byte[] bytes, string? filePath)
    {
        if (string.IsNullOrEmpty(filePath)) return null;
        EnsureFolderOf(filePath);
        File.WriteAllBytes(filePath, bytes);
        return filePath;
    }

    public static void DeleteFile(string? filePath, bool isAbsolutePath)
    {
        if (string.IsNullOrEmpty(filePath)) return;
        var path = Resolve(filePath, isAbsolutePath);
        if (path != null && File.Exists(path)) File.Delete(path);
    }

    /// <summary>Full paths of the files directly in the folder; null when it does not exist.</summary>
    public static string[]? GetAllFileInDirectory(string targetDirectory) =>
        Directory.Exists(targetDirectory) ? Directory.GetFiles(targetDirectory) : null;

    static void EnsureFolderOf(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) CreateDirectory(folder);
    }

    // ---- JSON records ----

    /// <summary>The record in a JSON file, or the default of T when the path is empty, the file missing or empty, or the JSON bad (logged).</summary>
    public static T? LoadContentWithPath<T>(string? filePath, bool isAbsolutePath)
    {
        if (string.IsNullOrEmpty(filePath)) return default;
        var path = Resolve(filePath, isAbsolutePath);
        if (path == null || !File.Exists(path)) return default;
        try
        {
            Log.Info("QelFileUtilities LoadFileWithJson");
            var text = File.ReadAllText(path);
            return string.IsNullOrEmpty(text) ? default : QelJson.Read<T>(text);
        }
        catch (Exception e)
        {
            Log.Error("QelFileUtilities LoadFileWithJson ex:" + e.Message);
            return default;
        }
    }

    /// <summary>The record in a packaged text resource ("a/b", "a/b.json", "a/b.txt" and "a/b.txt.json" name the same one), or the default of T.</summary>
    public static T? LoadContentFromResource<T>(string? filePath)
    {
        if (string.IsNullOrEmpty(filePath)) return default;
        var path = filePath;
        if (path.EndsWith(".json", StringComparison.Ordinal)) path = path[..^5];
        if (path.EndsWith(".txt", StringComparison.Ordinal)) path = path[..^4];
        string? text;
        try { text = Resources.LoadText(path); }
        catch (Exception e) when (e is ArgumentException or ContentException)
        {
            // a path that leaves the content folder, or a file that cannot be read, is no resource
            Log.Error("QelFileUtilities LoadFileFromResource ex:" + e.Message);
            return default;
        }
        if (string.IsNullOrEmpty(text)) return default;
        try
        {
            Log.Info("QelFileUtilities LoadFileFromResource");
            return QelJson.Read<T>(text);
        }
        catch (Exception e)
        {
            Log.Error("QelFileUtilities LoadFileFromResource ex:" + e.Message);
            return default;
        }
    }

    /// <summary>Writes the record as a JSON file (making the folder); failures are logged and nothing else happens.</summary>
    public static void SaveFileByData<T>(T content, string? filePath, bool isAbsolutePath)
    {
        if (string.IsNullOrEmpty(filePath)) return;
        var path = Resolve(filePath, isAbsolutePath);
        if (path == null || content == null) return;
        try
        {
            var text = QelJson.Write(content);
            if (string.IsNullOrEmpty(text)) return;
            EnsureFolderOf(path);
            File.WriteAllText(path, text, Utf8NoBom);
        }
        catch (Exception e)
        {
            Log.Info("@LOG QelFileUtilities ex:" + e.Message);
        }
    }
}
