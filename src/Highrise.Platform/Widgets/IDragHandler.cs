/*
 * ScrollRect moves its content here; Slider sets its value from the pointer.
 */
namespace Highrise.Platform;

public interface IDragHandler { void OnDrag(PointerEventData eventData); }
