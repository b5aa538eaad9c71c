/*
 * ScrollRect implements this to record where a drag starts.
 */
namespace Highrise.Platform;

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
