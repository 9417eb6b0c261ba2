namespace Platform;

/// <summary>
/// Lines for the console's error stream that never throw: a closed, full or broken stream is given up
/// on after its first failure, and the game runs on without it.
/// </summary>
public static class StandardError
{
    static volatile bool _broken;

    public static void WriteLine(string line)
    {
        if (_broken) return;
        try { Console.Error.WriteLine(line); }
        catch { _broken = true; } // whatever the stream's failure, the game does not depend on it
    }

    /// <summary>Tries the stream again after a test swapped it.</summary>
    internal static void Reset() => _broken = false;
}
