using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Sound;

/// <summary>Shows the "off" mark over a switch's icon while the switch is off.</summary>
public class ToggleOffMark : MonoBehaviour
{
    public Toggle? toggle;
    public GameObject? mark;

    protected override void LateUpdate()
    {
        if (toggle != null && mark != null && mark.activeSelf == toggle.isOn) mark.SetActive(!toggle.isOn);
    }
}
