namespace GottaGo.Engine.UI;

using GottaGo.Engine.Scenes;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies everything below it, and it can make
/// the subtree ignore presses (<see cref="BlocksRaycasts"/> false lets them through to what lies
/// beneath) or keep the presses but refuse buttons (<see cref="Interactable"/> false).
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, groups above this one no longer affect its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the object and its ancestors' groups allow interaction.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
            }
        }
        return true;
    }
}
