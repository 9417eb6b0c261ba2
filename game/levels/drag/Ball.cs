using Platform;
using Platform.Physics;

namespace PuzzleSnacks;

/// <summary>
/// A ball of the sorting level, dragged by its <see cref="DragObject"/>. It belongs to the tube whose
/// trigger it entered last: a falling ball moves into that tube at once, a held one when it is let
/// go (even if it has left the trigger since). Each move has both tubes check themselves.
/// </summary>
public sealed class Ball : Behaviour, IMouseDownHandler, IMouseUpHandler, ITriggerEnter2DHandler
{
    public GameObject? parent;
    public GameObject? oldparent;
    public bool mouseDown;

    OffDrag? _offDrag;

    protected override void OnEnable()
    {
        _offDrag ??= OffDrag;
        BallLevel._Drag += _offDrag;
    }

    protected override void OnDisable() => BallLevel._Drag -= _offDrag;

    // Presses reach a switched-off ball too; once the level is won a ball stays where it is.
    public void OnMouseDown()
    {
        if (Enabled) mouseDown = true;
    }

    public void OnMouseUp()
    {
        if (!Enabled) return;
        SetBall();
        mouseDown = false;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        parent = other.GameObject;
        if (!mouseDown) SetBall();
    }

    public void SetBall()
    {
        if (!parent.Exists() || parent!.Transform == Transform.Parent) return;
        oldparent = Transform.Parent?.GameObject;
        Transform.SetParent(parent.Transform, true);
        oldparent?.GetComponent<SortBalls>()?.CheckBalls();
        parent.GetComponent<SortBalls>()?.CheckBalls();
    }

    public void OffDrag()
    {
        var drag = GetComponent<DragObject>();
        if (drag != null) drag.Enabled = false;
        Enabled = false;
    }
}
