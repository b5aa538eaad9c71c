/*
 * Selectable implements this, marking itself pressed only while interactable.
 */
namespace Highrise.Platform;

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
