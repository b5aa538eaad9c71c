using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>Shows a mark while a toggle is on (a check beside "Collected"), and gives the button its look for each state.</summary>
public class ToggleOnMark : MonoBehaviour
{
    public Toggle? toggle;
    public GameObject? mark;
    public Image? look;
    public Sprite? lookOn, lookOff;

    protected override void LateUpdate()
    {
        if (toggle == null) return;
        bool on = toggle.isOn;
        if (mark != null && mark.activeSelf != on) mark.SetActive(on);
        var sprite = on ? lookOn : lookOff;
        if (look != null && sprite != null && look.sprite != sprite) look.sprite = sprite;
    }
}
