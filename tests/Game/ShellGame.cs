using System.Numerics;
using Platform;
using Platform.Ads;
using Platform.Consent;
using Platform.UI;
using Platform.Art;
using Platform.Audio;
using PuzzleSnacks;
using PuzzleSnacks.Solving;

namespace Tests.Game;

/// <summary>The whole game on a headless host, played through the real pointer, with helpers to find and tap objects.</summary>
sealed class ShellGame : IDisposable
{
    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public Engine Engine => Host.Engine;

    /// <summary>
    /// The game on the repository's assets, or on another assets folder; <paramref name="network"/> changes the shipped ad
    /// network's settings. Started straight into a scene, the player is one where no consent is needed. With
    /// <paramref name="silent"/> the sound goes nowhere, as a headless run's, rather than to the test's recorder.
    /// </summary>
    public ShellGame(string? dataDirectory = null, string? scene = null, string? assets = null, Func<AdNetworkConfig, AdNetworkConfig>? network = null,
        bool silent = false)
    {
        // Started past the consent scene, the player is one who need not be asked, so the ads come as they did there.
        Game = GameFixture.WithRealAssets(dataDirectory, assets,
            scene != null ? c => GameFixture.NoConsentNeeded(network == null ? c : network(c)) : network,
            silent ? s => s with { AudioBackend = null } : null);
        GameBoot.Start(Engine, scene);
        Host.Step();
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
        var hit = Platform.UI.EventSystem.Of(Engine).RaycastTop(at);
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

    /// <summary>Plays the current level's scripted solution through the pointer until the level is won.</summary>
    public LevelGenerate WinWithSolution(string what)
    {
        var level = Engine.FindObjectOfType<LevelGenerate>()!;
        var player = new ScriptedPlayer(Engine, level.LevelObject!, Solution.Load(AssetStore.Of(Engine), level.Level));
        bool planOver = false;
        RunUntil(() =>
        {
            if (!planOver) planOver = !player.Frame();
            return level.Won;
        }, what);
        Xunit.Assert.Null(player.Failure);
        return level;
    }

    /// <summary>Waits for the consent form and answers it as the player's click would.</summary>
    public void AnswerConsent(bool consent)
    {
        var module = ConsentModule.Of(Engine);
        RunUntil(() => module.IsFormShowing, "the consent form");
        Xunit.Assert.True(module.Answer(consent));
    }

    /// <summary>Waits for a full-screen ad over the game and closes it as soon as it can be closed; returns what it was.</summary>
    public string CloseAd(float maxSeconds = 30)
    {
        var overlay = AdNetwork.Of(Engine).Overlay;
        RunUntil(() => overlay.IsCovering, "a full-screen ad", maxSeconds);
        var what = overlay.ToString();
        RunUntil(() => overlay.Close(), "the close control of " + what);
        return what;
    }

    public void Dispose() => Game.Dispose();
}
