using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// Drags a physics object in the world: while its collider is held, the object's body is asked each
/// frame to cover the share <c>frame time × Drag_speed</c> (at most all) of the way to the pointer
/// from where the previous frame asked it to be,
/// so it keeps colliding and setting off triggers on the way. With <see cref="isDrop"/> the body
/// floats while held and falls with gravity scale 1 once let go. Disabling the component stops the
/// moving; a press on a disabled one still notes the grab. It is carried no further than its level's
/// frame, and one found outside it (pushed or fallen through a gap) is put back, at rest, where it was
/// last picked up.
/// </summary>
public sealed class DragObject : Behaviour, IMouseDownHandler, IMouseUpHandler
{
    public AudioClip?[] Clip = Array.Empty<AudioClip?>();
    public float Drag_speed = 0.1f;
    public bool isDrop;
    public bool isDrag;
    public Camera? sceneCamera;
    public Rigidbody2D? rigid2D;
    public Vector3 Offset;
    public Vector3 WorldOffset;

    // Where the object goes back to from outside its level: where it stood at start or was last picked
    // up, kept in its parent's frame then, so that a level scaled anew to the window takes it along.
    Transform? _homeParent;
    Vector3 _home;

    /// <summary>The pointer's screen point taken into the world at the depth of the object's plane.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var pointer = Engine.Pointer.Position;
            return sceneCamera.Exists()
                ? sceneCamera!.ScreenToWorldPoint(new Vector3(pointer, 0) + WorldOffset)
                : new Vector3(pointer, 0) + WorldOffset;
        }
    }

    protected override void Awake()
    {
        sceneCamera = Camera.Main(Engine);
        rigid2D = GetComponent<Rigidbody2D>();
    }

    protected override void Start()
    {
        WorldOffset = new Vector3(0, 0, Transform.Position.Z - (sceneCamera.Exists() ? sceneCamera!.Transform.Position.Z : 0));
        NoteHome();
    }

    void NoteHome()
    {
        _homeParent = Transform.Parent;
        _home = _homeParent != null ? _homeParent.InverseTransformPoint(Transform.Position) : Transform.Position;
    }

    public void DragStarted() => Offset = Transform.Position - WorldPosition;

    public void OnMouseDown()
    {
        if (Enabled) SoundManager.Instance?.PlaySingleSound(Clip.Length > 0 ? Clip[0] : null, false);
        DragStarted();
        if (LevelFrame.Holds(Transform)) NoteHome();
        if (isDrop && rigid2D.Exists()) rigid2D!.GravityScale = 0;
        isDrag = true;
    }

    public void OnMouseUp()
    {
        isDrag = false;
        if (isDrop && rigid2D.Exists()) rigid2D!.GravityScale = 1;
    }

    protected override void LateUpdate()
    {
        if (!rigid2D.Exists()) return;
        if (!isDrag)
        {
            if (!LevelFrame.Holds(Transform)) BackIntoPlay();
            return;
        }
        var w = WorldPosition;
        var target = new Vector2(w.X + Offset.X, w.Y + Offset.Y);
        float t = Math.Clamp(Time.DeltaTime * Drag_speed, 0f, 1f);
        // From where the last frame's move left it, not from where the last physics step did: with
        // more frames than steps, each frame still covers its share of the way.
        var p = rigid2D!.NextPosition;
        var next = p + (target - p) * t;
        var kept = LevelFrame.KeepInside(Transform, new Vector3(next, Transform.Position.Z));
        // A quick pull would carry it through the balls in its way within one step (down a full tube to its bottom).
        rigid2D.MovePosition(rigid2D.ClearWayTo(new Vector2(kept.X, kept.Y)));
    }

    void BackIntoPlay()
    {
        Transform.Position = _homeParent.Exists() ? _homeParent!.TransformPoint(_home) : _home;
        rigid2D!.Velocity = Vector2.Zero;
        rigid2D.AngularVelocity = 0;
    }
}
