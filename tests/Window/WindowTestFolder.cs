namespace Tests.Window;

/// <summary>
/// What a window test owns for its length: an X display of its own (<see cref="TestDisplay.Own"/>) and a fresh
/// folder for its homes and data; both are given back on dispose.
/// </summary>
sealed class WindowTestFolder : IDisposable
{
    readonly TestDisplay.Lease _display = TestDisplay.Own();
    readonly TempFolder _folder = new();

    public string Path => _folder.Path;

    public string File(string name) => _folder.File(name);

    public void Dispose()
    {
        _display.Dispose();
        _folder.Dispose();
    }
}
