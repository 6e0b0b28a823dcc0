/*
 * Checks that faulty template content is refused with a ContentException that names the file, the
 * JSON path and the reason. Cases holds one row per fault; the theory writes the row's JSON as
 * Prefabs/Main, loads it and compares the three parts. Rows may nest the helper templates that
 * NewContent writes first, so the names, children and components of those helpers are part of what
 * the rows expect. The other tests cover repeated loads after a failure, type names in full, and
 * templates parsed from JSON without a file.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Templates;

/// <summary>
/// Paths start at '$', use zero-based indexes for arrays and a dot for plain keys. Keys that
/// themselves contain a slash or brackets are quoted, as in children['Body/Hat'] or
/// components['TplValues[2]'], so that they cannot be read as further steps. A component without
/// 'type' is reported at the component itself, but a call without 'target' is reported at the path
/// the missing key would have.
/// </summary>
public sealed class TemplateErrorTests
{
    /// <summary>
    /// Errors carry the '.json' ending although templates are loaded without it. Rows whose fault
    /// lies inside a nested file name that file instead. For example, Main nests CycleA, which
    /// nests CycleB, which nests CycleA again: the reference that closes the loop stands in
    /// CycleB.json, so that file is reported, and the chain in the reason starts at CycleA, leaving
    /// out Main.
    /// </summary>
    const string Main = "Prefabs/Main.json";

    // json of Prefabs/Main, then the file, JSON path and a part of the reason the error must carry
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // types and fields
        { "{'components':[{'type':'NoSuchThing'}]}", Main, "$.components[0].type", "unknown component type 'NoSuchThing'" },
        { "{'components':[{'type':'TplTwin'}]}", Main, "$.components[0].type",
            "'TplTwin' is ambiguous: GottaGo.Engine.Tests.Templates.Twins.A.TplTwin and GottaGo.Engine.Tests.Templates.Twins.B.TplTwin" },
        { "{'components':[{'speed':1}]}", Main, "$.components[0]", "a component needs \"type\"" },
        { "{'components':[{'type':'TplValues','nope':1}]}", Main, "$.components[0].nope", "TplValues has no field 'nope'" },
        { "{'components':[{'type':'TplValues','Speeed':1}]}", Main, "$.components[0].Speeed", "(did you mean 'Speed'?)" },
        { "{'components':[{'type':'TplValuse'}]}", Main, "$.components[0].type", "unknown component type 'TplValuse' (did you mean 'TplValues'?)" },
        { "{'components':[{'type':'TplValues','_hidden':1}]}", Main, "$.components[0]._hidden", "TplValues has no field '_hidden'" },
        { "{'components':[{'type':'TplValues','fixedValue':1}]}", Main, "$.components[0].fixedValue", "has no field 'fixedValue'" },
        { "{'components':[{'type':'TplValues','ReadOnlyProperty':1}]}", Main, "$.components[0].ReadOnlyProperty", "has no field" },
        { "{'components':[{'type':'TplValues','unsupported':{}}]}", Main, "$.components[0].unsupported", "fields of type Dictionary<string, int> cannot be set from content" },
        { "{'components':[{'type':'TplValues','i':1,'i':2}]}", Main, "$.components[0].i", "the key 'i' appears twice" },

        // values
        { "{'components':[{'type':'TplValues','i':'x'}]}", Main, "$.components[0].i", "expected a whole number, got the string \"x\"" },
        { "{'components':[{'type':'TplValues','i':1.5}]}", Main, "$.components[0].i", "expected a whole number for int, got 1.5" },
        { "{'components':[{'type':'TplValues','i':null}]}", Main, "$.components[0].i", "expected a whole number, got null" },
        { "{'components':[{'type':'TplValues','by':300}]}", Main, "$.components[0].by", "300 is out of range for Byte" },
        { "{'components':[{'type':'TplValues','b':1}]}", Main, "$.components[0].b", "expected true or false, got the number 1" },
        { "{'components':[{'type':'TplValues','f':'1'}]}", Main, "$.components[0].f", "expected a number" },
        { "{'components':[{'type':'TplValues','s':3}]}", Main, "$.components[0].s", "expected a string" },
        { "{'components':[{'type':'TplValues','mood':'Happy'}]}", Main, "$.components[0].mood", "'Happy' is not a TplMood (expected one of Calm, Angry)" },
        { "{'components':[{'type':'TplValues','mood':'1'}]}", Main, "$.components[0].mood", "'1' is not a TplMood" },
        { "{'components':[{'type':'TplValues','c':'#12'}]}", Main, "$.components[0].c", "'#12' is not a colour" },
        { "{'components':[{'type':'TplValues','c':[1,0]}]}", Main, "$.components[0].c", "expected [r, g, b] or [r, g, b, a]" },
        { "{'components':[{'type':'TplValues','v2':[1]}]}", Main, "$.components[0].v2", "expected [x, y], got 1 numbers" },
        { "{'components':[{'type':'TplValues','v3':[1,'a']}]}", Main, "$.components[0].v3[1]", "expected a number, got the string \"a\"" },
        { "{'components':[{'type':'TplValues','ints':[1,2,'3']}]}", Main, "$.components[0].ints[2]", "expected a whole number" },
        { "{'components':[{'type':'TplValues','settings':{'count':1,'colour':2}}]}", Main, "$.components[0].settings.colour", "TplSettings has no field 'colour'" },
        { "{'components':[{'type':'TplValues','settings':[1]}]}", Main, "$.components[0].settings", "expected an object for TplSettings" },
        { "{'components':[{'type':'TplValues','asset':'Missing/x'}]}", Main, "$.components[0].asset", "no TplAsset at 'Missing/x'" },
        { "{'components':[{'type':'TplValues','asset':'Art/Broken'}]}", Main, "$.components[0].asset", "TplAsset 'Art/Broken' failed to load: Art/Broken.svg $: not an SVG" },
        { "{'components':[{'type':'TplValues','prefab':'Prefabs/Nope'}]}", Main, "$.components[0].prefab", "template 'Prefabs/Nope' not found" },

        // references
        { "{'components':[{'type':'TplLinks','obj':'@Nope'}]}", Main, "$.components[0].obj", "no object at '@Nope' ('Main' has no child named 'Nope')" },
        { "{'children':[{'name':'A'}],'components':[{'type':'TplLinks','obj':'@A/B'}]}", Main, "$.components[0].obj", "'A' has no child named 'B'" },
        { "{'components':[{'type':'TplLinks','obj':'Body'}]}", Main, "$.components[0].obj", "expected a reference \"@path\" or \"@path:Type\"" },
        { "{'components':[{'type':'TplLinks','recv':'@'}]}", Main, "$.components[0].recv", "'Main' has no TplReceiver component" },
        { "{'components':[{'type':'TplLinks','recv':'@:TplProbe'},{'type':'TplProbe'}]}", Main, "$.components[0].recv", "TplProbe is not a TplReceiver" },
        { "{'components':[{'type':'TplLinks','obj':'@:TplLinks'}]}", Main, "$.components[0].obj", "names a component, but the field takes a SceneObject" },
        { "{'components':[{'type':'TplLinks','rect':'@'}]}", Main, "$.components[0].rect", "'Main' has a Transform, not a TplRect" },
        { "{'components':[{'type':'TplLinks','anyComponent':'@:Nothing'}]}", Main, "$.components[0].anyComponent", "unknown component type 'Nothing'" },

        // events
        { "{'components':[{'type':'TplButton','onClick':[{'target':'@','method':'Nope'}]},{'type':'TplReceiver'}]}", Main,
            "$.components[0].onClick[0].method", "no component on 'Main' has a public operation 'Nope' without parameters" },
        { "{'components':[{'type':'TplButton','onClick':[{'target':'@','method':'WithArgument'}]},{'type':'TplReceiver'}]}", Main,
            "$.components[0].onClick[0].method", "TplReceiver.WithArgument takes parameters" },
        { "{'components':[{'type':'TplButton','onClick':[{'target':'@','method':'Returns'}]},{'type':'TplReceiver'}]}", Main,
            "$.components[0].onClick[0].method", "TplReceiver.Returns returns a value" },
        { "{'components':[{'type':'TplButton','onClick':[{'target':'@','method':'Secret'}]},{'type':'TplReceiver'}]}", Main,
            "$.components[0].onClick[0].method", "TplReceiver.Secret is not public" },
        { "{'components':[{'type':'TplButton','onClick':[{'target':'@','method':'Shared'}]},{'type':'TplReceiver'},{'type':'TplOtherReceiver'}]}", Main,
            "$.components[0].onClick[0].method", "'Shared' is an operation of both TplReceiver and TplOtherReceiver on 'Main'; write \"@:TplOtherReceiver\"" },
        { "{'components':[{'type':'TplButton','onClick':[{'target':'@','method':'StopAllRoutines'}]},{'type':'TplReceiver'}]}", Main,
            "$.components[0].onClick[0].method", "has a public operation 'StopAllRoutines'" },
        { "{'components':[{'type':'TplButton','onClick':[{'target':'@Gone','method':'Click'}]}]}", Main,
            "$.components[0].onClick[0].target", "no object at '@Gone'" },
        { "{'components':[{'type':'TplButton','onClick':[{'target':'@:TplReceiver','method':'Click'}]}]}", Main,
            "$.components[0].onClick[0].target", "'Main' has no TplReceiver component" },
        { "{'components':[{'type':'TplButton','onClick':[{'method':'Click'}]}]}", Main,
            "$.components[0].onClick[0].target", "a call needs \"target\"" },
        { "{'components':[{'type':'TplButton','onClick':[{'target':'@','method':'Click','args':1}]}]}", Main,
            "$.components[0].onClick[0].args", "unknown key 'args'" },
        { "{'components':[{'type':'TplButton','onClick':{'target':'@'}}]}", Main, "$.components[0].onClick", "expected an array of calls" },

        // nodes
        { "{'tag':'Nope'}", Main, "$.tag", "unknown tag 'Nope'" },
        { "{'layer':'Nope'}", Main, "$.layer", "unknown layer 'Nope'" },
        { "{'colour':'red'}", Main, "$.colour", "unknown key 'colour'" },
        { "{'name':'a','name':'b'}", Main, "$.name", "the key 'name' appears twice" },
        { "{'active':'yes'}", Main, "$.active", "expected true or false" },
        { "{'position':[1,2,3,4]}", Main, "$.position", "expected [x, y] or [x, y, z], got 4 numbers" },
        { "{'rotation':'up'}", Main, "$.rotation", "expected degrees about z or [x, y, z]" },
        { "{'children':{}}", Main, "$.children", "expected an array of children" },
        { "{'children':[3]}", Main, "$.children[0]", "expected an object, got the number 3" },
        { "{'overrides':{}}", Main, "$.overrides", "('overrides' goes beside 'template')" },
        { "{'name': 'x',\n 'children': [ }", Main, "$", "invalid JSON at line 2" },
        { "{'tplrect':{'size':'big'}}", Main, "$.tplrect.size", "expected [x, y]" },
        { "{'tplrect':{'width':3}}", Main, "$.tplrect.width", "unknown key 'width'" },

        // nesting
        { "{'children':[{'template':'Prefabs/Nope'}]}", Main, "$.children[0].template", "template 'Prefabs/Nope' not found" },
        { "{'children':[{'template':'../Secrets'}]}", Main, "$.children[0].template", "'../Secrets' is not a path inside the content folder" },
        { "{'children':[{'template':'Prefabs/Main'}]}", Main, "$.children[0].template", "templates nest in a cycle: Prefabs/Main -> Prefabs/Main" },
        { "{'children':[{'template':'Prefabs/CycleA'}]}", "Prefabs/CycleB.json", "$.children[0].template",
            "templates nest in a cycle: Prefabs/CycleA -> Prefabs/CycleB -> Prefabs/CycleA" },
        { "{'children':[{'template':'Prefabs/Broken'}]}", "Prefabs/Broken.json", "$.components[0].type", "unknown component type 'NoSuchThing'" },
        { "{'children':[{'template':'Prefabs/Plain','name':'x'}]}", Main, "$.children[0].name", "unknown key 'name' (expected template, overrides)" },
        { "{'children':[{'template':'Prefabs/Plain','overrides':{'speed':1}}]}", Main, "$.children[0].overrides.speed", "unknown override 'speed'" },
        { "{'children':[{'template':'Prefabs/Plain','overrides':{'components':{'TplProbe':{'id':'x'}}}}]}", Main,
            "$.children[0].overrides.components.TplProbe", "'Plain' has no TplProbe component" },
        { "{'children':[{'template':'Prefabs/Plain','overrides':{'children':{'Body/Hat':{'active':false}}}}]}", Main,
            "$.children[0].overrides.children['Body/Hat']", "'Plain' has no child at 'Body/Hat' ('Body' has no child named 'Hat')" },
        { "{'children':[{'template':'Prefabs/Plain','overrides':{'children':{'Body':{'components':{'TplValues':{'nope':1}}}}}}]}", Main,
            "$.children[0].overrides.children.Body.components.TplValues.nope", "TplValues has no field 'nope'" },
        { "{'children':[{'template':'Prefabs/Plain','overrides':{'children':{'Body':{'components':{'TplValues':{'i':'x'}}}}}}]}", Main,
            "$.children[0].overrides.children.Body.components.TplValues.i", "expected a whole number" },
        { "{'children':[{'template':'Prefabs/Twice','overrides':{'components':{'TplValues':{'i':1}}}}]}", Main,
            "$.children[0].overrides.components.TplValues", "'Twice' has 2 TplValues components; write \"TplValues[0]\" to \"TplValues[1]\"" },
        { "{'children':[{'template':'Prefabs/Twice','overrides':{'components':{'TplValues[2]':{'i':1}}}}]}", Main,
            "$.children[0].overrides.components['TplValues[2]']", "'Twice' has only 2 TplValues components" },
        { "{'children':[{'template':'Prefabs/Plain','overrides':{'children':{'Body':{'components':{'TplValues':{'i':1}}}}}}],'components':[{'type':'TplLinks','obj':'@Body'}]}", Main,
            "$.components[0].obj", "no object at '@Body'" },
    };

    /// <summary>
    /// Each row runs as its own test with a fresh folder, so rows cannot affect one another. The
    /// value rows show that nothing is converted silently: the string '1' is no number, the number
    /// 1 is no boolean, 1.5 is no int, and 300 does not fit a byte, which ends at 255. An enum
    /// takes its names only, so '1' is refused there too. To add a row, give the exact path but
    /// only as much of the reason as matters.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_content_names_file_path_and_reason_and_builds_nothing(string json, string file, string path, string reason)
    {
        // The helpers have to be in place before Main is loaded, because nested templates are
        // resolved during that load.
        using var content = NewContent();
        // One row is cut-off JSON, so Write has to accept text that does not parse; an exception
        // here would fail the test, as only the load below is expected to throw.
        content.Write("Prefabs/Main", json);
        // No Instantiate call is needed: missing objects, wrong component types and unsuitable
        // event methods are already found while loading. Assert.Throws wants exactly
        // ContentException, so a different exception escaping from the parser would fail the row.
        var e = Assert.Throws<ContentException>(() => Resources.Load<Template>("Prefabs/Main"));
        Assert.Equal(file, e.File);
        // The path is compared whole, which pins how deep the error points. In 'v3':[1,'a'] the
        // second element is wrong and the path ends in v3[1], while 'v2':[1] has too few numbers
        // and the path stops at the array.
        Assert.Equal(path, e.JsonPath);
        // The reason needs only to contain the row's text. The 'Speeed' row, for instance, checks
        // just the spelling hint and leaves the rest of the sentence free.
        Assert.Contains(reason, e.Reason, StringComparison.Ordinal);
        // Message joins the parts as file, space, path, colon, space and then the reason, for
        // example 'Prefabs/Main.json $.tag: ' followed by the text about the tag.
        Assert.StartsWith(file + " " + path + ": ", e.Message, StringComparison.Ordinal);
        // Several rows have sound nodes beside the faulty one, and those must not be left behind
        // as scene objects either.
        Assert.Empty(ContentFolder.Roots);
    }

    [Fact]
    public void A_failed_load_is_not_cached_and_loads_once_the_file_is_fixed()
    {
        using var content = NewContent();
        // The sound child comes first, so the load has already dealt with a good nested template
        // when it meets the broken one.
        content.Write("Prefabs/Main", "{'children':[{'template':'Prefabs/Plain'},{'template':'Prefabs/Broken'}]}");
        Assert.Throws<ContentException>(() => Resources.Load<Template>("Prefabs/Main"));
        // The second attempt must fail in the same way; a remembered failure or a half-built
        // template could come back as null or as an object.
        Assert.Throws<ContentException>(() => Resources.Load<Template>("Prefabs/Main"));
        content.Write("Prefabs/Broken", "{'name':'Fixed'}");
        // Templates are cached by path and rewriting a file does not refresh them, so the cache is
        // emptied between the correction and the next load.
        Resources.ClearCache();
        var t = Resources.Load<Template>("Prefabs/Main")!;
        // The four objects are Main's root, Plain, its child Body, and the root now called Fixed;
        // nested objects count along with the outer ones.
        Assert.Equal(4, t.ObjectCount);
    }

    [Fact]
    public void Ambiguous_short_names_still_resolve_by_full_name()
    {
        using var content = NewContent();
        // Two types are called TplTwin, one in Twins.A and one in Twins.B. The short name is
        // refused as ambiguous in the table above, while the name with its namespace selects one
        // of them.
        var t = Template.FromJson(ContentFolder.J("{'components':[{'type':'GottaGo.Engine.Tests.Templates.Twins.B.TplTwin'}]}"), "Inline");
        var o = t.Instantiate();
        // Asking for the base type Component leaves open which twin was built, and IsType then
        // demands exactly the one from Twins.B.
        Assert.IsType<Twins.B.TplTwin>(o.GetComponent<Component>());
    }

    [Fact]
    public void Inline_templates_name_the_given_name_in_errors()
    {
        using var content = NewContent();
        // FromJson gets its name from the caller, and no such file exists in the folder.
        var e = Assert.Throws<ContentException>(() => Template.FromJson(ContentFolder.J("{'components':[{'type':'Nope'}]}"), "Generated/Thing"));
        // The given name is reported as it stands, without the '.json' ending that loaded files
        // get.
        Assert.Equal("Generated/Thing", e.File);
        Assert.Equal("$.components[0].type", e.JsonPath);
    }

    /// <summary>
    /// Returns a new folder that the caller must dispose. A row that needs another helper template
    /// should get it here, because the theory itself writes only Main.
    /// </summary>
    static ContentFolder NewContent()
    {
        var content = new ContentFolder();
        // The 'tplrect' rows expect errors about keys inside that object, which requires the key
        // itself to be known first.
        TplRect.Register();
        // CycleA names CycleB before that file exists; this works because writing does not resolve
        // nested templates, only loading does.
        content.Write("Prefabs/CycleA", "{'children':[{'template':'Prefabs/CycleB'}]}");
        content.Write("Prefabs/CycleB", "{'children':[{'template':'Prefabs/CycleA'}]}");
        // The fault sits in this file, so a row that nests it expects Prefabs/Broken.json and a
        // path counted from this file's own root.
        content.Write("Prefabs/Broken", "{'components':[{'type':'NoSuchThing'}]}");
        content.Write("Prefabs/Plain", "{'name':'Plain','children':[{'name':'Body','components':[{'type':'TplValues'}]}]}");
        // With two components of one type the valid indexes are 0 and 1. Rows use this for the
        // override without an index, which is ambiguous, and for index 2, which is one past the
        // end.
        content.Write("Prefabs/Twice", "{'name':'Twice','components':[{'type':'TplValues'},{'type':'TplValues'}]}");
        return content;
    }
}
