using Platform;

namespace Desktop;

/// <summary>
/// An error nothing else caught: its whole story goes to the log file, the terminal gets one line saying
/// where to find it, and the run ends with <see cref="ExitCode.Unexpected"/>.
/// </summary>
static class CrashReport
{
    static string? _logFile;

    /// <summary>Also reports what fails on a thread of the game's own, which would otherwise abort the process.</summary>
    public static void Watch(string logFile)
    {
        _logFile = logFile;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Report(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()));
            Environment.Exit(ExitCode.Unexpected);
        };
    }

    public static int Report(Exception e)
    {
        using (var log = new Log { EchoToStderr = false })
        {
            if (_logFile != null) log.OpenFile(_logFile);
            log.Error("the game stopped on an unexpected error: " + e);
        }
        StandardError.WriteLine("PuzzleSnacks: the game stopped on an unexpected error: " + OneLine(e)
            + (_logFile == null ? "" : " (the log has the details: " + _logFile + ")"));
        return ExitCode.Unexpected;
    }

    static string OneLine(Exception e)
    {
        var message = e.GetType().Name + ": " + e.Message;
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
