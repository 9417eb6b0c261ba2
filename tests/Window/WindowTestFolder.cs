namespace Tests.Window;

/// <summary>
/// What a window test owns for its length: an X display of its own (<see cref="TestDisplay.Own"/>) and a fresh
/// folder for its homes and data; both are given back on dispose.
/// </summary>
sealed class WindowTestFolder : IDisposable
{
    readonly TestDisplay.Lease _display;
    readonly TempFolder _folder = new();

    /// <param name="screen">The size of the display's screen ("WIDTHxHEIGHT").</param>
    public WindowTestFolder(string screen = TestDisplay.DefaultScreen) => _display = TestDisplay.Own(screen);

    public string Path => _folder.Path;

    public string File(string name) => _folder.File(name);

    public void Dispose()
    {
        _display.Dispose();
        _folder.Dispose();
    }
}
