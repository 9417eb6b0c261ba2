using System.Diagnostics;
using Xunit;

namespace Tests.Window;

/// <summary>The game never waits on its terminal: a standard error nobody reads drops lines instead of holding the game up.</summary>
public sealed class UnreadOutputTests : IDisposable
{
    readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void AnErrorPipeNobodyReadsDoesNotHoldUpTheGame()
    {
        // The refusal echoes the value: one line far longer than a pipe holds.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { DesktopApp.Executable, "--level", new string('9', 100_000) + "x" }) info.ArgumentList.Add(a);
        info.Environment["HOME"] = _temp.Path;
        using var game = Process.Start(info)!;
        try
        {
            Assert.True(game.WaitForExit(Waiting.Limit), "the game waited on its standard error");
            Assert.Equal(2, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }
}
