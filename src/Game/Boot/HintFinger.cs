using System.Numerics;

namespace GottaGo.Boot;

/// <summary>
/// A scripted finger for --play-hint: draws the open level's hint strokes through the headless
/// backend, a few pixels a frame like a person, so the run (and a recording of it) wins by input.
/// </summary>
public static class HintFinger
{
    const float PixelsPerFrame = 6f;

    /// <summary>Plays the hint within <paramref name="budget"/> frames; returns the frames it ran.</summary>
    public static int Play(GameHost host, HeadlessBackend backend, int budget)
    {
        int used = 0;
        bool Step()
        {
            if (used >= budget) return false;
            host.RunFrame();
            used++;
            return host.Running;
        }
        // the scene's first frames place the level
        if (!Step() || !Step()) return used;
        var hint = GameplayManager.Instance?.LevelObject?.GetComponentInChildren<Hint>(true);
        var camera = Camera.Main;
        if (hint == null || camera == null)
        {
            Log.Warning("--play-hint: the level has no hint to draw");
            return used;
        }
        foreach (var stroke in LevelValidator.HintStrokes(hint))
        {
            var at = ToScreen(camera, stroke[0]);
            backend.PointerDown(at);
            if (!Step()) return used;
            for (int i = 1; i < stroke.Length; i++)
            {
                var target = ToScreen(camera, stroke[i]);
                int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at, target) / PixelsPerFrame));
                for (int k = 1; k <= steps; k++)
                {
                    backend.PointerMove(Vector2.Lerp(at, target, k / (float)steps));
                    if (!Step()) return used;
                }
                at = target;
            }
            backend.PointerUp(at);
            if (!Step()) return used;
        }
        return used;
    }

    /// <summary>How the level stands: "won", "lost" or "not decided".</summary>
    public static string Outcome() => GameplayManager.Instance?.Outcome switch
    {
        true => "won",
        false => "lost",
        null => "not decided",
    };

    static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
