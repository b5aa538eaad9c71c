using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// The menu's keys on the desktop: Left and Right (and the pad's D-pad) step the map pages while the
/// selector is up and no panel has come up over it. The menu and the item panel are one focus panel
/// that leaves those keys alone: Tab, Up and Down walk its buttons, and Enter (the pad's A) presses
/// the focused one, play on the menu and start on the item panel until the player moves. Escape does
/// nothing here: start and the map are the way on.
/// </summary>
public class MenuKeys : MonoBehaviour
{
    public ScrollSnapRect? selector;
    public FocusPanel? panel;

    protected override void Update()
    {
        if (selector == null || !selector.isActiveAndEnabled || selector._dragging) return;
        if (panel != null && !panel.IsTopPanel) return;
        if (Input.GetKeyDown(KeyCode.Left) || Input.GetKeyDown(KeyCode.PadLeft)) selector.PreviousScreen();
        if (Input.GetKeyDown(KeyCode.Right) || Input.GetKeyDown(KeyCode.PadRight)) selector.NextScreen();
    }

    /// <summary>How large a widget is drawn relative to its layout (its pop-in and hiding animations scale it), the canvas's own scale left out.</summary>
    internal static float ScaleInCanvas(Transform t)
    {
        float s = 1f;
        for (var p = t; p != null && p.gameObject.GetComponent<Canvas>() == null; p = p.parent) s *= p.localScale.x;
        return s;
    }
}
