using Highrise.Platform;

namespace Highrise.Game.Additions;

/// <summary>
/// Each skill's key (and its gamepad button, which the host sends as that key) presses its button, as
/// a click would: only while the button is shown and usable.
/// </summary>
internal sealed class SkillKeys
{
    /// <summary>The skills, in the order of <see cref="buttons"/>.</summary>
    public SkillTable skills = SkillTable.Standard;
    /// <summary>The buttons in the table's order.</summary>
    public Button?[] buttons = new Button?[SkillTable.Standard.Count];

    public void Key(KeyCode key)
    {
        int i = skills.IndexOfKey(key);
        if (i < 0 || i >= buttons.Length) return;
        var b = buttons[i];
        if (b != null) b.Press();
    }
}
