/*
 * Checks that component lookup by type name notices assemblies loaded after its first scan. The
 * test forces a scan, confirms the name is unknown, then emits a small assembly to disk, loads it
 * and instantiates a template that names the new type. The steps must keep this order, or the late
 * load is not what gets tested.
 */
using System.Reflection;
using System.Reflection.Emit;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Templates;

public sealed class ComponentTypesTests
{
    [Fact]
    public void Components_of_an_assembly_loaded_after_the_first_scan_are_found()
    {
        using var content = new ContentFolder();
        Assert.NotNull(ComponentTypes.Find("TplValues", out _)); // the scan has happened
        // This miss comes before the load, so the later success also shows that a failed lookup is
        // not remembered for good.
        Assert.Null(ComponentTypes.Find("TplLateComponent", out var before));
        Assert.Equal("unknown component type 'TplLateComponent'", before);

        var file = Path.Combine(content.Root, "TplLateAssembly.dll");
        EmitComponentAssembly(file, "Late.TplLateComponent");
        Assembly.LoadFrom(file);

        var o = Template.FromJson(ContentFolder.J("{'components':[{'type':'TplLateComponent'}]}"), "Late").Instantiate();
        Assert.Equal("Late.TplLateComponent", o.GetComponent<Component>()!.GetType().FullName);
    }

    /// <summary>Writes an assembly holding one empty component class, as a game module built later would.</summary>
    static void EmitComponentAssembly(string file, string typeName)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var builder = new PersistedAssemblyBuilder(new AssemblyName(name), typeof(object).Assembly);
        var module = builder.DefineDynamicModule(name);
        var type = module.DefineType(typeName, TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Class, typeof(Component));
        var ctor = type.DefineConstructor(MethodAttributes.Public, CallingConventions.Standard, Type.EmptyTypes);
        var il = ctor.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        // IL gets no implicit base call, so it is emitted here; NonPublic lets the search match a
        // protected base constructor too.
        il.Emit(OpCodes.Call, typeof(Component).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!);
        il.Emit(OpCodes.Ret);
        type.CreateType();
        builder.Save(file);
    }
}
