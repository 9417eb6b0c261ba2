namespace Platform.UI;

/// <summary>
/// Calls operations bound in the scene when the pointer goes down on this object's graphic (or a
/// child's), for things that react at the touch rather than at a click: a balloon pops as the
/// finger lands on it, even though it keeps rising under the finger.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler
{
    public PersistentEvent PointerDown = new();

    public void OnPointerDown(PointerEventData eventData) => PointerDown.Invoke();
}
