using SoundSynth;

// Writes the game's sounds. Deterministic: the same build writes the same bytes.
// Usage: SoundSynth [output folder]   (default: assets/sounds under the current folder)
var output = args.Length > 0 ? args[0] : Path.Combine("assets", "sounds");
Directory.CreateDirectory(output);

long total = 0;
foreach (var sound in Effects.All().Concat(TearEffects.All()).Concat(Music.All()))
{
    var path = Path.Combine(output, sound.File);
    double peak = WavFile.Write(path, sound.Samples, sound.Rate, sound.PeakDbfs);
    long size = new FileInfo(path).Length;
    total += size;
    double seconds = (double)sound.Samples.Length / sound.Rate;
    Console.WriteLine($"{sound.File,-16} {seconds,6:F2} s  {sound.Rate,5} Hz  peak {peak,6:F2} dBFS  {size / 1024,5} KiB{(sound.Loops ? "  loop" : "")}");
}
Console.WriteLine($"{"total",-16} {total / 1024} KiB in {output}");
