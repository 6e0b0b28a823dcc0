namespace GottaGo;

/// <summary>
/// A look that turns to face the way its object moves sideways (a bee flying back): mirrored
/// while heading left, facing right while heading right, unchanged while it holds its x.
/// Decoration only: it reads the movement, it never moves anything.
/// </summary>
public sealed class FaceMovement : Behaviour
{
    float _lastX;

    protected override void Start() => _lastX = Transform.Position.X;

    protected override void LateUpdate()
    {
        float x = Transform.Position.X;
        float dx = x - _lastX;
        _lastX = x;
        if (MathF.Abs(dx) > 1e-5f) Transform.LocalScale = Facing.Scale(dx) * MathF.Abs(Transform.LocalScale.Y);
    }
}
