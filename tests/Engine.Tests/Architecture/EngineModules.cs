namespace GottaGo.Engine.Tests.Architecture;

/// <summary>
/// The engine's modules (src/Engine/&lt;Module&gt;, namespace GottaGo.Engine.&lt;Module&gt;) from the bottom
/// up. A module may name the modules listed before it and never one listed after it, so
/// dependencies run one way. A new folder must be placed here; README's "Layout" explains the list.
/// </summary>
public static class EngineModules
{
    public static readonly string[] BottomUp =
    [
        // the foundation: value types, the app and its screen, the log, the clock
        "Core", "Diagnostics", "Timing",
        // the object model and what needs nothing but it
        "Scenes", "Storage", "Net", "Tweens", "Pooling", "Templates", "Audio",
        // physics and drawing, each on the scenes
        "Physics2D", "Physics3D", "Rendering", "Art", "Rope",
        // input on physics and drawing; the interface on input and drawing
        "Input", "UI", "Localization", "Skeletal",
        // developer views, then the host that runs the loop and knows every module
        "DevTools", "Host",
    ];

    /// <summary>Assemblies the engine must never reference: the game, the ad stand-in and the window backend sit above it.</summary>
    public static readonly string[] ForbiddenReferences = ["GottaGo", "GottaGo.Engine.Ads", "GottaGo.Engine.Raylib"];
}
