/*
 * Selectable implements this, clearing its pressed mark even when not interactable.
 */
namespace Highrise.Platform;

public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
