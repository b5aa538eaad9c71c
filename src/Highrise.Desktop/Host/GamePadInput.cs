using System;
using Highrise.Platform;
using Microsoft.Xna.Framework.Input;

namespace Highrise.Desktop.Host;

/// <summary>
/// The first gamepad as keys of the game: A (south) confirms or drops, B backs out of a panel, Start
/// pauses, the D-pad (or a push of the left stick) moves the focus, and the shoulders and triggers
/// (left to right: LB, RB, LT, RT) are the skill keys 1 to 4. Each button acts once when it goes down. States come from MonoGame's <see cref="GamePad"/> in the window and from tests directly.
/// </summary>
public sealed class GamePadInput
{
    /// <summary>How far the left stick goes before it counts as a D-pad press; it must come back under half of it first.</summary>
    public const float StickPress = 0.6f;
    /// <summary>A trigger pulled this far counts as pressed.</summary>
    public const float TriggerPress = 0.5f;

    GamePadState _before;
    readonly bool[] _stick = new bool[4];

    /// <summary>Sends the presses between the previous state and <paramref name="now"/>.</summary>
    public void Update(GamePadState now, Action<KeyCode> press)
    {
        if (!now.IsConnected)
        {
            _before = now;
            Array.Clear(_stick);
            return;
        }
        Edge(now.Buttons.A, _before.Buttons.A, KeyCode.PadA, press);
        Edge(now.Buttons.B, _before.Buttons.B, KeyCode.PadB, press);
        Edge(now.Buttons.Start, _before.Buttons.Start, KeyCode.PadStart, press);
        Edge(now.DPad.Up, _before.DPad.Up, KeyCode.PadUp, press);
        Edge(now.DPad.Down, _before.DPad.Down, KeyCode.PadDown, press);
        Edge(now.DPad.Left, _before.DPad.Left, KeyCode.PadLeft, press);
        Edge(now.DPad.Right, _before.DPad.Right, KeyCode.PadRight, press);
        Edge(now.Buttons.LeftShoulder, _before.Buttons.LeftShoulder, KeyCode.Alpha1, press);
        Edge(now.Buttons.RightShoulder, _before.Buttons.RightShoulder, KeyCode.Alpha2, press);
        if (now.Triggers.Left >= TriggerPress && _before.Triggers.Left < TriggerPress) press(KeyCode.Alpha3);
        if (now.Triggers.Right >= TriggerPress && _before.Triggers.Right < TriggerPress) press(KeyCode.Alpha4);
        var s = now.ThumbSticks.Left; // y up
        Stick(0, s.Y, KeyCode.PadUp, press);
        Stick(1, -s.Y, KeyCode.PadDown, press);
        Stick(2, -s.X, KeyCode.PadLeft, press);
        Stick(3, s.X, KeyCode.PadRight, press);
        _before = now;
    }

    static void Edge(ButtonState now, ButtonState before, KeyCode key, Action<KeyCode> press)
    {
        if (now == ButtonState.Pressed && before != ButtonState.Pressed) press(key);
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
