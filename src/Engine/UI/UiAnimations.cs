using System.Numerics;

namespace GottaGo.Engine.UI;

/// <summary>
/// Ready-made animator state sets. Popups: "OnShow" fades the popup in while its panel rises
/// and settles with a slight overshoot (0.3 s); "OnClose" reverses it (0.22 s) and then calls
/// the close operation. Transition overlay: "OnClose" fades the overlay over the screen and then
/// calls <c>OnCloseComplete</c>; "OnOpen" (the default state, so every scene starts covered and
/// opens) fades it away and switches it off. Loadable by path as "UI/PopupShowClose" and
/// "UI/TransitionOverlay".
/// </summary>
public static class UiAnimations
{
    public const string PopupPath = "UI/PopupShowClose";
    public const string OverlayPath = "UI/TransitionOverlay";

    public const float PopupShowSeconds = 0.3f;
    public const float PopupCloseSeconds = 0.22f;
    public const float OverlaySeconds = 0.35f;
    /// <summary>How far (canvas units) a popup's panel rises while it shows.</summary>
    public const float PopupRise = 140f;

    static AnimatorController? _popup, _overlay;

    internal static bool TryGetBuiltin(string path, out AnimatorController? controller)
    {
        controller = path switch
        {
            PopupPath => _popup ??= PopupShowClose(),
            OverlayPath => _overlay ??= TransitionOverlay(),
            _ => null,
        };
        return controller != null;
    }

    /// <summary>
    /// Popup show/close on an object with a <see cref="CanvasGroup"/> (its alpha fades) whose child at
    /// <paramref name="panelPath"/> rises and scales in. The close ends by calling
    /// <paramref name="closeMethod"/> (on <paramref name="closeComponent"/>, or any component having it).
    /// </summary>
    public static AnimatorController PopupShowClose(string panelPath = "Panel", string closeMethod = "OnCompleteClose", string closeComponent = "")
    {
        var c = new AnimatorController("PopupShowClose");
        var show = c.AddState("OnShow");
        show.Track("", AnimatedProperty.Alpha).Key(0, 0f, AnimationEase.OutQuad).Key(0.2f, 1f);
        show.Track(panelPath, AnimatedProperty.AnchoredPosition, relative: true)
            .Key(0, new Vector2(0, -PopupRise), AnimationEase.OutBack).Key(PopupShowSeconds, Vector2.Zero);
        show.Track(panelPath, AnimatedProperty.LocalScale, relative: true)
            .Key(0, new Vector2(0.9f, 0.9f), AnimationEase.OutBack).Key(PopupShowSeconds, Vector2.One);

        var close = c.AddState("OnClose");
        close.Track("", AnimatedProperty.Alpha).Key(0, 1f, AnimationEase.InQuad).Key(PopupCloseSeconds, 0f);
        close.Track(panelPath, AnimatedProperty.AnchoredPosition, relative: true)
            .Key(0, Vector2.Zero, AnimationEase.InBack).Key(PopupCloseSeconds, new Vector2(0, -PopupRise * 0.7f));
        close.Track(panelPath, AnimatedProperty.LocalScale, relative: true)
            .Key(0, Vector2.One, AnimationEase.InQuad).Key(PopupCloseSeconds, new Vector2(0.92f, 0.92f));
        close.Event(PopupCloseSeconds, closeMethod, closeComponent);
        return c;
    }

    /// <summary>
    /// Transition overlay states for an animator whose child at <paramref name="panelPath"/> is the
    /// full-screen overlay (its canvas-group alpha, or its image's alpha, fades).
    /// </summary>
    public static AnimatorController TransitionOverlay(string panelPath = "DarkPanel", string closeMethod = "OnCloseComplete", string closeComponent = "")
    {
        var c = new AnimatorController("TransitionOverlay") { DefaultState = "OnOpen" };
        var close = c.AddState("OnClose");
        close.Track(panelPath, AnimatedProperty.Active).Key(0, 1f);
        close.Track(panelPath, AnimatedProperty.Alpha).Key(0, 0f, AnimationEase.OutQuad).Key(OverlaySeconds, 1f);
        close.Event(OverlaySeconds, closeMethod, closeComponent);

        var open = c.AddState("OnOpen");
        const float hold = 0.1f;
        open.Track(panelPath, AnimatedProperty.Active).Key(0, 1f).Key(hold + OverlaySeconds, 0f);
        open.Track(panelPath, AnimatedProperty.Alpha).Key(0, 1f).Key(hold, 1f, AnimationEase.InOutQuad).Key(hold + OverlaySeconds, 0f);
        return c;
    }
}
