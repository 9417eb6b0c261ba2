using System.Diagnostics;
using System.Globalization;
using Platform.Art;

// ArtBaker ASSETS OUT [--scales 1,2]
// Rasterises every SVG under ASSETS/art into the baked folder OUT (replacing what it held): the hit
// shapes, and the pictures at each display scale packed onto atlas pages.
if (args.Length < 2) { Console.Error.WriteLine("usage: ArtBaker ASSETS OUT [--scales 1,2]"); return 2; }
var scales = new List<float> { 1f };
for (int i = 2; i < args.Length; i++)
{
    if (args[i] == "--scales" && i + 1 < args.Length)
        scales = args[++i].Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToList();
    else { Console.Error.WriteLine("ArtBaker: unknown argument " + args[i]); return 2; }
}
try
{
    var clock = Stopwatch.StartNew();
    var baked = ArtBake.Run(args[0], args[1], scales);
    Console.Out.WriteLine(FormattableString.Invariant(
        $"ArtBaker: {baked.Pictures} pictures onto {baked.Pages} pages ({baked.Bytes / 1048576.0:0.0} MB of pixels) in {clock.Elapsed.TotalSeconds:0.0} s: {args[1]}"));
    return 0;
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("ArtBaker: " + e.Message);
    return 1;
}
