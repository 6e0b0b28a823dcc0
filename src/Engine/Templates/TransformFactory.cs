using System.Text.Json;

namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Scenes;

/// <summary>A specialised transform another module builds from a key of its own on a node ("rect").</summary>
internal sealed class TransformFactory(string key, Func<Transform> make, Action<Transform, JsonElement, ReadContext> apply)
{
    public string Key { get; } = key;
    public Func<Transform> Make { get; } = make;
    public Action<Transform, JsonElement, ReadContext> Apply { get; } = apply;
}
