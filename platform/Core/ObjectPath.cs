namespace Platform;

/// <summary>
/// How objects are named by path, the same everywhere (references in data, <see cref="Transform.Find"/>,
/// <see cref="Engine.Find"/>, and the tools built on them): names joined by "/", each one the name of a
/// child of the object before; "Name[i]" is the i-th (from 0) of several siblings called Name, and a bare
/// name that several siblings share is ambiguous, never silently the first.
/// </summary>
public static class ObjectPath
{
    /// <summary>
    /// The index in <paramref name="siblings"/> of the object one segment names, or -1 when none has that
    /// name. <paramref name="sameNamed"/> is how many siblings carry the segment as their exact name; more
    /// than one makes the segment ambiguous (the index returned is then -1).
    /// </summary>
    public static int FindSibling<T>(IReadOnlyList<T> siblings, Func<T, string> nameOf, string segment, out int sameNamed)
    {
        int found = -1;
        sameNamed = 0;
        for (int i = 0; i < siblings.Count; i++)
            if (nameOf(siblings[i]) == segment && sameNamed++ == 0) found = i;
        if (sameNamed > 1) return -1;
        if (sameNamed == 1) return found;
        int open = segment.LastIndexOf('[');
        if (open <= 0 || !segment.EndsWith(']') || !int.TryParse(segment.AsSpan(open + 1, segment.Length - open - 2), out int nth) || nth < 0)
            return -1;
        var baseName = segment[..open];
        for (int i = 0; i < siblings.Count; i++)
            if (nameOf(siblings[i]) == baseName && nth-- == 0) return i;
        return -1;
    }

    /// <summary>The message for a segment that several siblings share.</summary>
    public static string Ambiguity(string path, string segment, int count, string under) =>
        "\"" + path + "\" is ambiguous: " + count + " objects are named \"" + segment + "\" under " + under
        + " (write \"" + segment + "[0]\" to \"" + segment + "[" + (count - 1) + "]\")";
}

/// <summary>A path whose segment several siblings share; the message says how to tell them apart.</summary>
public sealed class AmbiguousPathException(string message) : InvalidOperationException(message);
