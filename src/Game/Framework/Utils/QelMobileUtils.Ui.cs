using GottaGo.Engine;

namespace GottaGo.Framework;

// Interface and tween helpers.
public static partial class QelMobileUtils
{
    /// <summary>True when the finger (or mouse) is over an interface element that takes presses.</summary>
    public static bool IsPointerOverUI() => EventSystem.IsPointerOverGameObject();

    /// <summary>Stops a tween when it is set; with <paramref name="complete"/> it first jumps to its end state.</summary>
    public static void ClearTween(Tween? target, bool complete)
    {
        if (target is not { IsActive: true } tween) return;
        tween.Kill(complete);
    }

    /// <summary>Sets the image's alpha, keeping its red, green and blue, when the image is live.</summary>
    public static void SetAlpha(Image? target, float alpha)
    {
        if (!target.IsAlive()) return;
        var c = target.Color;
        target.Color = new Color(c.r, c.g, c.b, alpha);
    }
}
