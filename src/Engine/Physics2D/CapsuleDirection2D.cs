namespace GottaGo.Engine.Physics2D;

/// <summary>Which local axis a 2D capsule's length runs along.</summary>
public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}
