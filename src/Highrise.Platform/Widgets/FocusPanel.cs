using System;

namespace Highrise.Platform;

/// <summary>
/// Makes a screen that covers nothing a focus panel of its own (a menu drawn over the open play field):
/// while its object is shown, the keyboard and pad focus ring begins here and holds every button drawn
/// above it, as it would at a full-screen shade. It can name the buttons that take the focus first and
/// keep the Left and Right keys for itself.
/// </summary>
public class FocusPanel : Behaviour
{
    /// <summary>
    /// The first of these that is in the ring holds the focus until the player moves it, and the confirm
    /// key presses it even before the ring is drawn. When a different one comes up (another screen of the
    /// panel), the panel counts as newly opened.
    /// </summary>
    public Selectable?[] defaultFocus = Array.Empty<Selectable?>();

    /// <summary>
    /// Left and Right (and the D-pad's) belong to the screen itself (say, stepping pages): they move no
    /// focus here, and Up and Down walk the ring in reading order, so the pad alone reaches every button.
    /// </summary>
    public bool leftRightTaken;

    /// <summary>This panel is the top-most one: no other panel has come up over it.</summary>
    public bool IsTopPanel =>
        isActiveAndEnabled && Engine.HasCurrent && WidgetSystem.For(Engine.Current) is { } s && ReferenceEquals(s.Focus.Panel, gameObject);
}
