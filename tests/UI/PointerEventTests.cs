/*
 * Checks which object receives each pointer event and in what order, from a press through drag and
 * drop to a click. Small behaviours defined here write "name:event" into one list shared by a
 * test's objects, and the test compares that list with the exact sequence it expects. The Host's
 * Press, MoveTo, Release, Tap and Drag both feed the pointer and run the frames that deliver the
 * events, so no extra Step is needed to see them. Callbacks on the behaviours let a test change
 * the scene in the middle of a gesture.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Xunit;

namespace Tests.UI;

public class PointerEventTests
{
    /// <summary>Writes every event it gets into a shared log as "name:event".</summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        /// <summary>
        /// Must be set before the first event arrives, since Add writes to it without a null check.
        /// </summary>
        public List<string> Calls = null!;
        public Action<PointerEventData>? OnBegin;
        public GameObject? DroppedItem;
        void Add(string what) => Calls.Add(Name + ":" + what);
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        /// <summary>
        /// The entry is written before the callback runs, so a callback that throws still leaves
        /// "begin" in the log.
        /// </summary>
        public void OnBeginDrag(PointerEventData e) { Add("begin"); OnBegin?.Invoke(e); }
        public void OnDrag(PointerEventData e) => Add("drag");
        public void OnEndDrag(PointerEventData e) => Add("end");
        /// <summary>
        /// PointerDrag is the object being dragged, while this recorder is the one it was dropped
        /// on.
        /// </summary>
        public void OnDrop(PointerEventData e) { Add("drop"); DroppedItem = e.PointerDrag; }
    }

    /// <summary>Only takes presses and clicks, like a button.</summary>
    sealed class Tapper : Behaviour, IPointerDownHandler, IPointerClickHandler
    {
        public List<string> Calls = null!;
        /// <summary>
        /// Runs inside the press event, after the entry is logged, so whatever it creates comes
        /// later in the log than "down".
        /// </summary>
        public Action? OnDown;
        public void OnPointerDown(PointerEventData e) { Calls.Add(Name + ":down"); OnDown?.Invoke(); }
        public void OnPointerClick(PointerEventData e) => Calls.Add(Name + ":click");
    }

    /// <summary>
    /// The position is the centre, measured from the parent's bottom left corner, so an item at
    /// (100, 100) takes hits from 50 to 150 on both axes. Passing the same list to several
    /// recorders is what makes the order between objects testable.
    /// </summary>
    static Recorder Record(UiFixture ui, string name, float x, float y, List<string> calls, Transform? parent = null)
    {
        var r = ui.Image(name, x, y, 100, 100, parent).GameObject.AddComponent<Recorder>();
        r.Calls = calls;
        return r;
    }

    [Fact]
    public void TapGivesDownUpClick()
    {
        using var ui = new UiFixture();
        var calls = new List<string>();
        Record(ui, "item", 100, 100, calls);
        ui.Host.Press(new Vector2(100, 100));
        ui.Host.MoveTo(new Vector2(108, 100)); // within the drag threshold
        ui.Host.Release(new Vector2(108, 100));
        Assert.Equal(new[] { "item:down", "item:up", "item:click" }, calls);
    }

    [Fact]
    public void DragBeginsPastTheThresholdAndNeverClicks()
    {
        using var ui = new UiFixture();
        var calls = new List<string>();
        Record(ui, "item", 100, 100, calls);
        ui.Host.Press(new Vector2(100, 100));
        ui.Host.MoveTo(new Vector2(110, 100));   // exactly 10 px: not yet
        ui.Host.MoveTo(new Vector2(111, 100));   // begin and drag on the same move
        ui.Host.MoveTo(new Vector2(300, 100));   // far off the item: drag still goes to it
        ui.Host.Release(new Vector2(300, 100));
        // The drag stays with the object that was pressed, and "up" comes before "end". The
        // missing click is part of the check, as the whole list is compared.
        Assert.Equal(new[] { "item:down", "item:begin", "item:drag", "item:drag", "item:up", "item:end" }, calls);
    }

    [Fact]
    public void DropGoesToWhatLiesUnderThePointerOnceTheItemStopsTakingHits()
    {
        using var ui = new UiFixture();
        var calls = new List<string>();
        var slot = Record(ui, "slot", 300, 100, calls);
        var item = Record(ui, "item", 100, 100, calls);
        var group = item.GameObject.AddComponent<CanvasGroup>();
        // Without this the item, drawn over the slot as a later sibling, would be hit first at the
        // release and take the drop itself.
        item.OnBegin = _ => group.BlocksRaycasts = false;
        ui.Host.Press(new Vector2(100, 100));
        ui.Host.MoveTo(new Vector2(200, 100));
        item.RectTransform.AnchoredPosition = new Vector2(300, 100); // the item now covers the slot
        ui.Host.MoveTo(new Vector2(300, 100));
        ui.Host.Release(new Vector2(300, 100));
        // The drop falls between the dragged item's "up" and its "end", so a slot can accept the
        // item before the item's end handler runs.
        Assert.Equal(new[] { "item:down", "item:begin", "item:drag", "item:drag", "item:up", "slot:drop", "item:end" }, calls);
        Assert.Same(item.GameObject, slot.DroppedItem);
    }

    [Fact]
    public void DropWithTheItemStillTakingHitsLandsOnTheItemAndNoDropWithoutDrag()
    {
        using var ui = new UiFixture();
        var calls = new List<string>();
        Record(ui, "slot", 300, 100, calls);
        var item = Record(ui, "item", 100, 100, calls);
        ui.Host.Press(new Vector2(100, 100));
        item.RectTransform.AnchoredPosition = new Vector2(300, 100);
        // A single move of 200 pixels passes the threshold, so a drag is under way when the
        // release comes. The item still blocks raycasts and covers the slot, so it is hit first.
        ui.Host.MoveTo(new Vector2(300, 100));
        ui.Host.Release(new Vector2(300, 100));
        Assert.Contains("item:drop", calls);
        Assert.DoesNotContain("slot:drop", calls);

        calls.Clear();
        // A press and release with no drag between them gives a plain click and no drop, though
        // the item still lies over the slot.
        ui.Host.Tap(new Vector2(300, 100));
        Assert.Equal(new[] { "item:down", "item:up", "item:click" }, calls);
    }

    [Fact]
    public void EventsGoToTheNearestEnabledHandlerUpward()
    {
        using var ui = new UiFixture();
        var calls = new List<string>();
        var parent = Record(ui, "parent", 100, 100, calls);
        // (50, 50) is the middle of the 100 by 100 parent, so parent, child and the plain image
        // share the centre (100, 100) and one tap tests the whole chain.
        var child = Record(ui, "child", 50, 50, calls, parent.Transform);
        ui.Image("plain", 50, 50, 40, 40, child.Transform); // hit first, handles nothing

        ui.Host.Tap(new Vector2(100, 100));
        Assert.Equal(new[] { "child:down", "child:up", "child:click" }, calls);

        calls.Clear();
        // Disabling the component, not the object, leaves the child's image to be hit; the search
        // then passes over the disabled handler and goes on to the parent.
        child.Enabled = false;
        ui.Host.Tap(new Vector2(100, 100));
        Assert.Equal(new[] { "parent:down", "parent:up", "parent:click" }, calls);
    }

    [Fact]
    public void ReleaseOverAnotherObjectDoesNotClickAndPressWithoutDownHandlerUsesTheClickHandler()
    {
        using var ui = new UiFixture();
        var calls = new List<string>();
        Record(ui, "a", 100, 100, calls);
        Record(ui, "b", 300, 100, calls);
        ui.Host.Press(new Vector2(100, 100));
        ui.Host.Release(new Vector2(300, 100)); // no drag handler moved it: a jump straight to release
        // The "up" goes to the pressed object and not to the one under the pointer, and b hears
        // nothing at all.
        Assert.Equal(new[] { "a:down", "a:up" }, calls);

        // A drag handler above a button-like child does not steal its click.
        calls.Clear();
        var list = Record(ui, "list", 100, 400, calls);
        var tapper = ui.Image("tap", 50, 50, 50, 50, list.Transform).GameObject.AddComponent<Tapper>();
        tapper.Calls = calls;
        ui.Host.Tap(new Vector2(100, 400));
        // Tapper has no up handler, and the list's own is not called in its place: there is no
        // "list:up". The click also stops at the child although the list could handle it.
        Assert.Equal(new[] { "tap:down", "tap:click" }, calls);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheGestureGoesOn()
    {
        using var ui = new UiFixture();
        var calls = new List<string>();
        var item = Record(ui, "item", 100, 100, calls);
        item.OnBegin = _ => throw new InvalidOperationException("boom");
        // Two steps give two drag entries, which shows that the exception in the begin handler
        // neither ends the drag nor keeps the later events from the item.
        ui.Host.Drag(new Vector2(100, 100), new Vector2(200, 100), steps: 2);
        Assert.Equal(new[] { "item:down", "item:begin", "item:drag", "item:drag", "item:up", "item:end" }, calls);
        Assert.Contains(ui.Engine.Log.Lines, l => l.Contains("boom"));
    }

    /// <summary>Notes its Start, first Update and presses, in order, into a shared log.</summary>
    sealed class Newcomer : Behaviour, IPointerDownHandler
    {
        public List<string> Calls = null!;
        bool _updated;
        protected override void Start() => Calls.Add(Name + ":start");
        /// <summary>
        /// The flag keeps updates after the first out of the log, so the number of frames a case
        /// runs does not change the expected text.
        /// </summary>
        protected override void Update() { if (!_updated) Calls.Add(Name + ":update"); _updated = true; }
        public void OnPointerDown(PointerEventData e) => Calls.Add(Name + ":down");
    }

    /// <summary>
    /// The moments at which the new object can appear: outside a frame, while behaviours are
    /// updating, or while a pointer event is being delivered.
    /// </summary>
    public enum MadeWhen { BetweenFrames, DuringAnUpdate, ByAPressHandler }

    [Theory]
    [InlineData(MadeWhen.BetweenFrames, "new:start new:down new:update")]
    [InlineData(MadeWhen.DuringAnUpdate, "new:start new:down new:update")]
    [InlineData(MadeWhen.ByAPressHandler, "maker:down new:start new:update")]
    public void ABehaviourStartsBeforeItHearsThePointerAndBeforeItsFirstUpdate(MadeWhen when, string order)
    {
        using var ui = new UiFixture();
        var calls = new List<string>();
        void Make()
        {
            var go = ui.Rect("new", 100, 100, 100, 100).GameObject;
            go.AddComponent<Image>();
            // Calls is assigned only after AddComponent returns, so this relies on Start running
            // later; a Start called inside AddComponent would find the list null.
            go.AddComponent<Newcomer>().Calls = calls;
        }
        var at = new Vector2(100, 100);
        switch (when)
        {
            case MadeWhen.BetweenFrames:
                Make();
                ui.Host.Press(at);
                break;
            case MadeWhen.DuringAnUpdate:
                var spawner = new GameObject(ui.Engine, "spawner").AddComponent<LifecycleHook>();
                // The hook clears itself so that the second frame makes no second object. The
                // press goes to the engine's pointer directly because a frame is already running,
                // and it is delivered in the next one, after Start and before the first Update.
                spawner.OnUpdate = () => { Make(); spawner.OnUpdate = null; ui.Engine.Pointer.Press(at); };
                ui.Host.Step(2);
                break;
            case MadeWhen.ByAPressHandler:
                var maker = ui.Image("maker", 300, 100, 100, 100).GameObject.AddComponent<Tapper>();
                maker.Calls = calls;
                maker.OnDown = Make;
                // The press lands on the maker at x 300, away from the new object at x 100, so the
                // expected order has no "new:down".
                ui.Host.Press(new Vector2(300, 100));
                break;
        }
        // Gives the new object a further frame in which its first Update can run before the log is
        // compared.
        ui.Host.Step();
        Assert.Equal(order, string.Join(" ", calls));
    }

    sealed class LifecycleHook : Behaviour
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void DisabledEventSystemIgnoresThePointer()
    {
        using var ui = new UiFixture();
        var calls = new List<string>();
        Record(ui, "item", 100, 100, calls);
        // Only the event system is switched off; the item stays active and enabled, so an empty
        // log shows that nothing was delivered.
        EventSystem.Of(ui.Engine).Enabled = false;
        ui.Host.Tap(new Vector2(100, 100));
        Assert.Empty(calls);
    }

    [Fact]
    public void ButtonClicksOnlyWhenInteractable()
    {
        using var ui = new UiFixture();
        var image = ui.Image("button", 100, 100, 100, 100);
        var button = image.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Host.Press(new Vector2(100, 100));
        Assert.NotEqual(Color.White, image.StateTint); // pressed tint
        ui.Host.Release(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        Assert.Equal(Color.White, image.StateTint);

        button.Interactable = false;
        // This tap and the one under the non-interactable group must both leave the count at 1.
        // The button itself is interactable again for the second, so there the group alone blocks
        // it.
        ui.Host.Tap(new Vector2(100, 100));
        button.Interactable = true;
        // The group sits on the canvas, an ancestor of the button, so this also checks that its
        // setting reaches down to children.
        var group = ui.Canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Host.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledTint, image.StateTint);

        group.Interactable = true;
        button.OnClick.RemoveAllListeners();
        // Adding 10 tells the listeners apart: 1 + 10 = 11, while a surviving first listener would
        // make it 12.
        button.OnClick.AddListener(() => clicks += 10);
        ui.Host.Tap(new Vector2(100, 100));
        Assert.Equal(11, clicks);
    }

    [Fact]
    public void HeldItemOnItsOwnDragCanvasUnderACameraCanvasDropsOntoTheSlotBelow()
    {
        using var host = new HeadlessHost(width: 400, height: 800);
        var camGo = new GameObject(host.Engine, "cam") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 4;
        var root = new GameObject(host.Engine, "Canvas", isRect: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = 10;
        root.AddComponent<GraphicRaycaster>();
        var calls = new List<string>();

        // Positions count from the canvas centre, which is screen (200, 400), and a unit is one
        // pixel here: the slot at (100, 0) is centred on screen (300, 400).
        Recorder Add(string name, Vector2 at)
        {
            var go = new GameObject(host.Engine, name, root.Transform, isRect: true);
            go.AddComponent<Image>();
            go.RectTransform!.SizeDelta = new Vector2(100, 100);
            go.RectTransform.AnchoredPosition = at;
            var r = go.AddComponent<Recorder>();
            r.Calls = calls;
            return r;
        }
        var slot = Add("slot", new Vector2(100, 0));
        var item = Add("item", Vector2.Zero);
        var covering = Add("cover", new Vector2(100, 0)); // a later sibling over the slot
        // The cover lies above the slot and has handlers of its own, but an image that is no
        // raycast target lets the hit through to what is below.
        covering.GetComponent<Image>()!.RaycastTarget = false;
        var group = item.GameObject.AddComponent<CanvasGroup>();
        // With a canvas of its own the item is sorted apart from its siblings, and it gets its own
        // raycaster so that the press can still find it.
        var own = item.GameObject.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = 2;
        var raycaster = item.GameObject.AddComponent<GraphicRaycaster>();
        // Both changes happen in the begin event: the item stops taking hits and its canvas moves
        // to the drag layer, so being sorted above the slot must not cost the slot the drop.
        item.OnBegin = _ => { group.BlocksRaycasts = false; own.SortingLayerName = SortingLayers.Drag; };

        // The item follows the pointer; screen centre is the canvas centre.
        var es = EventSystem.Of(host.Engine);
        host.Press(new Vector2(200, 400));
        Assert.Same(item.GameObject, es.PointerData.PointerPress);
        host.MoveTo(new Vector2(250, 400));
        // Moves the item by hand over the slot, as a drag handler would. The release follows
        // without another move, which is why the expected log holds a single "drag".
        item.RectTransform.AnchoredPosition = new Vector2(100, 0);
        Assert.Equal("slot", es.RaycastTop(new Vector2(300, 400))?.Name);
        host.Release(new Vector2(300, 400));
        Assert.Equal(new[] { "item:down", "item:begin", "item:drag", "item:up", "slot:drop", "item:end" }, calls);
        Assert.Same(item.GameObject, slot.DroppedItem);

        // Accepted: hits come back, the own canvas goes and the parent canvas hit-tests the item again.
        group.BlocksRaycasts = true;
        host.Engine.Destroy(raycaster);
        host.Engine.Destroy(own);
        host.Step();
        // On the parent canvas the item is a later sibling than the slot, so it wins the hit at
        // the place they share.
        Assert.Equal("item", es.RaycastTop(new Vector2(300, 400))?.Name);
    }
}
