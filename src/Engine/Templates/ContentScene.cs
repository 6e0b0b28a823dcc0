namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Scenes;

/// <summary>
/// A scene read from Content/Scenes/&lt;Name&gt;.json: <c>{"objects": [ ...template nodes... ]}</c>.
/// Nodes are written as in templates (nested templates included); references start at the
/// scene's root objects ("@Canvas/Panel:Button").
/// </summary>
public sealed class ContentScene
{
    readonly NodePlan[] _nodes;

    internal ContentScene(string name, NodePlan[] nodes)
    {
        Name = name;
        _nodes = nodes;
    }

    public string Name { get; }

    /// <summary>Makes the scene's objects in the active scene (all set up before any of them wakes) and returns its roots.</summary>
    public List<SceneObject> Build()
    {
        var roots = new List<SceneObject>();
        if (_nodes.Length == 0) return roots;
        var objects = Instantiator.Build(_nodes, null, false, default, default);
        for (int i = 0; i < _nodes.Length; i++)
            if (_nodes[i].Parent < 0) roots.Add(objects[i]);
        return roots;
    }
}
