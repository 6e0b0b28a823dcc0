namespace GottaGo.Engine.Core;

/// <summary>
/// The game's random numbers. One seedable source, so tests and the level validator can
/// replay a run exactly.
/// </summary>
public static class Rng
{
    static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An int from <paramref name="min"/> (inclusive) to <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both inclusive.</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float from 0 to 1.</summary>
    public static float Value => (float)_random.NextDouble();
}
