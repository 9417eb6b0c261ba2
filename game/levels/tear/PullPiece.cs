using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// What a petal and a tissue share: a soft piece on a 2D collider, stretched along its local y while it is
/// pulled from where it was pressed, torn off once stretched past <c>PinchDistance</c>, then carried by its
/// pivot under the pointer (no further than the level's frame), dropped on release and counted on the level's counter 3 s later.
/// The two pieces differ in their sounds, the pull's sense, what tearing off does and how fast they fall.
/// </summary>
public abstract class PullPiece : Behaviour, IMouseDownHandler, IMouseDragHandler, IMouseUpHandler
{
    public float PinchDistance = 1.5f;
    public PlaceCounter? _checkLevel;
    public Camera? mainCamera;
    public float CameraZDistance;
    public Vector3 InitialScale;
    public Vector3 offset;
    public bool isBreak;

    float _loggedDistance = float.NaN;

    protected override void Start()
    {
        InitialScale = Transform.LocalScale;
        mainCamera = Camera.Main(Engine);
        if (mainCamera != null) CameraZDistance = mainCamera.WorldToScreenPoint(Transform.Position).Z;
    }

    /// <summary>The pointer as a world point at the piece's own depth.</summary>
    protected Vector3 PointerPoint()
    {
        var screen = new Vector3(Engine.Pointer.Position, CameraZDistance);
        return mainCamera != null ? mainCamera.ScreenToWorldPoint(screen) : screen;
    }

    public void OnMouseDown()
    {
        PlayPressSound();
        offset = PointerPoint();
    }

    public void OnMouseDrag()
    {
        var p = PointerPoint();
        if (isBreak)
        {
            Transform.Position = LevelFrame.KeepInside(Transform, p);
            return;
        }
        if (PullsThisWay(p)) Pinch(p);
    }

    public void OnMouseUp()
    {
        if (isBreak)
        {
            var collider = GetComponent<Collider2D>();
            if (collider != null) collider.Enabled = false;
            var body = GetComponent<Rigidbody2D>();
            if (body != null) body.GravityScale = FallingGravity;
            Invoke(nameof(OffPetal), 3f);
        }
        else Transform.DOScale(Vector3.One, 0.2f).SetEase(Ease.OutBack); // to unit scale, not the one it started at
    }

    /// <summary>Stretches the piece by half the distance pulled; past the threshold it tears off.</summary>
    public void Pinch(Vector3 MouseWorldPosition)
    {
        float d = Vector3.Distance(offset, MouseWorldPosition);
        // Written as the pull changes, not on every frame the pointer rests.
        if (d != _loggedDistance)
        {
            _loggedDistance = d;
            Log.Info(d.ToString(CultureInfo.InvariantCulture));
        }
        float s = d * 0.5f + 1;
        Transform.LocalScale = new Vector3(InitialScale.X, s, InitialScale.Z);
        if (s > PinchDistance) BreakPetal();
    }

    public void BreakPetal()
    {
        isBreak = true;
        PlayBreakSound();
        RectTransform.DOPivot(new Vector2(0.5f, 0.8f), 0.1f).SetEase(Ease.Linear);
        AfterBreak(Transform.DOScale(Vector3.One, 0.1f).SetEase(Ease.OutBack));
    }

    public void OffPetal()
    {
        _checkLevel?.CheckLevel();
        var body = GetComponent<Rigidbody2D>();
        if (body != null) Engine.Destroy(body);
        GameObject.SetActive(false);
    }

    protected abstract void PlayPressSound();
    protected abstract void PlayBreakSound();
    protected abstract bool PullsThisWay(Vector3 pointer);
    protected abstract float FallingGravity { get; }

    /// <summary>What tearing off does beyond the shared steps, once its tweens are started.</summary>
    protected virtual void AfterBreak(Tween scaleTween) { }
}
