using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace PuzzleSnacks;

/// <summary>A pin that tilts while it is pressed and swings back when released.</summary>
public sealed class BulbWire : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public GameObject? Pin;
    public float Rotate_pos;

    public void OnPointerDown(PointerEventData eventData) => Pin?.Transform.DORotate(new Vector3(0, 0, Rotate_pos), 0.2f);

    public void OnPointerUp(PointerEventData eventData) => Pin?.Transform.DORotate(Vector3.Zero, 0.2f);
}
