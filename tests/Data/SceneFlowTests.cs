/*
 * Follows scene changes from request to finished switch: direct loads by name or build index, and
 * background loads that can be held back. Each test builds an engine over the same two scenes,
 * asks for a load, steps the host frame by frame, and reads the active scene, the load's progress
 * and error, and the calls the objects recorded. The survivor and the lifecycle list are static,
 * so a test that depends on them resets them before loading its first scene.
 */
using Platform;
using Xunit;

namespace Tests.Data;

public class SceneFlowTests
{
    /// <summary>
    /// Both scenes hold a GameState with a survivor, so entering the second always produces a rival
    /// copy. Their different values, 5 and 99, show which copy is being looked at.
    /// </summary>
    static TempAssets Assets() => new(
        ("scenes/build.json", """["Boot", "Next"]"""),
        ("scenes/Boot.scene.json", """
            { "objects": [
                { "name": "GameState", "components": [ { "type": "DtSurvivor", "Value": 5 } ] },
                { "name": "Old", "components": [ { "type": "DtLifecycle" } ] },
            ] }
            """),
        ("scenes/Next.scene.json", """
            { "objects": [
                { "name": "GameState", "components": [ { "type": "DtSurvivor", "Value": 99 } ] },
                { "name": "New", "components": [ { "type": "DtLifecycle" } ] },
            ] }
            """));

    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilAllowedThenSwitchesKeepingTheSurvivor()
    {
        using var a = Assets();
        // A survivor left here by an earlier test could make this test's first copy take itself
        // for the duplicate and destroy itself.
        DtSurvivor.Instance = null;
        DtLifecycle.Calls.Clear();
        var scenes = a.Engine.Scenes;
        scenes.LoadScene(0);
        a.Host.Step();
        Assert.Equal(("Boot", 0), (scenes.ActiveSceneName, scenes.ActiveSceneBuildIndex));
        var survivor = DtSurvivor.Instance!;
        // 6 is in neither scene file, so finding it after the switch proves that the object itself
        // was kept, not rebuilt from data.
        survivor.Value = 6;

        var load = scenes.LoadSceneAsync("Next");
        load.AllowSceneActivation = false;
        Assert.Equal(0f, load.Progress);
        var seen = new List<float>();
        for (int i = 0; i < 12; i++) { a.Host.Step(); seen.Add(load.Progress); }
        // Pairs each reading with the next one, so progress may pause but never fall. The readings
        // are printed on failure.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second), string.Join(", ", seen));
        Assert.True(seen[0] > 0 && seen[0] < 0.9f);
        // From the fourth step on, progress must stand at exactly 0.9, the mark of a load that is
        // ready but not yet allowed in.
        Assert.All(seen.Skip(3), p => Assert.Equal(0.9f, p));
        Assert.False(load.IsDone);
        Assert.Equal("Boot", scenes.ActiveSceneName);
        Assert.NotNull(a.Engine.Find("Old"));

        load.AllowSceneActivation = true;
        a.Host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        // The scene count is 1 although the survivor now lives in the persistent scene, which is
        // not counted.
        Assert.Equal(("Next", 1, 1), (scenes.ActiveSceneName, scenes.ActiveSceneBuildIndex, scenes.SceneCount));
        // The old scene is disabled and destroyed before anything in the new one wakes. Code in
        // Awake can therefore not count on objects of the previous scene.
        Assert.Equal(new[] { "Old Awake", "Old OnDisable", "Old OnDestroy", "New Awake" }, DtLifecycle.Calls);

        // The first game state survived with its runtime value; the scene's second copy removes itself.
        Assert.Same(survivor, DtSurvivor.Instance);
        Assert.Equal(6, survivor.Value);
        Assert.Same(a.Engine.PersistentScene, survivor.GameObject.Scene);
        // The second copy called Destroy in its own Awake, yet it is still among the roots until
        // the next step. It is fetched now because that step removes it.
        var copy = a.Engine.ActiveScene.Roots.Single(r => r.Name == "GameState");
        var second = copy.GetComponent<DtSurvivor>()!;
        a.Host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.False(survivor.GameObject.IsDestroyed);
        Assert.Equal(new[] { "Awake", "OnDestroy" }, second.Calls);
        Assert.Equal(new[] { "New" }, a.Engine.ActiveScene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void ADirectChangeDropsAHeldLoadWhoseSceneIsGoneSoLaterLoadsStillComeIn()
    {
        using var a = Assets();
        DtSurvivor.Instance = null;
        var scenes = a.Engine.Scenes;
        scenes.LoadScene("Boot");
        a.Host.Step();
        var abandoned = scenes.LoadSceneAsync("Next");
        abandoned.AllowSceneActivation = false;
        a.Host.Step(5);
        Assert.Equal(0.9f, abandoned.Progress);

        scenes.LoadScene("Boot"); // the scene that held the load is replaced: nobody will allow it now
        a.Host.Step();
        // IsDone only says that the load is over. A dropped load is done as well, and its Error
        // tells it from one that succeeded.
        Assert.True(abandoned.IsDone);
        Assert.NotNull(abandoned.Error);
        Assert.Equal("Boot", scenes.ActiveSceneName);

        var load = scenes.LoadSceneAsync("Next");
        load.AllowSceneActivation = false;
        a.Host.Step(5);
        Assert.Equal(0.9f, load.Progress);
        load.AllowSceneActivation = true;
        a.Host.Step();
        Assert.Equal("Next", scenes.ActiveSceneName);
        Assert.True(load.IsDone);
        Assert.Null(load.Error);

        // A load that is let in when ready is left alone by a direct change.
        var later = scenes.LoadSceneAsync("Boot");
        // Here activation was never held back, so the direct change does not drop the load. Both
        // go through, and Boot is active at the end because the background load comes in last.
        scenes.LoadScene("Next");
        a.Host.Step(5);
        Assert.Equal("Boot", scenes.ActiveSceneName);
        Assert.Null(later.Error);
    }

    [Fact]
    public void LoadByBuildIndexAppliesAtTheEndOfTheFrameAndReloadBuildsAFreshScene()
    {
        using var a = Assets();
        DtSurvivor.Instance = null;
        var scenes = a.Engine.Scenes;
        Assert.Equal(new[] { "Boot", "Next" }, scenes.BuildList);
        var stray = new GameObject(a.Engine, "Stray");

        scenes.LoadScene(1);
        // LoadScene only notes the request; until the step, the engine stays in its unnamed
        // starting scene, where the stray object lives.
        Assert.Equal("Untitled", scenes.ActiveSceneName);
        a.Host.Step();
        Assert.Equal(("Next", 1), (scenes.ActiveSceneName, scenes.ActiveSceneBuildIndex));
        Assert.True(stray.IsDestroyed);
        var first = a.Engine.Find("New")!;

        scenes.LoadScene(scenes.ActiveSceneName);
        a.Host.Step();
        var again = a.Engine.Find("New")!;
        // Loading the scene that is already active is not skipped: its objects are destroyed and
        // built again, so references held across a reload go stale.
        Assert.NotSame(first, again);
        Assert.True(first.IsDestroyed);

        // Neither an unknown name nor an index beyond the two scenes throws. Each leaves a log
        // line, and the current scene stays.
        scenes.LoadScene("Nowhere");
        scenes.LoadScene(7);
        a.Host.Step();
        Assert.Equal("Next", scenes.ActiveSceneName);
        Assert.True(a.Engine.Log.Contains("Scene 'Nowhere' couldn't be loaded"));
        Assert.True(a.Engine.Log.Contains("build index 7"));
        // The background form returns a load that already carries its error, with no step needed.
        Assert.NotNull(scenes.LoadSceneAsync("Nowhere").Error);
    }
}
