/*
 * Checks how content is found by path, listed, cached and turned into templates, text or scenes.
 * Each test that touches content creates a ContentFolder, writes files into it and then asks the
 * static Resources or ContentScenes for them. A path that merely matches nothing gives null, false
 * or an empty list, while a malformed path, a type without a loader or bad scene content throws.
 * Scenes must be registered with ContentScenes before SceneManager can find them by name.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Templates;

public sealed class ResourcesTests
{
    [Fact]
    public void Folders_list_load_and_count_in_natural_order()
    {
        using var content = new ContentFolder();
        // The files are written out of order, so the sorted result cannot come from the order of
        // creation.
        foreach (var n in new[] { 10, 2, 1, 21, 3 }) content.Write("Level/Level" + n, "{'name':'L" + n + "'}");
        content.Write("Level/Notes.txt", "not a template");
        content.Write("Level/Deeper/Level99", "{}");

        // Only the five templates directly in the folder count: the text file and the template in
        // the Deeper subfolder are both left out.
        Assert.Equal(5, Resources.Count("Level"));
        Assert.Equal(new[] { "Level1", "Level2", "Level3", "Level10", "Level21" }, Resources.List("Level"));
        Assert.Equal(new[] { "L1", "L2", "L3", "L10", "L21" }, Resources.LoadAll("Level").Select(t => t.Name));
        // Index 3 is Level10 in natural order, where plain text order would put it second. LoadAll
        // hands out the same cached object as Load.
        Assert.Same(Resources.Load<Template>("Level/Level10"), Resources.LoadAll("Level")[3]);
        Assert.Equal(0, Resources.Count("Nowhere"));
        Assert.Empty(Resources.LoadAll("Nowhere"));
    }

    /// <summary>
    /// Digit runs compare as numbers: x2y9 precedes x2y10 because 9 &lt; 10, and both precede x10y2
    /// because 2 &lt; 10. Equal values fall back to fewer leading zeros, so item7 comes before
    /// item007. Case only breaks ties, giving A, a, B, b, and a name that is a prefix of another
    /// comes first. The twenty-digit numbers exceed a 64-bit integer, so digit runs cannot simply
    /// be parsed into one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Level10", "Level2", "Level1" }, new[] { "Level1", "Level2", "Level10" })]
    [InlineData(new[] { "b", "A", "a", "B" }, new[] { "A", "a", "B", "b" })]
    [InlineData(new[] { "x10y2", "x2y10", "x2y9" }, new[] { "x2y9", "x2y10", "x10y2" })]
    [InlineData(new[] { "item007", "item7", "item08" }, new[] { "item7", "item007", "item08" })]
    [InlineData(new[] { "Level", "Level1", "Leve" }, new[] { "Leve", "Level", "Level1" })]
    [InlineData(new[] { "99999999999999999999b", "99999999999999999999a", "3" }, new[] { "3", "99999999999999999999a", "99999999999999999999b" })]
    public void Natural_order_counts_numbers_by_value(string[] names, string[] expected)
    {
        var sorted = names.ToList();
        // List.Sort is not stable, so near-equal names such as A and a keep a fixed order only if
        // the comparer itself separates them.
        sorted.Sort(NaturalComparer.Instance);
        Assert.Equal(expected, sorted);
    }

    [Fact]
    public void Missing_paths_give_null_and_log_nothing()
    {
        using var content = new ContentFolder();
        var lines = new List<string>();
        using var listen = Log.Listen((_, m) => lines.Add(m));
        Assert.Null(Resources.Load<Template>("Prefabs/Nope"));
        Assert.Null(Resources.Load<TplAsset>("Elsewhere/Nope"));
        Assert.Null(Resources.LoadText("Nope"));
        Assert.False(Resources.Exists("Prefabs/Nope"));
        Assert.Null(ContentScenes.Load("Nope"));
        Assert.Empty(lines);
    }

    [Fact]
    public void Templates_are_cached_by_path_until_the_content_folder_changes()
    {
        using var content = new ContentFolder();
        content.Write("Prefabs/A", "{'name':'First'}");
        var a = Resources.Load<Template>("Prefabs/A");
        // A leading slash and backslashes are normalised away, so the three spellings share one
        // cache entry.
        Assert.Same(a, Resources.Load<Template>("/Prefabs/A"));
        Assert.Same(a, Resources.Load<Template>("Prefabs\\A"));
        content.Write("Prefabs/A", "{'name':'Second'}");
        // Rewriting the file does not refresh the cache; the path keeps giving the template that
        // was loaded first.
        Assert.Equal("First", Resources.Load<Template>("Prefabs/A")!.Name);

        // The newest folder becomes the content root while the first one still exists, and the
        // same path is then read afresh from it.
        using var other = new ContentFolder();
        other.Write("Prefabs/A", "{'name':'Elsewhere'}");
        Assert.Equal("Elsewhere", Resources.Load<Template>("Prefabs/A")!.Name);
    }

    [Fact]
    public void Text_assets_and_existence()
    {
        using var content = new ContentFolder();
        content.Write("Config/Defaults.txt", "plain text");
        content.Write("Config/Remote", "{'k':1}");
        Assert.Equal("plain text", Resources.LoadText("Config/Defaults"));
        // The single quotes used in these tests come back as double quotes, so what is stored is
        // proper JSON.
        Assert.Equal("{\"k\":1}", Resources.LoadText("Config/Remote"));
        Assert.True(Resources.Exists("Config/Defaults"));
        Assert.True(Resources.Exists("Config/Remote"));
        // A folder is not an asset, and 'Config/Def' shows that a partial file name does not match
        // either.
        Assert.False(Resources.Exists("Config"));
        Assert.False(Resources.Exists("Config/Def"));
    }

    /// <summary>
    /// 'Prefabs/../../outside' goes one folder down and two up, so it ends above the root. An empty
    /// path is refused as well. Loading throws for these paths, whereas Exists answers false.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("Prefabs/../../outside")]
    [InlineData("/etc/passwd/..")]
    [InlineData("C:/Windows")]
    [InlineData("")]
    public void Paths_never_leave_the_content_folder(string path)
    {
        using var content = new ContentFolder();
        Assert.Throws<ArgumentException>(() => Resources.Load<Template>(path));
        Assert.Throws<ArgumentException>(() => Resources.LoadText(path));
        Assert.False(Resources.Exists(path));
    }

    [Fact]
    public void A_type_without_a_loader_is_a_programming_error()
    {
        using var content = new ContentFolder();
        // The test class itself serves as a type that has no loader. Contrast TplAsset above,
        // which has one and gives null for a missing path.
        Assert.Throws<ArgumentException>(() => Resources.Load<ResourcesTests>("Anything"));
    }

    [Fact]
    public void Scenes_load_from_content_by_name()
    {
        using var content = new ContentFolder();
        content.Write("Prefabs/Hud", "{'name':'Hud','children':[{'name':'Coins'}]}");
        content.Write("Scenes/Home", """
            { 'objects': [
                { 'name': 'Camera', 'tag': 'MainCamera', 'position': [0, 0, -10] },
                { 'template': 'Prefabs/Hud', 'overrides': { 'children': { 'Coins': { 'active': false } } } }
            ] }
            """);
        content.Write("Scenes/Broken", "{'objects':[{'components':[{'type':'Nope'}]}]}");
        ContentScenes.Register();
        // Registering twice must be harmless, so the second call is deliberate.
        ContentScenes.Register();

        Assert.True(SceneManager.Exists("Home"));
        Assert.False(SceneManager.Exists("Away"));
        // Broken is listed although its content cannot be loaded.
        Assert.Equal(new[] { "Broken", "Home" }, ContentScenes.Names());
        content.Host.Host.LoadSceneNow("Home");
        Assert.Equal("Home", SceneManager.GetActiveScene().Name);
        Assert.Equal(new[] { "Camera", "Hud" }, ContentFolder.Roots.Select(r => r.Name));
        Assert.Same(ContentFolder.Roots[0], SceneObject.FindWithTag("MainCamera"));
        Assert.False(ContentFolder.Roots[1].Transform.Find("Coins")!.SceneObject.ActiveSelf);

        // a bad scene fails loudly with file, path and reason, and builds none of its objects
        var e = Assert.Throws<ContentException>(() => ContentScenes.Load("Broken"));
        Assert.Equal("Scenes/Broken.json", e.File);
        Assert.Equal("$.objects[0].components[0].type", e.JsonPath);
        var lines = new List<string>();
        using (Log.Listen((_, m) => lines.Add(m)))
        {
            SceneManager.LoadScene("Broken");
            // LoadScene does not throw here; running a frame carries out the load, and the error
            // arrives as a log line instead.
            content.Host.Frames(1);
        }
        Assert.Contains(lines, l => l.Contains("Scenes/Broken.json $.objects[0].components[0].type: unknown component type 'Nope'", StringComparison.Ordinal));
        // The objects of Home are gone as well, so a failed load leaves no roots at all.
        Assert.Empty(ContentFolder.Roots);

        // A scene file is not a template: 'objects' is refused as a key there, even when the list
        // is empty.
        var scenes = Assert.Throws<ContentException>(() => Template.FromJson(ContentFolder.J("{'objects':[]}"), "NotAScene"));
        Assert.Equal("$.objects", scenes.JsonPath);
    }

    /// <summary>
    /// In the first row '@' has no meaning because a scene has no single root object. The second
    /// row has the right key with the wrong kind of value, and the error points at the whole file,
    /// '$'. The third shows that extra keys beside 'objects' are refused.
    /// </summary>
    [Theory]
    [InlineData("{'objects':[{'name':'A','components':[{'type':'TplLinks','obj':'@'}]}]}", "$.objects[0].components[0].obj", "a scene has several roots")]
    [InlineData("{'objects':{}}", "$", "a scene file is {\"objects\": [ ... ]}")]
    [InlineData("{'objects':[],'camera':1}", "$.camera", "unknown key 'camera'")]
    public void Bad_scene_files_are_refused(string json, string path, string reason)
    {
        using var content = new ContentFolder();
        content.Write("Scenes/Bad", json);
        var e = Assert.Throws<ContentException>(() => ContentScenes.Load("Bad"));
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
    }
}
