namespace Platform.UI;

/// <summary>
/// Calls the operations bound in data when the pointer goes down on this object, and when it comes up
/// after a press that this object took (wherever the pointer is by then).
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public PersistentEvent PointerDown = new();
    public PersistentEvent PointerUp = new();

    public void OnPointerDown(PointerEventData eventData) => PointerDown.Invoke();
    public void OnPointerUp(PointerEventData eventData) => PointerUp.Invoke();
}
