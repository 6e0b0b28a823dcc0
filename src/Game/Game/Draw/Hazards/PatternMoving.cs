using System.Numerics;

namespace GottaGo;

/// <summary>
/// Scrolls a level's pattern: every frame the "_MainTex" offset of <see cref="bg"/>'s material
/// moves by <see cref="axis"/> times the fixed physics step (clamped to [0, 1]) — the step
/// length, not the frame's own duration. The image should tile its sprite (the offset wraps, so
/// the scroll looks endless).
/// </summary>
public sealed class PatternMoving : Behaviour
{
    public Image? bg;
    public Vector2 axis;

    protected override void Update()
    {
        if (bg == null) return;
        var material = bg.Material;
        var o = material.GetTextureOffset(Material.MainTexProperty);
        material.SetTextureOffset(Material.MainTexProperty, o + axis * Math.Clamp(Time.FixedDeltaTime, 0f, 1f));
    }
}
