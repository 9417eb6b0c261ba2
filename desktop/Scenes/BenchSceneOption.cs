using System.Globalization;
using Platform;
using Platform.Art;
using Platform.Rendering;
using Platform.UI;

namespace Desktop.Scenes;

/// <summary>
/// The hidden developer option behind the window benchmark (bench/): <c>--bench-scene pictures
/// [--warm-up N] [--frames N] [--screenshot FILE]</c> opens the window with vsync off on <see cref="PicturesBenchScene"/>,
/// prints "bench first-frame" once the first frame is presented, and after the measured frames one
/// line of medians and totals for the benchmark to parse. With 0 frames it stops after the first.
/// </summary>
static class BenchSceneOption
{
    public const string Option = "--bench-scene";

    public static int Run(IReadOnlyList<string> args)
    {
        StartupJitProfile.Start(StartupJitProfile.DefaultFolder(DataFolder.AppFolder), "bench-scene");
        string scene = "";
        string? screenshot = null;
        int warmUp = 600, frames = 1000;
        for (int i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new LaunchOptionsException(args[i] + " needs a value");
            switch (args[i])
            {
                case Option: scene = Value(); break;
                case "--warm-up": warmUp = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                case "--screenshot": screenshot = Value(); break;
                default: throw new LaunchOptionsException("unknown benchmark option \"" + args[i] + "\"");
            }
        }
        if (scene != "pictures") throw new LaunchOptionsException("unknown benchmark scene \"" + scene + "\" (known: pictures)");

        var assets = AssetsFolder.Find(null);
        using var engine = new Engine(new EngineOptions { AssetsDirectory = assets, EchoLog = true });
        ArtPipeline.Install(engine, RasterDiskCache.DefaultFolder(DataFolder.AppFolder));
        var meter = new WindowHostFrameMeter(frames == 0 ? 0 : warmUp, frames);
        using var host = new WindowHost(engine, new WindowHostOptions
        {
            Title = "Puzzle Snacks bench",
            Width = 540,
            Height = 960,
            Paced = false,
            Frames = frames == 0 ? 1 : warmUp + frames + 1,
            ScreenshotFile = screenshot,
        });
        host.Meter = meter;
        meter.FirstPresented = () => { Console.Out.WriteLine("bench first-frame"); Console.Out.Flush(); };
        host.Loaded = _ => PicturesBenchScene.Build(engine, assets);
        host.BuildFrame = UiRenderer.Build;
        host.Run();

        var work = meter.WorkMicroseconds.ToArray();
        var whole = meter.FrameMicroseconds.ToArray();
        long allocated = 0;
        foreach (var a in meter.AllocatedBytes) allocated += a;
        Console.Out.WriteLine(FormattableString.Invariant(
            $"bench result frames={meter.Recorded} work-us={Median(work):0.0} frame-us={Median(whole):0.0} alloc-bytes={allocated} host-alloc-bytes={host.SteadyStateAllocatedBytes} draw-calls={host.Renderer.LastDrawCalls} vmhwm-kb={PeakKilobytes()}"));
        return 0;
    }

    static double Median(double[] xs)
    {
        if (xs.Length == 0) return double.NaN;
        Array.Sort(xs);
        return xs[(xs.Length - 1) / 2];
    }

    /// <summary>The process's peak resident memory (VmHWM), or -1 where /proc is missing.</summary>
    public static long PeakKilobytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return -1;
    }
}
