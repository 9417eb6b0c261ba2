using System.Diagnostics;
using Platform;
using Platform.Audio;

// Usage: AudioProbe <clip.wav> <seconds>
// Opens the audio device as the game does, plays the clip on an audio source while stepping the
// engine in real time, and reports what the source said. Log lines, every one of them, go to stderr.
if (args.Length != 2 || !double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var seconds))
{
    Console.Error.WriteLine("usage: AudioProbe <clip.wav> <seconds>");
    return 64;
}

using var engine = new Engine(new EngineOptions { EchoLog = true, VerboseLog = true });
var audio = AudioSystem.Install(engine, headless: false);
Console.WriteLine("backend: " + audio.Backend.Name);

var clip = AudioClip.Load(args[0], Path.GetFileName(args[0]));
var go = new GameObject(engine, "Probe");
var source = go.AddComponent<AudioSource>();
source.Clip = clip;
source.Play();

var clock = Stopwatch.StartNew();
double last = 0;
bool reportedHalf = false;
while (clock.Elapsed.TotalSeconds < seconds)
{
    Thread.Sleep(10);
    double now = clock.Elapsed.TotalSeconds;
    engine.Step((float)(now - last));
    last = now;
    if (!reportedHalf && now >= clip.Duration / 2)
    {
        Console.WriteLine("playing at half: " + Log.Bool(source.IsPlaying));
        reportedHalf = true;
    }
}
Console.WriteLine("playing at end: " + Log.Bool(source.IsPlaying));
audio.Dispose();
return 0;
