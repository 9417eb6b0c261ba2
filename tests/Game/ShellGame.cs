using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Audio;
using PuzzleSnacks;
using PuzzleSnacks.Solving;

namespace Tests.Game;

/// <summary>The whole game on a headless host, played through the real pointer, with helpers to find and tap objects.</summary>
sealed class ShellGame : IDisposable
{
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;

    public ShellGame(string? dataDirectory = null, string? scene = null)
    {
        GameStatics.Reset();
        Host = new HeadlessHost(new EngineOptions { AssetsDirectory = AssetsDirectory, DataDirectory = dataDirectory, EchoLog = false });
        ArtPipeline.Install(Engine);
        AudioSystem.Install(Engine, headless: true);
        GameBoot.Start(Engine, scene);
        Host.Step();
    }

    public static string AssetsDirectory { get; } = Path.Combine(RepositoryRoot(), "assets");

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PuzzleSnacks.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
    }

    public string Scene => Engine.Scenes.ActiveSceneName;
    public double Time => Engine.Clock.Time;

    public GameObject Find(string path) => Engine.Find(path) ?? throw new Xunit.Sdk.XunitException("no object " + path + " in " + Scene);

    public bool Shown(string path) => Engine.Find(path)?.ActiveInHierarchy == true;

    /// <summary>Taps the centre of a shown object, after checking that the pointer really lands on it there.</summary>
    public void Tap(string path)
    {
        var target = Find(path);
        Xunit.Assert.True(target.ActiveInHierarchy, path + " is not shown");
        var at = ScreenPoints.CentreOf(target);
        var hit = global::Platform.UI.EventSystem.Of(Engine).RaycastTop(at);
        Xunit.Assert.True(hit != null && (hit == target || hit.Transform.IsChildOf(target.Transform)),
            "a tap at the centre of " + path + " lands on " + (hit?.Path ?? "nothing"));
        Host.Tap(at);
    }

    public void Run(float seconds) => Host.Run(seconds);

    /// <summary>Steps until the condition holds and returns the game seconds that took; fails after the limit.</summary>
    public double RunUntil(Func<bool> condition, string what, float maxSeconds = 30)
    {
        double start = Time;
        Xunit.Assert.True(Host.RunUntil(condition, maxSeconds), what + " did not happen within " + maxSeconds + " s (scene " + Scene + ")");
        return Time - start;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
