namespace GottaGo.Engine.Templates;

/// <summary>The nearest known name to a misspelt one, for error messages.</summary>
internal static class NameSuggestion
{
    /// <summary>" (did you mean 'X'?)" when a candidate differs only in case or by a few letters, else "".</summary>
    public static string For(IEnumerable<string> candidates, string name)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var candidate in candidates)
        {
            int d = string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(candidate, name);
            if (d < bestDistance) { bestDistance = d; best = candidate; }
        }
        return best != null && bestDistance <= Math.Max(1, name.Length / 4) ? " (did you mean '" + best + "'?)" : "";
    }

    static int Distance(string a, string b)
    {
        if (Math.Abs(a.Length - b.Length) > 3) return int.MaxValue;
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
