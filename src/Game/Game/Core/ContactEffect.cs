using System.Numerics;

namespace GottaGo;

/// <summary>
/// The burst shown where a fatal contact happened, shared by both modes. Its particles fly in world
/// space and start where the effect is when it switches on, so it is moved while hidden; it hides
/// again after a second through a call owned by the level's manager, so it dies with the level.
/// </summary>
public static class ContactEffect
{
    public const float ShowSeconds = 1f;

    public static void ShowAt(Component owner, SceneObject? effect, Vector3 position, Action hide)
    {
        if (!effect.IsAlive()) return;
        effect!.SetActive(false);
        effect.Transform.Position = position;
        effect.SetActive(true);
        Tween.DelayedCall(owner, ShowSeconds, hide, ignoreTimeScale: true);
    }
}
