/*
 * Checks how a skeleton's JSON becomes SkeletonData, and how files that break the format are
 * refused. The first tests read the fixture's valid skeleton and compare its bones, slots, skins,
 * animations and sizes. The others write a changed or broken file into the fixture's folder, load
 * it and inspect the ContentException, which must carry the file, the JSON path and a reason. The
 * last test calls SkinData.Recolor directly on a piece of SVG text.
 */
using System.Text.Json.Nodes;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Skeletal;

public sealed class SkeletonDataTests
{
    [Fact]
    public void Loads_once_per_path_with_bones_slots_skins_and_animations()
    {
        using var f = new SkeletonFixture();
        var data = f.Load();
        // The path with its extension yields the very object the fixture loaded, so loaded data is
        // shared and not parsed again. Name leaves the extension out.
        Assert.Same(data, SkeletonData.Load("Skeletons/test.json"));
        Assert.Equal("Skeletons/test", data.Name);
        // Order matters here: bones stand with parents before children, and slot order gives the
        // indexes used elsewhere, 0 for the body and 1 for the hand.
        Assert.Equal(["root", "arm", "hand"], data.Bones.Select(b => b.Name));
        Assert.Same(data.FindBone("arm"), data.FindBone("hand")!.Parent);
        Assert.Equal(["body", "hand"], data.Slots.Select(s => s.Name));
        Assert.Equal(["default", "blue", "nohand", "swap"], data.Skins.Select(s => s.Name));
        Assert.Equal(1f, data.FindAnimation("wave")!.Duration);
        Assert.Equal(2f, data.FindAnimation("spin")!.Duration);
        // a 100-unit part at 0.01 is one skeleton unit across
        var box = data.FindAttachment("box")!;
        Assert.Equal(1f, box.Width, 4);
        Assert.Equal(1f, box.Height, 4);
        Assert.Equal(3, data.FindEvent("step")!.Int);
    }

    [Fact]
    public void Skins_flatten_their_includes_and_keep_the_slot_defaults_they_do_not_name()
    {
        using var f = new SkeletonFixture();
        var data = f.Load();
        var swap = data.FindSkin("swap")!;
        // "swap" puts the box in the hand slot, while the body slot keeps its own default.
        Assert.Equal("box", swap.GetSetupAttachment(1)!.Name);
        Assert.Equal("box", swap.GetSetupAttachment(0)!.Name);
        Assert.Equal(Color.Hex("#0000FF"), swap.Palette["main"]);
        // Null here means that the skin empties the slot, which differs from not naming the slot:
        // that would keep the slot's default, the dot.
        Assert.Null(data.FindSkin("nohand")!.GetSetupAttachment(1));
        // The default palette stays red although other skins turn the same key blue, so building a
        // skin must not write into the default one.
        Assert.Equal(Color.Hex("#FF0000"), data.DefaultSkin.Palette["main"]);
    }

    /// <summary>
    /// Each row spoils one thing in an otherwise valid file and gives the JSON path and a piece of
    /// the reason expected. The path points to where the rule is broken, which need not be the
    /// edited spot: moving spin's first key to 3 s puts the second, at 2 s, out of order, so
    /// rotate[1] is blamed. Colours compare without regard to case, so "#ff0000" clashes with
    /// "#FF0000". A parent must be listed before its child, so giving the arm "hand" as parent
    /// fails although that bone exists.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string, string> BadFiles => new()
    {
        { "unknown field", j => j["bonez"] = new JsonArray(), "$.bonez", "unknown field" },
        { "no svgScale", j => j.Remove("svgScale"), "$.svgScale", "required" },
        { "parent after child", j => j["bones"]![1]!["parent"] = "hand", "$.bones[1].parent", "'hand'" },
        { "duplicate bone", j => j["bones"]![2]!["name"] = "arm", "$.bones[2].name", "twice" },
        { "missing part", j => j["attachments"]!["dot"]!["part"] = "Skeletons/test/nope.svg", "$.attachments.dot.part", "nope.svg" },
        { "escaping part path", j => j["attachments"]!["dot"]!["part"] = "../secret.svg", "$.attachments.dot.part", "'..'" },
        { "slot on unknown bone", j => j["slots"]![1]!["bone"] = "leg", "$.slots[1].bone", "'leg'" },
        { "bad slot colour", j => j["slots"]![0]!["color"] = "red", "$.slots[0].color", "colour" },
        { "skin names unknown slot", j => j["skins"]!["nohand"]!["attachments"] = new JsonObject { ["foot"] = null }, "$.skins.nohand.attachments.foot", "'foot'" },
        { "skin includes nothing", j => j["skins"]!["blue"]!["include"] = new JsonArray("ghost"), "$.skins.blue.include[0]", "'ghost'" },
        { "include cycle", j => j["mixins"]!["blueish"]!["include"] = new JsonArray("swap"), "$.mixins.blueish.include", "itself" },
        { "palette key not in skeleton", j => j["skins"]!["nohand"]!["palette"] = new JsonObject { ["fur"] = "#000000" }, "$.skins.nohand.palette.fur", "'fur'" },
        { "palette colours must differ", j => j["palette"]!["second"] = "#ff0000", "$.palette.second", "already used" },
        { "unknown timeline", j => j["animations"]!["wave"]!["bones"]!["arm"]!.AsObject().Add("x", 1), "$.animations.wave.bones.arm.x", "unknown field" },
        { "keys out of order", j => j["animations"]!["wave"]!["bones"]!["arm"]!["rotate"]![1]!["time"] = -0.5, "$.animations.wave.bones.arm.rotate[1].time", "negative" },
        { "keys not ascending", j => j["animations"]!["spin"]!["bones"]!["arm"]!["rotate"]![0]!["time"] = 3, "$.animations.spin.bones.arm.rotate[1].time", "time order" },
        { "unknown curve", j => j["animations"]!["spin"]!["bones"]!["arm"]!["rotate"]![0]!["curve"] = "wobbly", "$.animations.spin.bones.arm.rotate[0].curve", "wobbly" },
        { "bezier x outside 0..1", j => j["animations"]!["spin"]!["bones"]!["arm"]!["rotate"]![0]!["curve"] = new JsonArray(1.5, 0, 0.5, 1), "$.animations.spin.bones.arm.rotate[0].curve", "0..1" },
        { "attachment key names nothing", j => j["animations"]!["blink"]!["slots"]!["hand"]!["attachment"]![0]!["name"] = "ghost", "$.animations.blink.slots.hand.attachment[0].name", "'ghost'" },
        { "duration shorter than keys", j => j["animations"]!["spin"]!["duration"] = 1, "$.animations.spin.duration", "shorter" },
        { "mix names unknown animation", j => j["mixes"] = new JsonArray(new JsonObject { ["from"] = "wave", ["to"] = "jump", ["duration"] = 0.2 }), "$.mixes[0].to", "'jump'" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_refused_naming_the_file_and_json_path(string why, Action<JsonObject> change, string jsonPath, string reason)
    {
        using var f = new SkeletonFixture();
        // The changed copy goes under its own name, "bad", so the cached "test" data cannot be
        // returned in its place.
        string path = f.WriteChanged("bad", change);
        var e = Assert.Throws<ContentException>(() => SkeletonData.Load(path));
        // Assert.True with a built message is used so that a failure tells which row broke and
        // what was reported.
        Assert.True(e.File == "Skeletons/bad.json", why + ": file was " + e.File);
        Assert.True(e.JsonPath == jsonPath, why + ": path was " + e.JsonPath + " (" + e.Reason + ")");
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        Assert.Contains("Skeletons/bad.json", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first text is cut off and does not parse; the second parses but has an array at the top.
    /// Both are reported at the root path "$".
    /// </summary>
    [Theory]
    [InlineData("{ \"svgScale\": 0.01, ", "$", "not valid JSON")]
    [InlineData("[]", "$", "must be an object")]
    public void Broken_json_is_refused_with_the_file_name(string text, string jsonPath, string reason)
    {
        using var f = new SkeletonFixture();
        f.Write("broken.json", text);
        // The path is given without its extension, yet the error must name the actual file,
        // extension included.
        var e = Assert.Throws<ContentException>(() => SkeletonData.Load("Skeletons/broken"));
        Assert.Equal("Skeletons/broken.json", e.File);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_file_and_broken_svg_are_content_errors()
    {
        using var f = new SkeletonFixture();
        var missing = Assert.Throws<ContentException>(() => SkeletonData.Load("Skeletons/none"));
        Assert.Equal("Skeletons/none.json", missing.File);

        // The SVG is spoilt before this test first loads the skeleton. Load returns the same
        // object for a path it already knows, so damage done after a load could go unseen. The
        // error points to the attachment in the JSON, and its reason names the SVG.
        File.WriteAllText(Path.Combine(f.Root, "Skeletons", "test", "dot.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect");
        var svg = Assert.Throws<ContentException>(() => SkeletonData.Load("Skeletons/test"));
        Assert.Equal("$.attachments.dot.part", svg.JsonPath);
        Assert.Contains("Skeletons/test/dot.svg", svg.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Recolouring_swaps_palette_colours_in_one_pass_and_leaves_other_hex_alone()
    {
        // The two entries form a chain, red to green and green to blue. Replacing one after the
        // other would turn the red fill blue; a single pass leaves it green. The last two values
        // start with a palette colour but have eight and seven digits, so they must stay as they
        // are.
        var map = new Dictionary<string, string> { ["#FF0000"] = "#00FF00", ["#00FF00"] = "#0000FF" };
        const string svg = "<a fill=\"#ff0000\" stroke=\"#00FF00\" x=\"#FF0000AA\" y=\"#FF00001\"/>";
        Assert.Equal("<a fill=\"#00FF00\" stroke=\"#0000FF\" x=\"#FF0000AA\" y=\"#FF00001\"/>", SkinData.Recolor(svg, map));
    }
}
