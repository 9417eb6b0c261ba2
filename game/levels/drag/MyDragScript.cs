using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// The item a player picks up on a canvas level: it follows the pointer (optionally held inside a
/// rectangle, and always inside its level's frame), draws on the "Drag" sorting layer while held, and on release stays or goes back to
/// where it started. Drop targets decide what a drop means; while any item is dragged every item
/// stops catching hits (through <see cref="_rays"/>) so the drop reaches what lies under the pointer.
/// </summary>
public sealed partial class MyDragScript : Behaviour,
    IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler, IEndDragHandler
{
    public enum GrabPoint { AnyWhere = 0, Pivot = 1 }
    public enum Clamping { Clamp = 0, NonClamp = 1 }
    public enum OnUpPosition { CurrentPosition = 0, StartPosition = 1 }
    public enum PositionType { Position = 0, LocalPosition = 1 }
    public enum Movement { Smooth = 0, Fast = 1 }

    /// <summary><paramref name="isDrag"/> is the items' new hit-testing state: false while some item is dragged.</summary>
    public delegate void OffRaycast(bool isDrag);

    // Below the squared distance of 1e-5 world units an item counts as standing still.
    const float StillDistanceSquared = 9.9999994e-11f;

    public AudioClip? Clip_pick;
    public AudioClip? Clip_Drop;
    public AudioClip? Clip_Drag;
    public bool CanSetFront = true;

    /// <summary>The scratch phase this tool works on (see MyDragScript.Scratch.cs); nothing happens while it is empty.</summary>
    public ScratchDemoUI? _Scratch;

    public GrabPoint _Grab_Point = GrabPoint.AnyWhere;
    public Movement MovetoStart = Movement.Smooth;
    public Clamping ClampType = Clamping.Clamp;
    public OnUpPosition Position = OnUpPosition.CurrentPosition;
    public PositionType Type = PositionType.Position;
    public float X1, X2, Y1, Y2, Z;

    public Vector3 StartPosition;
    public Vector3 LocalPosition;
    public Vector3 offset;
    public CanvasGroup? canvasgroup;
    public Canvas? _canvas;
    public Vector3 ch;

    /// <summary>Shared by every item of every level: raised with false when a drag begins, true when it ends.</summary>
    public static event OffRaycast? _rays { add => GameSingletons.Current.Rays += value; remove => GameSingletons.Current.Rays -= value; }

    /// <summary>Raised when the pointer goes down on this item: a slot showing it learns it is leaving.</summary>
    public event Action<MyDragScript>? PickedUp;

    OffRaycast? _ownRaycast;
    GraphicRaycaster? _raycaster;

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image != null) image.AlphaHitTestMinimumThreshold = 0.2f;
        canvasgroup = GetComponent<CanvasGroup>();
        if (canvasgroup == null)
        {
            Log.Error(GameObject.Path + ": a drag item needs a CanvasGroup; adding one");
            canvasgroup = GameObject.AddComponent<CanvasGroup>();
        }
    }

    protected override void Start()
    {
        // Not at creation: a level wakes before its controller scales it to the canvas, and a
        // world start taken then lies off screen. By the first frame the item stands in its place.
        StartPosition = Transform.Position;
        LocalPosition = Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        _ownRaycast ??= RaycatsSet;
        _rays += _ownRaycast;
        if (_canvas.Exists()) _canvas!.SortingOrder = 2;
    }

    protected override void OnDisable()
    {
        // A slot that accepts the item disables it before its end of drag: the loop stops here.
        _held = false;
        StopDragLoop();
        if (_canvas.Exists())
        {
            _canvas!.SortingOrder = 1;
            // Disabled while held: no release will come to take the item off the "Drag" layer.
            SetonTop(false);
        }
        GameSingletons.Current.Rays?.Invoke(true);
        _rays -= _ownRaycast;
    }

    // ---- Operations other scripts call ------------------------------------------------------

    /// <summary>Stops every enabled item from catching hits: nothing can be picked up any more.</summary>
    public void OffAllDrag() => GameSingletons.Current.Rays?.Invoke(false);

    /// <summary>Takes away the item's own canvas: the hit-tester first, since it needs the canvas.</summary>
    public void Remove_Canvas()
    {
        if (!CanSetFront) return;
        if (_raycaster.Exists()) Engine.Destroy(_raycaster);
        if (_canvas.Exists()) Engine.Destroy(_canvas);
        _raycaster = null;
        _canvas = null;
    }

    public void RaycatsSet(bool val)
    {
        if (canvasgroup.Exists()) canvasgroup!.BlocksRaycasts = val;
    }

    /// <summary>
    /// Puts the item on the "Drag" layer above everything while held, on a canvas of its own that
    /// exists only then; back on its parent's canvas otherwise.
    /// </summary>
    public void SetonTop(bool val)
    {
        if (!CanSetFront) return;
        if (!val)
        {
            if (_canvas.Exists()) _canvas!.SortingLayerName = SortingLayers.Default;
            Remove_Canvas();
            return;
        }
        if (!_canvas.Exists())
        {
            var canvas = GameObject.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = 2;
            _canvas = canvas;
            // The item, now on its own canvas, still takes pointer hits through its own tester.
            _raycaster = GameObject.AddComponent<GraphicRaycaster>();
        }
        _canvas!.SortingLayerName = SortingLayers.Drag;
    }

    // ---- Pointer events ------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData eventData)
    {
        _held = true;
        ch = Transform.Position;
        PickedUp?.Invoke(this);
        SoundManager.Instance?.PlaySingleSound(Clip_pick, false);
        if (_Scratch.Exists()) ScratchPointerDown(eventData);
        SetonTop(true);
        Transform.SetAsLastSibling();
        var w = PointerWorld(eventData);
        offset = Transform.Position - w;
        if (_Grab_Point == GrabPoint.Pivot)
        {
            Log.Info("pivot");
            Transform.DOMove(new Vector3(w.X, w.Y, 0), 0.05f).SetEase(Ease.Linear);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        Log.Info("Drag Begin");
        GameSingletons.Current.Rays?.Invoke(false);
    }

    public void OnDrag(PointerEventData eventData)
    {
        var w = PointerWorld(eventData);
        Transform.Position = _Grab_Point == GrabPoint.Pivot
            ? new Vector3(w.X, w.Y, 0)
            : new Vector3(w.X + offset.X, w.Y + offset.Y, offset.Z);
        if (ClampType == Clamping.Clamp)
        {
            if (Type == PositionType.LocalPosition)
            {
                var p = Transform.LocalPosition;
                Transform.LocalPosition = new Vector3(Clamp(p.X, X1, X2), Clamp(p.Y, Y1, Y2), Z);
            }
            else
            {
                var p = Transform.Position;
                Transform.Position = new Vector3(Clamp(p.X, X1, X2), Clamp(p.Y, Y1, Y2), Z);
            }
        }
        // Whatever its own range, an item is never carried past its level's edge.
        Transform.Position = LevelFrame.KeepInside(Transform, Transform.Position);
    }

    /// <summary>The minimum is tested first, so an inverted range gives lo below it and hi otherwise.</summary>
    public static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    public void OnPointerUp(PointerEventData eventData)
    {
        _held = false;
        StopDragLoop();
        if (_Scratch.Exists()) ScratchPointerUp(eventData);
        SoundManager.Instance?.PlaySingleSound(Clip_Drop, false);
        SetonTop(false);
        if (Position != OnUpPosition.StartPosition) return;
        bool smooth = MovetoStart == Movement.Smooth;
        if (Type == PositionType.Position)
        {
            if (smooth) Transform.DOMove(StartPosition, 0.5f);
            else Transform.Position = StartPosition;
        }
        else
        {
            if (smooth) Transform.DOLocalMove(LocalPosition, 0.5f);
            else Transform.LocalPosition = LocalPosition;
        }
    }

    public void OnEndDrag(PointerEventData eventData) => GameSingletons.Current.Rays?.Invoke(true);

    // The drag loop follows the held item's own movement only: a resting item, one flying home
    // after its release, or a level's first frame (when the last position seen is still unset)
    // never touches the music source. Only the item that started the loop stops it, so a second
    // item with a drag sound cannot cut the moving item's loop.
    bool _held;
    bool _dragLoopRunning;

    protected override void Update()
    {
        if (Clip_Drag == null || !_held) return;
        var now = Transform.Position;
        bool moved = Vector3.DistanceSquared(now, ch) >= StillDistanceSquared;
        ch = now;
        if (moved)
        {
            SoundManager.Instance?.PlayBGSound(Clip_Drag, false);
            _dragLoopRunning = true;
        }
        else StopDragLoop();
    }

    void StopDragLoop()
    {
        if (!_dragLoopRunning) return;
        _dragLoopRunning = false;
        SoundManager.Instance?.PlayBGSound(Clip_Drag, true);
    }

    /// <summary>The pointer as a world point through the main camera, at screen depth 0.</summary>
    Vector3 PointerWorld(PointerEventData eventData)
    {
        var screen = new Vector3(eventData.Position, 0);
        var camera = Camera.Main(Engine);
        return camera != null ? camera.ScreenToWorldPoint(screen) : screen;
    }

    // The scratch hook (MyDragScript.Scratch.cs); only called while _Scratch is set.
    partial void ScratchPointerDown(PointerEventData eventData);
    partial void ScratchPointerUp(PointerEventData eventData);
}
