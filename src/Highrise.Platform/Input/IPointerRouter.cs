namespace Highrise.Platform;

/// <summary>Routes pointer events to widgets; the widget system installs one.</summary>
public interface IPointerRouter
{
    /// <summary>True when a widget took the event.</summary>
    bool Route(in PointerEvent e);

    /// <summary>Presses the visible pause or back control, if any; true when one was pressed.</summary>
    bool PressCancel();

    /// <summary>Confirm: presses the focused button of the top-most panel; false when no panel is up (the key is a tap).</summary>
    bool Submit();

    /// <summary>Moves keyboard focus within the top-most panel; false when no panel is up.</summary>
    bool MoveFocus(FocusMove move);

    /// <summary>A panel (an overlay, a card, a run-end screen) is up over the play screen.</summary>
    bool HasPanel { get; }

    /// <summary>A key or pad button was used: focus is shown from now until the next pointer press.</summary>
    void KeysUsed();
}
