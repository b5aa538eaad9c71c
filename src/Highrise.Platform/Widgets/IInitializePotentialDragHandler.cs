/*
 * Runs before dragging starts; Slider uses it to clear useDragThreshold.
 */
namespace Highrise.Platform;

public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
