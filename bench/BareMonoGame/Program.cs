using System.Globalization;
using BareMonoGame;

// bare [empty|pictures|defaults] [--warm-up N] [--frames N] [--font TTF] [--screenshot PNG] [SVG files...]
// Prints "bench first-frame" once the first frame is presented and, after the measured frames,
// the same result line as the game's benchmark option.
string mode = args.Length > 0 ? args[0] : "empty";
int warmUp = 600, frames = 1000;
string? font = null, screenshot = null;
var svgs = new List<string>();
for (int i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--warm-up": warmUp = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--font": font = args[++i]; break;
        case "--screenshot": screenshot = args[++i]; break;
        default: svgs.Add(args[i]); break;
    }
}
if (mode is not ("empty" or "pictures" or "defaults")) { Console.Error.WriteLine("bare: unknown mode " + mode); return 2; }
if (mode == "pictures" && (font == null || svgs.Count == 0)) { Console.Error.WriteLine("bare: pictures needs --font and SVG files"); return 2; }

using var game = new BareGame(mode == "pictures", svgs, font, warmUp, frames, screenshot, frameworkDefaults: mode == "defaults");
game.Run();
Console.Out.WriteLine(FormattableString.Invariant(
    $"bench result frames={game.Meter.Recorded} work-us={Meter.Median(game.Meter.Work):0.0} frame-us={Meter.Median(game.Meter.Whole):0.0} alloc-bytes={game.Meter.AllocatedTotal} draw-calls=-1 vmhwm-kb={Meter.PeakKilobytes()}"));
return 0;
