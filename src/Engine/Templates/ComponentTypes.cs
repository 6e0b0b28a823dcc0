using System.Reflection;

namespace GottaGo.Engine.Templates;

using GottaGo.Engine.Scenes;

/// <summary>
/// Finds component types by the short name content writes ("CharacterController"), without a
/// hand-kept list: every loaded assembly that references the engine is scanned once for
/// non-abstract components, and assemblies loaded later are scanned as they arrive. A short
/// name declared in two namespaces is refused with both full names; the full name always works.
/// </summary>
public static class ComponentTypes
{
    static readonly object Gate = new();
    static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> Scanned = new();
    static bool _started;

    /// <summary>The component type named <paramref name="name"/> (short or full); null with a reason when none or several match.</summary>
    public static Type? Find(string name, out string? error)
    {
        EnsureStarted();
        lock (Gate)
        {
            if (!ByName.TryGetValue(name, out var types) || types.Count == 0)
            {
                var shortNames = new List<string>();
                foreach (var key in ByName.Keys) if (!key.Contains('.')) shortNames.Add(key);
                error = "unknown component type '" + name + "'" + NameSuggestion.For(shortNames, name);
                return null;
            }
            if (types.Count > 1)
            {
                var names = new List<string>(types.Count);
                foreach (var t in types) names.Add(DisplayName(t));
                names.Sort(StringComparer.Ordinal);
                error = "component type '" + name + "' is ambiguous: " + string.Join(" and ", names) + "; write the full name";
                return null;
            }
            error = null;
            return types[0];
        }
    }

    static string DisplayName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    static void EnsureStarted()
    {
        lock (Gate)
        {
            if (_started) return;
            _started = true;
            AppDomain.CurrentDomain.AssemblyLoad += (_, e) => Scan(e.LoadedAssembly);
        }
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies()) Scan(asm);
    }

    static void Scan(Assembly asm)
    {
        if (asm.IsDynamic || !ReferencesEngine(asm)) return;
        lock (Gate)
        {
            if (!Scanned.Add(asm)) return;
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t == null || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                Add(t.Name, t);
                var full = DisplayName(t);
                if (full != t.Name) Add(full, t);
            }
        }
    }

    static void Add(string key, Type t)
    {
        if (!ByName.TryGetValue(key, out var list)) ByName[key] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }

    static bool ReferencesEngine(Assembly asm)
    {
        var engine = typeof(Component).Assembly;
        if (asm == engine) return true;
        var engineName = engine.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == engineName) return true;
        return false;
    }
}
