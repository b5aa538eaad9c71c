namespace Highrise.Platform;

/// <summary>Routes pointer events to widgets; the widget system installs one.</summary>
public interface IPointerRouter
{
    /// <summary>True when a widget took the event.</summary>
    bool Route(in PointerEvent e);

    /// <summary>Presses the visible pause or back control, if any; true when one was pressed.</summary>
    bool PressCancel();
}
