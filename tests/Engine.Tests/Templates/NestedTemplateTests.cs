/*
 * Checks how one template nested in another is built and how the outer one overrides parts of it.
 * Level writes a shared character template and a level that nests it twice, plain and overridden,
 * and three of the tests start from that folder. Each test loads or parses a template,
 * instantiates it and compares the resulting objects. Resources takes no folder argument, so the
 * ContentFolder has to stay undisposed until the last load. The tag and layer are defined before
 * loading because a template that names an unknown one is refused.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Templates;

public sealed class NestedTemplateTests
{
    /// <summary>
    /// The caller owns the returned folder and disposes it through its own using.
    /// </summary>
    static ContentFolder Level()
    {
        var content = new ContentFolder();
        // the tag and layer this fixture's character carries
        World.Current.Tags.Add("Player");
        World.Current.Layers.Define(6, "Character");
        // Body and Hat are the names that override paths and references elsewhere in these tests
        // depend on, so renaming one here means changing those too.
        content.Write("Prefabs/Character", """
            {
              'name': 'Character', 'tag': 'Player', 'layer': 'Character', 'position': [5, 5], 'scale': [2, 2],
              'components': [{ 'type': 'TplCharacter', 'CharacterId': 0, 'speed': 2, '_destination': '@Body/Hat', 'receiver': '@Body:TplReceiver' }],
              'children': [
                { 'name': 'Body', 'components': [{ 'type': 'TplReceiver' }], 'children': [{ 'name': 'Hat' }] }
              ]
            }
            """);
        // Child order matters, because the tests fetch the plain character with GetChild(1) and
        // the overridden one with GetChild(2). Override keys use the names written in the nested
        // file, so 'Body/Hat' is the key even though the same entry renames Hat to Cap. The
        // Watcher references run against the finished tree and so use Pink and Cap.
        content.Write("Level/Level1", """
            {
              'name': 'Level1',
              'children': [
                { 'name': 'Goal' },
                { 'template': 'Prefabs/Character' },
                { 'template': 'Prefabs/Character', 'overrides': {
                    'name': 'Pink', 'position': [1, 2], 'rotation': 90, 'active': true,
                    'components': { 'TplCharacter': { 'CharacterId': 1, '_destination': '@Goal' } },
                    'children': { 'Body/Hat': { 'active': false, 'name': 'Cap' }, 'Body': { 'scale': [3, 3] } }
                } },
                { 'name': 'Watcher', 'components': [{ 'type': 'TplLinks', 'obj': '@Pink/Body/Cap', 'recv': '@Pink/Body' }] }
              ]
            }
            """);
        return content;
    }

    [Fact]
    public void Nested_templates_keep_their_own_values_and_references()
    {
        using var content = Level();
        var level = Resources.Load<Template>("Level/Level1")!.Instantiate();
        var blue = level.Transform.GetChild(1).SceneObject;
        Assert.Equal("Character", blue.Name);
        Assert.Equal("Player", blue.Tag);
        Assert.Equal(LayerMask.NameToLayer("Character"), blue.Layer);
        // Two numbers are enough for both vectors: a missing z becomes 0 in a position but 1 in a
        // scale.
        Assert.Equal(new Vector3(5, 5, 0), blue.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), blue.Transform.LocalScale);
        var c = blue.GetComponent<TplCharacter>()!;
        Assert.Equal(0, c.CharacterId);
        Assert.Same(blue.Transform.Find("Body/Hat"), c._destination);
        Assert.Same(blue.Transform.Find("Body")!.SceneObject.GetComponent<TplReceiver>(), c.receiver);
    }

    [Fact]
    public void Overrides_change_the_nested_root_its_components_and_its_children()
    {
        using var content = Level();
        var level = Resources.Load<Template>("Level/Level1")!.Instantiate();
        var pink = level.Transform.GetChild(2).SceneObject;
        Assert.Equal("Pink", pink.Name);
        Assert.Equal(new Vector3(1, 2, 0), pink.Transform.LocalPosition);
        // A single rotation number means degrees about z. The 3 compares to three decimals, since
        // the angle may not come back exactly as 90.
        Assert.Equal(90f, pink.Transform.LocalEulerAngles.Z, 3);
        // The override gives no scale, so the nested template's [2, 2] stays.
        Assert.Equal(new Vector3(2, 2, 1), pink.Transform.LocalScale);
        var c = pink.GetComponent<TplCharacter>()!;
        Assert.Equal(1, c.CharacterId);
        Assert.Equal(2f, c.speed); // not overridden
        Assert.Same(level.Transform.Find("Goal"), c._destination); // relative to the template that wrote it
        // This reference was not overridden, so it still starts at the nested root although that
        // root is now called Pink.
        Assert.Same(pink.Transform.Find("Body")!.SceneObject.GetComponent<TplReceiver>(), c.receiver);
        var cap = pink.Transform.Find("Body/Cap")!.SceneObject;
        Assert.False(cap.ActiveSelf);
        Assert.Equal(new Vector3(3, 3, 1), pink.Transform.Find("Body")!.LocalScale);

        // the outer template reaches into the nested one by the overridden names
        var watcher = level.Transform.Find("Watcher")!.SceneObject.GetComponent<TplLinks>()!;
        Assert.Same(cap, watcher.obj);
        Assert.Same(pink.Transform.Find("Body")!.SceneObject.GetComponent<TplReceiver>(), watcher.recv);

        // the shared template itself is untouched by the overrides
        var plain = Resources.Load<Template>("Prefabs/Character")!.Instantiate();
        // An override merged into the cached template in place would show up here as CharacterId
        // 1.
        Assert.Equal(0, plain.GetComponent<TplCharacter>()!.CharacterId);
        Assert.True(plain.Transform.Find("Body/Hat")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Nesting_goes_several_levels_deep_and_a_template_may_be_a_variant_of_another()
    {
        using var content = Level();
        // The root node is itself a template reference, which makes the file a variant: the base's
        // tree with two values replaced.
        content.Write("Prefabs/PinkCharacter", "{'template':'Prefabs/Character','overrides':{'name':'PinkCharacter','components':{'TplCharacter':{'CharacterId':1}}}}");
        content.Write("Level/Level2", "{'children':[{'template':'Prefabs/PinkCharacter','overrides':{'components':{'TplCharacter':{'speed':9}}}}]}");
        var level = Resources.Load<Template>("Level/Level2")!.Instantiate();
        var pink = level.Transform.GetChild(0).SceneObject;
        Assert.Equal("PinkCharacter", pink.Name);
        var c = pink.GetComponent<TplCharacter>()!;
        // Overrides stack from the inside out: CharacterId 1 comes from PinkCharacter, speed 9
        // from Level2, and _destination still from Character.
        Assert.Equal(1, c.CharacterId);
        Assert.Equal(9f, c.speed);
        Assert.Same(pink.Transform.Find("Body/Hat"), c._destination);
        Assert.Equal("PinkCharacter", Resources.Load<Template>("Prefabs/PinkCharacter")!.Name);
    }

    [Fact]
    public void A_component_picked_by_index_gets_the_override()
    {
        using var content = new ContentFolder();
        content.Write("Prefabs/Twice", "{'components':[{'type':'TplValues','i':1},{'type':'TplValues','i':2}]}");
        // The index counts from zero among components of that type, so TplValues[1] is the second
        // one: its 2 becomes 20 and the first keeps 1.
        var o = Template.FromJson(ContentFolder.J("{'template':'Prefabs/Twice','overrides':{'components':{'TplValues[1]':{'i':20}}}}"), "T").Instantiate();
        Assert.Equal(new[] { 1, 20 }, o.GetComponents<TplValues>().Select(v => v.i));
    }

    [Fact]
    public void Transform_kinds_of_other_modules_build_and_merge_in_overrides()
    {
        using var content = new ContentFolder();
        // Registration comes before parsing because the templates below use the 'tplrect' key.
        TplRect.Register();
        content.Write("Prefabs/Button", "{'name':'Button','tplrect':{'size':[200,80],'pivot':[0,0]},'children':[{'name':'Label','tplrect':{'size':[10,10]}}]}");
        var o = Template.FromJson(ContentFolder.J("{'children':[{'template':'Prefabs/Button','overrides':{'tplrect':{'size':[300,90]}}}]}"), "Screen").Instantiate();
        var button = (TplRect)o.Transform.GetChild(0);
        Assert.Equal(new Vector2(300, 90), button.size);
        Assert.Equal(Vector2.Zero, button.pivot); // kept from the nested template
        Assert.True(button.sawParentWhenApplied);
        Assert.IsType<TplRect>(button.GetChild(0));
        // The outer root has no 'tplrect' key and so gets a plain Transform; the kind is chosen
        // per node.
        Assert.IsType<Transform>(o.Transform);
    }
}
