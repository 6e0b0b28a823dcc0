using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Boot;

/// <summary>
/// What a player sees when a screen's content is broken: a plain card that names the file
/// and what is wrong with it, and where the log is, instead of a blank screen. It is made in
/// code from the engine's own shapes and font, so broken content cannot break it too. The run
/// goes on (the window can be closed as usual) and ends with a failure exit code.
/// </summary>
public static class SceneErrorScreen
{
    public const string Title = "This screen could not be built";

    /// <summary>Installs the screen as the engine's answer to a failed scene build.</summary>
    public static void Install() => SceneManager.BuildFailedScreen = Build;

    /// <summary>The text under the title: the file, the place in it and the reason (or the exception's message).</summary>
    public static string Describe(Exception failure)
    {
        var content = Find<ContentException>(failure);
        if (content != null && content.File.Length > 0)
            return content.File + (content.JsonPath.Length > 0 && content.JsonPath != "$" ? " at " + content.JsonPath : "") + ":\n" + content.Reason;
        if (content != null) return content.Message;
        return failure.GetType().Name + ": " + failure.Message;
    }

    static T? Find<T>(Exception? e) where T : Exception
    {
        for (; e != null; e = e.InnerException)
            if (e is T t) return t;
        return null;
    }

    static void Build(Scene scene, Exception failure)
    {
        var camera = Camera.CreateMain();
        camera.BackgroundColor = GamePalette.Cream;

        var canvas = UiFactory.Canvas("SceneError", sortOrder: 100);
        var root = canvas.RectTransform!;
        var card = UiFactory.Panel(root, "Card", Color.White, radius: 36f, shadow: 10f).RectTransform!;
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(940, 1100), Vector2.Zero);

        var title = UiFactory.Text(card, "Title", Title, 64f, GamePalette.Ink, bold: true);
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(860, 200), new Vector2(0, -130));
        title.Wrap = true;

        var what = UiFactory.Text(card, "Reason", "Scene \"" + scene.Name + "\"\n" + Describe(failure), 40f, GamePalette.Ink, alignment: TextAnchor.UpperLeft);
        what.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(840, 600), new Vector2(0, -20));
        what.Wrap = true;
        what.BestFit = true;
        what.BestFitMinSize = 22f;
        what.BestFitMaxSize = 40f;

        var log = UiFactory.Text(card, "Log", "The log, " + GameBoot.LogFileName + " in the data folder, has the details.", 34f, UiFactory.Shade(GamePalette.Ink, 1.6f));
        log.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(860, 140), new Vector2(0, 110));
        log.Wrap = true;
    }
}
