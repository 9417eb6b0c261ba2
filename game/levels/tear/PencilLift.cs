using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// A pencil of the stack, lifted off from the top down: pressed while another pencil lies on it, it only
/// wiggles; free, it follows the pointer (drawn over everything, the cup too, and kept inside the level's
/// frame), and let go over the cup it stands in it, in a place of its own, and is counted (anywhere else it
/// slides back onto the stack).
/// </summary>
public sealed class PencilLift : Behaviour, IMouseDownHandler, IMouseDragHandler, IMouseUpHandler
{
    const float WiggleDegrees = 6f;
    const float CupScale = 0.8f;
    // The pencils stand side by side across this much of the cup's middle, in its units.
    const float CupRow = 96f;

    public TopmostImageDetector2D? Detector;
    public RectTransform? Cup;
    public PlaceCounter? _counter;
    public AudioClip? Clip_pick;
    public AudioClip? Clip_Drop;
    public AudioClip? Clip_Stuck;

    /// <summary>True once the pencil stands in the cup.</summary>
    public bool inCup;

    bool _lifted, _wiggling;
    Vector3 _grab, _home;
    float _homeRotation;
    Canvas? _onTop;

    protected override void Start()
    {
        _home = Transform.Position;
        _homeRotation = Transform.LocalRotation;
    }

    Vector3 PointerWorld()
    {
        var camera = Camera.Main(Engine);
        var screen = new Vector3(Engine.Pointer.Position, 0);
        var w = camera != null ? camera.ScreenToWorldPoint(screen) : screen;
        return new Vector3(w.X, w.Y, Transform.Position.Z);
    }

    public void OnMouseDown()
    {
        if (inCup || _lifted) return;
        if (Detector != null && Detector.IsPencilOnTop(GameObject))
        {
            Wiggle();
            return;
        }
        _lifted = true;
        Transform.DOKill();
        Transform.LocalRotation = _homeRotation;
        _grab = Transform.Position - PointerWorld();
        Transform.SetAsLastSibling();
        DrawOnTop(true);
        SoundManager.Instance?.PlaySingleSound(Clip_pick, false);
    }

    public void OnMouseDrag()
    {
        if (_lifted) Transform.Position = LevelFrame.KeepInside(Transform, PointerWorld() + _grab);
    }

    /// <summary>In hand the pencil draws on the "Drag" layer, over the cup's front; put down, back among the others.</summary>
    void DrawOnTop(bool on)
    {
        if (on && !_onTop.Exists())
        {
            _onTop = GameObject.AddComponent<Canvas>();
            _onTop.OverrideSorting = true;
            _onTop.SortingOrder = 2;
            _onTop.SortingLayerName = SortingLayers.Drag;
        }
        else if (!on && _onTop.Exists())
        {
            Engine.Destroy(_onTop!);
            _onTop = null;
        }
    }

    public void OnMouseUp()
    {
        if (!_lifted) return;
        _lifted = false;
        DrawOnTop(false);
        SoundManager.Instance?.PlaySingleSound(Clip_Drop, false);
        if (Cup != null && Cup.ContainsWorldPoint(new Vector2(PointerWorld().X, PointerWorld().Y)))
        {
            IntoCup();
            return;
        }
        Transform.DOMove(_home, 0.3f).SetEase(Ease.OutQuad);
    }

    /// <summary>Covered: a small shake (only the sound when motion is reduced), and the pencil stays where it lies.</summary>
    void Wiggle()
    {
        if (_wiggling) return;
        SoundManager.Instance?.PlaySingleSound(Clip_Stuck, false);
        if (MotionPreference.Of(Engine).Reduced) return;
        _wiggling = true;
        Transform.DOLocalRotate(new Vector3(0, 0, _homeRotation + WiggleDegrees), 0.06f).SetEase(Ease.InOutQuad)
            .SetLoops(4, LoopType.Yoyo).OnComplete(() => { Transform.LocalRotation = _homeRotation; _wiggling = false; });
    }

    void IntoCup()
    {
        inCup = true;
        var collider = GetComponent<Collider2D>();
        if (collider != null) collider.Enabled = false;
        // Side by side in the cup in the order they came, one place for each pencil of the stack, standing
        // up, their lower halves inside it.
        int placed = 0, pencils = 0;
        var stack = Transform.Parent;
        for (int i = 0; stack != null && i < stack.ChildCount; i++)
        {
            if (stack.GetChild(i).GetComponent<PencilLift>() is not { } pencil) continue;
            pencils++;
            if (pencil != this && pencil.inCup) placed++;
        }
        float x = pencils > 1 ? -CupRow / 2 + CupRow * placed / (pencils - 1) : 0;
        var slot = Cup!.TransformPoint(new Vector3(x, 70, 0));
        Transform.DOMove(new Vector3(slot.X, slot.Y, Transform.Position.Z), 0.25f).SetEase(Ease.OutQuad);
        Transform.DOLocalRotate(new Vector3(0, 0, 90), 0.25f).SetEase(Ease.OutQuad);
        Transform.DOScale(new Vector3(CupScale, CupScale, 1), 0.25f).SetEase(Ease.OutQuad)
            .OnComplete(() => _counter?.CheckLevel());
    }
}
