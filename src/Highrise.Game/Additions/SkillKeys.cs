using Highrise.Platform;

namespace Highrise.Game.Additions;

/// <summary>
/// Keys 1 to 4 (and the gamepad's shoulders and triggers, which the host maps to them) press the four
/// skill buttons, as a click would: only while a button is shown and usable.
/// </summary>
internal sealed class SkillKeys
{
    /// <summary>The buttons in key order: aim, arrange, firm, slow.</summary>
    public Button?[] buttons = new Button?[4];

    public void Key(KeyCode key)
    {
        int i = key switch
        {
            KeyCode.Alpha1 => 0,
            KeyCode.Alpha2 => 1,
            KeyCode.Alpha3 => 2,
            KeyCode.Alpha4 => 3,
            _ => -1,
        };
        if (i < 0 || i >= buttons.Length) return;
        var b = buttons[i];
        if (b != null) b.Press();
    }
}
