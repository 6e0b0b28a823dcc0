namespace GottaGo.Engine.Physics3D;

/// <summary>What a 3D collider looks like seen along z in the xy plane.</summary>
public enum FootprintKind
{
    /// <summary>A circle: spheres, and capsules standing along z.</summary>
    Circle,
    /// <summary>A stadium around a segment: capsules lying in the plane.</summary>
    Capsule,
    /// <summary>A convex outline: boxes.</summary>
    Polygon,
}
