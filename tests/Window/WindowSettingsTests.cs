/*
 * Checks that WindowSettings survives a save and load, and that Load falls back to the defaults
 * for a missing or unusable file. xUnit builds a new instance for each case, so each gets its own
 * temporary folder, removed by Dispose. Both tests work on a settings path inside a subfolder
 * "sub".
 */
using Platform.Rendering;
using Xunit;

namespace Tests.Window;

public sealed class WindowSettingsTests : IDisposable
{
    readonly TempFolder _temp = new();
    string _dir => _temp.Path;
    string File_ => Path.Combine(_dir, "sub", WindowSettings.FileName);

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void SavedSettingsReadBackAndLeaveNoTemporaryFile()
    {
        // This test never creates "sub", so Save has to make the folder itself.
        new WindowSettings { Width = 700, Height = 1100, Fullscreen = true }.Save(File_);
        Assert.Equal(new WindowSettings { Width = 700, Height = 1100, Fullscreen = true }, WindowSettings.Load(File_));
        Assert.Equal(new[] { File_ }, Directory.GetFiles(Path.GetDirectoryName(File_)!));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("{\"width\": 10, \"height\": 900}")]
    [InlineData("{\"width\": 600, \"height\": 99999}")]
    [InlineData("null")]
    [InlineData("{\"width\": \"wide\", \"height\": 900}")]
    [InlineData("{\"width\": 600.5, \"height\": 900}")]
    [InlineData("{\"width\": 600, \"height\": 900} {}")]
    [InlineData("/dev/zero")]
    [InlineData("pipe")]
    [InlineData("folder")]
    [InlineData("huge")]
    public void MissingDamagedOrAbsurdFilesGiveTheDefaultsAndAllButAMissingOneAreLogged(string? content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File_)!);
        switch (content)
        {
            case null: break;
            case "/dev/zero": File.CreateSymbolicLink(File_, content); break;
            // A named pipe with no writer blocks a plain open for reading, so Load must return
            // without waiting on it.
            case "pipe": using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", File_)) mkfifo.WaitForExit(); break;
            case "folder": Directory.CreateDirectory(File_); break;
            // SetLength makes a file of 1,048,576 zero bytes without writing them.
            case "huge": using (var f = File.Create(File_)) f.SetLength(1 << 20); break;
            default: File.WriteAllText(File_, content); break;
        }
        var log = new global::Platform.Log { EchoToStderr = false };
        Assert.Equal(new WindowSettings(), WindowSettings.Load(File_, log));
        // A missing file must log nothing at all; other cases need exactly one ERROR line, naming
        // the path.
        if (content == null) Assert.Empty(log.Lines);
        else Assert.Contains(File_, Assert.Single(log.Lines, l => l.StartsWith("ERROR: ")));
    }
}
