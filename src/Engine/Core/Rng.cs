namespace GottaGo.Engine.Core;

/// <summary>
/// The game's random numbers. One seedable source, so tests and the level validator can
/// replay a run exactly, and a recording needs one seed. Effects that want a stream of their
/// own (particle bursts) take a seed from <see cref="NextSeed"/>, a second stream under the
/// same seed, so they never shift the game's draws.
/// </summary>
public static class Rng
{
    static Random _random = new();
    static Random _seeds = new();

    public static void Seed(int seed)
    {
        _random = new Random(seed);
        _seeds = new Random(seed ^ 0x5EED5EED);
    }

    /// <summary>A seed for a random source of its own, drawn from the run's seed.</summary>
    public static int NextSeed() => _seeds.Next(1, int.MaxValue);

    /// <summary>An int from <paramref name="min"/> (inclusive) to <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both inclusive.</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float from 0 to 1.</summary>
    public static float Value => (float)_random.NextDouble();
}
