using Platform;

// The window host is not in yet: run the engine headless for a moment and say so.
Console.Error.WriteLine("Puzzle Snacks: the window is not ready yet; running the headless engine.");
using var host = new HeadlessHost(new EngineOptions { EchoLog = true });
host.Run(1f);
Console.Error.WriteLine($"ran {host.Engine.Clock.FrameCount} frames headless");
