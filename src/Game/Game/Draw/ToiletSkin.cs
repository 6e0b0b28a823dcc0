namespace GottaGo;

/// <summary>
/// A toilet skin: the skin's own picture with the colour sign laid over its tank. The sign is the
/// same on every skin (blue circle, pink square, or both), so who may use a goal reads at a glance
/// whatever the player dresses the toilets in. Used by the skin in a level (a sprite) and by its
/// preview in the shop (an image).
/// </summary>
public sealed class ToiletSkin : Behaviour
{
    public SpriteRenderer? mark;
    public Image? markImage;
    /// <summary>The signs: index 0 for blue goals, 1 for pink, 2 for goals that take both.</summary>
    public List<Sprite> marks = new();

    /// <summary>Shows the sign of <paramref name="toiletId"/> (−1 both, 1 pink, anything else blue), as a goal picks its picture.</summary>
    public void SetColour(int toiletId)
    {
        int i = toiletId == -1 ? 2 : toiletId == 1 ? 1 : 0;
        if (i >= marks.Count) return;
        if (mark != null) mark.Sprite = marks[i];
        if (markImage != null) markImage.Sprite = marks[i];
    }
}
