/*
 * Builds the text that content messages use for misspelt names and for types. A hint starts with a
 * search of the known names, which drops those whose length is too far off and scores the rest by
 * edit distance; the winner is wrapped in a phrase, or the hint is empty. Type naming stands apart
 * and recurses through array elements and generic arguments.
 */
namespace Hollowdeck.Platform;

/// <summary>"Did you mean" hints for misspelt names in content.</summary>
internal static class Suggest
{
    /// <summary>"; did you mean 'x'?" for the closest known name, or "" when none is close.</summary>
    public static string Hint(string wrong, IEnumerable<string> known)
    {
        var best = Closest(wrong, known);
        return best == null ? "" : $"; did you mean '{best}'?";
    }

    public static string? Closest(string wrong, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        // Names of up to 8 characters may differ by two edits, longer ones by a third of their
        // length: 12 characters allow 4.
        int limit = Math.Max(2, wrong.Length / 3);
        foreach (var k in known)
        {
            if (string.Equals(k, wrong, StringComparison.OrdinalIgnoreCase)) return k;
            // The distance is never less than the difference in length, so this skips only names
            // that would fail the limit anyway.
            if (Math.Abs(k.Length - wrong.Length) > limit) continue;
            int d = Distance(wrong.ToLowerInvariant(), k.ToLowerInvariant());
            // Strictly less, so the earliest of equally close names wins.
            if (d <= limit && d < bestDistance) { best = k; bestDistance = d; }
        }
        return best;
    }

    // Optimal string alignment: insertions, deletions, substitutions and swaps of neighbours.
    private static int Distance(string a, string b)
    {
        // Row i - 2, which the swap case reads.
        var before = new int[b.Length + 1];
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
                // A swap counts as one edit: "tpye" to "type" costs 1, not 2.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) cur[j] = Math.Min(cur[j], before[j - 2] + 1);
            }
            (before, prev, cur) = (prev, cur, before);
        }
        // The rotation has moved the last filled row into prev.
        return prev[b.Length];
    }

    /// <summary>A type as content authors read it: int, float, List&lt;string&gt;, Vector2.</summary>
    public static string TypeName(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(long)) return "long";
        if (t == typeof(short)) return "short";
        if (t == typeof(byte)) return "byte";
        if (t == typeof(uint)) return "uint";
        if (t == typeof(ulong)) return "ulong";
        if (t == typeof(ushort)) return "ushort";
        if (t == typeof(sbyte)) return "sbyte";
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
        {
            var name = t.Name;
            // Reflection names List<string> as List`1; the arity is cut off.
            int tick = name.IndexOf('`', StringComparison.Ordinal);
            if (tick >= 0) name = name[..tick];
            return name + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
        }
        return t.Name;
    }
}
