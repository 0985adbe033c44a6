namespace Duskhouse.Platform.UI;

// The pointer event handlers. An element receives an event when it, or a handler object added to it, implements the
// interface; an event goes to the first such element from the one under the pointer up through its parents.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>On the press, before any drag: a widget may reset its drag state here.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

public interface IDragHandler { void OnDrag(PointerEventData eventData); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>The element under the pointer when a drag ends (an inventory cell receiving an item).</summary>
public interface IDropHandler { void OnDrop(PointerEventData eventData); }

public interface IScrollHandler { void OnScroll(PointerEventData eventData); }
