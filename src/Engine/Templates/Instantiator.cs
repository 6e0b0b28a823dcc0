using System.Numerics;

namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Scenes;

/// <summary>
/// Builds objects from checked plans in three steps: every object inactive with its transform
/// and components, then every field and reference, then activation of the roots, so each
/// Awake (and OnEnable, parent first) sees a fully set-up tree. A failure before activation
/// destroys whatever was made, so nothing is left in the scene and no Awake has run.
/// </summary>
internal static class Instantiator
{
    /// <summary>Builds all nodes; roots go under <paramref name="parent"/> (local values) or into the active scene.</summary>
    public static SceneObject[] Build(NodePlan[] nodes, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        var last = nodes[^1];
        var objects = new SceneObject[nodes.Length];
        var components = new Component[last.FirstComponent + last.Components.Count];
        var ctx = new InstanceContext(nodes, objects, components);
        string file = nodes[0].File, path = nodes[0].JsonPath;
        try
        {
            for (int i = 0; i < nodes.Length; i++)
            {
                var n = nodes[i];
                file = n.File;
                path = n.JsonPath;
                var transform = n.Factory?.Make() ?? new Transform();
                var obj = new SceneObject(n.Name, transform);
                objects[i] = obj;
                if (n.Parent < 0)
                {
                    // roots stay inactive until everything below them is set up
                    obj.SetActive(false);
                }
                else
                {
                    transform.SetParent(objects[n.Parent].Transform, false);
                    if (!n.Active) obj.SetActive(false);
                }
                obj.Layer = n.Layer;
                if (n.Tag != "Untagged") obj.Tag = n.Tag;
                transform.LocalPosition = n.Position;
                transform.LocalRotation = n.Rotation;
                transform.LocalScale = n.Scale;
                if (n.Factory != null)
                {
                    path = ReadContext.Key(n.JsonPath, n.Factory.Key);
                    n.Factory.Apply(transform, n.FactoryData, new ReadContext(n.File, path));
                }
                int k = n.FirstComponent;
                foreach (var c in n.Components)
                {
                    path = c.JsonPath;
                    components[k++] = obj.AddComponent((Component)c.Binding.Create(), runLifecycle: false);
                }
            }

            for (int i = 0; i < nodes.Length; i++)
            {
                int k = nodes[i].FirstComponent;
                foreach (var c in nodes[i].Components)
                {
                    var target = components[k++];
                    foreach (var f in c.Fields)
                    {
                        file = f.File;
                        path = f.JsonPath;
                        ValuePlan.Assign(target, f.Member, f.Value, ctx);
                    }
                }
            }

            for (int i = 0; i < nodes.Length; i++)
            {
                if (nodes[i].Parent >= 0) continue;
                var t = objects[i].Transform;
                if (parent != null) t.SetParent(parent, false);
                if (place) t.SetPositionAndRotation(position, rotation);
            }
        }
        catch (Exception e)
        {
            Discard(nodes, objects);
            if (e is ContentException) throw;
            throw new ContentException(file, path, "could not be built: " + e.Message, e);
        }

        for (int i = 0; i < nodes.Length; i++)
            if (nodes[i].Parent < 0 && nodes[i].Active) objects[i].SetActive(true);
        return objects;
    }

    static void Discard(NodePlan[] nodes, SceneObject[] objects)
    {
        var lifecycle = World.Current.Lifecycle;
        for (int i = objects.Length - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o == null || o.IsDestroyed) continue;
            // a root, or an object that never reached its parent
            if (nodes[i].Parent < 0 || o.Transform.Parent != objects[nodes[i].Parent].Transform) lifecycle.DestroyNow(o);
        }
    }
}
