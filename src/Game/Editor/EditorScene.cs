using System.Numerics;

namespace GottaGo.Editor;

/// <summary>
/// The level editor's scene: the gameplay view framed a little smaller than in play, so the
/// toolbar sits above it and the palette below, with the in-game buttons and bars measured from
/// the real gameplay screen and drawn where they will cover the level.
/// </summary>
public static class EditorScene
{
    public const string Name = "Editor";

    /// <summary>
    /// The editor shows 30.4 units of height where play shows 20, centred below the level so the
    /// whole level sits between the toolbar and the two-row palette.
    /// </summary>
    public const float ViewHalfHeight = 15.2f, ViewCentreY = -2.72f;

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var session = EditorSession.Current ?? throw new InvalidOperationException("the editor opened without a level");
        var covers = MeasureGameplayScreen(out var view);

        var camera = Camera.CreateMain(ViewHalfHeight);
        camera.Transform.Position = new Vector3(0, ViewCentreY, -10);
        camera.BackgroundColor = EditorLook.Desk;
        var backdrop = new SceneObject("Backdrop").AddComponent<TiledBackground>();
        backdrop.Transform.Position = new Vector3(0, 0, 5);
        backdrop.SetSprite(Art.LoadSprite("Art/Backdrop/tile"));
        backdrop.SortingOrder = -100;
        if (Resources.Load<Template>("Prefabs/SoundManager") is { } sound) sound.Instantiate();

        var editor = new SceneObject("LevelEditor").AddComponent<LevelEditor>();
        editor.Setup(session, covers, view);
    }

    /// <summary>
    /// The in-game buttons and bars in world units, and the world the gameplay camera shows: the
    /// real gameplay canvas is made for a moment under a camera like the gameplay one and measured
    /// the way the level validator measures it.
    /// </summary>
    static List<LevelLayout.Area> MeasureGameplayScreen(out RectF view)
    {
        var probe = new SceneObject("MeasureCamera");
        var camera = probe.AddComponent<Camera>();
        camera.OrthographicSize = 10f;
        probe.Transform.Position = new Vector3(0, 0, -10);
        var covers = new List<LevelLayout.Area>();
        view = LevelLayout.ViewOf(camera);
        var template = Resources.Load<Template>("Prefabs/UI/GameplayCanvas");
        if (template != null)
        {
            var canvas = template.Instantiate();
            covers = LevelLayout.CoveredAreas(camera);
            canvas.SetActive(false);
            SceneObject.Destroy(canvas);
        }
        probe.SetActive(false);
        SceneObject.Destroy(probe);
        return covers;
    }
}
