using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>
/// The coin counter's shop button takes presses only while none of the run-end panels is up: the counter
/// shows over their shade, but their own buttons come first for a click or the confirm key.
/// </summary>
public class CoinCounterShop : MonoBehaviour
{
    public Button? button, plus;
    public GameObject?[] panels = System.Array.Empty<GameObject?>();

    protected override void LateUpdate()
    {
        if (button == null) return;
        bool free = true;
        foreach (var p in panels)
            if (Floors.Shown(p)) { free = false; break; }
        if (button.interactable != free) button.interactable = free;
        if (plus != null && plus.interactable != free) plus.interactable = free;
    }
}
