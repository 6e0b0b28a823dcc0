using GottaGo.Engine;

namespace GottaGo.Boot;

/// <summary>The scene the game boots into until the real screens exist: a backdrop, a title and the two line colours.</summary>
public static class PlaceholderScene
{
    public const string Name = "Boot";

    public static void Build(Scene scene)
    {
        var root = new SceneObject("Placeholder");
        root.AddComponent<PlaceholderScreen>();
    }
}
