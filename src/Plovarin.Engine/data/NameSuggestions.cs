namespace Plovarin.Engine;

/// <summary>Finds the known name closest to a misspelt one, for "did you mean" hints.</summary>
public static class NameSuggestions
{
    // Names longer than this are no misspelling of a name, and the search stays cheap.
    private const int MaxLength = 64;
    private const int MaxCandidates = 2_000;

    /// <summary>
    /// Cells of edit-distance tables filled on this thread so far: the work that hints cost, which
    /// a test compares to what a damaged file may make them do.
    /// </summary>
    [ThreadStatic]
    internal static long CellsFilled;

    /// <summary>The closest candidate by edit distance (ignoring case), or null when none is close.</summary>
    public static string? Closest(string wrong, IEnumerable<string> candidates)
    {
        ArgumentNullException.ThrowIfNull(wrong);
        ArgumentNullException.ThrowIfNull(candidates);
        if (wrong.Length > MaxLength)
        {
            return null;
        }
        string? best = null;
        var bestDistance = int.MaxValue;
        var lower = wrong.ToLowerInvariant();
        foreach (var c in candidates.Take(MaxCandidates))
        {
            // The distance is at least the difference in length: far-off lengths need no table.
            if (c.Length > MaxLength || Math.Abs(c.Length - wrong.Length) > Math.Max(2, Math.Max(wrong.Length, c.Length) / 3))
            {
                continue;
            }
            var d = Distance(lower, c.ToLowerInvariant());
            if (d < bestDistance || (d == bestDistance && best is not null && string.CompareOrdinal(c, best) < 0))
            {
                best = c;
                bestDistance = d;
            }
        }
        if (best is null)
        {
            return null;
        }
        var allowed = Math.Max(2, Math.Max(wrong.Length, best.Length) / 3);
        return bestDistance <= allowed ? best : null;
    }

    /// <summary>" Did you mean "x"?" or an empty text.</summary>
    public static string Hint(string wrong, IEnumerable<string> candidates) =>
        Closest(wrong, candidates) is { } s ? $" Did you mean \"{s}\"?" : "";

    /// <summary>Edit distance with adjacent swaps (optimal string alignment).</summary>
    public static int Distance(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        // Three rows of the table are all the recurrence needs (the one before last for swaps).
        var width = b.Length + 1;
        CellsFilled += (long)a.Length * b.Length;
        var rows = width * 3 <= 512 ? stackalloc int[width * 3] : new int[width * 3];
        var before = rows[..width];
        var previous = rows.Slice(width, width);
        var current = rows.Slice(2 * width, width);
        for (var j = 0; j < width; j++)
        {
            previous[j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                var v = Math.Min(Math.Min(previous[j] + 1, current[j - 1] + 1), previous[j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                {
                    v = Math.Min(v, before[j - 2] + 1);
                }
                current[j] = v;
            }
            var spare = before;
            before = previous;
            previous = current;
            current = spare;
        }
        return previous[b.Length];
    }
}
