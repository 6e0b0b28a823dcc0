namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;

/// <summary>Scenes from content: "Home" is Content/Scenes/Home.json. <see cref="Register"/> once per run, before the first load.</summary>
public static class ContentScenes
{
    const string Folder = "Scenes";
    static World? _registeredIn;

    /// <summary>Adds the content folder's scenes to the scene manager of the current world (again for a new world, never twice).</summary>
    public static void Register()
    {
        var world = World.Current;
        if (_registeredIn == world) return;
        _registeredIn = world;
        SceneManager.AddSource(new Source());
    }

    public static bool Exists(string name) => FileOf(name) != null;

    /// <summary>The scene named <paramref name="name"/>, checked; null when there is no such file, <see cref="ContentException"/> when it is bad.</summary>
    public static ContentScene? Load(string name)
    {
        if (!Resources.TryNormalize(name, out var key) || key.Contains('/')) return null;
        return Resources.LoadScene(Folder + "/" + key);
    }

    /// <summary>The names of the scenes in the content folder, in natural order.</summary>
    public static List<string> Names() => Resources.List(Folder);

    /// <summary>The scene's resource key when its file exists; scene names are single names, never paths.</summary>
    static string? FileOf(string name)
    {
        if (!Resources.TryNormalize(name, out var key) || key.Contains('/')) return null;
        return System.IO.File.Exists(System.IO.Path.Combine(Application.ContentPath, Folder, key + ".json")) ? key : null;
    }

    sealed class Source : ISceneSource
    {
        public Action<Scene>? Resolve(string sceneName)
        {
            if (FileOf(sceneName) is not { } key) return null;
            return _ => (Resources.LoadScene(Folder + "/" + key) ?? throw new ContentException(Folder + "/" + key + ".json", "$", "the scene file is gone")).Build();
        }

        /// <summary>Reads the scene file and loads the art and sounds it names; its objects are made when it opens.</summary>
        public void Prepare(string sceneName)
        {
            if (FileOf(sceneName) is { } key) Resources.LoadScene(Folder + "/" + key);
        }
    }
}
