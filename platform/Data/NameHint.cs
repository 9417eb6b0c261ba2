namespace Platform.Data;

/// <summary>The suggestion after an unknown name in a data file: the name meant, or the names there are.</summary>
public static class NameHint
{
    /// <summary>" (did you mean X1?)" for the name meant (see <see cref="Nearest"/>), else " (known: …)".</summary>
    public static string For(string name, IReadOnlyCollection<string> known) =>
        Nearest(name, known) is { } meant ? " (did you mean " + meant + "?)"
        : known.Count == 0 ? " (it has no settable fields)" : " (known: " + string.Join(", ", known) + ")";

    /// <summary>The known name that differs only in letter case, or else the nearest one at most two typing slips away; null if none.</summary>
    public static string? Nearest(string name, IReadOnlyCollection<string> known)
    {
        foreach (var k in known)
            if (string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) return k;
        var lower = name.ToLowerInvariant();
        string? nearest = null;
        int best = 3;
        foreach (var k in known)
        {
            int d = Distance(k.ToLowerInvariant(), lower);
            if (d < best) (best, nearest) = (d, k);
        }
        return nearest;
    }

    /// <summary>Edit distance, for spotting typing slips in names.</summary>
    static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
