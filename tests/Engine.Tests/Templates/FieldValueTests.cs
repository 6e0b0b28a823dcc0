/*
 * Checks how JSON values become component fields, with TplValues as the component that carries one
 * field of each kind. Most tests follow the same path: parse a template, instantiate it, then read
 * the fields of the new component. The later tests cover what instances own separately, what they
 * share through the resource cache, and reading a data object with no scene object behind it.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Templates;

public sealed class FieldValueTests
{
    [Fact]
    public void Every_supported_field_type_reads_from_content()
    {
        using var content = new ContentFolder();
        // Written before the template is used, because the prefab field below refers to this path
        // and has to resolve to a real template.
        content.Write("Prefabs/Other", "{'name':'Other'}");
        // The anchor and holder references point at the Anchor child, so the template needs that
        // child as well as the component. The last row sets members that are not plain public
        // lower-case fields, such as _secret, which is read back through Secret.
        var t = Template.FromJson(ContentFolder.J("""
            {
              'name': 'Values',
              'children': [{ 'name': 'Anchor' }],
              'components': [{
                'type': 'TplValues',
                'b': true, 'i': -42, 'l': 9000000000, 'by': 255, 'u': 4000000000, 'f': 1.5, 'd': 0.25, 's': 'hello',
                'mood': 'Angry', 'mask': 'Left, Right',
                'v2': [1, 2], 'v3': [3, 4], 'v4': [1, 2, 3, 4], 'q': [0, 0, 90],
                'c': '#FF8000', 'c2': [0.5, 0.25, 1, 0.5],
                'maybe': null,
                'ints': [3, 1, 2], 'names': ['a', 'b'], 'points': [[0, 1], [2, 3]], 'grid': [[1], [2, 3]],
                'range': { 'min': -1, 'max': 1 },
                'settings': { 'label': 'custom', 'keys': [{ 'time': 0, 'value': 1 }, { 'time': 1, 'value': 0 }], 'anchor': '@Anchor' },
                'many': [{ 'count': 1 }, { 'count': 2 }],
                'manyList': [{ 'label': 'only' }],
                'holder': { 'target': '@Anchor', 'weight': 2 },
                'prefab': 'Prefabs/Other',
                'asset': 'Art/Hero', 'assets': ['Art/A', 'Art/B'],
                'Speed': 3.5, '_secret': 11, 'Auto': 12, 'Enabled': false
              }]
            }
            """), "Values");
        var v = t.Instantiate().GetComponent<TplValues>()!;

        Assert.True(v.b);
        Assert.Equal(-42, v.i);
        // Nine billion does not fit in 32 bits, so reading this through an int would fail or lose
        // digits.
        Assert.Equal(9000000000L, v.l);
        Assert.Equal(255, v.by);
        // Above int.MaxValue (2147483647) but below uint.MaxValue (4294967295), so a signed read
        // would not do.
        Assert.Equal(4000000000u, v.u);
        Assert.Equal(1.5f, v.f);
        Assert.Equal(0.25, v.d);
        Assert.Equal("hello", v.s);
        Assert.Equal(TplMood.Angry, v.mood);
        Assert.Equal(TplMask.Left | TplMask.Right, v.mask);
        Assert.Equal(new Vector2(1, 2), v.v2);
        // Only two numbers were given; the missing third component becomes 0.
        Assert.Equal(new Vector3(3, 4, 0), v.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), v.v4);
        // The JSON gives three angles in degrees, and [0, 0, 90] comes back as 90 about Z,
        // compared to three decimals because the angle is recomputed.
        Assert.Equal(90f, EulerMath.ToEuler(v.q).Z, 3);
        // Hex 80 is 128, hence 128 / 255 and not 0.5; with no alpha digits the alpha is 1.
        Assert.Equal(new Color(1, 128 / 255f, 0, 1), v.c);
        Assert.Equal(new Color(0.5f, 0.25f, 1, 0.5f), v.c2);
        // The default is 7, as the test for left-out fields shows, so an explicit null really
        // overwrites it.
        Assert.Null(v.maybe);
        Assert.Equal(new[] { 3, 1, 2 }, v.ints);
        Assert.Equal(new[] { "a", "b" }, v.names);
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(2, 3) }, v.points);
        Assert.Equal(new[] { 2, 3 }, v.grid[1]);
        Assert.Equal(-1f, v.range.min);
        Assert.Equal(1f, v.range.max);
        Assert.Equal("custom", v.settings.label);
        Assert.Equal(3, v.settings.count); // unwritten members keep the class's own defaults
        Assert.Equal(2, v.settings.keys.Length);
        Assert.Equal(0f, v.settings.keys[1].value);
        Assert.Equal("Anchor", v.settings.anchor!.SceneObject.Name);
        Assert.Equal(new[] { 1, 2 }, v.many.Select(m => m.count));
        Assert.Equal("only", Assert.Single(v.manyList).label);
        Assert.Equal("Anchor", v.holder.target!.Name);
        Assert.Equal(2f, v.holder.weight);
        // Same object, not just equal: the field and a direct load both get the one cached
        // template.
        Assert.Same(Resources.Load<Template>("Prefabs/Other"), v.prefab);
        Assert.Equal("Art/Hero", v.asset!.Path);
        Assert.Equal(new[] { "Art/A", "Art/B" }, v.assets.Select(a => a.Path));
        Assert.Equal(3.5f, v.Speed);
        Assert.Equal(11, v.Secret);
        Assert.Equal(12, v.Auto);
        Assert.False(v.Enabled);
    }

    /// <summary>
    /// Alpha is optional in both forms and becomes 255 when left out; 44 hex in the first case is
    /// 68, which shows that alpha comes last.
    /// </summary>
    [Theory]
    [InlineData("'c':'#11223344'", 0x11, 0x22, 0x33, 0x44)]
    [InlineData("'c':'#ffffff'", 255, 255, 255, 255)]
    [InlineData("'c':[1,0,0]", 255, 0, 0, 255)]
    public void Colours_read_from_hex_or_components(string field, int r, int g, int b, int a)
    {
        using var content = new ContentFolder();
        var v = Template.FromJson(ContentFolder.J("{'components':[{'type':'TplValues'," + field + "}]}"), "C").Instantiate().GetComponent<TplValues>()!;
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), v.c.ToColor32());
    }

    [Fact]
    public void Fields_left_out_keep_the_component_defaults()
    {
        using var content = new ContentFolder();
        var v = Template.FromJson(ContentFolder.J("{'components':[{'type':'TplValues'}]}"), "D").Instantiate().GetComponent<TplValues>()!;
        Assert.Equal("unset", v.s);
        Assert.Equal(7, v.maybe);
        Assert.Equal(-1, v.Secret);
        // This and the other values come from the component class itself, so reading a template
        // must leave unnamed fields untouched.
        Assert.Equal(5, v.fixedValue);
        Assert.True(v.Enabled);
    }

    [Fact]
    public void Instances_never_share_arrays_lists_or_data_objects()
    {
        using var content = new ContentFolder();
        var t = Template.FromJson(ContentFolder.J(
            "{'components':[{'type':'TplValues','ints':[1,2],'names':['a'],'grid':[[1]],'settings':{'label':'x'},'many':[{'count':1}],'range':{'min':1}}]}"), "S");
        var a = t.Instantiate().GetComponent<TplValues>()!;
        var b = t.Instantiate().GetComponent<TplValues>()!;
        // Both instances exist before anything is changed, so storage shared between them would
        // show 99 on the second one too.
        a.ints[0] = 99;
        a.names.Add("more");
        // Changes the inner array, since copying only the outer one would still leave the rows
        // shared.
        a.grid[0][0] = 99;
        a.settings.label = "changed";
        a.many[0].count = 99;
        a.range.min = 99;
        Assert.Equal(new[] { 1, 2 }, b.ints);
        Assert.Equal(new[] { "a" }, b.names);
        Assert.Equal(1, b.grid[0][0]);
        Assert.Equal("x", b.settings.label);
        Assert.Equal(1, b.many[0].count);
        Assert.Equal(1f, b.range.min);
    }

    [Fact]
    public void Assets_load_once_per_path_and_are_shared()
    {
        using var content = new ContentFolder();
        // The counter is static and keeps counts from other tests, so it starts from zero here.
        TestAssets.Loads = 0;
        var t = Template.FromJson(ContentFolder.J("{'components':[{'type':'TplValues','asset':'Art/Same','assets':['Art/Same','Art/Same']}]}"), "A");
        var a = t.Instantiate().GetComponent<TplValues>()!;
        var b = t.Instantiate().GetComponent<TplValues>()!;
        // Three mentions of the path in two instances make six uses, all served by one load.
        Assert.Equal(1, TestAssets.Loads);
        Assert.Same(a.asset, b.assets[1]);
        Assert.Same(a.asset, Resources.Load<TplAsset>("Art/Same"));
    }

    [Fact]
    public void Settings_data_reads_into_a_plain_object()
    {
        // The file name is only a label for error messages here; the data comes from the string.
        var s = TemplateLoader.ReadData<TplSettings>(ContentFolder.J("{'count':9,'keys':[{'time':2}]}"), "GameSettings.json");
        Assert.Equal(9, s.count);
        Assert.Equal(2f, s.keys[0].time);
        var e = Assert.Throws<ContentException>(() => TemplateLoader.ReadData<TplSettings>(ContentFolder.J("{'anchor':'@x'}"), "GameSettings.json"));
        Assert.Equal("$.anchor", e.JsonPath);
        Assert.Contains("references are not allowed here", e.Reason, StringComparison.Ordinal);
    }
}
