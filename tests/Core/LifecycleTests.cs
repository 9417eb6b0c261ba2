/*
 * Checks the order in which the engine calls a behaviour's hooks, from Awake to OnDestroy, and
 * where the frame stages fall between them. A Recorder writes the name of each hook to its Calls
 * list, and the tests compare that list after adding, stepping, enabling, deactivating or
 * destroying. Many of them clear the list midway so that the next check sees only what the last
 * action caused. OnUpdate lets a test act from inside a frame, for example to spawn an object,
 * switch another one off or throw.
 */
using Platform;
using Xunit;

namespace Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public Action<Recorder>? OnUpdate;
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        /// <summary>
        /// The call is noted before the delegate runs, so an "Update" entry stays even when the
        /// delegate throws.
        /// </summary>
        protected override void Update() { Calls.Add("Update"); OnUpdate?.Invoke(this); }
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void FrameStagesRunInTheirOwnOrderBetweenUpdateAndLateUpdateOneHookEach()
    {
        // A bare engine: the platform's services hold stages of their own.
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        var r = new GameObject(engine, "thing").AddComponent<Recorder>();
        // Given in the reverse of their order.
        foreach (var stage in Enum.GetValues<FrameStage>().Reverse()) engine.AddFrameHook(stage, _ => r.Calls.Add(stage.ToString()));
        engine.Step(1f / 60);
        // The stages come out in the enum's order although they were added in reverse. A new stage
        // has to be entered here at its own place.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "AdNetwork", "Physics", "Layout", "Focus", "VirtualPointer", "Audio", "Haptics", "Tools", "LateUpdate" }, r.Calls);
        // The loop above already gave Layout its one hook, so a second is refused and the message
        // names the stage.
        var e = Assert.Throws<InvalidOperationException>(() => engine.AddFrameHook(FrameStage.Layout, _ => { }));
        Assert.Contains("Layout", e.Message);
    }

    [Fact]
    public void CallsRunInOrderOverAnObjectsLife()
    {
        using var host = new HeadlessHost();
        var go = new GameObject(host.Engine, "thing");
        var r = go.AddComponent<Recorder>();
        // Both hooks run inside AddComponent, before any step; Start waits for the first frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        host.Step(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate" }, r.Calls);
        r.Calls.Clear();
        host.Engine.Destroy(go);
        Assert.Empty(r.Calls); // destruction waits for the end of the frame
        host.Step();
        // The object still gets its full Update and LateUpdate in the frame after Destroy is
        // called, and only then goes.
        Assert.Equal(new[] { "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(go.IsDestroyed);
        Assert.False(r.Exists());
        r.Calls.Clear();
        host.Step();
        Assert.Empty(r.Calls);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivatedAndStartsEvenIfEnabledLate()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject(host.Engine, "parent");
        parent.SetActive(false);
        var child = new GameObject(host.Engine, "child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        // Disabled while the parent is still inactive, so that activation can later be seen to
        // wake the behaviour without enabling it.
        r.Enabled = false;
        host.Step();
        Assert.Empty(r.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "Awake" }, r.Calls); // disabled behaviours still wake
        host.Step(3);
        Assert.Equal(new[] { "Awake" }, r.Calls);

        r.Enabled = true;
        host.Step();
        // Start was held back through three frames with the behaviour disabled, and runs once it
        // is enabled, ahead of its first Update.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);

        r.Calls.Clear();
        parent.SetActive(false);
        // Checked without a step between: switching a parent off or on reaches the child's hooks
        // at once.
        Assert.Equal(new[] { "OnDisable" }, r.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, r.Calls); // no second Awake or Start
        host.Step();
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void DeactivationMidFrameSkipsTheRestOfTheFrame()
    {
        using var host = new HeadlessHost();
        // The test relies on a being created first and so updating first. If b went first, its
        // Update would be in the list before a could switch it off.
        var a = new GameObject(host.Engine, "a").AddComponent<Recorder>();
        var b = new GameObject(host.Engine, "b").AddComponent<Recorder>();
        host.Step();
        a.Calls.Clear(); b.Calls.Clear();
        a.OnUpdate = _ => b.GameObject.SetActive(false);
        host.Step();
        Assert.Equal(new[] { "Update", "LateUpdate" }, a.Calls);
        Assert.Equal(new[] { "OnDisable" }, b.Calls);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrame()
    {
        using var host = new HeadlessHost();
        Recorder? spawned = null;
        var spawner = new GameObject(host.Engine, "spawner").AddComponent<Recorder>();
        spawner.OnUpdate = s =>
        {
            // The spawner updates in both frames, so without this check the second would replace
            // the object under test.
            if (spawned == null) spawned = new GameObject(host.Engine, "spawned").AddComponent<Recorder>();
        };
        host.Step();
        // Awake and OnEnable ran inside the spawner's update, but the new object gets no Start,
        // Update or LateUpdate in the frame that made it.
        Assert.Equal(new[] { "Awake", "OnEnable" }, spawned!.Calls);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, spawned.Calls);
    }

    [Fact]
    public void ExceptionInUpdateIsLoggedAndOthersStillRun()
    {
        using var host = new HeadlessHost();
        var bad = new GameObject(host.Engine, "bad").AddComponent<Recorder>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        // Created after the faulty one, so its update comes after the throw and shows that the
        // frame went on.
        var good = new GameObject(host.Engine, "good").AddComponent<Recorder>();
        host.Step();
        Assert.Contains("Update", good.Calls);
        Assert.Contains(host.Engine.Log.Lines, l => l.StartsWith("ERROR: ") && l.Contains("bad") && l.Contains("boom"));
    }
}
