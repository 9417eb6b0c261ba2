/*
 * Drives MyDragScript items on a running level with presses, moves and releases, then checks where
 * an item ends, which events it sees and what the sound sources play. A test builds a PlayedLevel,
 * adds items with the options under test, turns object positions into screen points with At, and
 * feeds those to f.Host. Order matters: some results are read right after a press or release,
 * others after Step has let a frame pass. Recorder and EventFixture gather the events of two
 * objects in one list. The vector comparers at the end supply tolerances, here and in the slot
 * tests.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using PuzzleSnacks;
using Xunit;
using static PuzzleSnacks.MyDragScript;

namespace Tests.Game;

/// <summary>The drag controller's options, driven through the real pointer and event system.</summary>
public class DragScriptTests
{
    // The gameplay canvas is laid out 1:1 on a 540×960 screen, so screen pixels equal level units.
    static Vector2 At(PlayedLevel f, GameObject go) => ScreenPoints.CentreOf(go);

    /// <summary>Screen pixels per local unit of an object in the level, which is scaled to fit the screen.</summary>
    static float PixelsPerUnit(GameObject inLevel)
    {
        // Projects two local points 100 units apart and divides their screen distance by 100: X
        // values of 270 and 395 give 1.25. Just the X difference is read, so the result fits an
        // object that is not rotated and is scaled alike on both axes.
        var camera = Camera.Main(inLevel.Engine)!;
        var a = camera.WorldToScreenPoint(inLevel.Transform.TransformPoint(Vector3.Zero));
        var b = camera.WorldToScreenPoint(inLevel.Transform.TransformPoint(new Vector3(100, 0, 0)));
        return (b.X - a.X) / 100;
    }

    [Theory]
    [InlineData(GrabPoint.AnyWhere)]
    [InlineData(GrabPoint.Pivot)]
    public void TheGrabPointDecidesWhereTheItemSitsUnderThePointer(GrabPoint grab)
    {
        using var f = new PlayedLevel(1);
        var item = DragItems.Add(f, "Item", -150, 250, d => d._Grab_Point = grab);
        var start = At(f, item.GameObject);
        // Pressed off the centre on purpose: at the centre, keeping the grab offset and jumping to
        // the pointer would end in the same place.
        var grabAt = start + new Vector2(25, -15);
        f.Host.Press(grabAt);
        // Read right after the press, because the depth stored here is compared with the item's Z
        // at the end of the drag.
        var offset = item.offset;
        f.Host.Step(4); // the pivot's jump to the pointer is over
        f.Host.MoveTo(grabAt + new Vector2(60, 0));
        f.Host.MoveTo(grabAt + new Vector2(120, -80));

        // The last pointer position in world space. In Pivot mode the item has to sit on it in X
        // and Y, with Z exactly 0.
        var pointerWorld = Camera.Main(f.Engine)!.ScreenToWorldPoint(new Vector3(grabAt + new Vector2(120, -80), 0));
        var p = item.Transform.Position;
        if (grab == GrabPoint.Pivot)
        {
            Assert.Equal(pointerWorld.X, p.X, 4);
            Assert.Equal(pointerWorld.Y, p.Y, 4);
            Assert.Equal(0, p.Z);
            Assert.Contains("pivot", f.Engine.Log.Lines);
        }
        else
        {
            // The item has travelled exactly as far as the pointer. The (25, -15) between grab
            // point and centre drops out, since the pointer path is measured from grabAt and the
            // item's from start.
            Assert.Equal(new Vector2(120, -80), At(f, item.GameObject) - start, new Vector2Comparer(0.01f));
            Assert.Equal(offset.Z, p.Z, 4);
            Assert.NotEqual(0, offset.Z); // the canvas lies in front of the camera: the depth really is carried
        }
    }

    /// <summary>
    /// The rows fix the order of the tests: the lower bound is checked first, then the upper. With
    /// X1 = 50 and X2 = -50, -80 is below 50 and becomes 50, while 60 is not below 50 but is above
    /// -50 and becomes -50, so no value passes unchanged.
    /// </summary>
    public static TheoryData<float, float, float, float, Vector2, Vector2> ClampCases => new()
    {
        // rectangle X1 X2 Y1 Y2 (local units), where the pointer takes the item, where it ends
        { -100, 100, -50, 50, new(60, 20), new(60, 20) },
        { -100, 100, -50, 50, new(300, 200), new(100, 50) },
        { -100, 100, -50, 50, new(-300, -200), new(-100, -50) },
        { 40, 40, 30, 30, new(-200, 150), new(40, 30) },       // an empty rectangle pins the item
        { 40, 40, 30, 30, new(10, 10), new(40, 30) },
        { 50, -50, 0, 0, new(-80, 0), new(50, 0) },            // inverted: below X1 gives X1...
        { 50, -50, 0, 0, new(60, 0), new(-50, 0) },            // ...and anything else X2
        { 50, -50, 0, 0, new(90, 0), new(-50, 0) },
    };

    [Theory]
    [MemberData(nameof(ClampCases))]
    public void ClampingHoldsTheLocalPositionInsideTheRectangle(float x1, float x2, float y1, float y2, Vector2 to, Vector2 expected)
    {
        using var f = new PlayedLevel(1);
        // The parent stands away from the level's centre, so limits applied in world space would
        // give other numbers than limits applied to the local position.
        var home = new GameObject(f.Engine, "Home", f.Level.Transform, isRect: true);
        home.RectTransform!.AnchoredPosition = new Vector2(0, 200);
        var item = DragItems.Add(f, "Item", 0, 0, d =>
        {
            d.ClampType = Clamping.Clamp; d.Type = PositionType.LocalPosition;
            d.X1 = x1; d.X2 = x2; d.Y1 = y1; d.Y2 = y2; d.Z = 3;
        }, home.Transform);
        var start = At(f, item.GameObject);
        // The cases are in local units and the pointer moves in pixels. The item starts at local
        // (0, 0), so moving the pointer by to * pixels asks for exactly the local position in the
        // row.
        float pixels = PixelsPerUnit(home);
        f.Host.Press(start);
        f.Host.MoveTo(start + new Vector2(0, 30));
        f.Host.MoveTo(start + to * pixels);
        var local = item.Transform.LocalPosition;
        Assert.Equal(expected, new Vector2(local.X, local.Y), new Vector2Comparer(0.01f));
        // Z comes from the option set above, not from the pointer or from the item's depth at the
        // press.
        Assert.Equal(3, local.Z);
    }

    [Fact]
    public void WorldClampingUsesWorldUnitsAndANewItemIsPinnedAtTheOrigin()
    {
        using var f = new PlayedLevel(1);
        // Type is left at its default, which makes these limits world units. The pointer ends near
        // the upper right of the screen, beyond both upper limits, so the item stops at (0.5, 2).
        var ranged = DragItems.Add(f, "Ranged", -150, 250, d => { d.ClampType = Clamping.Clamp; d.X1 = -1; d.X2 = 0.5f; d.Y1 = 1; d.Y2 = 2; });
        // The limits are not set here. All four being zero, the rectangle is empty and holds the
        // item at the world origin wherever the pointer goes.
        var pinned = DragItems.Add(f, "Default", 150, 250, d => d.ClampType = Clamping.Clamp);
        f.Host.Drag(At(f, ranged.GameObject), new Vector2(520, 900), 4);
        Assert.Equal(new Vector3(0.5f, 2, 0), ranged.Transform.Position, new Vector3Comparer(1e-5f));
        var from = At(f, pinned.GameObject);
        f.Host.Press(from);
        f.Host.MoveTo(from + new Vector2(-40, -300));
        Assert.Equal(Vector3.Zero, pinned.Transform.Position, new Vector3Comparer(1e-5f));
    }

    /// <summary>
    /// Going back has a row for each mix of start kind and speed. Staying needs one row, because
    /// the expected position then depends on neither of them.
    /// </summary>
    public static TheoryData<OnUpPosition, PositionType, Movement> ReturnCases => new()
    {
        { OnUpPosition.StartPosition, PositionType.Position, Movement.Smooth },
        { OnUpPosition.StartPosition, PositionType.Position, Movement.Fast },
        { OnUpPosition.StartPosition, PositionType.LocalPosition, Movement.Smooth },
        { OnUpPosition.StartPosition, PositionType.LocalPosition, Movement.Fast },
        { OnUpPosition.CurrentPosition, PositionType.Position, Movement.Smooth },
    };

    [Theory]
    [MemberData(nameof(ReturnCases))]
    public void OnReleaseTheItemStaysOrGoesBackToItsWorldOrLocalStart(OnUpPosition onUp, PositionType type, Movement movement)
    {
        using var f = new PlayedLevel(1);
        var home = new GameObject(f.Engine, "Home", f.Level.Transform, isRect: true);
        home.RectTransform!.AnchoredPosition = new Vector2(-100, 250);
        var item = DragItems.Add(f, "Item", 0, 0, d => { d.Position = onUp; d.Type = type; d.MovetoStart = movement; }, home.Transform);
        var startWorld = item.Transform.Position;
        var from = At(f, item.GameObject);
        f.Host.Press(from);
        f.Host.MoveTo(from + new Vector2(100, -40));
        f.Host.MoveTo(from + new Vector2(200, -80));
        // The item's parent moves while it is held: world and local starts now differ.
        home.RectTransform.AnchoredPosition += new Vector2(0, 50);
        // Read after the parent has moved, so a shift the item took along with its parent counts
        // as part of the place where it was let go.
        var released = item.Transform.Position;
        f.Host.Release(from + new Vector2(200, -80));

        // The parent now stands 50 units higher than at the press. Position leads back to the old
        // world point, while LocalPosition leads to the parent's present origin, 50 units above
        // it.
        var expected = onUp == OnUpPosition.CurrentPosition ? released
            : type == PositionType.Position ? startWorld
            : home.Transform.TransformPoint(Vector3.Zero);
        // Smooth takes time: after three frames the item must still be short of its goal, and half
        // a second later it must be there. Fast and staying get no extra frame, so the release
        // itself has to leave the item in its final place.
        if (movement == Movement.Smooth && onUp == OnUpPosition.StartPosition)
        {
            f.Host.Step(3);
            Assert.NotEqual(expected, item.Transform.Position); // still on its way
            f.Host.Run(0.5f);
        }
        Assert.Equal(expected, item.Transform.Position, new Vector3Comparer(1e-4f));
    }

    /// <summary>Writes down what it sees of the item at every event it shares with the drag script (which runs first).</summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        /// <summary>
        /// EventFixture replaces the target's list with the item's, so the two recorders append to
        /// the same one.
        /// </summary>
        public List<string> Events = new();
        /// <summary>
        /// Item and Other must be set before the first event arrives, as State reads both without a
        /// null check.
        /// </summary>
        public MyDragScript? Item;
        public CanvasGroup? Other;

        string State()
        {
            // A canvas counts as a layer only while it is alive and is the one the drag script
            // holds. The component can still be found on the object for the rest of the frame
            // after its removal, and that must read as "none".
            var canvas = Item!.GetComponent<Canvas>();
            var layer = canvas.Exists() && !canvas!.IsDestroyed && Item._canvas == canvas ? canvas.SortingLayerName : "none";
            // The last part tells whether the item is drawn over its siblings: with five children
            // under the parent, it is true at index 4.
            return $"layer={layer} hits={Item.canvasgroup!.BlocksRaycasts} other={Other!.BlocksRaycasts} last={Item.Transform.SiblingIndex == Item.Transform.Parent!.ChildCount - 1}";
        }

        public void OnPointerDown(PointerEventData e) => Events.Add("down " + State());
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin " + State());
        /// <summary>
        /// Consecutive drag events collapse into one entry, so the expected list does not depend on
        /// the number of moves. Events[^1] needs an entry to look at, which the press has already
        /// written.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (Events[^1] != "drag") Events.Add("drag"); }
        public void OnPointerUp(PointerEventData e) => Events.Add("up " + State());
        public void OnDrop(PointerEventData e) => Events.Add("drop on " + Name + " of " + e.PointerDrag!.Name + " " + State());
        public void OnEndDrag(PointerEventData e) => Events.Add("end " + State());
    }

    /// <summary>
    /// Builds an item, a drop target and a bystander on level 1. The caller takes over the level
    /// and has to dispose of it.
    /// </summary>
    static (PlayedLevel f, MyDragScript item, Recorder rec, Recorder target) EventFixture()
    {
        var f = new PlayedLevel(1);
        var target = DragItems.Target<Recorder>(f, "Target", 120, 260);
        var other = DragItems.Add(f, "Other", -180, -300);
        var item = DragItems.Add(f, "Item", -120, 260);
        item.GameObject.Transform.SetSiblingIndex(2);
        item.Clip_pick = AudioClipOf(f, "sounds/pick.wav");
        item.Clip_Drop = AudioClipOf(f, "sounds/drop.wav");
        var rec = item.GameObject.AddComponent<Recorder>();
        rec.Item = item; rec.Other = other.canvasgroup;
        // The target's recorder watches the dragged item and the bystander too, so its drop line
        // describes them and not the target itself.
        target.Item = item; target.Other = other.canvasgroup;
        target.Events = rec.Events; // one list, in the order the events come
        return (f, item, rec, target);
    }

    static Platform.Audio.AudioClip AudioClipOf(PlayedLevel f, string path) =>
        AssetStore.Of(f.Engine).Load<Platform.Audio.AudioClip>(path)!;

    [Fact]
    public void ATapPlaysPickThenDropLiftsTheItemWhileHeldAndLeavesHitTestingAlone()
    {
        var (f, item, rec, _) = EventFixture();
        // A variable from a deconstruction cannot be declared with using, so a second one takes
        // over the disposal.
        using var _f = f;
        int raised = 0;
        OffRaycast count = _ => raised++;
        // The event is static and outlives this level. The handler is kept in a variable so that
        // the finally block can remove the same delegate, even when an assertion fails, and later
        // tests do not call it.
        _rays += count;
        try
        {
            var single = SoundManager.Instance!.audio_src_Other!;
            f.Host.Press(At(f, item.GameObject));
            Assert.Same(item.Clip_pick, single.Clip);
            f.Host.Release(At(f, item.GameObject));
            Assert.Same(item.Clip_Drop, single.Clip);
            // No begin, drag or end line appears: without movement the press never becomes a drag,
            // which is why hit testing stays on and the event is not raised.
            Assert.Equal(new[] { "down layer=Drag hits=True other=True last=True", "up layer=none hits=True other=True last=True" }, rec.Events);
            Assert.Equal(0, raised);
            // The "up" line already reports no layer, but the canvas and its raycaster leave the
            // object only once a frame has passed.
            f.Host.Step();
            Assert.Null(item.GetComponent<Canvas>());
            Assert.Null(item.GetComponent<GraphicRaycaster>());
        }
        finally { _rays -= count; }
    }

    [Fact]
    public void ADragWithDropSwitchesHitTestingOffForEveryItemUntilItEnds()
    {
        var (f, item, rec, target) = EventFixture();
        using var _f = f;
        f.Host.Drag(At(f, item.GameObject), At(f, target.GameObject), 6);
        // Up comes before drop, and drop before end. Hits stay off through the drop so that the
        // item under the pointer does not hide the target from it. The recorder runs after the
        // drag script, so its "end" line already sees them back on.
        Assert.Equal(new[]
        {
            "down layer=Drag hits=True other=True last=True",
            "begin layer=Drag hits=False other=False last=True",
            "drag",
            "up layer=none hits=False other=False last=True",
            "drop on Target of Item layer=none hits=False other=False last=True",
            "end layer=none hits=True other=True last=True",
        }, rec.Events);
        Assert.Contains("Drag Begin", f.Engine.Log.Lines);
    }

    [Fact]
    public void DisablingAnItemMidDragGivesEveryItemItsHitsBackAndLeavesTheSharedEvent()
    {
        using var f = new PlayedLevel(1);
        var other = DragItems.Add(f, "Other", -180, -300);
        var item = DragItems.Add(f, "Item", -120, 260);
        var from = At(f, item.GameObject);
        f.Host.Press(from);
        f.Host.MoveTo(from + new Vector2(40, 0));
        f.Host.MoveTo(from + new Vector2(80, 0));
        Assert.False(other.canvasgroup!.BlocksRaycasts);
        Assert.False(item.canvasgroup!.BlocksRaycasts);

        // Both items get their hits back at once, before any frame runs. Removing the canvas takes
        // one more Step.
        item.Enabled = false;
        Assert.True(other.canvasgroup.BlocksRaycasts);
        Assert.True(item.canvasgroup.BlocksRaycasts);
        f.Host.Step();
        Assert.Null(item.GetComponent<Canvas>()); // off the "Drag" layer without waiting for a release

        // Raises the shared event by hand. The bystander still listens and switches off, while the
        // disabled item keeps its hits, which shows that it has unsubscribed.
        other.OffAllDrag();
        Assert.False(other.canvasgroup.BlocksRaycasts);
        Assert.True(item.canvasgroup.BlocksRaycasts); // no longer reached
        f.Host.Release(from + new Vector2(80, 0));
    }

    [Fact]
    public void TheDragLoopRunsWhileAnItemMovesAndStopsWhenItStandsStill()
    {
        using var f = new PlayedLevel(1);
        var loop = AudioClipOf(f, "sounds/drag_loop.wav");
        var item = DragItems.Add(f, "Item", -120, 260, d => d.Clip_Drag = loop);
        // The loop plays on the background source, not on audio_src_Other, where the pick and drop
        // sounds go.
        var music = SoundManager.Instance!.audio_src_Bg!;
        var from = At(f, item.GameObject);
        f.Host.Step(2);
        Assert.NotSame(loop, music.Clip); // an item that was just made has not moved
        f.Host.Press(from);
        f.Host.MoveTo(from + new Vector2(40, 0));
        f.Host.MoveTo(from + new Vector2(80, 0));
        Assert.Same(loop, music.Clip);
        Assert.True(music.IsPlaying);
        // One frame without a pointer move counts as standing still: the clip is taken off the
        // source although the item is still held.
        f.Host.Step();
        Assert.Null(music.Clip);
        f.Host.Release(from + new Vector2(80, 0));
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void AStillItemWithADragSoundDoesNotCutTheLoopOfTheMovingOne()
    {
        using var f = new PlayedLevel(1);
        var loop = AudioClipOf(f, "sounds/drag_loop.wav");
        var moving = DragItems.Add(f, "Moving", -120, 260, d => d.Clip_Drag = loop);
        // This item has the same loop clip but never moves. It must not stop the source while the
        // other item is using it.
        DragItems.Add(f, "Resting", 120, 260, d => d.Clip_Drag = loop);
        var music = SoundManager.Instance!.audio_src_Bg!;
        var from = At(f, moving.GameObject);
        f.Host.Step(2);
        f.Host.Press(from);
        f.Host.MoveTo(from + new Vector2(30, 0));
        f.Host.MoveTo(from + new Vector2(60, 0));
        // Taken once the loop is running. Five more moves follow, from 70 to 110 pixels, and the
        // playback time must have grown past this value, which a restart on every frame would
        // prevent.
        float heard = music.PlaybackTime;
        for (int i = 1; i <= 5; i++) f.Host.MoveTo(from + new Vector2(60 + 10 * i, 0));
        Assert.Same(loop, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.True(music.PlaybackTime > heard, "the loop restarted instead of playing on");
        f.Host.Release(from + new Vector2(110, 0));
        f.Host.Step(2);
        Assert.False(music.IsPlaying);
    }

    /// <summary>
    /// Picks the situation in which the loop has to stay silent. LevelStart checks the level's
    /// music and returns early; the other three share the frame loop at the end of the test.
    /// </summary>
    public enum LoopCase { LevelStart, AcceptedBySlot, RefusedAndFlyingHome, HeldStill }

    /// <summary>The shapes level: every shape has the drag loop, and the level plays its own music.</summary>
    [Theory]
    [InlineData(LoopCase.LevelStart)]
    [InlineData(LoopCase.AcceptedBySlot)]
    [InlineData(LoopCase.RefusedAndFlyingHome)]
    [InlineData(LoopCase.HeldStill)]
    public void TheDragLoopPlaysOnlyWhileAHeldItemReallyMoves(LoopCase when)
    {
        using var f = new PlayedLevel(43);
        var music = SoundManager.Instance!.audio_src_Bg!;
        // A local function, so the source is read anew on each frame. The clip belongs to the
        // level, so it is recognised by name, and a source without a clip counts as silent.
        bool LoopHeard() => music.IsPlaying && music.Clip?.Name == "drag_loop";
        var star = "Items/StarHome/Star";
        switch (when)
        {
            case LoopCase.LevelStart:
                for (int i = 0; i < 10; i++)
                {
                    Assert.True(music.IsPlaying && music.Clip?.Name == "game_music", "the level's music stops on frame " + i);
                    f.Host.Step();
                }
                return;
            case LoopCase.AcceptedBySlot:
                // The slot takes the star and moves it into place by itself. That is movement
                // without a hand, so the loop must not sound.
                f.Drag(star, "Slots/Star");
                break;
            case LoopCase.RefusedAndFlyingHome:
                f.Drag(star, "Slots/Heart");
                break;
            case LoopCase.HeldStill:
                // Pressed and never let go: the item is held throughout the check but the pointer
                // does not move.
                f.Host.Press(f.Point(star));
                break;
        }
        // Checks before stepping, so frame 0 is the state right after the gesture, with no grace
        // frame for the loop to fade out.
        for (int i = 0; i < 36; i++)
        {
            Assert.False(LoopHeard(), "the drag loop plays " + i + " frames after the gesture");
            f.Host.Step();
        }
    }
}

/// <summary>
/// Treats two vectors as equal when their distance is at most the tolerance: with 0.01, (100, 50)
/// matches (100.003, 50.004), which is 0.005 away. The tolerance bounds the distance, not each
/// coordinate.
/// </summary>
sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance must share a hash code, and one computed from the coordinates
    /// could differ between them. A constant keeps that rule.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

/// <summary>
/// The same test in three dimensions, so a difference in depth counts as much as one on the screen
/// plane.
/// </summary>
sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
