using System.Numerics;
using System.Text.Json;

namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Scenes;

/// <summary>
/// One checked scene object of a template: everything needed to build it without looking at
/// JSON again. Nodes are kept in tree order (parent before children), so a node's index is
/// also its place in the instantiation arrays.
/// </summary>
internal sealed class NodePlan
{
    public string Name = "SceneObject";
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public int Parent = -1;
    public List<int> Children = new();
    public TransformFactory? Factory;
    public JsonElement FactoryData;
    public Type TransformType = typeof(Transform);
    public List<ComponentPlan> Components = new();
    public int FirstComponent;

    /// <summary>The file and JSON path the node was written at (for errors while building).</summary>
    public string File = "";
    public string JsonPath = "";

    /// <summary>A copy for an outer template, with every node index moved by <paramref name="offset"/>.</summary>
    public NodePlan Shift(int offset, int newParent)
    {
        var copy = (NodePlan)MemberwiseClone();
        copy.Parent = newParent;
        copy.Children = new List<int>(Children.Count);
        foreach (var c in Children) copy.Children.Add(c + offset);
        copy.Components = new List<ComponentPlan>(Components.Count);
        foreach (var c in Components) copy.Components.Add(c.Shift(offset));
        return copy;
    }
}

/// <summary>A component to add and the fields to set on it.</summary>
internal sealed class ComponentPlan(TypeBinding binding, string jsonPath)
{
    public TypeBinding Binding { get; } = binding;
    public Type Type => Binding.Type;
    public string JsonPath { get; } = jsonPath;
    public List<FieldPlan> Fields { get; private init; } = new();

    public void Set(FieldPlan field)
    {
        for (int i = 0; i < Fields.Count; i++)
            if (Fields[i].Member == field.Member) { Fields[i] = field; return; }
        Fields.Add(field);
    }

    public ComponentPlan Shift(int offset)
    {
        var copy = new ComponentPlan(Binding, JsonPath) { Fields = new List<FieldPlan>(Fields.Count) };
        foreach (var f in Fields) copy.Fields.Add(new FieldPlan(f.Member, f.Value.Shift(offset), f.File, f.JsonPath));
        return copy;
    }
}

internal sealed record FieldPlan(MemberBinding Member, ValuePlan Value, string File, string JsonPath);
