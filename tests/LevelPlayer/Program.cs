using Platform;
using PuzzleSnacks;
using PuzzleSnacks.Solving;

// Usage: LevelPlayer <data folder> <assets folder>. Plays the game headless through its real scenes,
// level scripts and progression rule, from the stored progress on, one level after another. After each
// frame in which a level was won it prints "won N": by then the unlock is on disk. At the end of the
// game it prints "complete". The durability test kills it at random moments and checks the folder.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: LevelPlayer <data folder> <assets folder>");
    return 2;
}

using var host = GameServices.NewHeadlessHost(new EngineOptions { DataDirectory = args[0], AssetsDirectory = args[1], EchoLog = true },
    PlatformSetup.Headless() with { Services = SolveRunner.Services(new Platform.Ads.TestServiceOptions()) });
var engine = host.Engine;
GameBoot.EnsureGameState(engine); // a fresh install gets its first-run progress here

while (engine.Store.GetInt("IsComplete") == 0)
{
    int level = engine.Store.GetInt("CurrentLevel");
    var attempt = new SolveRunner.Attempt(engine, level);
    while (attempt.BeforeFrame()) host.Step(); // done once the frame of the win has ended
    if (!attempt.Won)
    {
        Console.Error.WriteLine(attempt.Result);
        return 1;
    }
    Console.Out.WriteLine("won " + level);
}
Console.Out.WriteLine("complete");
return 0;
