using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Templates;

/// <summary>A headless world with its own temporary content folder; JSON may use ' for " to stay readable.</summary>
public sealed class ContentFolder : IDisposable
{
    readonly string _previousContent;

    public ContentFolder()
    {
        Host = new TestHost();
        Root = Path.Combine(Path.GetTempPath(), "gottago-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        _previousContent = Application.ContentPath;
        Application.ContentPath = Root;
        Resources.ClearCache();
        TestAssets.Register();
    }

    public TestHost Host { get; }
    public string Root { get; }

    /// <summary>Writes Content/&lt;path&gt;.json (or the exact file when <paramref name="path"/> has an extension).</summary>
    public void Write(string path, string json)
    {
        var file = Path.Combine(Root, Path.HasExtension(path) ? path : path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, J(json));
    }

    public static string J(string json) => json.Replace('\'', '"');

    /// <summary>Every root object of the active scene.</summary>
    public static IReadOnlyList<SceneObject> Roots => SceneManager.GetActiveScene().Roots;

    public void Dispose()
    {
        Application.ContentPath = _previousContent;
        Resources.ClearCache();
        Host.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
