namespace Highrise.Platform;

/// <summary>
/// Keys as the host reports them. <see cref="ShiftTab"/> is Tab with Shift held; the Pad keys are the
/// gamepad's south (A), east (B) and Start buttons and its D-pad; Alpha1 to Alpha9 are the digit keys
/// 1 to 9. PadX to PadRT are the pad's other buttons as pressed (the game's binding table says what they
/// do). <see cref="Confirm"/> presses the focused button of a panel and never drops a floor.
/// </summary>
public enum KeyCode
{
    None, Space, Return, Escape, F11, Backspace, Tab, Left, Right, Up, Down, P, M, A, B, C, D, E, F, G, H, I, J, K, L, N, O, Q, R, S, T, U, V, W, X, Y, Z,
    ShiftTab, PadA, PadB, PadStart, PadUp, PadDown, PadLeft, PadRight, Alpha1, Alpha2, Alpha3, Alpha4,
    Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    PadX, PadY, PadLB, PadRB, PadLT, PadRT, Confirm,
}
