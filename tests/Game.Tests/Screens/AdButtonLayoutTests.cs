using GottaGo.Engine;
using GottaGo.Game.Tests.Gameplay;

namespace GottaGo.Game.Tests.Screens;

/// <summary>
/// The ad buttons of the level screen and the result panels, measured where the real frame draws
/// them: the film badge stays inside its button and the icon and label sit together in the middle.
/// </summary>
public sealed class AdButtonLayoutTests
{
    public static TheoryData<string, string, bool> Buttons => new()
    {
        // screen, button path, whether the row is centred on the whole button (else left of the badge)
        { "play", "Canvas/Hint", false },
        { "play", "Canvas/Skip", false },
        { "win", "Canvas/WinPanel/Panel/ClaimMore", true },
        { "lose", "Canvas/LosePanel/Panel/SkipLevel", true },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_badge_sits_inside_its_button_and_the_icon_and_label_are_centred(string screen, string path, bool centredOnButton)
    {
        using var s = new DrawSession(4);
        s.Seconds(0.5f);
        if (screen != "play")
        {
            UIManager.Instance!.FinishGame(screen == "win");
            s.Seconds(1.5f);
        }
        var button = Rect(path);
        var film = Rect(path + "/Film");
        var icon = Rect(path + "/Icon");
        var labelText = SceneObject.Find(path + "/Label")!.GetComponent<Text>()!;
        var label = Rect(path + "/Label");

        Assert.True(Inside(film, button), $"{path}: the badge {film} pokes out of its button {button}");
        // the rounded corner is cut away: the badge's own corner must lie on the button's face
        float radius = 30f * button.Width / ((RectTransform)SceneObject.Find(path)!.Transform).Size.X;
        var cornerCentre = new System.Numerics.Vector2(button.XMax - radius, button.YMax - radius);
        var badgeCorner = new System.Numerics.Vector2(film.XMax, film.YMax);
        Assert.True(badgeCorner.X <= cornerCentre.X || badgeCorner.Y <= cornerCentre.Y
            || System.Numerics.Vector2.Distance(badgeCorner, cornerCentre) <= radius, $"{path}: the badge sits on the rounded-off corner");

        // the row: the icon, then the letters as laid out (the label is aligned left in its box)
        float scale = label.Width / labelText.RectTransform!.Size.X;
        float rowLeft = icon.X;
        float rowRight = label.X + labelText.LayoutWidth * scale;
        Assert.True(icon.XMax <= label.X + 0.5f, $"{path}: the icon overlaps the label");
        Assert.True(rowLeft >= button.X && rowRight <= button.XMax, $"{path}: the row leaves the button");
        if (centredOnButton)
        {
            Assert.Equal(button.Center.X, (rowLeft + rowRight) / 2f, 1.5f);
        }
        else
        {
            Assert.True(rowRight <= film.X, $"{path}: the label runs under the badge");
            Assert.True(rowLeft - button.X > 8f, $"{path}: the row is jammed against the left edge");
        }
        Assert.Equal(button.Center.Y, icon.Center.Y, 6f);
    }

    [Fact]
    public void The_claim_row_stays_centred_when_the_reward_changes_its_label()
    {
        using var s = new DrawSession(4);
        s.Seconds(0.5f);
        UIManager.Instance!.FinishGame(true);
        s.Seconds(1.5f);
        const string path = "Canvas/WinPanel/Panel/ClaimMore";
        var text = SceneObject.Find(path + "/Label")!.GetComponent<Text>()!;
        float before = RowCentre(path, text);
        text.Value = "CLAIM 12500";
        s.Frames(1);
        float after = RowCentre(path, text);
        Assert.Equal(Rect(path).Center.X, before, 1.5f);
        Assert.Equal(Rect(path).Center.X, after, 1.5f);
    }

    static float RowCentre(string path, Text text)
    {
        var icon = Rect(path + "/Icon");
        var label = Rect(path + "/Label");
        float scale = label.Width / text.RectTransform!.Size.X;
        return (icon.X + label.X + text.LayoutWidth * scale) / 2f;
    }

    static RectF Rect(string path) =>
        ((RectTransform)(SceneObject.Find(path) ?? throw new InvalidOperationException("no object at " + path)).Transform).ScreenRect;

    static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;
}
