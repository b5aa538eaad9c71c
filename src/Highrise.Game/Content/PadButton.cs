namespace Highrise.Game.Content;

/// <summary>
/// The gamepad buttons a skill can take, beside those the menus and panels use (A, B, Start, the D-pad
/// and the left stick). The host reads them from the pad and sends the skill's key.
/// </summary>
public enum PadButton
{
    None, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, X, Y,
}
