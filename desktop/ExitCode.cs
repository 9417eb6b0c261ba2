namespace Desktop;

/// <summary>How a run of the game ended, for scripts and tests that start it.</summary>
static class ExitCode
{
    public const int Ok = 0;
    /// <summary>--solve: some level was not won.</summary>
    public const int NotAllWon = 1;
    public const int BadCommandLine = 2;
    /// <summary>A data file the game needs is missing or broken.</summary>
    public const int BrokenAsset = 3;
    /// <summary>Another copy of the game is running with the same data folder.</summary>
    public const int AlreadyRunning = 4;
    /// <summary>The stored progress cannot be read or the data folder cannot be written.</summary>
    public const int StorageUnusable = 5;
    /// <summary>An error the game did not expect (no OpenGL, a fault of its own); the log file has its details.</summary>
    public const int Unexpected = 70; // EX_SOFTWARE in sysexits.h
}
