namespace Platform;

/// <summary>
/// Lines for the console's error stream that never throw and never wait: they are written by a thread of
/// their own (<see cref="ConsoleQueue"/>), a stream nobody reads drops what does not fit, and a closed or
/// broken one is given up on after its first failure while the game runs on without it.
/// </summary>
public static class StandardError
{
    static readonly ConsoleQueue Queue = new("standard error", () => Console.Error);

    public static void WriteLine(string line) => Queue.Post(line);

    /// <summary>Lines dropped because nothing was reading the stream.</summary>
    public static long Dropped => Queue.Dropped;

    /// <summary>Waits a little for the lines written so far to reach the stream (tests that read it back).</summary>
    internal static bool Drain() => Queue.Drain(TimeSpan.FromSeconds(10));

    /// <summary>Tries the stream again after a test swapped it.</summary>
    internal static void Reset() => Queue.Reset();
}
