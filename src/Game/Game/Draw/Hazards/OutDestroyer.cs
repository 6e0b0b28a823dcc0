namespace GottaGo;

/// <summary>Destroys its object once it has fallen below y −200, far out of any level.</summary>
public sealed class OutDestroyer : Behaviour
{
    const float Floor = -200f;

    protected override void Update()
    {
        if (Transform.Position.Y < Floor) SceneObject.Destroy(SceneObject);
    }
}
