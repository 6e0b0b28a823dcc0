namespace GottaGo.Engine;

/// <summary>Base of the 2D colliders. Shapes, contacts and queries live with the physics module.</summary>
public abstract partial class Collider2D : Behaviour
{
    public bool IsTrigger { get; set; }
}
