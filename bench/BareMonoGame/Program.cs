using System.Globalization;
using BareMonoGame;

// bare empty|defaults|still|replay FRAME [--frames N] [--assets DIR] [--baked DIR] [--font TTF] [--screenshot PNG]
//   empty     an empty 540x960 window, vsync off, variable time step
//   defaults  the same with the framework's default pacing (fixed 60 Hz, vsync): an idle yardstick
//   still     a window that presents no frames, looking at its events ten times a second: the idle floor
//   replay    draws the frame described in FRAME (the game's "bench quad" and "bench text" lines) the plain way,
//             its pictures from the game's baked pages in --baked DIR (those the game drew from SVGs, and all
//             without --baked, from the SVGs under --assets DIR, default: assets): the start-up and frame yardstick
// Prints "bench first-frame" once the first frame is presented and "bench first-click" at the first mouse
// click (its release); with --frames N, after a warm-up that outlasts tiered compilation, it measures N frames, prints the
// same "bench result" line as the game's --bench, and stops.
string mode = args.Length > 0 ? args[0] : "empty";
int frames = 0, first = 1;
string? font = null, screenshot = null, frame = null, baked = null;
string assets = "assets";
if (mode == "replay") { frame = args.Length > 1 ? args[1] : null; first = 2; }
for (int i = first; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--font": font = args[++i]; break;
        case "--assets": assets = args[++i]; break;
        case "--baked": baked = args[++i]; break;
        case "--screenshot": screenshot = args[++i]; break;
        default: Console.Error.WriteLine("bare: unknown argument " + args[i]); return 2;
    }
}
if (mode is not ("empty" or "defaults" or "still" or "replay")) { Console.Error.WriteLine("bare: unknown mode " + mode); return 2; }
if (mode == "replay" && (frame == null || font == null)) { Console.Error.WriteLine("bare: replay needs a frame file and --font"); return 2; }

var replay = frame == null ? null : ReplayFrame.Read(frame);
using var game = new BareGame(replay, assets, baked, font, frames, screenshot, frameworkDefaults: mode == "defaults", still: mode == "still");
game.Run();
if (frames > 0)
    Console.Out.WriteLine(FormattableString.Invariant(
        $"bench result frames={game.Meter.Recorded} work-us={Meter.Median(game.Meter.Work):0.0} frame-us={Meter.Median(game.Meter.Whole):0.0} process-us={game.Meter.ProcessCpuMicroseconds / Math.Max(1, game.Meter.Recorded):0.0} alloc-bytes={game.Meter.AllocatedTotal} alloc-all-bytes={game.Meter.AllThreadsAllocated} draw-calls={Meter.Median(game.Meter.DrawCalls):0} vmhwm-kb={Meter.PeakKilobytes()} warm-up-frames={game.Meter.WarmUpFrames} warm-up-s={game.Meter.WarmUpSeconds:0.00}"));
return 0;
