using Highrise.Platform;

namespace Highrise.Game;

/// <summary>Shows a mark while a toggle is on (a check beside "Collected").</summary>
public class ToggleOnMark : MonoBehaviour
{
    public Toggle? toggle;
    public GameObject? mark;

    protected override void LateUpdate()
    {
        if (toggle != null && mark != null && mark.activeSelf != toggle.isOn) mark.SetActive(toggle.isOn);
    }
}
