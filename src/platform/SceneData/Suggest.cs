namespace Stretchwork.Platform.SceneData;

/// <summary>"did you mean" hints for misspelt names in hand-written scene data.</summary>
internal static class Suggest
{
    // Character pairs the hints of the running load may still compare; unlimited outside a load.
    [ThreadStatic] private static long _budget;
    [ThreadStatic] private static bool _budgeted;

    /// <summary>Limits the work of the hints given on this thread until the returned scope is disposed.</summary>
    public static BudgetScope Budget(long characterPairs)
    {
        var scope = new BudgetScope(_budgeted, _budget);
        _budgeted = true;
        _budget = characterPairs;
        return scope;
    }

    /// <summary>Restores the hint budget that was in force before <see cref="Budget"/>.</summary>
    public readonly struct BudgetScope(bool wasBudgeted, long was) : IDisposable
    {
        public void Dispose()
        {
            _budgeted = wasBudgeted;
            _budget = was;
        }
    }

    /// <summary>"; did you mean \"x\"?" for the closest of <paramref name="candidates"/>, or "" when none is close (or the load's hint budget is spent).</summary>
    public static string Closest(string given, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            if (_budgeted)
            {
                _budget -= (long)(Math.Min(given.Length, 65) + 1) * (Math.Min(c.Length, 65) + 1);
                if (_budget < 0) return "";
            }
            int d = Distance(given, c);
            if (d < bestDistance || (d == bestDistance && best is not null && string.CompareOrdinal(c, best) < 0))
            {
                best = c;
                bestDistance = d;
            }
        }
        if (best is null) return "";
        // Close means a typo or a case slip, not a different word.
        int allowed = Math.Max(1, Math.Min(given.Length, best.Length) / 3);
        bool sameIgnoringCase = string.Equals(given, best, StringComparison.OrdinalIgnoreCase);
        return sameIgnoringCase || bestDistance <= allowed ? $"; did you mean \"{best}\"?" : "";
    }

    /// <summary>Names joined for messages: "a", "b", "c" (at most <paramref name="max"/>, then "…").</summary>
    public static string List(IEnumerable<string> names, int max = 12)
    {
        var items = names.Take(max + 1).ToList();
        var shown = string.Join(", ", items.Take(max).Select(n => $"\"{n}\""));
        return items.Count > max ? shown + ", …" : shown;
    }

    // Edit distance with adjacent transpositions counted as one edit, case ignored.
    private static int Distance(string a, string b)
    {
        if (a.Length > 64 || b.Length > 64) return int.MaxValue;
        int w = b.Length + 1;
        Span<int> rows = stackalloc int[3 * w];
        var before = rows[..w];
        var prev = rows.Slice(w, w);
        var cur = rows.Slice(2 * w, w);
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                char ca = char.ToLowerInvariant(a[i - 1]), cb = char.ToLowerInvariant(b[j - 1]);
                int cost = ca == cb ? 0 : 1;
                int d = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
                if (i > 1 && j > 1 && ca == char.ToLowerInvariant(b[j - 2]) && char.ToLowerInvariant(a[i - 2]) == cb)
                    d = Math.Min(d, before[j - 2] + 1);
                cur[j] = d;
            }
            prev.CopyTo(before);
            cur.CopyTo(prev);
        }
        return prev[b.Length];
    }
}
