using GottaGo.Engine;

namespace GottaGo.Framework;

// Random draws, all from the engine's seedable generator.
public static partial class QelMobileUtils
{
    /// <summary>An element at a uniform index; an empty array throws <see cref="IndexOutOfRangeException"/>.</summary>
    public static T GetRandom<T>(T[] arr) => arr[Rng.Range(0, arr.Length)];

    /// <summary>One uniform draw from min ≤ n &lt; max leaving out <paramref name="ignoreNumbers"/>; no candidates throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public static int RandomIgnoreNumber(int min, int max, int[]? ignoreNumbers) => DrawOne(Candidates(min, max, ignoreNumbers));

    public static int RandomIgnoreNumber(int min, int max, List<int>? ignoreNumbers) => DrawOne(Candidates(min, max, ignoreNumbers));

    /// <summary><paramref name="count"/> distinct draws from the candidates, in the order drawn; more than there are throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public static List<int> RandomListIgnoreNumber(int min, int max, int count, int[]? ignoreNumbers) =>
        DrawMany(Candidates(min, max, ignoreNumbers), count);

    public static List<int> RandomListIgnoreNumber(int min, int max, int count, List<int>? ignoreNumbers) =>
        DrawMany(Candidates(min, max, ignoreNumbers), count);

    static List<int> Candidates(int min, int max, IReadOnlyCollection<int>? ignore)
    {
        var list = new List<int>(Math.Max(0, max - min));
        for (int n = min; n < max; n++)
            if (ignore == null || !ignore.Contains(n)) list.Add(n);
        return list;
    }

    static int DrawOne(List<int> candidates) => candidates[Rng.Range(0, candidates.Count)];

    static List<int> DrawMany(List<int> candidates, int count)
    {
        var result = new List<int>(Math.Max(0, count));
        for (int i = 0; i < count; i++)
        {
            int at = Rng.Range(0, candidates.Count);
            result.Add(candidates[at]);
            candidates.RemoveAt(at);
        }
        return result;
    }

    /// <summary>Shuffles in place: for k from n down to 2, swaps k − 1 with a uniform j in [0, k). Fewer than two elements draw nothing.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        if (n < 2) return;
        for (int k = n; k >= 2; k--)
        {
            int j = Rng.Range(0, k);
            (list[j], list[k - 1]) = (list[k - 1], list[j]);
        }
    }

    /// <summary>Shuffles every cell of a grid in place, cells numbered row by row.</summary>
    public static void Shuffle<T>(T[,] array)
    {
        int columns = array.GetLength(1);
        if (columns == 0) return;
        for (int i = array.Length - 1; i >= 1; i--)
        {
            int j = Rng.Range(0, i + 1);
            (array[i / columns, i % columns], array[j / columns, j % columns]) = (array[j / columns, j % columns], array[i / columns, i % columns]);
        }
    }
}
