using System;
using System.Collections;
using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Content;

/// <summary>
/// The skills of the in-run bar in key order, the first at the top of the bar. The bar, its keys, the
/// skills' prices, the report and the host's keys and pad buttons read it. The scene is built with one
/// (<see cref="GameTables"/>); <see cref="Standard"/> is the game's.
/// </summary>
public sealed class SkillTable : IReadOnlyList<Skill>
{
    readonly Skill[] _rows;

    public SkillTable(params Skill[] rows)
    {
        var reasons = new HashSet<string>(StringComparer.Ordinal);
        var buttons = new HashSet<string>(StringComparer.Ordinal);
        var keys = new HashSet<KeyCode>();
        var pads = new HashSet<PadButton>();
        foreach (var s in rows)
        {
            if (!reasons.Add(s.Reason)) throw new ArgumentException($"two skills are called \"{s.Reason}\"", nameof(rows));
            if (!buttons.Add(s.Button)) throw new ArgumentException($"two skills share the button \"{s.Button}\"", nameof(rows));
            if (s.Key == KeyCode.None || !keys.Add(s.Key)) throw new ArgumentException($"skill \"{s.Reason}\" has no key of its own", nameof(rows));
            if (s.Pad != PadButton.None && !pads.Add(s.Pad)) throw new ArgumentException($"skill \"{s.Reason}\" shares the pad's {s.Pad}", nameof(rows));
            if (!typeof(MonoBehaviour).IsAssignableFrom(s.Action.Component) || s.Action.Component.GetMethod(s.Action.Method, Type.EmptyTypes) is null)
                throw new ArgumentException($"skill \"{s.Reason}\": {s.Action.Component.Name} has no {s.Action.Method}()", nameof(rows));
        }
        _rows = (Skill[])rows.Clone();
    }

    /// <summary>Aim (key 1, LB), arrange (2, RB), firm (3, LT) and slow (4, RT).</summary>
    public static readonly SkillTable Standard = new(
        new Skill(ItemSkillManager.AimReason, 200, SkillAction.On<ItemSkillManager>(nameof(ItemSkillManager.AimItem)), "skill_aim",
            SkillBarPrefab.AimButton, "Aim", KeyCode.Alpha1, PadButton.LeftShoulder),
        new Skill(ItemSkillManager.ArrangeReason, 400, SkillAction.On<ItemSkillManager>(nameof(ItemSkillManager.ArrangeHouse)), "skill_arrange",
            SkillBarPrefab.ArrangeButton, "Arrange", KeyCode.Alpha2, PadButton.RightShoulder),
        new Skill(ItemSkillManager.FirmReason, 600, SkillAction.On<ItemSkillManager>(nameof(ItemSkillManager.FirmItem)), "skill_firm",
            SkillBarPrefab.FirmButton, "Firm", KeyCode.Alpha3, PadButton.LeftTrigger),
        new Skill(ItemSkillManager.SlowReason, 900, SkillAction.On<ItemSkillManager>(nameof(ItemSkillManager.SlowItem)), "skill_slow",
            SkillBarPrefab.SlowButton, "Slow", KeyCode.Alpha4, PadButton.RightTrigger));

    public int Count => _rows.Length;

    public Skill this[int index] => _rows[index];

    /// <summary>The place in the bar of the skill <paramref name="key"/> presses; -1 when it presses none.</summary>
    public int IndexOfKey(KeyCode key) => Array.FindIndex(_rows, s => s.Key == key);

    /// <summary>The price of the skill the ledger calls <paramref name="reason"/>.</summary>
    public int PriceOf(string reason)
    {
        foreach (var s in _rows)
            if (s.Reason == reason) return s.Price;
        throw new ArgumentException($"no skill \"{reason}\" in the table", nameof(reason));
    }

    /// <summary>These skills and one more after them.</summary>
    public SkillTable With(Skill skill) => new([.. _rows, skill]);

    public IEnumerator<Skill> GetEnumerator() => ((IEnumerable<Skill>)_rows).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
