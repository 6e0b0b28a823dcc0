using System.Numerics;

namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Pooling;
using GottaGo.Engine.Scenes;

/// <summary>
/// A stored scene object from which instances are made: loaded from Content/&lt;path&gt;.json by
/// <see cref="Resources.Load{T}"/> (or <see cref="FromJson"/>) and checked completely at load,
/// so instantiating never meets bad content. The format:
/// <code>
/// { "name": "Hero", "tag": "Player", "layer": "Character", "active": true,
///   "position": [x, y(, z)], "rotation": degreesAboutZ or [x, y, z], "scale": [x, y(, z)],
///   "components": [ { "type": "CharacterController", "CharacterId": 1, "_render": "@Body",
///                     "_goal": "@Goal:ToiletController", "onWin": [{"target": "@", "method": "Cheer"}] } ],
///   "children": [ { "name": "Body" },
///                 { "template": "Prefabs/Hat", "overrides": { ... } } ] }
/// </code>
/// Tags and layers go by name; other modules add transform kinds by key ("rect", see
/// <see cref="TemplateLoader.RegisterTransformFactory"/>). Fields bind by name (see the field
/// rules of <see cref="ReadContext"/>). References are relative to the template's root: "@" is
/// the root, "@a/b" a descendant by names (first match), "@a/b:Type" a component of it; the
/// field's type decides whether the object, its transform or a component is meant. Event
/// fields take calls <c>[{"target": "@a", "method": "OnReplayPress"}]</c> to a public
/// parameterless operation of the target's components ("@a:Type" picks one).
/// <para>
/// Any node may instead be <c>{"template": "Prefabs/X", "overrides": {...}}</c>. Overrides take
/// the node keys name, tag, layer, active, position, rotation, scale and transform kinds
/// (merged key by key), plus
/// <c>"components": {"Type": {"field": value}}</c> ("Type[1]" when the object has several) and
/// <c>"children": {"Body/Hat": {...same overrides...}}</c> for objects below the nested root.
/// References written in overrides are relative to the template that writes them.
/// </para>
/// </summary>
public sealed class Template : ISpawnTemplate
{
    internal NodePlan[]? Nodes;

    internal Template(string path, string file)
    {
        Path = path;
        File = file;
    }

    /// <summary>The resource path ("Prefabs/Hero"), or the name given to <see cref="FromJson"/>.</summary>
    public string Path { get; }

    /// <summary>The file errors name ("Prefabs/Hero.json").</summary>
    public string File { get; }

    public string Name => Plan[0].Name;
    public Vector3 Position => Plan[0].Position;
    public Quaternion Rotation => Plan[0].Rotation;
    public Vector3 Scale => Plan[0].Scale;

    /// <summary>Number of scene objects one instance makes.</summary>
    public int ObjectCount => Plan.Length;

    NodePlan[] Plan => Nodes ?? throw new InvalidOperationException("template '" + Path + "' did not load");

    /// <summary>An instance at the template's own position, rotation and scale, at the root of the active scene.</summary>
    public SceneObject Instantiate() => Instantiator.Build(Plan, null, false, default, default)[0];

    /// <summary>An instance under <paramref name="parent"/>, the template's values taken as local ones.</summary>
    public SceneObject Instantiate(Transform? parent) => Instantiator.Build(Plan, parent, false, default, default)[0];

    /// <summary>An instance at a world position and rotation, optionally under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiator.Build(Plan, parent, true, position, rotation)[0];

    /// <summary>A template from JSON text (tests and generated content); <paramref name="name"/> stands for the file in errors.</summary>
    public static Template FromJson(string json, string name)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var template = new Template(name, name);
        Resources.InLoad(() =>
        {
            using var doc = TemplateLoader.Parse(json, name);
            template.Nodes = TemplateBuilder.BuildTemplate(doc.RootElement, name, ShortName(name));
        });
        return template;
    }

    internal static string ShortName(string path)
    {
        int slash = path.LastIndexOf('/');
        var name = slash >= 0 ? path[(slash + 1)..] : path;
        return name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name[..^5] : name;
    }

    public override string ToString() => Path;
}
