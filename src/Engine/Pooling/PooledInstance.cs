using System.Numerics;

namespace GottaGo.Engine.Pooling;

using GottaGo.Engine.Scenes;

/// <summary>What a pool remembers about one of its instances: where it belongs and how it looked when made.</summary>
internal sealed class PooledInstance
{
    public PooledInstance(SpawnPool pool, SceneObject obj)
    {
        Pool = pool;
        var t = obj.Transform;
        LocalPosition = t.LocalPosition;
        LocalRotation = t.LocalRotation;
        LocalScale = t.LocalScale;
    }

    public SpawnPool Pool { get; }
    public bool InPool { get; set; }
    public Vector3 LocalPosition { get; }
    public Quaternion LocalRotation { get; }
    public Vector3 LocalScale { get; }
}
