namespace Highrise.Platform;

/// <summary>Makes the widgets of its canvas hit-testable (the engine routes pointers itself).</summary>
public class GraphicRaycaster : Behaviour { }
