using Highrise.Platform;

namespace Highrise.Game.Content;

/// <summary>One skill of the in-run skill bar.</summary>
/// <param name="Reason">What the coin ledger (and the report's "skillsBought") calls its spend.</param>
/// <param name="Price">Coins it costs.</param>
/// <param name="Action">What its button calls.</param>
/// <param name="Icon">Picture on its button, in Content/Art.</param>
/// <param name="Button">Name of its button object.</param>
/// <param name="Caption">Language key of the caption beside its button.</param>
/// <param name="Key">Key that presses its button: a digit (the host reads it on the main row and the number pad) or a letter.</param>
/// <param name="Pad">Gamepad button that presses it.</param>
public sealed record Skill(string Reason, int Price, SkillAction Action, string Icon, string Button, string Caption, KeyCode Key, PadButton Pad);
