namespace GottaGo;

/// <summary>
/// Keeps a panel's vertical extent inside the safe area and above the banner strip: the panel's
/// vertical anchors follow the safe area less a strip W/<see cref="num"/> pixels high along its
/// bottom edge (W the screen width), where the banner shows. Horizontal anchors stay as set.
/// </summary>
public sealed class SafeArea : Behaviour
{
    public RectTransform? panel;
    public RectF lastSafeArea;
    public RectF lastOffsetArea;
    public ScreenOrientation lastScreenOrientation = ScreenOrientation.AutoRotation;
    public float num = 6f;

    protected override void OnEnable()
    {
        panel = Transform as RectTransform;
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        float w = Screen.Width;
        float strip = num > 0 ? w / num : 0f;
        lastOffsetArea = new RectF(0, strip, 0, -strip);
        var safe = Screen.SafeArea;
        var area = new RectF(safe.X + lastOffsetArea.X, safe.Y + lastOffsetArea.Y,
            safe.Width + lastOffsetArea.Width, safe.Height + lastOffsetArea.Height);
        if (area != lastSafeArea || Screen.Orientation != lastScreenOrientation) Apply(area);
    }

    void Apply(RectF area)
    {
        lastSafeArea = area;
        lastScreenOrientation = Screen.Orientation;
        if (panel == null) return;
        float h = Screen.Height;
        panel.AnchorMin = new System.Numerics.Vector2(panel.AnchorMin.X, area.Y / h);
        panel.AnchorMax = new System.Numerics.Vector2(panel.AnchorMax.X, (area.Y + area.Height) / h);
    }
}
