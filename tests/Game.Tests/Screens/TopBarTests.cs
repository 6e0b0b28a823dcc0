using GottaGo.Game.Tests.Gameplay;

namespace GottaGo.Game.Tests.Screens;

/// <summary>The in-game top bar at the reference resolution: every figure stays readable and inside its place.</summary>
public sealed class TopBarTests
{
    static RectTransform Rect(string path) => (RectTransform)SceneObject.Find(path)!.Transform;

    [Theory]
    [InlineData(0f)]
    [InlineData(1234567f)]
    [InlineData(99999999f)]
    public void The_coin_count_shrinks_to_stay_on_the_bar(float coins)
    {
        using var s = new DrawSession(1);
        DataManager.Instance.coin = coins;
        s.Frames();
        var text = UIManager.Instance!.coinText!;
        var box = text.RectTransform!.Rect;
        Assert.True(text.LayoutWidth <= box.Width + 0.5f, coins + ": " + text.LayoutWidth + " wide in a box of " + box.Width);
        Assert.True(text.ResolvedFontSize >= 20f);
        // and the box itself lies on the bar
        var bar = Rect("Canvas/TopBar").ScreenRect;
        var place = text.RectTransform.ScreenRect;
        Assert.True(place.X >= bar.X && place.XMax <= bar.XMax, "coin text leaves the bar");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(70)]
    [InlineData(100)]
    public void LEVEL_and_its_number_keep_apart(int level)
    {
        using var s = new DrawSession(level);
        var caption = SceneObject.Find("Canvas/TopBar/LevelCaption")!.GetComponent<Text>()!;
        var number = UIManager.Instance!._levelText!;
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), number.Value);
        // the caption is right-aligned and the number left-aligned in their boxes: the gap between
        // the boxes is the gap between the words, in view pixels at 540 wide (half the reference)
        float gap = number.RectTransform!.ScreenRect.X - caption.RectTransform!.ScreenRect.XMax;
        Assert.True(gap >= 8f, "only " + gap + " px between LEVEL and " + level);
        Assert.True(number.LayoutWidth <= number.RectTransform.Rect.Width);
    }
}
