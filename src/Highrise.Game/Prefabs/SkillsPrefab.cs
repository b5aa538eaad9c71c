using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record Skills(SkillBar Bar, AimPanel Aim, SlowEffect Slow);

/// <summary>
/// What the skill component works with: its bar of buttons, the aim panel, the slow-down effect and the
/// firm supports it shares with the mana bar.
/// </summary>
internal static class SkillsPrefab
{
    public static Skills Build(SkillTable table, RunFlow flow, ItemBar items, ManaEffects manaEffects, PlayTap tap)
    {
        var skills = flow.Skills;
        skills.skillTable = table;
        skills.firmLeft = manaEffects.FirmLeft;
        skills.firmRight = manaEffects.FirmRight;
        return new Skills(SkillBarPrefab.Build(table, items, skills, tap), AimPanelPrefab.Build(skills), SlowEffectPrefab.Build(skills));
    }
}
