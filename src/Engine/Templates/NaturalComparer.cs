namespace GottaGo.Engine.Templates;

/// <summary>
/// Orders names the way people count: runs of digits compare by value, so "Level2" comes
/// before "Level10". Letters compare without case first, then by case to stay total.
/// </summary>
public sealed class NaturalComparer : IComparer<string>
{
    public static readonly NaturalComparer Instance = new();

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x == null) return -1;
        if (y == null) return 1;
        int i = 0, j = 0;
        while (i < x.Length && j < y.Length)
        {
            if (char.IsAsciiDigit(x[i]) && char.IsAsciiDigit(y[j]))
            {
                int si = i, sj = j;
                while (si < x.Length && x[si] == '0') si++;
                while (sj < y.Length && y[sj] == '0') sj++;
                int ei = si, ej = sj;
                while (ei < x.Length && char.IsAsciiDigit(x[ei])) ei++;
                while (ej < y.Length && char.IsAsciiDigit(y[ej])) ej++;
                // more significant digits is the larger number; equal lengths compare digit by digit
                int byLength = (ei - si).CompareTo(ej - sj);
                if (byLength != 0) return byLength;
                int byDigits = string.CompareOrdinal(x, si, y, sj, ei - si);
                if (byDigits != 0) return byDigits;
                // "007" and "7" are the same number; fewer leading zeros first keeps the order total
                int byZeros = (si - i).CompareTo(sj - j);
                if (byZeros != 0) return byZeros;
                i = ei;
                j = ej;
                continue;
            }
            char a = char.ToUpperInvariant(x[i]), b = char.ToUpperInvariant(y[j]);
            if (a != b) return a.CompareTo(b);
            i++;
            j++;
        }
        int rest = (x.Length - i).CompareTo(y.Length - j);
        return rest != 0 ? rest : string.CompareOrdinal(x, y);
    }
}
