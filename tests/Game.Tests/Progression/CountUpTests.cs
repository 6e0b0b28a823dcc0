using GottaGo.Engine;

namespace GottaGo.Game.Tests.Progression;

/// <summary>
/// The coin count-up must end whatever the clock did in the frame it started in, or the reward it
/// carries is never paid and the panel waits for ever.
/// </summary>
public sealed class CountUpTests : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gottago-count-up-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, true); } catch (DirectoryNotFoundException) { } catch (IOException) { }
    }

    public static TheoryData<string, float, float> StillFrames => new()
    {
        // what stood still in the frame the count started in, its real seconds, the time scale
        // (game time alone standing still, under an ad, is the counting test beside the data manager's)
        { "game and real time (a frame no time passed in)", 0f, 0f },
        { "real time only", 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(StillFrames))]
    public void A_count_up_started_in_a_frame_where_time_stood_still_ends_and_pays(string name, float realSeconds, float timeScale)
    {
        using var session = new HeadlessSession(_dataDir);
        var dm = DataManager.Instance;
        dm.coin = 40;
        var canvas = UiFactory.Canvas("Screen");
        var text = UiFactory.Text(canvas.RectTransform, "Coins", "", 48, GamePalette.Ink);
        session.Frame(2);

        float normal = session.Backend.FrameDelta;
        session.Backend.FrameDelta = realSeconds;
        Time.TimeScale = timeScale;
        session.Frame(1);
        bool paid = false;
        dm.PlayChangeGoldEffect(text, 100, () => { dm.coin += 100; paid = true; });
        session.Backend.FrameDelta = normal;
        session.Seconds(2f);
        Time.TimeScale = 1f;

        Assert.True(paid, name + ": the count-up never ended");
        Assert.Equal("140", text.Value);
        Assert.Equal(140f, dm.coin);
    }
}
