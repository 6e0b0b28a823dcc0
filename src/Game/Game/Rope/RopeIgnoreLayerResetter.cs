using GottaGo.Engine;

namespace GottaGo;

/// <summary>
/// Puts its object on the layer default casts skip, so a 3D collider that only decorates (or
/// only catches the finger) neither blocks the rope's end nor counts as a peg under the pointer.
/// </summary>
public sealed class RopeIgnoreLayerResetter : Behaviour
{
    public const int IgnoreRaycastLayer = 2;

    protected override void Start() => SceneObject.Layer = IgnoreRaycastLayer;
}
