namespace GottaGo.Engine.Tweens;

using GottaGo.Engine.Core;

/// <summary>
/// Something with a tint that fade and colour tweens can drive (sprite renderers, UI images
/// and texts implement it).
/// </summary>
public interface IFadeable
{
    Color Color { get; set; }
}
