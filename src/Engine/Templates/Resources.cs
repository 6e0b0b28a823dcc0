namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Core;

/// <summary>
/// The one path-addressed, cached way to content under <see cref="Application.ContentPath"/>.
/// Paths are relative, use '/', carry no extension and never leave the content folder.
/// Templates are Content/&lt;path&gt;.json; other asset types come from loaders their modules
/// register. A missing path gives null and logs nothing (callers decide); a bad file throws
/// <see cref="ContentException"/>. Loaded assets are cached by type and path until the content
/// folder changes or <see cref="ClearCache"/>.
/// </summary>
public static class Resources
{
    static readonly object Gate = new();
    static readonly Dictionary<Type, Func<string, object?>> Loaders = new();
    static readonly Dictionary<(Type, string), object> Cache = new();
    // templates being read right now (outermost first), to refuse nesting cycles
    static readonly List<string> Loading = new();
    static readonly Dictionary<string, Template> LoadingShells = new(StringComparer.Ordinal);
    // entries cached during the outermost load: a failure anywhere drops them all, so no
    // cached template keeps a field pointing at one that failed
    static List<(Type, string)>? _batch;
    static string? _cacheRoot;

    // text resources are part of the engine itself, so content can name them in fields
    static Resources() => Loaders[typeof(TextAsset)] = static key => TextAsset.FromContent(key);

    /// <summary>Makes assets of type <typeparamref name="T"/> loadable by path (and settable in content by path). The loader returns null for a missing path.</summary>
    public static void RegisterAssetLoader<T>(Func<string, T?> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        if (typeof(T) == typeof(Template)) throw new ArgumentException("templates are loaded by the engine itself");
        lock (Gate)
        {
            Loaders[typeof(T)] = load;
            var stale = new List<(Type, string)>();
            foreach (var key in Cache.Keys) if (key.Item1 == typeof(T)) stale.Add(key);
            foreach (var key in stale) Cache.Remove(key);
        }
    }

    internal static bool HasLoader(Type type)
    {
        lock (Gate) return Loaders.ContainsKey(type);
    }

    /// <summary>The template or registered asset at <paramref name="path"/>, or null when there is none.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        lock (Gate)
        {
            EnsureRoot();
            if (typeof(T) == typeof(Template)) return (T?)(object?)LoadTemplate(key);
            return (T?)LoadAsset(typeof(T), key);
        }
    }

    /// <summary>True when a file named <paramref name="path"/> (any extension) exists in the content folder.</summary>
    public static bool Exists(string path)
    {
        if (!TryNormalize(path, out var key)) return false;
        var full = FullPath(key);
        var dir = System.IO.Path.GetDirectoryName(full)!;
        var name = System.IO.Path.GetFileName(full);
        if (!Directory.Exists(dir)) return false;
        foreach (var f in Directory.EnumerateFiles(dir, name + ".*"))
            if (System.IO.Path.GetFileNameWithoutExtension(f) == name) return true;
        return false;
    }

    /// <summary>The templates directly in <paramref name="folder"/>, in natural name order (Level2 before Level10); empty when the folder is missing.</summary>
    public static Template[] LoadAll(string folder)
    {
        var names = ListTemplates(folder, out var key);
        var result = new Template[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            var path = key.Length == 0 ? names[i] : key + "/" + names[i];
            result[i] = Load<Template>(path)!;
        }
        return result;
    }

    /// <summary>How many templates <see cref="LoadAll"/> would return, without loading them.</summary>
    public static int Count(string folder) => ListTemplates(folder, out _).Count;

    /// <summary>The names (no extension) of the templates directly in <paramref name="folder"/>, in natural order.</summary>
    public static List<string> List(string folder) => ListTemplates(folder, out _);

    /// <summary>A text asset (Content/&lt;path&gt;.txt, else .json) read afresh, or null when there is none.</summary>
    public static string? LoadText(string path)
    {
        var key = Normalize(path);
        foreach (var ext in new[] { ".txt", ".json" })
        {
            var file = FullPath(key) + ext;
            if (!System.IO.File.Exists(file)) continue;
            try { return ContentFile.ReadText(file, key + ext); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException(key + ext, "$", "cannot be read: " + e.Message, e);
            }
        }
        return null;
    }

    /// <summary>Forgets every cached asset (the next load reads files again).</summary>
    public static void ClearCache()
    {
        lock (Gate) Cache.Clear();
    }

    // ---- templates ----

    static Template? LoadTemplate(string key)
    {
        if (Cache.TryGetValue((typeof(Template), key), out var cached)) return (Template)cached;
        var full = FullPath(key) + ".json";
        if (!System.IO.File.Exists(full)) return null;
        var fileName = key + ".json";
        var template = new Template(key, fileName);
        Loading.Add(key);
        LoadingShells[key] = template;
        try
        {
            InLoad(() =>
            {
                var text = ReadFile(full, fileName);
                using var doc = TemplateLoader.Parse(text, fileName);
                template.Nodes = TemplateBuilder.BuildTemplate(doc.RootElement, fileName, Template.ShortName(key));
                Remember(typeof(Template), key, template);
            });
        }
        finally
        {
            Loading.RemoveAt(Loading.Count - 1);
            LoadingShells.Remove(key);
        }
        return template;
    }

    /// <summary>Runs a content load; when it fails, everything it cached is forgotten again.</summary>
    internal static void InLoad(Action load)
    {
        lock (Gate)
        {
            EnsureRoot();
            bool outermost = _batch == null;
            if (outermost) _batch = new List<(Type, string)>();
            try
            {
                load();
            }
            catch
            {
                if (outermost) foreach (var k in _batch!) Cache.Remove(k);
                throw;
            }
            finally
            {
                if (outermost) _batch = null;
            }
        }
    }

    static void Remember(Type type, string key, object value)
    {
        Cache[(type, key)] = value;
        _batch?.Add((type, key));
    }

    /// <summary>A template nested in another: must exist and must not be one of the templates being read (a cycle).</summary>
    internal static Template LoadTemplateForNesting(string path, string file, string jsonPath)
    {
        var key = ContentKey(path, file, jsonPath);
        lock (Gate)
        {
            int at = Loading.IndexOf(key);
            if (at >= 0)
            {
                var chain = Loading.GetRange(at, Loading.Count - at);
                chain.Add(key);
                throw new ContentException(file, jsonPath, "templates nest in a cycle: " + string.Join(" -> ", chain));
            }
            return LoadTemplate(key) ?? throw new ContentException(file, jsonPath, "template '" + path + "' not found");
        }
    }

    /// <summary>A template in a field: may be one still being read (a spawner of its own kind), which is complete before anyone instantiates it.</summary>
    internal static Template LoadTemplateForField(string path, string file, string jsonPath)
    {
        var key = ContentKey(path, file, jsonPath);
        lock (Gate)
        {
            if (LoadingShells.TryGetValue(key, out var shell)) return shell;
            return LoadTemplate(key) ?? throw new ContentException(file, jsonPath, "template '" + path + "' not found");
        }
    }

    // ---- other assets ----

    static object? LoadAsset(Type type, string key)
    {
        if (!Loaders.TryGetValue(type, out var loader))
            throw new ArgumentException("no asset loader is registered for " + type.Name + " (modules register one with Resources.RegisterAssetLoader)");
        if (Cache.TryGetValue((type, key), out var cached)) return cached;
        var value = loader(key);
        if (value != null) Remember(type, key, value);
        return value;
    }

    internal static object LoadAssetForField(Type type, string path, string file, string jsonPath)
    {
        var key = ContentKey(path, file, jsonPath);
        object? value;
        lock (Gate)
        {
            EnsureRoot();
            try { value = LoadAsset(type, key); }
            catch (ContentException e) when (e.File != file)
            {
                throw new ContentException(file, jsonPath, type.Name + " '" + path + "' failed to load: " + e.Message, e);
            }
        }
        return value ?? throw new ContentException(file, jsonPath, "no " + type.Name + " at '" + path + "'");
    }

    // ---- scenes ----

    internal static ContentScene? LoadScene(string key)
    {
        lock (Gate)
        {
            EnsureRoot();
            if (Cache.TryGetValue((typeof(ContentScene), key), out var cached)) return (ContentScene)cached;
            var full = FullPath(key) + ".json";
            if (!System.IO.File.Exists(full)) return null;
            var fileName = key + ".json";
            ContentScene? scene = null;
            InLoad(() =>
            {
                var text = ReadFile(full, fileName);
                using var doc = TemplateLoader.Parse(text, fileName);
                scene = new ContentScene(Template.ShortName(key), TemplateBuilder.BuildScene(doc.RootElement, fileName));
                Remember(typeof(ContentScene), key, scene);
            });
            return scene;
        }
    }

    // ---- paths ----

    static List<string> ListTemplates(string folder, out string key)
    {
        ArgumentNullException.ThrowIfNull(folder);
        key = folder.Replace('\\', '/').Trim('/');
        if (key.Length > 0) key = Normalize(key);
        var dir = key.Length == 0 ? Application.ContentPath : FullPath(key);
        var names = new List<string>();
        if (!Directory.Exists(dir)) return names;
        foreach (var f in Directory.EnumerateFiles(dir, "*.json"))
            names.Add(System.IO.Path.GetFileNameWithoutExtension(f));
        names.Sort(NaturalComparer.Instance);
        return names;
    }

    static string ReadFile(string full, string fileName)
    {
        try { return ContentFile.ReadText(full, fileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(fileName, "$", "cannot be read: " + e.Message, e);
        }
    }

    static void EnsureRoot()
    {
        var root = Application.ContentPath;
        if (_cacheRoot == root) return;
        Cache.Clear();
        _cacheRoot = root;
    }

    static string FullPath(string key) => System.IO.Path.Combine(Application.ContentPath, key.Replace('/', System.IO.Path.DirectorySeparatorChar));

    static string ContentKey(string path, string file, string jsonPath) =>
        TryNormalize(path, out var key) ? key : throw new ContentException(file, jsonPath, "'" + path + "' is not a path inside the content folder");

    static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return TryNormalize(path, out var key) ? key : throw new ArgumentException("'" + path + "' is not a path inside the content folder", nameof(path));
    }

    /// <summary>"a/b" from "a/b", "/a/b/" or "a\b"; false for empty paths and anything that could leave the folder.</summary>
    internal static bool TryNormalize(string? path, out string key)
    {
        key = "";
        if (string.IsNullOrWhiteSpace(path)) return false;
        var p = path.Replace('\\', '/').Trim('/');
        if (p.Length == 0 || System.IO.Path.IsPathRooted(p)) return false;
        foreach (var part in p.Split('/'))
            if (part.Length == 0 || part == "." || part == ".." || part.Contains(':') || part.IndexOfAny(System.IO.Path.GetInvalidFileNameChars()) >= 0)
                return false;
        key = p;
        return true;
    }
}
