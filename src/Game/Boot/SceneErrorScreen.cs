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
        var content = RootCause(failure);
        if (content != null && content.File.Length > 0)
            return ContentName(content.File) + (content.JsonPath.Length > 0 && content.JsonPath != "$" ? " at " + content.JsonPath : "") + ":\n" + content.Reason;
        if (content != null) return content.Message;
        return failure.GetType().Name + ": " + failure.Message;
    }

    /// <summary>The innermost content failure that names a file: the broken file itself, not the ones that use it.</summary>
    static ContentException? RootCause(Exception? e)
    {
        ContentException? found = null;
        for (; e != null; e = e.InnerException)
            if (e is ContentException c && (found == null || c.File.Length > 0)) found = c;
        return found;
    }

    /// <summary>A file as the content folder knows it ("Sounds/AudioButton.json"), however the loader named it.</summary>
    static string ContentName(string file)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Application.ContentPath)) + Path.DirectorySeparatorChar;
        return file.StartsWith(root, StringComparison.Ordinal) ? file[root.Length..].Replace('\\', '/') : file;
    }

    static void Build(Scene scene, Exception failure)
    {
        var camera = Camera.CreateMain();
        camera.BackgroundColor = GamePalette.Cream;

        var canvas = UiFactory.Canvas("SceneError", sortOrder: 100);
        var root = canvas.RectTransform!;
        var card = UiFactory.Panel(root, "Card", Color.White, radius: 36f, shadow: 10f).RectTransform!;
        card.Place(new Vector2(0.5f, 0.5f), new Vector2(940, 1100), Vector2.Zero);

        // three bands that never meet: the title, what is wrong, where the log is
        var title = UiFactory.Text(card, "Title", Title, 56f, GamePalette.Ink, bold: true);
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(860, 140), new Vector2(0, -110));
        title.Wrap = false;
        title.BestFit = true;
        title.BestFitMinSize = 30f;
        title.BestFitMaxSize = 56f;

        var what = UiFactory.Text(card, "Reason", "Scene \"" + scene.Name + "\": " + Describe(failure), 40f, GamePalette.Ink, alignment: TextAnchor.UpperLeft);
        what.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(840, 420), new Vector2(0, -400));
        what.Wrap = true;
        what.BestFit = true;
        what.BestFitMinSize = 22f;
        what.BestFitMaxSize = 40f;

        var log = UiFactory.Text(card, "Log", "The log, " + GameBoot.LogFileName + " in the data folder, has the details.", 34f, UiFactory.Shade(GamePalette.Ink, 1.6f));
        log.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(860, 140), new Vector2(0, 110));
        log.Wrap = true;
    }
}
