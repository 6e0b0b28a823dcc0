using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Templates;

public sealed class ReferenceTests
{
    /// <summary>
    /// Two siblings are both called Button, and only their probe ids tell which one a path reached.
    /// On the first Button the receiver stands before the probe, which decides what a reference
    /// without a type picks. '@' alone means the root.
    /// </summary>
    const string Tree = """
        {
          'name': 'Root',
          'components': [
            { 'type': 'TplLinks',
              'obj': '@Panel/Button', 'tr': '@Panel', 'recv': '@Panel/Button', 'anyComponent': '@Panel/Button:TplProbe',
              'behaviour': '@Panel/Button', 'pressable': '@Panel/Button', 'rect': '@Frame',
              'probes': ['@Panel/Button', '@', '@Panel/Button:TplProbe'], 'transforms': ['@', '@Panel/Button'] },
            { 'type': 'TplProbe', 'id': 'root' }
          ],
          'children': [
            { 'name': 'Panel', 'children': [
                { 'name': 'Button', 'components': [{ 'type': 'TplReceiver' }, { 'type': 'TplProbe', 'id': 'button' }] },
                { 'name': 'Button', 'components': [{ 'type': 'TplProbe', 'id': 'second button' }] }
            ] },
            { 'name': 'Frame', 'tplrect': { 'size': [100, 50] } }
          ]
        }
        """;

    [Fact]
    public void References_resolve_to_objects_transforms_and_components_of_the_instance()
    {
        using var content = new ContentFolder();
        TplRect.Register();
        var t = Template.FromJson(ContentFolder.J(Tree), "Tree");
        var root = t.Instantiate();
        var links = root.GetComponent<TplLinks>()!;
        var button = root.Transform.Find("Panel/Button")!.SceneObject;

        Assert.Same(button, links.obj);
        Assert.Same(root.Transform.Find("Panel"), links.tr);
        Assert.Same(button.GetComponent<TplReceiver>(), links.recv);
        // The ':TplProbe' suffix picks the probe although the receiver comes first on the object.
        Assert.Same(button.GetComponent<TplProbe>(), links.anyComponent);
        Assert.Same(button.GetComponent<TplReceiver>(), links.behaviour); // first component that fits the field
        Assert.Same(button.GetComponent<TplReceiver>(), links.pressable);
        Assert.Same(root.Transform.Find("Frame"), links.rect);
        // List entries keep their written order and may repeat: the first and third both reach the
        // first Button, the middle one the root's own probe.
        Assert.Equal(new[] { "button", "root", "button" }, links.probes.Select(p => p.id));
        Assert.Equal(new[] { root.Transform, button.Transform }, links.transforms);

        // a second instance points into itself, never into the first
        var second = t.Instantiate();
        var links2 = second.GetComponent<TplLinks>()!;
        Assert.Same(second.Transform.Find("Panel/Button")!.SceneObject, links2.obj);
        Assert.NotSame(links.obj, links2.obj);
    }

    [Fact]
    public void Scene_references_start_at_the_root_objects()
    {
        using var content = new ContentFolder();
        // The first path segment names a root object, so Manager reaches Canvas, its sibling, and
        // even itself by name.
        content.Write("Scenes/Refs", """
            { 'objects': [
                { 'name': 'Canvas', 'children': [{ 'name': 'Replay', 'components': [{ 'type': 'TplReceiver' }] }] },
                { 'name': 'Manager', 'components': [{ 'type': 'TplLinks', 'obj': '@Canvas/Replay', 'recv': '@Canvas/Replay:TplReceiver', 'outside': '@Manager' }] }
            ] }
            """);
        // Registering comes before the load, which asks for the scene by bare name without the
        // 'Scenes/' folder.
        ContentScenes.Register();
        content.Host.Host.LoadSceneNow("Refs");
        var links = SceneObject.Find("Manager")!.GetComponent<TplLinks>()!;
        Assert.Same(SceneObject.Find("Canvas/Replay"), links.obj);
        Assert.Same(SceneObject.Find("Canvas/Replay")!.GetComponent<TplReceiver>(), links.recv);
        Assert.Same(links.SceneObject, links.outside);
    }
}
