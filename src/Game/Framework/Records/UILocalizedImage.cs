using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>A localized image that takes the native size of each language's sprite.</summary>
public sealed class UILocalizedImage : LocalizedSprite
{
    protected override void OnLocalize()
    {
        base.OnLocalize();
        var image = Image;
        if (image != null && image.Sprite != null) image.SetNativeSize();
    }
}
