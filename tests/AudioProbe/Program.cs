using System.Diagnostics;
using Platform;
using Platform.Audio;

// Usage: AudioProbe <clip.wav> <limit seconds>
// Opens the audio device as the game does, plays the clip on an audio source while stepping the
// engine in real time until the source stops (or the limit passes), and reports what the source said
// and when it stopped. Log lines, every one of them, go to stderr.
if (args.Length != 2 || !double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var limit))
{
    Console.Error.WriteLine("usage: AudioProbe <clip.wav> <limit seconds>");
    return 64;
}

using var host = new HeadlessHost(new EngineOptions { EchoLog = true, VerboseLog = true }, setup: new PlatformSetup { AudioDevice = true });
var engine = host.Engine;
var audio = AudioSystem.Of(engine);
Console.WriteLine("backend: " + audio.Backend.Name);

var clip = AudioClip.Load(args[0], Path.GetFileName(args[0]));
var go = new GameObject(engine, "Probe");
var source = go.AddComponent<AudioSource>();
source.Clip = clip;
source.Play();

var clock = Stopwatch.StartNew();
double last = 0;
for (int step = 0; clock.Elapsed.TotalSeconds < limit; step++)
{
    Thread.Sleep(10);
    double now = clock.Elapsed.TotalSeconds;
    engine.Step((float)(now - last));
    last = now;
    if (step == 0) Console.WriteLine("playing after the first step: " + Log.Bool(source.IsPlaying));
    if (!source.IsPlaying)
    {
        Console.WriteLine(System.FormattableString.Invariant($"stopped after {now:0.000} s"));
        break;
    }
}
if (source.IsPlaying) Console.WriteLine("still playing after " + limit + " s");
audio.Dispose();
return 0;
