using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Desktop.Scenes;

/// <summary>
/// A canvas with a draggable item and a drop target whose pointer handlers write "event: NAME OBJECT"
/// to standard error, for the window test of the event order. Standard output says "ready WxH" on
/// the first frame and "released N" after each release has been handled, so the test knows when a
/// gesture is through; standard error gets "gesture N" at the same point to split the log.
/// </summary>
sealed class EventOrderScene : IPointerSink
{
    /// <summary>Centres and sides in the game frame's pixels (origin bottom-left, y up).</summary>
    public static readonly Vector2 ItemCentre = new(150, 700), TargetCentre = new(390, 300);
    public const float ItemSide = 120, TargetSide = 160;

    bool _announced;
    int _releases;

    public EventOrderScene(Engine engine)
    {
        // The event system takes the pointer first, so this scene hears of a release after its events.
        EventSystem.Of(engine);
        engine.Pointer.AddSink(this);

        var canvasObject = new GameObject(engine, "Canvas", isRect: true);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var target = Square(engine, canvas, "Target", TargetCentre, TargetSide, Color.FromHex("#3A7D44"));
        target.GameObject.AddComponent<DropLogger>();
        var item = Square(engine, canvas, "Item", ItemCentre, ItemSide, Color.FromHex("#FFB347"));
        item.GameObject.AddComponent<DraggableLogger>();
    }

    static Image Square(Engine engine, Canvas canvas, string name, Vector2 centre, float side, Color color)
    {
        var rt = new GameObject(engine, name, canvas.Transform, isRect: true).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(side);
        rt.AnchoredPosition = centre;
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    internal static void Log(string name, Behaviour on)
    {
        Console.Error.WriteLine("event: " + name + " " + on.GameObject.Name);
        Console.Error.Flush();
    }

    public void OnPointer(in PointerSample sample)
    {
        if (sample.Action != PointerAction.Up) return;
        _releases++;
        Console.Error.WriteLine("gesture " + _releases);
        Console.Error.Flush();
        Console.Out.WriteLine("released " + _releases);
        Console.Out.Flush();
    }

    public void Build(Engine engine, DrawList list)
    {
        UiRenderer.Build(engine, list);
        list.Background = new Color(0.1f, 0.1f, 0.1f);
        if (_announced) return;
        _announced = true;
        Console.Out.WriteLine(FormattableString.Invariant($"ready {engine.Screen.Width}x{engine.Screen.Height}"));
        Console.Out.Flush();
    }

    /// <summary>Follows the pointer while dragged, lets hits through to what lies below, and goes home after.</summary>
    sealed class DraggableLogger : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler, IPointerClickHandler
    {
        Vector2 _home;

        protected override void Awake() => _home = RectTransform.AnchoredPosition;

        public void OnPointerDown(PointerEventData e) => Log("down", this);
        public void OnPointerUp(PointerEventData e) => Log("up", this);
        public void OnPointerClick(PointerEventData e) => Log("click", this);

        public void OnBeginDrag(PointerEventData e)
        {
            Log("begin drag", this);
            GetComponent<Image>()!.RaycastTarget = false;
        }

        public void OnDrag(PointerEventData e)
        {
            Log("drag", this);
            RectTransform.AnchoredPosition += e.Delta;
        }

        public void OnEndDrag(PointerEventData e)
        {
            Log("end drag", this);
            GetComponent<Image>()!.RaycastTarget = true;
            RectTransform.AnchoredPosition = _home;
        }
    }

    sealed class DropLogger : Behaviour, IDropHandler
    {
        public void OnDrop(PointerEventData e) => Log("drop", this);
    }
}
