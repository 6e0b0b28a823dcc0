using System.Numerics;
using System.Text.Json;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Scenes;
using GottaGo.Engine.Templates;

/// <summary>
/// Lets templates build interface objects: a node's <c>"rect": {anchorMin, anchorMax,
/// anchoredPosition, sizeDelta, pivot}</c> makes its transform a <see cref="RectTransform"/>.
/// Also teaches the resource registry to load animator controllers by path.
/// </summary>
public static class UiTemplates
{
    static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        TemplateLoader.RegisterTransformFactory("rect", static () => new RectTransform(), Apply);
        Resources.RegisterAssetLoader(AnimatorController.Load);
    }

    static void Apply(Transform transform, JsonElement value, ReadContext context)
    {
        context.CheckKeys(value, "anchorMin", "anchorMax", "anchoredPosition", "sizeDelta", "pivot");
        var rt = (RectTransform)transform;
        rt.AnchorMin = context.Read(value, "anchorMin", rt.AnchorMin);
        rt.AnchorMax = context.Read(value, "anchorMax", rt.AnchorMax);
        rt.AnchoredPosition = context.Read(value, "anchoredPosition", rt.AnchoredPosition);
        rt.SizeDelta = context.Read(value, "sizeDelta", rt.SizeDelta);
        rt.Pivot = context.Read(value, "pivot", rt.Pivot);
    }
}
