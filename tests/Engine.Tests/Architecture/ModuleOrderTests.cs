/*
 * Applies ModuleDependencies to the built engine assembly and checks it against the lists in
 * EngineModules. A folder check keeps the order complete, and a run over this test assembly's own
 * Sample fixtures proves that the checker does report an upward reference.
 */
namespace GottaGo.Engine.Tests.Architecture;

using GottaGo.Engine.Scenes;

/// <summary>The engine keeps its shape: modules name only the modules below them, and never the game.</summary>
public sealed class ModuleOrderTests
{
    /// <summary>
    /// The trailing dot matters: without it the module name cut from "GottaGo.Engine.Scenes" would
    /// be empty.
    /// </summary>
    const string EnginePrefix = "GottaGo.Engine.";

    static string EnginePath => typeof(World).Assembly.Location;

    [Fact]
    public void Engine_modules_name_only_modules_below_them()
    {
        var violations = ModuleDependencies.Violations(EnginePath, EnginePrefix, EngineModules.BottomUp);
        Assert.True(violations.Count == 0,
            "dependencies must run down the order in EngineModules.BottomUp:\n" + string.Join("\n", violations));
    }

    [Fact]
    public void Engine_references_neither_the_game_nor_the_ads_nor_the_window_backend()
    {
        var references = ModuleDependencies.References(EnginePath);
        Assert.Empty(references.Intersect(EngineModules.ForbiddenReferences));
    }

    [Fact]
    public void Every_engine_folder_is_in_the_order()
    {
        var folders = Directory.GetDirectories(Path.Combine(RepoPaths.Root, "src", "Engine"))
            .Select(Path.GetFileName).Where(n => n is not ("bin" or "obj")).ToList();
        // Works one way: a folder missing from the order fails, while a listed name without a
        // folder passes.
        Assert.Empty(folders.Except(EngineModules.BottomUp));
    }

    [Fact]
    public void A_lower_module_naming_a_higher_one_is_caught()
    {
        // the fixtures below: Low's type names High's, High's names Low's (allowed)
        var violations = ModuleDependencies.Violations(typeof(ModuleOrderTests).Assembly.Location,
            "GottaGo.Engine.Tests.Architecture.Sample.", ["Low", "High"]);
        // Leaf reads Top.Value, rank 0 naming rank 1; Top's typeof(Low.Leaf) runs downward and
        // must add no second entry.
        Assert.Equal(["Low: GottaGo.Engine.Tests.Architecture.Sample.Low.Leaf names High: GottaGo.Engine.Tests.Architecture.Sample.High.Top"], violations);
    }
}
