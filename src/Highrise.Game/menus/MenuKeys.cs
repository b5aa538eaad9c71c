using Highrise.Platform;

namespace Highrise.Game;

/// <summary>
/// The menu's keys on the desktop: Left and Right (and the pad's D-pad) step the map pages while the
/// selector is up; Enter (the pad's A) presses play on the menu and start on the item panel, which
/// are no focus-ring panels. Escape does nothing here: start and the map are the way on.
/// </summary>
public class MenuKeys : MonoBehaviour
{
    public ScrollSnapRect? selector;
    public Button? play, start;

    protected override void Update()
    {
        if (selector != null && selector.isActiveAndEnabled && !selector._dragging)
        {
            if (Input.GetKeyDown(KeyCode.Left) || Input.GetKeyDown(KeyCode.PadLeft)) selector.PreviousScreen();
            if (Input.GetKeyDown(KeyCode.Right) || Input.GetKeyDown(KeyCode.PadRight)) selector.NextScreen();
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.PadA))
        {
            if (Up(play)) play!.Press();
            else if (Up(start)) start!.Press();
        }
    }

    /// <summary>How large a widget is drawn relative to its layout (its pop-in and hiding animations scale it), the canvas's own scale left out.</summary>
    internal static float ScaleInCanvas(Transform t)
    {
        float s = 1f;
        for (var p = t; p != null && p.gameObject.GetComponent<Canvas>() == null; p = p.parent) s *= p.localScale.x;
        return s;
    }

    /// <summary>Shown, usable and fully popped in (not on its way out).</summary>
    static bool Up(Button? b) => b != null && b.isActiveAndEnabled && b.IsInteractable() && MenuKeys.ScaleInCanvas(b.transform) >= 0.99f;
}
