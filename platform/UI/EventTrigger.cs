namespace Platform.UI;

/// <summary>
/// Calls operations bound in the scene when the pointer goes down on this object's graphic (or a
/// child's), and when it comes up after a press this object took, wherever the pointer is by then:
/// for things that react at the touch rather than at a click (a balloon pops as the finger lands on
/// it, even though it keeps rising under the finger; a page's corner is taken as the finger lands and
/// let go as it lifts).
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public PersistentEvent PointerDown = new();
    public PersistentEvent PointerUp = new();

    public void OnPointerDown(PointerEventData eventData) => PointerDown.Invoke();
    public void OnPointerUp(PointerEventData eventData) => PointerUp.Invoke();
}
