namespace Platform.Rendering;

/// <summary>Finds a TrueType font installed on the system for drawing text.</summary>
public static class FontLocator
{
    /// <summary>Where a usable font usually is on Linux, Windows and macOS, best first.</summary>
    public static readonly string[] DefaultCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
        "/Library/Fonts/Arial.ttf",
    };

    /// <summary>The first candidate that exists and is a usable font (see <see cref="FontFile"/>), or null.</summary>
    public static string? FindUsable(IReadOnlyList<string>? candidates = null)
    {
        foreach (var path in candidates ?? DefaultCandidates)
        {
            if (!File.Exists(path)) continue;
            try { FontFile.Read(path); return path; }
            catch (DataError) { }
        }
        return null;
    }

    /// <summary>The first candidate that exists; throws naming every path searched when none does.</summary>
    public static string Find(IReadOnlyList<string>? candidates = null)
    {
        candidates ??= DefaultCandidates;
        foreach (var path in candidates)
            if (File.Exists(path)) return path;
        throw new FileNotFoundException(
            "no TrueType font found for drawing text; searched: " + string.Join(", ", candidates) +
            ". Install one (on Debian: apt-get install fonts-dejavu-core).");
    }
}
