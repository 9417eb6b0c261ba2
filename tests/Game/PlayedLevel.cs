using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Tests.Audio;

namespace Tests.Game;

/// <summary>
/// The game started at one level of the repository's assets in the gameplay scene, played through the
/// real pointer and event system, with every sound that starts written down by clip name.
/// </summary>
sealed class PlayedLevel : IDisposable
{
    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public Engine Engine => Host.Engine;
    public RecordingBackend Sounds => Game.Audio;
    public readonly LevelGenerate Controller;
    public GameObject Level => Controller.LevelObject!;

    /// <summary>
    /// Starts the level; unless told not to, lets two frames pass so that it has settled. With
    /// <paramref name="adsOffline"/> the ad network is unreachable, so no advertisement comes over the level.
    /// </summary>
    public PlayedLevel(int level, bool settle = true, bool adsOffline = false)
    {
        // Started past the consent scene: a player who need not be asked, so the ads come as they would.
        Game = GameFixture.WithRealAssets(network: c => GameFixture.NoConsentNeeded(c with { Online = !adsOffline }));
        GameBoot.Start(Engine, level: level);
        LevelGenerate? controller = null;
        if (!Host.RunUntil(() => (controller = Engine.FindObjectOfType<LevelGenerate>())?.LevelObject != null, 5))
            throw new InvalidOperationException("level " + level + " did not start");
        Controller = controller!;
        if (settle) Host.Step(2);
    }

    public GameObject Find(string path) =>
        Level.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException("no " + path + " in " + Level.Name);

    public Switch Switch(string path) => Find(path).GetComponent<Switch>()!;

    /// <summary>The screen point at the centre of an object of the level.</summary>
    public Vector2 Point(string path) => ScreenPoints.CentreOf(Find(path));

    public void Tap(string path) => Host.Tap(Point(path));

    /// <summary>Presses on one object, moves to another in a few frames and releases there.</summary>
    public void Drag(string from, string to, int steps = 8) => Host.Drag(Point(from), Point(to), steps);

    public void Dispose() => Game.Dispose();
}

/// <summary>Bare drag items added to a running level (the tap-bar level, whose bar stays in the middle).</summary>
static class DragItems
{
    /// <summary>A draggable picture at (x, y) level units from the level's centre, with its hit-test group.</summary>
    public static MyDragScript Add(PlayedLevel f, string name, float x, float y, Action<MyDragScript>? setup = null,
        Platform.Transform? parent = null, float size = 80)
    {
        var go = new GameObject(f.Engine, name, parent ?? f.Level.Transform, isRect: true);
        var rt = go.RectTransform!;
        rt.SizeDelta = new Vector2(size, size);
        rt.AnchoredPosition = new Vector2(x, y);
        go.AddComponent<Image>();
        go.AddComponent<CanvasGroup>();
        var drag = go.AddComponent<MyDragScript>();
        drag.ClampType = MyDragScript.Clamping.NonClamp;
        setup?.Invoke(drag);
        return drag;
    }

    /// <summary>A drop target picture under everything else of the level.</summary>
    public static T Target<T>(PlayedLevel f, string name, float x, float y, float size = 140) where T : Behaviour, new()
    {
        var go = new GameObject(f.Engine, name, f.Level.Transform, isRect: true);
        go.Transform.SetSiblingIndex(1);
        var rt = go.RectTransform!;
        rt.SizeDelta = new Vector2(size, size);
        rt.AnchoredPosition = new Vector2(x, y);
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }
}
