using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;
using PuzzleSnacks.Solving;
using Platform.Audio;

namespace Tests.Game;

/// <summary>A headless game started on one level, played through the real pointer and event system.</summary>
sealed class DragLevelFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public Engine Engine => Host.Engine;
    public readonly LevelGenerate Controller;
    public GameObject Level => Controller.LevelObject!;

    public static string RepoRoot => Repository.Root;

    public DragLevelFixture(int level)
    {
        GameStatics.Reset();
        Host = new HeadlessHost(new EngineOptions { AssetsDirectory = Path.Combine(RepoRoot, "assets"), EchoLog = false });
        global::Platform.Art.ArtPipeline.Install(Engine);
        global::Platform.Audio.AudioSystem.Install(Engine, headless: true);
        var services = GameBoot.EnsureServices(Engine);
        // Only this branch's levels need to exist for these tests.
        services.Level_No = level;
        Engine.Scenes.LoadScene("GamePlay");
        LevelGenerate? controller = null;
        if (!Host.RunUntil(() => (controller = Engine.FindObjectOfType<LevelGenerate>())?.LevelObject != null, 5))
            throw new InvalidOperationException("level " + level + " did not start");
        Controller = controller!;
        Host.Step(2);
    }

    public GameObject Find(string path) =>
        Level.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException("no " + path + " in " + Level.Name);

    public Vector2 Point(string path) => ScreenPoints.CentreOf(Find(path));

    /// <summary>Presses on one object, moves to another in a few frames and releases there.</summary>
    public void Drag(string from, string to, int steps = 8) => Host.Drag(Point(from), Point(to), steps);

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}

/// <summary>Bare drag items added to a running level (the tap-bar level, whose bar stays in the middle).</summary>
static class DragItems
{
    /// <summary>A draggable picture at (x, y) level units from the level's centre, with its hit-test group.</summary>
    public static MyDragScript Add(DragLevelFixture f, string name, float x, float y, Action<MyDragScript>? setup = null,
        global::Platform.Transform? parent = null, float size = 80)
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
    public static T Target<T>(DragLevelFixture f, string name, float x, float y, float size = 140) where T : Behaviour, new()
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
