using System.Linq.Expressions;
using System.Reflection;

namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Scenes;

/// <summary>
/// What content may set on a type, found once per type: public instance fields that are not
/// read-only or <see cref="NonSerializedAttribute"/>, non-public fields marked
/// <see cref="SerializeFieldAttribute"/>, and public properties with a public setter. A derived
/// member hides a base member of the same name. The engine's own component plumbing
/// (<see cref="Component"/>'s members) is not settable; <see cref="Behaviour.Enabled"/> is.
/// </summary>
internal sealed class TypeBinding
{
    static readonly Dictionary<Type, TypeBinding> Cache = new();
    readonly Dictionary<string, MemberBinding> _members = new(StringComparer.Ordinal);
    Func<object>? _create;

    TypeBinding(Type type)
    {
        Type = type;
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(declared))
            {
                // a read-only event still takes bound calls: they are added to the instance it holds
                bool readOnlyEvent = f.IsInitOnly && f.FieldType == typeof(ActionEvent);
                if ((f.IsInitOnly && !readOnlyEvent) || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), true)) continue;
                // [field: SerializeField] on an auto-property: content uses the property's name
                string name = f.Name;
                if (name.StartsWith('<') && name.IndexOf('>') is > 1 and var end) name = name[1..end];
                _members.TryAdd(name, new MemberBinding(f, f.FieldType, name));
            }
            foreach (var p in t.GetProperties(declared))
            {
                bool getOnlyEvent = p.PropertyType == typeof(ActionEvent) && p.GetMethod is { IsPublic: true };
                if (p.GetIndexParameters().Length > 0 || (p.SetMethod is not { IsPublic: true } && !getOnlyEvent)) continue;
                _members.TryAdd(p.Name, new MemberBinding(p, p.PropertyType, p.Name));
            }
        }
    }

    public Type Type { get; }
    public IEnumerable<string> MemberNames => _members.Keys;

    public static TypeBinding For(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var b)) Cache[type] = b = new TypeBinding(type);
            return b;
        }
    }

    public MemberBinding? Find(string name) => _members.TryGetValue(name, out var m) ? m : null;

    /// <summary>True when instances can be made without arguments.</summary>
    public bool CanCreate => Type.IsValueType || (!Type.IsAbstract && Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);

    /// <summary>A new instance through its parameterless constructor (compiled once).</summary>
    public object Create() => (_create ??= CompileCreate())();

    Func<object> CompileCreate()
    {
        if (Type.IsValueType) return () => Activator.CreateInstance(Type)!;
        var ctor = Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new InvalidOperationException(Type.Name + " has no parameterless constructor");
        return Expression.Lambda<Func<object>>(Expression.New(ctor)).Compile();
    }

    /// <summary>"(did you mean 'X'?)" for a near miss, or "".</summary>
    public string Suggest(string name) => NameSuggestion.For(_members.Keys, name);
}
