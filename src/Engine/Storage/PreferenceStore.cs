namespace GottaGo.Engine.Storage;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Timing;

/// <summary>
/// The key-value store behind <see cref="PlayerPrefs"/>: ints, floats and strings in one file
/// of the data folder. The file is read on the first access of a run and rewritten at most
/// once per frame, at the end of a frame in which something changed, and when the app quits.
/// <para>
/// A write goes to a temp file that is flushed to the disk and then swapped in with
/// <see cref="File.Replace(string, string, string?)"/>, which keeps the previous file as the
/// backup; a kill at any moment leaves the old or the new complete file. A damaged file is
/// renamed aside (never deleted) and the backup is used, then defaults, each with a warning.
/// </para>
/// </summary>
public sealed class PreferenceStore : IEndOfFrameSystem, IQuitSystem
{
    public const string FileName = "prefs.dat";
    /// <summary>Frames to wait after a failed write before trying again (a full disk must not cost a write per frame).</summary>
    const int RetryDelayFrames = 60;

    readonly string? _directory;
    readonly Dictionary<string, PreferenceValue> _entries = new(StringComparer.Ordinal);
    byte[] _buffer = new byte[4096];
    bool _loaded;
    bool _dirty;
    bool _readOnly;
    bool _failing;
    bool _backupBlocked;
    int _lastWriteFrame = -1;
    int _retryFrame;
    string _path = "";
    // where the bytes go: the store file itself, or the file it links to (a save kept elsewhere,
    // say in a synced folder, is written there so the link keeps working)
    string _target = "";

    /// <summary>A store in <see cref="Application.PersistentDataPath"/> as it is at the first access.</summary>
    public PreferenceStore() { }

    /// <summary>A store in the given folder.</summary>
    public PreferenceStore(string directory)
    {
        _directory = directory;
    }

    /// <summary>The store file (known once the store has been read).</summary>
    public string FilePath
    {
        get { EnsureLoaded(); return _path; }
    }

    /// <summary>The file the store's bytes are written to: <see cref="FilePath"/>, or the file it is a link to.</summary>
    public string TargetPath
    {
        get { EnsureLoaded(); return _target; }
    }

    /// <summary>The previous good copy, beside the file the bytes are written to.</summary>
    public string BackupPath => TargetPath + ".bak";
    string TempPath => _target + ".tmp";

    public bool IsLoaded => _loaded;

    /// <summary>
    /// Raised (with the reason) when saving starts to fail: the first failed write after good
    /// ones, or a store file that is not a file at all. The store keeps trying; the game tells
    /// the player, since progress made meanwhile would be lost on quitting.
    /// </summary>
    public event Action<string>? SavingFailed;

    /// <summary>True while the last write failed (or the store's path is taken by a folder).</summary>
    public bool IsFailing => _failing;
    public bool IsDirty => _dirty;
    /// <summary>How many times the file has been written this run.</summary>
    public int WriteCount { get; private set; }

    // ---- typed access ----

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (_entries.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (_entries.Count == 0) return;
        _entries.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Adds every entry to <paramref name="digest"/>, whatever order they were set in (the
    /// replay check compares stores). Allocates nothing.
    /// </summary>
    public void AddTo(ref StateDigest digest)
    {
        EnsureLoaded();
        ulong sum = 0;
        foreach (var (key, value) in _entries)
        {
            var entry = new StateDigest();
            entry.Add(key);
            entry.Add((int)value.Kind);
            entry.Add(value.Bits);
            entry.Add(value.Text);
            sum += entry.Value;
        }
        digest.Add(_entries.Count);
        digest.Add(sum);
    }

    /// <summary>
    /// Writes pending changes now, unless the file was already written this frame (then the
    /// end of the frame does it). Returns false when changes are still waiting.
    /// </summary>
    public bool Save()
    {
        if (!_dirty) return true;
        if (_lastWriteFrame == Time.FrameCount) return false;
        return Write();
    }

    void IEndOfFrameSystem.EndOfFrame()
    {
        if (!_dirty || _lastWriteFrame == Time.FrameCount || Time.FrameCount < _retryFrame) return;
        Write();
    }

    void IQuitSystem.OnQuit()
    {
        if (_dirty) Write();
    }

    bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        // a key stored with another type reads as absent for this type, as the caller's default
        return _entries.TryGetValue(key, out value) && value.Kind == kind;
    }

    void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (_entries.TryGetValue(key, out var old) && old.SameAs(value)) return;
        _entries[key] = value;
        _dirty = true;
    }

    // ---- reading ----

    enum ReadResult { Ok, Missing, Damaged }

    void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        var directory = _directory ?? Application.PersistentDataPath;
        _path = Path.Combine(directory, FileName);
        _target = LinkedFile(_path) ?? _path;
        if (_target != _path) Log.Info("Preferences: " + _path + " is a link; saving into " + _target + ".");
        var backup = _target + ".bak";

        if (Directory.Exists(_path))
        {
            // nothing can be read or written there until someone moves that folder away
            var why = _path + " is a folder, not a file";
            Log.Warning("Preferences: " + why + "; progress cannot be saved until it is moved away (will keep trying).");
            _failing = true;
            SavingFailed?.Invoke(why);
        }

        var main = Read(_path, out var reason);
        if (main == ReadResult.Ok) return;

        if (main == ReadResult.Damaged)
        {
            var kept = MoveAside(_target);
            if (kept == null && _target != _path)
            {
                // the linked file cannot be moved (a device, or a folder not ours): set the link aside instead
                kept = MoveAside(_path);
                if (kept != null) _target = _path;
            }
            Log.Warning("Preferences: " + _path + " is damaged (" + reason + "); " +
                (kept != null ? "kept it as " + kept + "." : "it could not be moved aside, so this run will not overwrite it."));
            if (kept == null) _readOnly = true;
        }

        var fromBackup = Read(backup, out var backupReason);
        switch (fromBackup)
        {
            case ReadResult.Ok:
                Log.Warning("Preferences: " + (main == ReadResult.Missing ? _path + " is missing; " : "") +
                    "restored " + _entries.Count + " entries from the backup " + backup + ".");
                _dirty = !_readOnly; // put the main file back at the next end of frame
                break;
            case ReadResult.Damaged:
                var keptBackup = MoveAside(backup);
                Log.Warning("Preferences: the backup " + backup + " is damaged too (" + backupReason + "); " +
                    (keptBackup != null ? "kept it as " + keptBackup + "; " : "") + "starting with default preferences.");
                break;
            default:
                if (main == ReadResult.Damaged) Log.Warning("Preferences: there is no backup; starting with default preferences.");
                break; // no file at all: the first run
        }
    }

    ReadResult Read(string path, out string reason)
    {
        // a folder in the store's place is reported when the store opens; there is nothing to read
        if (Directory.Exists(path)) { reason = ""; return ReadResult.Missing; }
        try
        {
            long length = RegularFile.Length(path);
            if (length > PreferenceFile.MaxFileSize)
            {
                reason = length + " bytes, far more than a preference file holds";
                return ReadResult.Damaged;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "could not be read: " + e.Message;
            return ReadResult.Damaged;
        }
        switch (RegularFile.TryRead(path, PreferenceFile.MaxFileSize, out var bytes, out reason))
        {
            case FileReadResult.Missing: return ReadResult.Missing;
            case FileReadResult.Refused: return ReadResult.Damaged;
        }
        return PreferenceFile.TryDecode(bytes, _entries, out reason) ? ReadResult.Ok : ReadResult.Damaged;
    }

    /// <summary>
    /// The full path of the file <paramref name="path"/> links to, when it is a link to an
    /// ordinary file with something in it (or to a file not made yet in a folder that exists);
    /// null otherwise.
    /// </summary>
    static string? LinkedFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null) return null;
            if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo target) return null;
            // only an ordinary file is written through the link: a device or a pipe (which report no
            // bytes) is never replaced, whoever runs the game; the link itself is then the store file
            if (target.Exists) return target.Length > 0 ? target.FullName : null;
            if (Directory.Exists(target.DirectoryName)) return target.FullName;
            // a folder that is not there (a drive not mounted) is not made up in its place
            Log.Warning("Preferences: " + path + " is a link to " + target.FullName + ", whose folder is not there; " +
                "the link will be replaced by a file of its own at the first save.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // a loop of links, say: treated as the file itself
        }
    }

    /// <summary>Renames a damaged file to a free "name.damaged-TIME" beside it; null when that fails.</summary>
    static string? MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            var target = path + ".damaged-" + stamp + (n == 0 ? "" : "-" + n);
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target)) { }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Preferences: could not rename " + path + ": " + e.Message);
                return null;
            }
        }
        return null;
    }

    // ---- writing ----

    bool Write()
    {
        EnsureLoaded();
        if (_readOnly) { _dirty = false; return false; }
        _lastWriteFrame = Time.FrameCount;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_target)!);
            int length = PreferenceFile.Encode(_entries, ref _buffer);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(_buffer, 0, length);
                stream.Flush(flushToDisk: true);
            }
            // the previous good file becomes the backup in the same step
            var backup = _target + ".bak";
            if (Directory.Exists(backup))
            {
                // a folder where the backup goes would block every save: save without one
                if (!_backupBlocked) Log.Warning("Preferences: " + backup + " is a folder, so no backup copy is kept.");
                _backupBlocked = true;
                backup = null;
            }
            if (File.Exists(_target)) File.Replace(TempPath, _target, backup, ignoreMetadataErrors: true);
            else File.Move(TempPath, _target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool first = !_failing;
            if (first) Log.Warning("Preferences couldn't be saved to " + _path + ": " + e.Message + " (will retry).");
            _failing = true;
            if (first) SavingFailed?.Invoke(e.Message);
            _retryFrame = Time.FrameCount + RetryDelayFrames;
            return false;
        }
        if (_failing) Log.Info("Preferences saved to " + _path + " again.");
        _failing = false;
        _dirty = false;
        WriteCount++;
        return true;
    }
}
