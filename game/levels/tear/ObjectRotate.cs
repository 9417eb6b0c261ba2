using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>
/// A piece of a rotation puzzle, turned about its centre by dragging round it from the first pixel, so a piece
/// a degree or two off can be nudged home. Let go within about 2.3° of upright (either way, or near a full
/// turn), it snaps home and is counted once; from the start of the snap it takes no more presses or turns.
/// </summary>
public sealed class ObjectRotate : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    const float RadiansToDegrees = 57.29578f;
    const float UprightQuaternionZ = 0.02f;

    public AudioClip?[] Clip_Drag = Array.Empty<AudioClip?>();
    public PlaceCounter? _counter;
    public Vector3 screenPos;
    public float angleOffset;
    public Camera? myCam;

    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (image != null) image.AlphaHitTestMinimumThreshold = 0.2f;
        myCam = Camera.Main(Engine);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        SoundManager.Instance?.PlayGameSound(Clip_Drag.Length > 0 ? Clip_Drag[0] : null);
        eventData.UseDragThreshold = false;
        screenPos = myCam != null ? myCam.WorldToScreenPoint(Transform.Position) : Transform.Position;
        var right = Transform.Right;
        angleOffset = (MathF.Atan2(right.Y, right.X) - PointerAngle(eventData.Position)) * RadiansToDegrees;
    }

    public void OnDrag(PointerEventData eventData) =>
        Transform.Rotation = PointerAngle(eventData.Position) * RadiansToDegrees + angleOffset;

    public void OnPointerUp(PointerEventData eventData) => CheckPlace();

    float PointerAngle(Vector2 pointer) => MathF.Atan2(pointer.Y - screenPos.Y, pointer.X - screenPos.X);

    /// <summary>Snaps the piece home and counts it when it is near enough to upright.</summary>
    public void CheckPlace()
    {
        if (!Enabled) return; // snapping or placed: counted already
        // The z of the local rotation as a unit quaternion: sin of half the angle.
        float q = MathF.Sin(Transform.LocalRotation * 0.5f / RadiansToDegrees);
        if (!(q > -UprightQuaternionZ && q < UprightQuaternionZ)) return;
        SoundManager.Instance?.PlayGameSound(Clip_Drag.Length > 1 ? Clip_Drag[1] : null);
        // Off at once, not when the snap ends: a tap during the snap would start a second one and count twice.
        Enabled = false;
        Transform.DORotate(Vector3.Zero, 0.2f, RotateMode.Fast).SetEase(Ease.Linear).OnComplete(() => _counter?.CheckLevel());
    }
}
