namespace GottaGo.Engine.Physics3D;

/// <summary>The local axis a 3D capsule's length runs along.</summary>
public enum CapsuleDirection
{
    X,
    Y,
    Z,
}
