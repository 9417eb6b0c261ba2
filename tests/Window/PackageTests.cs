using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using SkiaSharp;
using Xunit;

namespace Tests.Window;

/// <summary>
/// The player packages, built from this tree by tools/package: the Linux one, natively compiled, unpacked and
/// started with no .NET on the path (it draws the menu and wins every level); the Windows and macOS ones laid
/// out without their ahead-of-time compilation (which changes no file they hold), opened and checked.
/// </summary>
[RunsLong]
public sealed class PackageTests : IDisposable
{
    readonly WindowTestFolder _temp = new();
    string _dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    static string Version => PuzzleSnacks.GameVersion.Text;

    /// <summary>The game's name and identifier, which the packages take from the same file.</summary>
    static PuzzleSnacks.AppConfig App => PuzzleSnacks.AppConfig.Load(new Platform.AssetStore(Repository.Assets));

    [WindowFact]
    public void EveryPackageBuildsAndTheLinuxOneRunsWithoutDotnet()
    {
        var dist = Path.Combine(_dir, "dist");
        var build = Run(Path.Combine(Repository.Root, "tools", "package"), new[] { "--out", dist, "--layout-only" }, new Dictionary<string, string>(), TimeSpan.FromMinutes(8));
        Assert.True(build.Code == 0, "tools/package failed:\n" + build.Output);

        LinuxPackageRuns(Path.Combine(dist, $"PuzzleSnacks-{Version}-linux-x64.tar.gz"));
        WindowsPackageIsComplete(Path.Combine(dist, $"PuzzleSnacks-{Version}-win-x64.zip"));
        foreach (var rid in new[] { "osx-arm64", "osx-x64" }) MacPackageIsComplete(Path.Combine(dist, $"PuzzleSnacks-{Version}-{rid}.zip"), build.Output);
    }

    [Fact]
    public void TheLinuxPackageSaysUpFrontThatItNeedsClang()
    {
        // Every program the machine has but clang.
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(bin);
        foreach (var folder in new[] { "/usr/local/bin", "/usr/bin", "/bin" })
            foreach (var program in Directory.GetFiles(folder))
                if (!Path.GetFileName(program).StartsWith("clang", StringComparison.Ordinal) && !File.Exists(Path.Combine(bin, Path.GetFileName(program))))
                    File.CreateSymbolicLink(Path.Combine(bin, Path.GetFileName(program)), program);
        var dist = Path.Combine(_dir, "dist");
        var run = Run(Path.Combine(Repository.Root, "tools", "package"), ["linux-x64", "--out", dist], new() { ["PATH"] = bin }, Waiting.Limit);
        Assert.Equal(1, run.Code);
        Assert.Contains("needs clang", run.Output);
        Assert.Contains("apt-get install clang", run.Output);
        // Said before anything was built.
        Assert.Empty(Directory.GetFileSystemEntries(dist));
    }

    void LinuxPackageRuns(string archive)
    {
        var unpacked = Path.Combine(_dir, "linux");
        Directory.CreateDirectory(unpacked);
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress)) TarFile.ExtractToDirectory(gz, unpacked, overwriteFiles: false);
        var folder = Path.Combine(unpacked, $"PuzzleSnacks-{Version}-linux-x64");
        foreach (var f in new[] { "PuzzleSnacks", "puzzle-snacks.desktop", "puzzle-snacks.png", "install.sh", "uninstall.sh", "LICENSE", "THIRD-PARTY-NOTICES",
                     "libSDL2-2.0.so.0", "libopenal.so", "libSkiaSharp.so", "assets/scenes/build.json", "assets/fonts/DejaVuSans.ttf", "baked-art/art.index" })
            Assert.True(File.Exists(Path.Combine(folder, f)), f + " is missing from the Linux package");
        var entry = File.ReadAllText(Path.Combine(folder, "puzzle-snacks.desktop"));
        Assert.Contains("Exec=PuzzleSnacks", entry);
        Assert.Contains("Name=" + App.Title + "\n", entry);
        Assert.Contains("StartupWMClass=PuzzleSnacks\n", entry);
        // Natively compiled: one executable, no assemblies for a runtime to load.
        Assert.Empty(Directory.GetFiles(folder, "*.dll", SearchOption.AllDirectories));
        var unnamed = ThirdPartyNoticesTests.Unnamed(folder, Path.Combine(folder, "THIRD-PARTY-NOTICES"));
        Assert.True(unnamed.Count == 0, "THIRD-PARTY-NOTICES names no component for " + string.Join(", ", unnamed));

        // A player's machine: no dotnet anywhere on the path, a home of its own, started from elsewhere.
        var home = Path.Combine(_dir, "home");
        var noTools = Path.Combine(_dir, "empty-bin");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(noTools);
        var env = new Dictionary<string, string> { ["PATH"] = noTools, ["HOME"] = home, ["DISPLAY"] = TestDisplay.Name!, ["DOTNET_ROOT"] = "" };
        if (Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } xauth) env["XAUTHORITY"] = xauth; // the display's key
        var exe = Path.Combine(folder, "PuzzleSnacks");

        var version = Run(exe, new[] { "--version" }, env, Waiting.Limit, cleanEnvironment: true);
        Assert.Equal("Puzzle Snacks " + Version, version.Output.Trim());

        // Every level, as the package's own natively compiled code plays it: a level that needs what
        // the publish left out fails here, not on a player's machine.
        var solve = Run(exe, new[] { "--headless", "--solve", "all" }, env, TimeSpan.FromMinutes(8), cleanEnvironment: true);
        Assert.True(solve.Code == 0, solve.Output);
        int levels = PuzzleSnacks.LevelTemplates.Count(new Platform.AssetStore(Repository.Assets));
        for (int n = 1; n <= levels; n++) Assert.Matches($@"level {n}: won in \d+\.\d s", solve.Output);

        var shot = Path.Combine(_dir, "menu.png");
        var menu = Run(exe, new[] { "--scene", "MainMenu", "--screenshot", shot, "--frames", "30" }, env, Waiting.Limit, cleanEnvironment: true);
        Assert.True(menu.Code == 0, menu.Output);
        using var png = SKBitmap.Decode(shot) ?? throw new InvalidOperationException("no screenshot\n" + menu.Output);
        // The menu's warm background at the top and the Play button's mint green.
        AssertNear(new SKColor(0xFF, 0xEB, 0xC7), png.GetPixel(12, 12), 40, "background");
        Assert.True(Enumerable.Range(0, png.Height).Any(y => Near(new SKColor(0x4C, 0xC7, 0x7A), png.GetPixel(png.Width / 2 - 100, y), 30)), "no Play button drawn");
        // Every picture came baked with the package: the start drew no SVG.
        Assert.DoesNotContain("art: ", menu.Output);
        // Progress and settings went to the player's own data folder, never beside the game.
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "PuzzleSnacks", "settings.json")), "no settings.json in the player's data folder\n" + menu.Output);
        Assert.Empty(Directory.GetFiles(folder, "settings.json*", SearchOption.AllDirectories));

        InstalledFromItsScript(folder, env);
    }

    // install.sh puts the game in a place of its own with a menu entry whose Exec line starts it, in a window of the
    // entry's class with the game's icon; uninstall.sh takes all that away and leaves the player's progress.
    void InstalledFromItsScript(string folder, Dictionary<string, string> env)
    {
        var home = Path.Combine(_dir, "installing-home");
        Directory.CreateDirectory(home);
        var shell = new Dictionary<string, string>(env) { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin" };
        var install = Run(Path.Combine(folder, "install.sh"), [], shell, TimeSpan.FromSeconds(60), cleanEnvironment: true);
        Assert.True(install.Code == 0, install.Output);
        var installed = Path.Combine(home, ".local", "lib", "puzzle-snacks");
        var entryFile = Path.Combine(home, ".local", "share", "applications", "puzzle-snacks.desktop");
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "puzzle-snacks.png")), "no icon installed");
        var exec = File.ReadLines(entryFile).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        Assert.Equal("\"" + Path.Combine(installed, "PuzzleSnacks") + "\"", exec);

        var start = new ProcessStartInfo(exec.Trim('"')) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = home };
        start.Environment.Clear();
        foreach (var (k, v) in env) start.Environment[k] = v;
        start.Environment["HOME"] = home;
        using (var game = Process.Start(start)!)
        {
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            try
            {
                var window = WaitForWindow(game, "the installed game's window");
                Assert.Contains("\"PuzzleSnacks\", \"PuzzleSnacks\"", Xprop(window, "WM_CLASS"));
                Assert.Contains("Icon (64 x 64)", Xprop(window, "_NET_WM_ICON"));
            }
            finally { game.Kill(true); game.WaitForExit(); }
        }

        var uninstall = Run(Path.Combine(installed, "uninstall.sh"), [], shell, TimeSpan.FromSeconds(60), cleanEnvironment: true);
        Assert.True(uninstall.Code == 0, uninstall.Output);
        Assert.False(Directory.Exists(installed), "uninstall.sh left the game's folder");
        Assert.False(File.Exists(entryFile), "uninstall.sh left the menu entry");
        Assert.True(Directory.Exists(Path.Combine(home, ".local", "share", "PuzzleSnacks")), "uninstall.sh took the player's data folder");
    }

    // The game's own top-level window, once it is mapped with its class set (a signal from the game, so no fixed wait).
    static string WaitForWindow(Process game, string what)
    {
        var limit = Stopwatch.StartNew();
        while (limit.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
        {
            foreach (var id in Xdotool.Try("search", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
                if (Xprop(id, "WM_CLASS").Contains("PuzzleSnacks")) return id;
            Thread.Sleep(100);
        }
        Assert.Fail(what + " did not open" + (game.HasExited ? " (the game exited " + game.ExitCode + ")" : ""));
        return "";
    }

    static string Xprop(string window, string property) =>
        Run("xprop", ["-id", window, property], new() { ["DISPLAY"] = TestDisplay.Name! }, TimeSpan.FromSeconds(30)).Output;

    static void WindowsPackageIsComplete(string archive)
    {
        using var zip = ZipFile.OpenRead(archive);
        var top = $"PuzzleSnacks-{Version}-win-x64/";
        foreach (var f in new[] { "PuzzleSnacks.exe", "SDL2.dll", "openal.dll", "libSkiaSharp.dll", "LICENSE", "THIRD-PARTY-NOTICES", "assets/scenes/build.json", "assets/fonts/DejaVuSans.ttf", "baked-art/art.index" })
            Assert.True(zip.GetEntry(top + f) != null, f + " is missing from the Windows package");
        Assert.DoesNotContain(zip.Entries, e => e.Name.EndsWith(".pdb", StringComparison.Ordinal));

        // The executable carries the icon: its resources hold the icon's largest image byte for byte.
        using var exe = new MemoryStream();
        using (var s = zip.GetEntry(top + "PuzzleSnacks.exe")!.Open()) s.CopyTo(exe);
        var bytes = exe.ToArray();
        using (var pe = new PEReader(new MemoryStream(bytes)))
        {
            Assert.True(pe.PEHeaders.PEHeader!.ResourceTableDirectory.Size > 0, "the .exe has no resources");
            // A windowed program: started from Explorer it opens no console.
            Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader.Subsystem);
        }
        // Its version information names the game as players read it, with a copyright; its manifest makes it DPI aware.
        foreach (var text in new[] { App.Title, "Copyright © " })
            Assert.True(bytes.AsSpan().IndexOf(System.Text.Encoding.Unicode.GetBytes(text)) >= 0, "the .exe's version information lacks \"" + text + "\"");
        Assert.True(bytes.AsSpan().IndexOf("<dpiAwareness xmlns=\"http://schemas.microsoft.com/SMI/2016/WindowsSettings\">PerMonitorV2</dpiAwareness>"u8) >= 0, "the .exe has no DPI-aware manifest");
        var icon = LargestIcoImage();
        Assert.True(bytes.AsSpan().IndexOf(icon) >= 0, "the .exe does not carry the game's icon");
    }

    static void MacPackageIsComplete(string archive, string packaging)
    {
        using var zip = ZipFile.OpenRead(archive);
        const string contents = "PuzzleSnacks.app/Contents/";
        foreach (var f in new[] { "Info.plist", "Resources/PuzzleSnacks.icns", "MacOS/PuzzleSnacks", "MacOS/libSDL2-2.0.0.dylib", "MacOS/libopenal.dylib", "MacOS/libSkiaSharp.dylib",
                     "Resources/assets/scenes/build.json", "Resources/baked-art/art.index", "Resources/LICENSE", "Resources/THIRD-PARTY-NOTICES" })
            Assert.True(zip.GetEntry(contents + f) != null, f + " is missing from " + Path.GetFileName(archive) + "; MacOS/ holds "
                + string.Join(" ", zip.Entries.Select(e => e.FullName).Where(n => n.StartsWith(contents + "MacOS/", StringComparison.Ordinal) && n.IndexOf('/', contents.Length + 6) < 0).Select(n => n[(contents.Length + 6)..]))
                + "\ntools/package said:\n" + packaging);
        // Code in MacOS, data in Resources.
        Assert.DoesNotContain(zip.Entries, e => e.FullName.StartsWith(contents + "MacOS/assets/", StringComparison.Ordinal));
        var launcher = zip.GetEntry("PuzzleSnacks.app/Contents/MacOS/PuzzleSnacks")!;
        Assert.True(((launcher.ExternalAttributes >> 16) & 0b001_001_001) != 0, "the launcher is not executable");
        using var plist = new StreamReader(zip.GetEntry("PuzzleSnacks.app/Contents/Info.plist")!.Open());
        var text = plist.ReadToEnd();
        var app = App;
        foreach (var (key, value) in new[] { ("CFBundleName", app.Title), ("CFBundleDisplayName", app.Title), ("CFBundleIdentifier", app.PackageId),
                     ("CFBundleExecutable", "PuzzleSnacks"), ("CFBundleIconFile", "PuzzleSnacks.icns"), ("CFBundleShortVersionString", Version), ("CFBundlePackageType", "APPL") })
            Assert.Contains($"<key>{key}</key><string>{value}</string>", text);
        Assert.Contains("<key>CFBundleInfoDictionaryVersion</key><string>6.0</string>", text);
        Assert.Matches("<key>NSHumanReadableCopyright</key><string>Copyright © [^<]+</string>", text);
        using var icns = new BinaryReader(zip.GetEntry("PuzzleSnacks.app/Contents/Resources/PuzzleSnacks.icns")!.Open());
        Assert.Equal("icns"u8.ToArray(), icns.ReadBytes(4));
    }

    // The .ico the build gave the .exe is made again from the same SVG, so its 256-pixel PNG is known here.
    static byte[] LargestIcoImage()
    {
        using var folder = new TempFolder();
        var packager = Path.Combine(Repository.Root, "tools", "Packager", "bin", "Release", "net10.0", "Packager.dll");
        var made = Run("dotnet", new[] { packager, "icons", Path.Combine(Repository.Root, "assets", "art", "app", "app-icon.svg"), folder.Path }, new Dictionary<string, string>(), Waiting.Limit);
        Assert.True(made.Code == 0, made.Output);
        return File.ReadAllBytes(folder.File("icon-256.png"));
    }

    static bool Near(SKColor want, SKColor got, int tolerance) =>
        Math.Abs(want.Red - got.Red) <= tolerance && Math.Abs(want.Green - got.Green) <= tolerance && Math.Abs(want.Blue - got.Blue) <= tolerance;

    static void AssertNear(SKColor want, SKColor got, int tolerance, string what) =>
        Assert.True(Near(want, got, tolerance), $"{what}: {got} is not near {want}");

    static (int Code, string Output) Run(string file, string[] args, Dictionary<string, string> env, TimeSpan timeout, bool cleanEnvironment = false)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Path.GetTempPath() };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (cleanEnvironment) info.Environment.Clear();
        foreach (var (k, v) in env) info.Environment[k] = v;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout)) { p.Kill(true); Assert.Fail(file + " did not finish within " + timeout); }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
