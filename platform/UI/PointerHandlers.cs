namespace Platform.UI;

// Pointer events a behaviour receives by implementing these. Each goes to the nearest object, from
// the one hit upward, that has an enabled behaviour implementing the interface; every such
// behaviour on that object receives it.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler { void OnDrop(PointerEventData eventData); }
