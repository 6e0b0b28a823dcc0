namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Scenes;

/// <summary>The objects and components made so far by one instantiation, for references to find.</summary>
internal sealed class InstanceContext(NodePlan[] nodes, SceneObject[] objects, Component[] components)
{
    public SceneObject[] Objects { get; } = objects;
    public Component[] Components { get; } = components;

    public Component Component(int node, int index) => Components[nodes[node].FirstComponent + index];
}
