/*
 * Tests toast messages, the framework's address settings and a few interface helpers on top of the
 * shared core manager fixture. Toasts are requested from the core manager, then judged through the
 * overlay's state, its texture and the draw commands of the last frame. A frame must be played
 * after each request before the texture or the drawing is inspected. The settings tests write a
 * file into the host's data folder before reading an address, because it is loaded on access.
 */
using GottaGo.Engine;
using GottaGo.Framework;

namespace GottaGo.Game.Tests.Framework;

public sealed class ToastAndSettingsTests : CoreManagerFixture
{
    /// <summary>
    /// Looked up on each use, so it belongs to whichever world is current at that moment.
    /// </summary>
    ToastOverlay Overlay => World.Current.GetSystem<ToastOverlay>();

    bool ToastDrawn()
    {
        var frame = Host.Backend.LastFrame!;
        // The toast is recognised by its texture instance, not by content, so another quad with
        // equal pixels wouldn't count.
        foreach (var c in frame.Commands)
            if (c.Kind == DrawCommandKind.Triangles && ReferenceEquals(c.Texture, Overlay.Texture)) return true;
        return false;
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 3.5f)]
    public void A_toast_shows_for_its_duration_in_real_time_above_everything(bool shortDuration, float seconds)
    {
        var core = Make(c => c.IsGetConfigOnline = false);
        // Stops scaled time; the toast can then expire only if it counts real time.
        Time.TimeScale = 0;
        core.Toast("Saved!", shortDuration);
        Host.Frames(1);
        Assert.True(Overlay.IsShowing);
        Assert.True(ToastDrawn());
        // Checks 0.1 s before and 0.1 s after the expected end, which leaves room for the frame
        // already played.
        Host.Seconds(seconds - 0.1f);
        Assert.True(Overlay.IsShowing);
        Host.Seconds(0.2f);
        Assert.False(Overlay.IsShowing);
        Assert.False(ToastDrawn());
    }

    [Fact]
    public void The_toast_is_a_dark_pill_with_white_text()
    {
        var core = Make(c => c.IsGetConfigOnline = false);
        core.Toast("Hello there");
        Host.Frames(1);
        var tex = Overlay.Texture!;
        Assert.True(tex.Width > tex.Height);
        int white = 0, dark = 0, clear = 0;
        // Pixels are four bytes, red first and alpha last. Blended edge pixels match none of the
        // three groups and stay uncounted, so the sums needn't add up to the whole texture.
        for (int i = 0; i < tex.Pixels.Length; i += 4)
        {
            byte r = tex.Pixels[i], a = tex.Pixels[i + 3];
            if (a < 10) clear++;
            else if (r > 200 && a > 200) white++;
            else if (r < 60 && a > 200) dark++;
        }
        Assert.True(white > 20, "text pixels: " + white);
        Assert.True(dark > white, "pill pixels: " + dark);
        Assert.True(clear > 0, "rounded corners");
        // centred near the bottom
        var frame = Host.Backend.LastFrame!;
        foreach (var c in frame.Commands)
        {
            if (!ReferenceEquals(c.Texture, tex)) continue;
            // Relies on the quad's vertex order: the first vertex is the lower left corner and the
            // second lies on the right edge. Y grows upward, so a small minY means near the bottom
            // of the screen.
            var v = frame.Vertices.Slice(c.FirstVertex, c.VertexCount);
            float minX = v[0].Position.X, maxX = v[1].Position.X, minY = v[0].Position.Y;
            Assert.Equal(Screen.Width / 2f, (minX + maxX) / 2f, 1f);
            Assert.InRange(minY, 0, Screen.Height * 0.25f);
        }
    }

    [Fact]
    public void A_new_toast_replaces_the_one_showing_and_long_texts_wrap()
    {
        var core = Make(c => c.IsGetConfigOnline = false);
        core.Toast("first");
        Host.Frames(1);
        // Saved as a number now, because the next toast changes the overlay's texture.
        int oneLine = Overlay.Texture!.Height;
        core.Toast(string.Join(' ', Enumerable.Repeat("a rather long message", 6)), false);
        Host.Frames(1);
        Assert.StartsWith("a rather", Overlay.Message);
        Assert.True(Overlay.Texture!.Height > oneLine);
        // Text wraps at 80 % of the screen width; the extra pixel allows for rounding.
        Assert.True(Overlay.Texture.Width <= Screen.Width * 0.8f + 1);
    }

    [Fact]
    public void Settings_come_from_the_data_folder_file_and_the_command_line_wins()
    {
        // The comma before the closing brace is deliberate: the reader must accept it.
        File.WriteAllText(Path.Combine(Host.DataPath, FrameworkSettings.FileName),
            "{ \"configUrl\": \"https://config.example/app.json\", \"ipUrl\": \"http://ip.example/json\", }");
        Assert.Equal("https://config.example/app.json", FrameworkSettings.ConfigUrl);
        Assert.Equal("http://ip.example/json", FrameworkSettings.IpUrl);
        // Covers both forms, "--name=value" and "--name value", among arguments the settings don't
        // know. An empty value counts as given and clears the address from the file.
        FrameworkSettings.ApplyCommandLine(new[] { "--level", "3", "--config-url=http://127.0.0.1:9/c", "--ip-url", "" });
        Assert.Equal("http://127.0.0.1:9/c", FrameworkSettings.ConfigUrl);
        Assert.Equal("", FrameworkSettings.IpUrl);
    }

    /// <summary>
    /// One case each for a scheme other than http, a value that isn't text, broken JSON and a root
    /// that isn't an object.
    /// </summary>
    [Theory]
    [InlineData("{\"configUrl\": \"file:///etc/passwd\"}")]
    [InlineData("{\"configUrl\": 12}")]
    [InlineData("not json")]
    [InlineData("[]")]
    public void Bad_settings_are_reported_and_leave_the_addresses_empty(string text)
    {
        File.WriteAllText(Path.Combine(Host.DataPath, FrameworkSettings.FileName), text);
        // Reading the address triggers the load, so the log can be checked only after it.
        Assert.Equal("", FrameworkSettings.ConfigUrl);
        Assert.True(LoggedStart("FrameworkSettings:"));
    }

    [Fact]
    public void By_default_no_address_is_set()
    {
        Assert.Equal("", FrameworkSettings.ConfigUrl);
        Assert.Equal("", FrameworkSettings.IpUrl);
        // A refused command line value leaves the address as it was, here empty.
        FrameworkSettings.ApplyCommandLine(new[] { "--config-url", "javascript:alert(1)" });
        Assert.Equal("", FrameworkSettings.ConfigUrl);
    }

    [Fact]
    public void Interface_helpers_set_alpha_and_stop_tweens()
    {
        var canvas = UiFactory.Canvas();
        var image = UiFactory.Image(canvas.Transform, "Dot", new Color(0.2f, 0.4f, 0.6f, 1f));
        QelMobileUtils.SetAlpha(image, 0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
        QelMobileUtils.SetAlpha(null, 1f);

        var obj = new SceneObject("Mover");
        var move = obj.Transform.TweenLocalMove(new System.Numerics.Vector3(10, 0, 0), 1f);
        // With true the tween jumps to its end: X is 10 at once, without a frame being played.
        QelMobileUtils.ClearTween(move, true);
        Assert.Equal(10f, obj.Transform.LocalPosition.X, 3);
        var back = obj.Transform.TweenLocalMove(System.Numerics.Vector3.Zero, 1f);
        // With false it stops where it is. The 1.5 s played exceed the tween's 1 s, so a tween
        // still running would have brought X to 0.
        QelMobileUtils.ClearTween(back, false);
        Host.Seconds(1.5f);
        Assert.Equal(10f, obj.Transform.LocalPosition.X, 3);
        QelMobileUtils.ClearTween(null, true);
        Assert.False(QelMobileUtils.IsPointerOverUI());
    }
}
