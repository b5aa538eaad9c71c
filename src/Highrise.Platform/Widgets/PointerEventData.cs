namespace Highrise.Platform;

/// <summary>One pointer's state as the widget router sees it; reused for the pointer's whole life.</summary>
public class PointerEventData
{
    public int pointerId;

    /// <summary>Current position in screen pixels (origin bottom left).</summary>
    public Vector2 position;

    /// <summary>Movement since the previous pointer event, in screen pixels.</summary>
    public Vector2 delta;

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition;

    /// <summary>The object that took the press (null once a drag elsewhere cancelled it).</summary>
    public GameObject? pointerPress;

    /// <summary>The object receiving the drag events.</summary>
    public GameObject? pointerDrag;

    /// <summary>The top-most widget object under the press.</summary>
    public GameObject? pointerEnter;

    public bool dragging;
    public bool eligibleForClick;

    /// <summary>When false (set in OnInitializePotentialDrag), the drag begins on the first movement.</summary>
    public bool useDragThreshold = true;

    /// <summary>Unscaled time of the press.</summary>
    public float clickTime;
}
