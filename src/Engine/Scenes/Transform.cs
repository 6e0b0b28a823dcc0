/*
 * Keeps local position, rotation and scale in a parent tree and derives world values on demand. A
 * local change marks this transform and its descendants dirty and raises their Version; a world
 * getter then calls Refresh, which asks the parent first and so rebuilds only stale levels. World
 * setters convert into the parent's space and store local values. SetParent changes the links and
 * tells the scene object, while EulerMath translates between degrees and quaternions.
 */
using System.Numerics;

namespace GottaGo.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// cached and recomputed lazily when this transform or an ancestor changes.
/// </summary>
public class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// While true, the cached matrix and rotation above are out of date and must be read through
    /// Refresh. It starts true so that the first read computes them.
    /// </summary>
    bool _dirty = true;

    /// <summary>
    /// Filled in by the SceneObject constructor; re-parenting, sibling order and Find need it to be
    /// set.
    /// </summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>Bumped on every change of this transform or an ancestor; caches compare it.</summary>
    public int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing keeps rounding errors from building up over repeated Rotate calls.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>
    /// Numerics matrices apply left to right: scale, rotation, translation. With scale 2 and
    /// position x = 10, local x = 1 lands at 12.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            // Under an unrotated parent at x = 10 with scale 2, setting world x = 14 stores local
            // x = 2.
            LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (_parent == null) { LocalRotation = value; return; }
            // World rotation is parent times local, so the parent's inverse goes on the left. With
            // a parent at 30 degrees about z, asking for 90 stores 60.
            LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Product of the scales up the chain (exact when no ancestor is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>
    /// The axes use rotation alone, so they keep unit length whatever the scale.
    /// </summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Needs a non-zero scale on each axis up the chain, because a matrix flattened by a zero scale
    /// has no inverse.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// The delta is along world axes, not the object's own.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Adds a rotation in degrees about the local axes (z first, as 2D wants).</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * EulerMath.FromEuler(eulerDegrees);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Either order gives the same result, as each value is converted through the parent alone.
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the object keeps where it is in the world.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Climbs from the new parent; meeting this transform, even as the parent itself, would
        // close a loop. It throws before anything has changed.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("cannot parent '" + SceneObject.Name + "' under its own child");

        Vector3 worldPos = default; Quaternion worldRot = default; Vector3 worldScale = default;
        // Must be read before the links change, since the world values are defined by the old
        // parent.
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        bool wasRoot = _parent == null;
        _parent?._children.Remove(this);
        _parent = parent;
        // A re-parented child becomes the last sibling.
        parent?._children.Add(this);
        SceneObject.OnParentChanged(wasRoot);

        if (worldPositionStays)
        {
            if (parent == null)
            {
                // Fields are written directly so that the one MarkDirty at the end covers all
                // three.
                _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // A world scale of 6 under a parent scaled 2 becomes a local 3. Div gives 0 on an
                // axis where the parent's scale is 0, instead of infinity or NaN.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        // Needed even when local values are kept, because the new parent gives them a new world
        // place.
        MarkDirty();
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { SceneObject.Scene?.SetRootIndex(SceneObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // The index counts positions after removal. In A, B, C, moving A to 2 leaves B, C and
        // inserts at the end: B, C, A.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        // The scene's root list is untouched by this move, so its order version has to be raised
        // explicitly.
        SceneObject.Scene?.MarkOrderChanged();
    }

    /// <summary>
    /// The oversized index is clamped to the end of the list.
    /// </summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "Panel//Button" equals "Panel/Button" and an empty path
            // returns this transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // Takes the first child of that name and does not back up: if a second "Panel" holds
            // the button, the result is null.
            foreach (var c in t._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Also true for the transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    protected void MarkDirty()
    {
        Version++;
        // Descendants' versions must still rise when this one is already stale, but its own hook
        // is not called again.
        if (_dirty) { foreach (var c in _children) c.MarkDirtyFromParent(); return; }
        _dirty = true;
        foreach (var c in _children) c.MarkDirtyFromParent();
        OnTransformChanged();
    }

    /// <summary>
    /// Has no early exit for dirty nodes, so each change costs a visit to the whole subtree.
    /// </summary>
    void MarkDirtyFromParent()
    {
        Version++;
        _dirty = true;
        OnTransformChanged();
        foreach (var c in _children) c.MarkDirtyFromParent();
    }

    /// <summary>Called when this transform or an ancestor moved; derived transforms refresh layout.</summary>
    protected virtual void OnTransformChanged() { }

    void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _world = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = LocalMatrix * _parent.WorldMatrix;
            // Quaternion products apply the right factor first and matrix products the left, so
            // both lines apply local, then parent. Rotation is cached separately because scale is
            // mixed into the matrix.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}

/// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
public static class EulerMath
{
    const float Deg = 180f / MathF.PI;
    const float Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 deg)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg.X * Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg.Y * Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg.Z * Rad);
        // The rightmost factor acts first, giving z, x, y. An input of (0, 0, 90) turns +X to +Y.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion FromZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Rad);

    /// <summary>
    /// Returns angles from 0 up to 360 that give the same rotation, not necessarily the ones put
    /// in: (120, 0, 0) comes back as about (60, 180, 180).
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // rotation matrix terms for R = Ry * Rx * Rz
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the value just past 1, where Asin returns NaN.
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // With x near 90 or -90 degrees, y and z turn about the same line, so z is set to 0
            // and y carries both: (90, 50, 20) reads as about (90, 30, 0).
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0;
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    static float Wrap(float d)
    {
        // The remainder keeps its sign, so -30 needs the added turn to become 330.
        d %= 360f;
        if (d < 0) d += 360f;
        // Rounding noise such as -0.0001 would otherwise read as nearly 360 instead of 0.
        if (d >= 359.9995f) d = 0;
        return d;
    }
}
