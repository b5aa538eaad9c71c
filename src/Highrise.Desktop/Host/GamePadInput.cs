using System;
using Highrise.Game.Content;
using Highrise.Platform;
using Microsoft.Xna.Framework.Input;

namespace Highrise.Desktop.Host;

/// <summary>
/// The first gamepad's buttons as pressed: A, B, Start, the D-pad (or a push of the left stick), X, Y, the
/// shoulders and the triggers, each once when it goes down. What they do (by default A confirms or drops,
/// B backs out of a panel, Start pauses, LB, RB, LT, RT press the skills) is the game's binding table's
/// business. The window gives it the pad's events as they came (<see cref="Event"/>), so a press and
/// release within one frame still acts, and the pad's state each frame (<see cref="Update"/>), which
/// catches what no event told and drives the stick; tests give either directly.
/// </summary>
public sealed class GamePadInput
{
    /// <summary>How far the left stick goes before it counts as a D-pad press; it must come back under half of it first.</summary>
    public const float StickPress = 0.6f;
    /// <summary>A trigger pulled this far counts as pressed.</summary>
    public const float TriggerPress = 0.5f;

    /// <summary>The buttons the game reads, each held or not.</summary>
    enum In { A, B, Start, Up, Down, Left, Right, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger, X, Y, Count }

    readonly bool[] _held = new bool[(int)In.Count];
    readonly bool[] _stick = new bool[4];
    /// <summary>The key each button reports: the pad's own, never an action (the binding table maps those).</summary>
    static readonly KeyCode[] KeyOf =
    {
        KeyCode.PadA, KeyCode.PadB, KeyCode.PadStart, KeyCode.PadUp, KeyCode.PadDown, KeyCode.PadLeft, KeyCode.PadRight,
        Game.Menus.InputBindings.PadKey(PadButton.LeftShoulder), Game.Menus.InputBindings.PadKey(PadButton.RightShoulder),
        Game.Menus.InputBindings.PadKey(PadButton.LeftTrigger), Game.Menus.InputBindings.PadKey(PadButton.RightTrigger),
        Game.Menus.InputBindings.PadKey(PadButton.X), Game.Menus.InputBindings.PadKey(PadButton.Y),
    };

    /// <summary>Sends the presses between what was known held and <paramref name="now"/>.</summary>
    public void Update(GamePadState now, Action<KeyCode> press)
    {
        if (!now.IsConnected)
        {
            Array.Clear(_held);
            Array.Clear(_stick);
            return;
        }
        Set(In.A, now.Buttons.A == ButtonState.Pressed, press);
        Set(In.B, now.Buttons.B == ButtonState.Pressed, press);
        Set(In.Start, now.Buttons.Start == ButtonState.Pressed, press);
        Set(In.Up, now.DPad.Up == ButtonState.Pressed, press);
        Set(In.Down, now.DPad.Down == ButtonState.Pressed, press);
        Set(In.Left, now.DPad.Left == ButtonState.Pressed, press);
        Set(In.Right, now.DPad.Right == ButtonState.Pressed, press);
        Set(In.LeftShoulder, now.Buttons.LeftShoulder == ButtonState.Pressed, press);
        Set(In.RightShoulder, now.Buttons.RightShoulder == ButtonState.Pressed, press);
        Set(In.LeftTrigger, now.Triggers.Left >= TriggerPress, press);
        Set(In.RightTrigger, now.Triggers.Right >= TriggerPress, press);
        Set(In.X, now.Buttons.X == ButtonState.Pressed, press);
        Set(In.Y, now.Buttons.Y == ButtonState.Pressed, press);
        var s = now.ThumbSticks.Left; // y up
        Stick(0, s.Y, KeyCode.PadUp, press);
        Stick(1, -s.Y, KeyCode.PadDown, press);
        Stick(2, -s.X, KeyCode.PadLeft, press);
        Stick(3, s.X, KeyCode.PadRight, press);
    }

    /// <summary>One pad event as SDL numbers them: a button going down or up, or a trigger's axis moving (0 to 32767).</summary>
    public void Event(RawInput e, Action<KeyCode> press)
    {
        if (e.Device == RawDevice.PadButton)
        {
            In? i = e.Code switch
            {
                0 => In.A, 1 => In.B, 2 => In.X, 3 => In.Y, 6 => In.Start, 9 => In.LeftShoulder, 10 => In.RightShoulder,
                11 => In.Up, 12 => In.Down, 13 => In.Left, 14 => In.Right, _ => null,
            };
            if (i is { } b) Set(b, e.Down, press);
        }
        else if (e.Device == RawDevice.PadAxis && e.Code is 4 or 5)
            Set(e.Code == 4 ? In.LeftTrigger : In.RightTrigger, e.Value >= TriggerPress * short.MaxValue, press);
    }

    void Set(In i, bool down, Action<KeyCode> press)
    {
        ref bool held = ref _held[(int)i];
        if (down == held) return;
        held = down;
        if (down && KeyOf[(int)i] != KeyCode.None) press(KeyOf[(int)i]);
    }

    void Stick(int i, float amount, KeyCode key, Action<KeyCode> press)
    {
        if (!_stick[i] && amount >= StickPress)
        {
            _stick[i] = true;
            press(key);
        }
        else if (_stick[i] && amount < StickPress / 2f) _stick[i] = false;
    }
}
