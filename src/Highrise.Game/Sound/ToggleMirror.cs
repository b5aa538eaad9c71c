using Highrise.Platform;

namespace Highrise.Game.Sound;

/// <summary>
/// A second switch for a setting that another switch owns (the menu's sound panel beside the pause
/// panel's): flipping it flips the owner, whose own listener saves the setting, and it shows the
/// owner's state every frame.
/// </summary>
public class ToggleMirror : MonoBehaviour
{
    public Toggle? toggle;
    public Toggle? owner;

    public void Flip()
    {
        if (toggle != null && owner != null && owner.isOn != toggle.isOn) owner.isOn = toggle.isOn;
    }

    protected override void LateUpdate()
    {
        if (toggle != null && owner != null && toggle.isOn != owner.isOn) toggle.SetIsOnWithoutNotify(owner.isOn);
    }
}
