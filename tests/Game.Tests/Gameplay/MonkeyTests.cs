/*
 * Drives a session from the Loading scene with 700 random steps, each a tap, a drag, a key press
 * or a wait of up to a second. Errors logged along the way and the scenes visited are collected,
 * and both are judged only after the last step.
 */
using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>A restless player: random taps, drags and keys all over every screen. Nothing may fail.</summary>
public sealed class MonkeyTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Random_play_from_the_loading_scene_logs_no_error(int seed)
    {
        using var s = new DrawSession();
        var errors = new List<string>();
        // Listening starts before the scene is loaded, so errors during loading count as well.
        using var _ = Log.Listen((level, text) => { if (level == LogLevel.Error) errors.Add(text); });
        // The seed fixes the order of choices, so a failing case can be run again.
        var random = new Random(seed);
        var visited = new HashSet<string>();
        SceneManager.LoadScene("Loading");
        s.Seconds(7.6f);
        Key[] keys = [Key.Escape, Key.Enter, Key.R, Key.H, Key.S, Key.A];
        for (int step = 0; step < 700; step++)
        {
            var at = new Vector2(random.Next(0, 540), random.Next(0, 960));
            switch (random.Next(4))
            {
                case 0:
                    s.Session.Tap(at);
                    break;
                case 1:
                    s.Backend.PointerDown(at);
                    s.Frames();
                    // The jitter widens with k: the first move stays on the pressed point, the
                    // last may stray 40 * 11 / 4 = 110 on each axis, even off the screen.
                    for (int k = 0; k < 12; k++) s.MoveTo(at + new Vector2(random.Next(-40, 41), random.Next(-40, 41)) * k / 4f);
                    s.Release();
                    break;
                case 2:
                    var key = keys[random.Next(keys.Length)];
                    s.Backend.KeyDown(key);
                    s.Frames();
                    s.Backend.KeyUp(key);
                    s.Frames();
                    break;
                default:
                    s.Seconds((float)random.NextDouble());
                    break;
            }
            visited.Add(SceneManager.GetActiveScene().Name);
            if (step % 50 == 0 && AdNetwork.Current.ShowingAd != null)
            {
                s.Seconds(5.5f);
                AdNetwork.Current.CloseShowingAd();
            }
        }
        Assert.True(errors.Count == 0, string.Join("\n", errors.Distinct().Take(10)));
        // Without this, a run stuck in one scene would pass for lack of errors.
        Assert.True(visited.Count >= 2, "the monkey only saw " + string.Join(", ", visited));
    }
}
