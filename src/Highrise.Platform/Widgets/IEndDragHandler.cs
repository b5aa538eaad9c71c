/*
 * ScrollRect implements this to stop following the pointer and start coasting.
 */
namespace Highrise.Platform;

public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
