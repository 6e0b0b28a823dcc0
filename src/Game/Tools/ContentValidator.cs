using System.Text.Json;
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo;

/// <summary>
/// Loads every file of the content folder the way the game does, each by its kind (templates,
/// levels, scenes, sounds, skeletons, animations, art, settings, text), and reports every
/// failure by file, JSON path and reason, so a broken file is found before a player meets it.
/// </summary>
public static class ContentValidator
{
    public sealed record Failure(string File, string JsonPath, string Reason)
    {
        public override string ToString() => File + " " + JsonPath + ": " + Reason;
    }

    /// <summary>Checks every content file under <paramref name="contentPath"/>; prints each failure and a summary line.</summary>
    public static List<Failure> ValidateAll(string contentPath, TextWriter output, out int fileCount)
    {
        var files = ContentFiles(contentPath);
        fileCount = files.Count;
        var failures = new List<Failure>();
        InSession(contentPath, () =>
        {
            foreach (var file in files)
            {
                var failure = Check(file);
                if (failure == null) continue;
                failures.Add(failure);
                output.WriteLine("content: " + failure);
            }
            foreach (var failure in CheckSkinCatalogue())
            {
                failures.Add(failure);
                output.WriteLine("content: " + failure);
            }
        });
        return failures;
    }

    /// <summary>
    /// The skin folders as the shop and the levels use them together: a skin's number is its place
    /// in the folder, so the game and display folders must hold the same numbered templates, and a
    /// toilet skin must carry its colour sign (blue, pink, both) or a goal would not say who it takes.
    /// </summary>
    static IEnumerable<Failure> CheckSkinCatalogue()
    {
        foreach (var (game, display, stem) in new[] { ("Character/Cameraman", "Character/CameramanUI", "Cat"), ("Character/Toilet", "Character/ToiletUI", "Toilet") })
        {
            var gameNames = Resources.List(game);
            var displayNames = Resources.List(display);
            if (gameNames.Count == 0) yield return new Failure(game, "$", "the folder holds no skins; skin 0 is the default and must exist");
            if (gameNames.Count != displayNames.Count)
                yield return new Failure(display, "$", "holds " + displayNames.Count + " skins where " + game + " holds " + gameNames.Count + "; the shop shows one tile per skin of both");
            foreach (var (folder, names) in new[] { (game, gameNames), (display, displayNames) })
                for (int i = 0; i < names.Count; i++)
                    if (names[i] != stem + i)
                        yield return new Failure(folder + "/" + names[i] + ".json", "$", "skin " + i + " should be named " + stem + i + " (the number is the skin's place in the folder)");
        }
        var catalogue = new[] { ("Character/Toilet", false), ("Character/ToiletUI", true) };
        foreach (var (folder, isDisplay) in catalogue)
        {
            foreach (var name in Resources.List(folder))
            {
                string file = folder + "/" + name + ".json";
                string? reason;
                try { reason = ToiletSkinFault(Resources.Load<Template>(folder + "/" + name), isDisplay); }
                catch (ContentException e) { reason = e.Reason; }
                if (reason != null) yield return new Failure(file, "$.components", reason);
            }
        }
    }

    static string? ToiletSkinFault(Template? template, bool isDisplay)
    {
        if (template == null) return "the template could not be found";
        var instance = template.Instantiate();
        try
        {
            var skin = instance.GetComponentInChildren<ToiletSkin>(true);
            if (skin == null) return "a toilet skin needs a ToiletSkin that shows the goal's colour sign";
            if (skin.marks.Count != 3 || skin.marks.Contains(null!)) return "ToiletSkin.marks must hold three signs: blue, pink, both";
            if (isDisplay ? skin.markImage == null : skin.mark == null)
                return "ToiletSkin needs the " + (isDisplay ? "image (markImage)" : "sprite (mark)") + " the sign is drawn with";
            if ((isDisplay ? instance.GetComponent<Image>()?.Sprite : instance.GetComponent<SpriteRenderer>()?.Sprite) == null)
                return "the skin has no picture of its own";
            return null;
        }
        finally
        {
            SceneObject.Destroy(instance);
        }
    }

    public static string Summary(int fileCount, List<Failure> failures) =>
        "content: " + fileCount + " files checked, " + failures.Count + (failures.Count == 1 ? " failure" : " failures");

    /// <summary>Checks one content file (a path relative to the content folder, with its extension); null when it loads.</summary>
    public static Failure? ValidateFile(string contentPath, string relativeFile)
    {
        Failure? result = null;
        InSession(contentPath, () => result = Check(relativeFile.Replace('\\', '/')));
        return result;
    }

    /// <summary>Every file under the content folder, relative, with '/', in a stable order.</summary>
    static List<string> ContentFiles(string contentPath)
    {
        var list = new List<string>();
        if (!Directory.Exists(contentPath)) return list;
        foreach (var f in Directory.EnumerateFiles(contentPath, "*", SearchOption.AllDirectories))
            list.Add(Path.GetRelativePath(contentPath, f).Replace('\\', '/'));
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Runs the checks in a headless game of their own (loaders need the engine's systems), with a throw-away data folder.</summary>
    static void InSession(string contentPath, Action check)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "gottago-content-" + Guid.NewGuid().ToString("N"));
        bool console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        try
        {
            using (new HeadlessSession(dataDir, Path.GetFullPath(contentPath)))
            {
                Resources.ClearCache();
                check();
            }
        }
        finally
        {
            Log.ConsoleOutput = console;
            Resources.ClearCache();
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static Failure? Check(string file)
    {
        try
        {
            Load(file);
            return null;
        }
        catch (ContentException e)
        {
            return e.File.Length > 0 ? new Failure(e.File, e.JsonPath.Length > 0 ? e.JsonPath : "$", e.Reason) : new Failure(file, "$", e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            return new Failure(file, "$", e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>Loads one file as the game would; throws what the game's loader throws.</summary>
    static void Load(string file)
    {
        string ext = Path.GetExtension(file).ToLowerInvariant();
        string key = file[..^ext.Length];
        string top = file.Contains('/') ? file[..file.IndexOf('/')] : "";
        if (top == "Fonts")
        {
            // faces are read by the font module; their licence texts ship beside them and are read by people
            if (ext is ".ttf" or ".otf") Font.FromFile(Path.Combine(Application.ContentPath, file));
            return;
        }
        switch (ext)
        {
            case ".svg":
                Art.LoadSprite(key);
                return;
            case ".wav":
                AudioClip.Load(key);
                return;
            case ".txt":
                CheckText(file, key);
                return;
            case ".json":
                break;
            default:
                throw new ContentException(file, "$", "the game reads no content of this kind ('" + ext + "')");
        }
        switch (top)
        {
            case "Scenes":
                _ = ContentScenes.Load(key["Scenes/".Length..]) ?? throw new ContentException(file, "$", "the scene could not be found");
                return;
            case "Sounds":
                AudioClip.Load(key);
                return;
            case "Skeletons":
                SkeletonData.Load(key);
                return;
            case "Animations":
                // read from the file itself: a built-in controller of the same name would hide it
                AnimatorController.FromJson(ContentFile.ReadText(Path.Combine(Application.ContentPath, file), file), file);
                return;
        }
        if (file == GameSettingScriptable.ResourcePath + ".json")
        {
            TemplateLoader.ReadData<GameSettingScriptable>(ContentFile.ReadText(Path.Combine(Application.ContentPath, file), file), file);
            return;
        }
        _ = Resources.Load<Template>(key) ?? throw new ContentException(file, "$", "the template could not be found");
    }

    /// <summary>Text resources the game reads are JSON records (the default configuration).</summary>
    static void CheckText(string file, string key)
    {
        var text = Resources.LoadText(key) ?? throw new ContentException(file, "$", "the text could not be found");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new ContentException(file, string.IsNullOrEmpty(e.Path) ? "$" : e.Path, "invalid JSON: " + e.Message); }
        using (doc) ContentFile.RequireFiniteNumbers(doc.RootElement, file);
        if (file == "Framework/UxoConfigDefault.txt" && QelJson.Read<UxoConfigData>(text) == null)
            throw new ContentException(file, "$", "does not read as a configuration record");
    }
}
