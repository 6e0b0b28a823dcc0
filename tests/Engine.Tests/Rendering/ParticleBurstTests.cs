/*
 * Tests ParticleBurst by playing it in a TestHost and reading back the quads it drew. Each test
 * takes its host, camera and burst from Scene, sets the burst's fields, calls Play and then steps
 * frames. RenderKit.Frame steps one more frame and returns its draw list, while Backend.LastFrame
 * rereads the latest one without moving time, so the order of these calls decides how old the
 * particles are when they are measured.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Rendering;

public sealed class ParticleBurstTests
{
    /// <summary>
    /// The fixed seed makes random picks repeat from run to run. The host comes back undisposed, so
    /// each caller binds it to a using variable of its own.
    /// </summary>
    static (TestHost, Camera, ParticleBurst) Scene()
    {
        var t = new TestHost();
        var cam = Camera.CreateMain();
        var burst = new SceneObject("Burst").AddComponent<ParticleBurst>();
        burst.Seed = 42;
        return (t, cam, burst);
    }

    /// <summary>
    /// Averages the quad centres in pixels and maps the result back to world units. It draws a
    /// frame of its own, so time moves on by 1/60 s. With no quads the division gives NaN, so
    /// particles must still be alive.
    /// </summary>
    static Vector2 Centroid(TestHost t, Camera cam)
    {
        var centres = RenderKit.QuadCentres(RenderKit.Frame(t));
        var sum = Vector2.Zero;
        foreach (var c in centres) sum += c;
        var px = sum / centres.Count;
        var w = cam.ScreenToWorldPoint(new Vector3(px, 10));
        return new Vector2(w.X, w.Y);
    }

    [Fact]
    public void A_burst_flies_under_gravity_and_returns_to_the_pool_when_its_life_ends()
    {
        var (t, cam, burst) = Scene();
        using var _t = t;
        burst.Count = 12;
        burst.Direction = 90;
        // No spread or drag, and equal minimum and maximum speeds and lifetimes, keep the
        // particles on one path that a formula can predict.
        burst.Spread = 0;
        burst.SpeedMin = burst.SpeedMax = 6;
        burst.Drag = 0;
        burst.Gravity = 10;
        burst.LifetimeMin = burst.LifetimeMax = 1f;
        burst.FadeOut = false;
        burst.Transform.Position = new Vector3(0, -2, 0);
        burst.Play();
        Assert.Equal(12, burst.AliveCount);

        // straight up at 6 against 10 of gravity: y(t) = -2 + 6t - 5t², t = 31 frames of updates
        t.Frames(30);
        // Centroid steps frame 31, so elapsed is about 0.517 s and the expected height about
        // -0.235.
        var c = Centroid(t, cam);
        float elapsed = 31f / 60f;
        Assert.Equal(0f, c.X, 2);
        Assert.InRange(c.Y, -2f + 6f * elapsed - 5f * elapsed * elapsed - 0.1f, -2f + 6f * elapsed - 5f * elapsed * elapsed + 0.1f);
        Assert.Equal(12, RenderKit.QuadCentres(t.Backend.LastFrame!).Count);

        // 31 frames plus 0.6 s is about 1.12 s, past the life of 1 s.
        t.Seconds(0.6f);
        Assert.Equal(0, burst.AliveCount);
        Assert.Equal(0, t.Backend.LastFrame!.VertexCount);

        // the pool is reused; plays add up
        burst.Play();
        burst.Play();
        Assert.Equal(24, burst.AliveCount);
        burst.Clear();
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void Particles_take_the_burst_colours_and_sprites_and_fade_out()
    {
        var (t, _, burst) = Scene();
        using var _t = t;
        var star = Sprite.FromTexture(new Texture2D(4, 2), 10f);
        burst.Shape = ParticleShape.Sprite;
        burst.Sprites.Add(star);
        burst.Colors.Add(Color.Hex("#FFC83D"));
        burst.Colors.Add(Color.Hex("#35C46A"));
        burst.LifetimeMin = burst.LifetimeMax = 1f;
        burst.Count = 30;
        burst.Play();

        var list = RenderKit.Frame(t);
        Assert.Same(star.Texture, list.Commands[0].Texture);
        var colours = new HashSet<Color32>();
        // Reads the first of each quad's six vertices. Alpha is forced to 255 so that fading
        // cannot make equal colours differ. Comparing sets fails on a stray colour as well as on a
        // missing one.
        for (int i = 0; i < list.VertexCount; i += 6) colours.Add(list.Vertices[i].Color with { A = 255 });
        Assert.Equal(new HashSet<Color32> { Color.Hex("#FFC83D").ToColor32(), Color.Hex("#35C46A").ToColor32() }, colours);

        t.Seconds(0.8f);
        byte alpha = t.Backend.LastFrame!.Vertices[0].Color.A;
        Assert.InRange(alpha, 100, 155); // 80 % through life: half faded
    }

    [Fact]
    public void An_outlined_burst_draws_each_piece_over_its_own_larger_dark_rim()
    {
        var (t, _, burst) = Scene();
        using var _t = t;
        burst.Colors.Add(Color.Hex("#2F9BFF"));
        burst.OutlineWidth = 0.05f;
        burst.OutlineColor = Color.Hex("#2B2D42");
        burst.FadeOut = false;
        burst.Count = 10;
        burst.Play();

        var list = RenderKit.Frame(t);
        var quads = RenderKit.QuadCentres(list);
        Assert.Equal(20, quads.Count);
        var v = list.Vertices;
        // Each piece gives two neighbouring quads, the rim first so that the face covers it: quads
        // 0 and 1 are one piece, 2 and 3 the next.
        for (int q = 0; q < 20; q += 2)
        {
            var rim = v[q * 6].Color;
            var face = v[(q + 1) * 6].Color;
            Assert.Equal(Color.Hex("#2B2D42").ToColor32(), rim);
            Assert.Equal(Color.Hex("#2F9BFF").ToColor32(), face);
            Assert.Equal(quads[q].X, quads[q + 1].X, 0.01f);
            Assert.Equal(quads[q].Y, quads[q + 1].Y, 0.01f);
            Assert.True(Extent(v, q) > Extent(v, q + 1) + 0.5f, "the rim must stick out round its piece");
        }
    }

    /// <summary>
    /// Width of one quad along x, in pixels; quad 3 spans vertices 18 to 23.
    /// </summary>
    static float Extent(ReadOnlySpan<Vertex> v, int quad)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = quad * 6; i < quad * 6 + 6; i++)
        {
            min = MathF.Min(min, v[i].Position.X);
            max = MathF.Max(max, v[i].Position.X);
        }
        return max - min;
    }

    [Fact]
    public void A_seed_repeats_the_same_burst()
    {
        var (t, _, burst) = Scene();
        using var _t = t;
        var twin = new SceneObject("Twin").AddComponent<ParticleBurst>();
        twin.Seed = burst.Seed;
        burst.Count = twin.Count = 20;
        burst.Play();
        twin.Play();
        t.Frames(20);
        var quads = RenderKit.QuadCentres(t.Backend.LastFrame!);
        Assert.Equal(40, quads.Count);
        // Each burst's 20 quads are drawn as one block, so quad i of one pairs with quad i + 20 of
        // the other.
        for (int i = 0; i < 20; i++) Assert.True(Vector2.Distance(quads[i], quads[i + 20]) < 1e-3f);
        // Rules out particles all sitting on one spot, where the loop above would prove little.
        Assert.True(Vector2.Distance(quads[0], quads[1]) > 1e-3f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Unscaled_bursts_keep_moving_while_the_game_is_paused(bool unscaled, float expectedMoved)
    {
        var (t, _, burst) = Scene();
        using var _t = t;
        burst.UseUnscaledTime = unscaled;
        burst.Count = 1;
        burst.Gravity = 0;
        burst.Drag = 0;
        burst.SpeedMin = burst.SpeedMax = 1;
        burst.LifetimeMin = burst.LifetimeMax = 5;
        // TimeScale is global, so the finally block restores it even when an assertion throws;
        // otherwise later tests would run paused.
        Time.TimeScale = 0;
        try
        {
            burst.Play();
            var start = RenderKit.QuadCentres(RenderKit.Frame(t))[0];
            t.Frames(60);
            var end = RenderKit.QuadCentres(t.Backend.LastFrame!)[0];
            // 60 frames at speed 1 cover one world unit, which is PixelsPerUnit pixels; the scaled
            // burst must not move. Zero decimals means a match to the whole pixel.
            Assert.Equal(expectedMoved * Camera.Main!.PixelsPerUnit, Vector2.Distance(start, end), 0);
        }
        finally { Time.TimeScale = 1; }
    }
}
