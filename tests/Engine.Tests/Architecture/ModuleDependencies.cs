/*
 * Walks a compiled assembly with Mono.Cecil to find references that run against a given module
 * order. Violations takes each type, derives its module from its namespace, and compares that
 * module's rank with the rank of everything Referenced collects for the type. Nested types are
 * judged by their outermost type, which carries the namespace. References is a separate, simpler
 * query for the assembly's direct references.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace GottaGo.Engine.Tests.Architecture;

/// <summary>
/// Reads an assembly's IL and reports every place where a type of one module names a type of a
/// module above it: base types, interfaces, fields, signatures, attributes, generic arguments and
/// every type, method and field a method body touches.
/// </summary>
public static class ModuleDependencies
{
    /// <summary>"A.Type names B.Other" for each upward reference, and each type outside the listed modules.</summary>
    public static List<string> Violations(string assemblyPath, string namespacePrefix, IReadOnlyList<string> bottomUp)
    {
        // A set, because one type may name the same target in many places; ordinal sorting keeps
        // the report stable across cultures.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        using var assembly = AssemblyDefinition.ReadAssembly(assemblyPath);
        var module = assembly.MainModule;
        foreach (var type in module.GetTypes())
        {
            // Cecil leaves the namespace of a nested type empty, so the outermost type decides the
            // module.
            var top = Outermost(type);
            if (!top.Namespace.StartsWith(namespacePrefix, StringComparison.Ordinal)) continue;
            string from = ModuleOf(top.Namespace, namespacePrefix);
            int rank = IndexOf(bottomUp, from);
            // Without a rank nothing can be compared, so the type is reported itself and its
            // references are skipped. Its nested types give the same text, which the set folds
            // into one entry.
            if (rank < 0)
            {
                found.Add(top.FullName + " is in '" + from + "', which is not in the module order");
                continue;
            }
            foreach (var used in Referenced(type))
            {
                var target = Outermost(used);
                if (!target.Namespace.StartsWith(namespacePrefix, StringComparison.Ordinal)) continue;
                string to = ModuleOf(target.Namespace, namespacePrefix);
                int toRank = IndexOf(bottomUp, to);
                // Equal ranks pass, so a module may name itself. A target outside the order has
                // rank -1 and passes here too; it is reported when its own type is visited, if it
                // lives in this assembly.
                if (toRank > rank) found.Add(from + ": " + Name(type) + " names " + to + ": " + Name(target));
            }
        }
        return found.ToList();
    }

    /// <summary>The names of the assemblies <paramref name="assemblyPath"/> references.</summary>
    public static List<string> References(string assemblyPath)
    {
        using var assembly = AssemblyDefinition.ReadAssembly(assemblyPath);
        // The list is built before the assembly is disposed, so callers hold plain strings.
        return assembly.MainModule.AssemblyReferences.Select(r => r.Name).ToList();
    }

    /// <summary>
    /// Takes the first segment after the prefix: with prefix "GottaGo.Engine.",
    /// "GottaGo.Engine.UI.Layout" gives "UI". The namespace must start with the prefix, and the
    /// prefix must end in a dot.
    /// </summary>
    static string ModuleOf(string ns, string prefix)
    {
        var rest = ns[prefix.Length..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    static int IndexOf(IReadOnlyList<string> order, string name)
    {
        for (int i = 0; i < order.Count; i++) if (order[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// Cecil writes a nested type as Outer/Inner; the report uses dots.
    /// </summary>
    static string Name(TypeReference t) => t.FullName.Replace('/', '.');

    static TypeReference Outermost(TypeReference t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>Every type named by the declaration and the code of <paramref name="type"/> (its nested types are visited on their own).</summary>
    static IEnumerable<TypeReference> Referenced(TypeDefinition type)
    {
        var all = new List<TypeReference>();
        // Unwraps a type until plain ones remain: List<Leaf[]> adds List`1 and Leaf. Null is
        // accepted because an interface has no base type.
        void Add(TypeReference? t)
        {
            switch (t)
            {
                case null: return;
                // Must come before TypeSpecification, its base class, or the generic arguments
                // would be lost.
                case GenericInstanceType g:
                    Add(g.ElementType);
                    foreach (var a in g.GenericArguments) Add(a);
                    return;
                case TypeSpecification s:
                    Add(s.ElementType);
                    return;
                case GenericParameter p:
                    foreach (var c in p.Constraints) Add(c.ConstraintType);
                    return;
                default:
                    all.Add(t);
                    return;
            }
        }
        // Serves both the type's own methods and those its code calls, so a call counts the
        // declaring type and the whole signature.
        void Method(MethodReference m)
        {
            Add(m.DeclaringType);
            Add(m.ReturnType);
            foreach (var p in m.Parameters) Add(p.ParameterType);
            if (m is GenericInstanceMethod gm) foreach (var a in gm.GenericArguments) Add(a);
        }
        void Attributes(Mono.Cecil.ICustomAttributeProvider p)
        {
            if (!p.HasCustomAttributes) return;
            foreach (var a in p.CustomAttributes)
            {
                Add(a.AttributeType);
                // A typeof(...) argument arrives as a TypeReference; plain values such as strings
                // and numbers name no type.
                foreach (var arg in a.ConstructorArguments) if (arg.Value is TypeReference tr) Add(tr);
            }
        }

        Add(type.BaseType);
        foreach (var i in type.Interfaces) Add(i.InterfaceType);
        foreach (var g in type.GenericParameters) Add(g);
        Attributes(type);
        foreach (var f in type.Fields) { Add(f.FieldType); Attributes(f); }
        foreach (var p in type.Properties) { Add(p.PropertyType); Attributes(p); }
        foreach (var e in type.Events) Add(e.EventType);
        foreach (var m in type.Methods)
        {
            Method(m);
            Attributes(m);
            foreach (var g in m.GenericParameters) Add(g);
            // Abstract and extern methods have no body to read.
            if (!m.HasBody) continue;
            // A local's type may appear in no instruction operand, so locals are read separately.
            foreach (var v in m.Body.Variables) Add(v.VariableType);
            foreach (var ins in m.Body.Instructions)
            {
                // Operands of other kinds, such as numbers, strings and branch targets, name no
                // type and fall through.
                switch (ins.Operand)
                {
                    case TypeReference t: Add(t); break;
                    case MethodReference mr: Method(mr); break;
                    case FieldReference fr: Add(fr.DeclaringType); Add(fr.FieldType); break;
                }
            }
        }
        return all;
    }
}
