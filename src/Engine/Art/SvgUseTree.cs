namespace GottaGo.Engine.Art;

/// <summary>
/// The element tree of one SVG file, kept just far enough to count what it stands for once
/// every &lt;use&gt; is replaced by a copy of the element it names: an element counts itself,
/// its children and, for a use, the element it copies (with that element's own uses). Counts
/// are memoised per element and the walk is iterative, so a chain of thousands of uses costs
/// one pass and no deep recursion.
/// </summary>
internal sealed class SvgUseTree
{
    public enum Outcome { Fine, TooMany, Cycle }

    readonly List<int> _firstChild = new();
    readonly List<int> _nextSibling = new();
    readonly List<string?> _useTarget = new();
    readonly Dictionary<string, int> _byId = new(StringComparer.Ordinal);
    // the element last opened at each depth, so the next one deeper knows its parent
    readonly List<int> _open = new();
    readonly List<int> _lastChild = new();
    int _roots = -1, _lastRoot = -1;

    /// <summary>Adds the next element in document order, at <paramref name="depth"/> (0 for the root).</summary>
    public void Open(int depth, string? id, string? useTarget)
    {
        int index = _firstChild.Count;
        _firstChild.Add(-1);
        _nextSibling.Add(-1);
        _lastChild.Add(-1);
        _useTarget.Add(useTarget is { Length: > 1 } t && t[0] == '#' ? t[1..] : null);
        // the first element with an id is the one a reference finds
        if (!string.IsNullOrEmpty(id)) _byId.TryAdd(id, index);

        int parent = depth > 0 && depth - 1 < _open.Count ? _open[depth - 1] : -1;
        if (parent < 0)
        {
            if (_lastRoot < 0) _roots = index; else _nextSibling[_lastRoot] = index;
            _lastRoot = index;
        }
        else
        {
            int last = _lastChild[parent];
            if (last < 0) _firstChild[parent] = index; else _nextSibling[last] = index;
            _lastChild[parent] = index;
        }
        if (depth < _open.Count)
        {
            _open[depth] = index;
            _open.RemoveRange(depth + 1, _open.Count - depth - 1);
        }
        else
        {
            _open.Add(index);
        }
    }

    /// <summary>
    /// Counts the expanded tree; stops at the first use that copies one of its own ancestors
    /// (named in <paramref name="cycle"/>) or as soon as the count passes <paramref name="cap"/>.
    /// </summary>
    public Outcome Expand(int cap, out string? cycle)
    {
        cycle = null;
        int n = _firstChild.Count;
        var count = new long[n];
        // 0 not seen, 1 being counted, 2 counted
        var state = new byte[n];
        var stack = new Stack<int>();
        long total = 0;
        for (int root = _roots; root >= 0; root = _nextSibling[root])
        {
            stack.Push(root);
            while (stack.Count > 0)
            {
                int e = stack.Peek();
                if (state[e] == 0)
                {
                    state[e] = 1;
                    for (int c = _firstChild[e]; c >= 0; c = _nextSibling[c])
                        if (state[c] == 0) stack.Push(c);
                    if (Target(e) is int t)
                    {
                        if (state[t] == 1)
                        {
                            cycle = _useTarget[e];
                            return Outcome.Cycle;
                        }
                        if (state[t] == 0) stack.Push(t);
                    }
                    continue;
                }
                stack.Pop();
                if (state[e] == 2) continue;
                long sum = 1;
                for (int c = _firstChild[e]; c >= 0; c = _nextSibling[c]) sum += count[c];
                if (Target(e) is int target)
                {
                    // a target still being counted is an ancestor reached another way: a loop
                    if (state[target] != 2)
                    {
                        cycle = _useTarget[e];
                        return Outcome.Cycle;
                    }
                    sum += count[target];
                }
                count[e] = Math.Min(sum, (long)cap + 1);
                state[e] = 2;
                if (count[e] > cap) return Outcome.TooMany;
            }
            total += count[root];
            if (total > cap) return Outcome.TooMany;
        }
        return Outcome.Fine;
    }

    int? Target(int e) => _useTarget[e] is { } id && _byId.TryGetValue(id, out int t) ? t : null;
}
