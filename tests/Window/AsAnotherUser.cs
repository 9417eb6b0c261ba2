using System.Diagnostics;
using Xunit;

namespace Tests.Window;

/// <summary>
/// Runs the game's executable as an unprivileged user (nobody), for runs that must meet a file or folder it
/// is not allowed to use: as root every permission check passes. Run as anyone else, the game runs as that
/// user and the test makes its fixtures unusable by mode alone.
/// </summary>
static class AsAnotherUser
{
    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>A folder under <paramref name="parent"/> that the other user may use as it likes.</summary>
    public static string OpenFolder(string parent, string name)
    {
        var path = Path.Combine(parent, name);
        Directory.CreateDirectory(path);
        const UnixFileMode all = (UnixFileMode)0x1FF; // rwxrwxrwx
        File.SetUnixFileMode(parent, File.GetUnixFileMode(parent) | UnixFileMode.OtherExecute | UnixFileMode.OtherRead);
        File.SetUnixFileMode(path, all);
        return path;
    }

    /// <summary>Makes a file this user wrote one the other user may not read.</summary>
    public static void MakeUnreadable(string file) =>
        File.SetUnixFileMode(file, IsRoot ? UnixFileMode.UserRead | UnixFileMode.UserWrite : UnixFileMode.None);

    /// <summary>Runs the executable to its end with its home in <paramref name="home"/> (made open to the other user).</summary>
    public static AppRun Run(string home, params string[] args)
    {
        var info = new ProcessStartInfo(IsRoot ? "runuser" : "env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        if (IsRoot) foreach (var a in new[] { "-u", "nobody", "--", "env" }) info.ArgumentList.Add(a);
        foreach (var a in new[] { "HOME=" + home, "XDG_DATA_HOME=" + Path.Combine(home, "data"), "XDG_STATE_HOME=" + Path.Combine(home, "state"),
                     "XDG_CACHE_HOME=" + Path.Combine(home, "cache"), "DOTNET_CLI_TELEMETRY_OPTOUT=1", "dotnet", DesktopApp.Executable })
            info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("cannot start the game");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Waiting.Limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within " + Waiting.Limit.TotalSeconds + " s\n" + stderr.Result);
        }
        return new AppRun(process.ExitCode, stdout.Result, stderr.Result);
    }
}
