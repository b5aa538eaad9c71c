/*
 * Button and Toggle implement this, acting only while CanAct is true.
 */
namespace Highrise.Platform;

public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
