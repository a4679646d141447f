/*
 * Finds the candidate nearest to a misspelt name by edit distance and words it as a suffix for an
 * error message, or gives an empty string when none is close enough.
 */
namespace Pushers.Engine.Content;

/// <summary>"Did you mean" hints for misspelt names, so a designer sees the fix beside the fault.</summary>
internal static class Suggest
{
    public static string Hint(string given, IEnumerable<string> candidates)
    {
        if (string.IsNullOrEmpty(given)) return "";
        string best = null; int bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            int d = string.Equals(c, given, StringComparison.OrdinalIgnoreCase) ? 0 : Distance(given.ToLowerInvariant(), c.ToLowerInvariant());
            // Ties go to the ordinally smaller name, so the hint does not depend on the order of
            // the candidates.
            if (d < bestDistance || d == bestDistance && string.CompareOrdinal(c, best) < 0) { best = c; bestDistance = d; }
        }
        // About a third of the letters may be wrong, and at least one: 3 letters allow 1 edit, 7
        // allow 2.
        int allowed = Math.Max(1, given.Length / 3);
        return best != null && bestDistance <= allowed ? $" (did you mean '{best}'?)" : "";
    }

    static int Distance(string a, string b)
    {
        // Three rows stand in for the full table: before is row i-2, which the swap test needs,
        // and is recycled as the next cur.
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        var before = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
                // Swapped neighbours are the commonest slip and count as one edit.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) cur[j] = Math.Min(cur[j], before[j - 2] + 1);
            }
            (before, prev, cur) = (prev, cur, before);
        }
        return prev[b.Length];
    }
}
