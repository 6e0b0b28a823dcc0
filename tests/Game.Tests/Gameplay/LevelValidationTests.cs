namespace GottaGo.Game.Tests.Gameplay;

public sealed class LevelValidationTests
{
    [Fact]
    public void Every_draw_level_is_won_by_its_own_hint()
    {
        var output = new StringWriter();
        var reports = LevelValidator.ValidateAll(Path.Combine(AppContext.BaseDirectory, "Content"), output);
        Assert.True(reports.Count >= 15, output.ToString());
        Assert.All(reports, r => Assert.True(r.Result == LevelValidator.Result.Won, "level " + r.Level + ": " + r.Detail + "\n" + output));
    }
}
