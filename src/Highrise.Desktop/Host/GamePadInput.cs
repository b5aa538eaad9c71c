using System;
using Highrise.Game.Content;
using Highrise.Platform;
using Microsoft.Xna.Framework.Input;

namespace Highrise.Desktop.Host;

/// <summary>
/// The first gamepad's buttons as pressed: A, B, Start, the D-pad (or a push of the left stick), X, Y, the
/// shoulders and the triggers, each once when it goes down. What they do (by default A confirms or drops,
/// B backs out of a panel, Start pauses, LB, RB, LT, RT press the skills) is the game's binding table's
/// business. States come from MonoGame's <see cref="GamePad"/> in the window and from tests directly.
/// </summary>
public sealed class GamePadInput
{
    /// <summary>How far the left stick goes before it counts as a D-pad press; it must come back under half of it first.</summary>
    public const float StickPress = 0.6f;
    /// <summary>A trigger pulled this far counts as pressed.</summary>
    public const float TriggerPress = 0.5f;

    GamePadState _before;
    readonly bool[] _stick = new bool[4];
    static readonly PadButton[] Others =
        { PadButton.X, PadButton.Y, PadButton.LeftShoulder, PadButton.RightShoulder, PadButton.LeftTrigger, PadButton.RightTrigger };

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
        foreach (var pad in Others)
            if (Down(now, pad) && !Down(_before, pad)) press(Game.Menus.InputBindings.PadKey(pad));
        var s = now.ThumbSticks.Left; // y up
        Stick(0, s.Y, KeyCode.PadUp, press);
        Stick(1, -s.Y, KeyCode.PadDown, press);
        Stick(2, -s.X, KeyCode.PadLeft, press);
        Stick(3, s.X, KeyCode.PadRight, press);
        _before = now;
    }

    /// <summary>The button is down: pressed, or a trigger pulled at least <see cref="TriggerPress"/>.</summary>
    static bool Down(GamePadState s, PadButton button) => button switch
    {
        PadButton.LeftShoulder => s.Buttons.LeftShoulder == ButtonState.Pressed,
        PadButton.RightShoulder => s.Buttons.RightShoulder == ButtonState.Pressed,
        PadButton.LeftTrigger => s.Triggers.Left >= TriggerPress,
        PadButton.RightTrigger => s.Triggers.Right >= TriggerPress,
        PadButton.X => s.Buttons.X == ButtonState.Pressed,
        PadButton.Y => s.Buttons.Y == ButtonState.Pressed,
        _ => false,
    };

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
