using GottaGo.Engine;

namespace GottaGo.Boot;

/// <summary>The boot scene's one object: while it is enabled the placeholder picture is drawn.</summary>
public sealed class PlaceholderScreen : Behaviour
{
    protected override void OnEnable() => World.Current.GetSystem<PlaceholderRenderer>().Screen = this;

    protected override void OnDisable()
    {
        var renderer = World.Current.GetSystem<PlaceholderRenderer>();
        if (renderer.Screen == this) renderer.Screen = null;
    }
}
