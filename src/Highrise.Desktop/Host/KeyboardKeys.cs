using System;
using Highrise.Platform;
using Microsoft.Xna.Framework.Input;

namespace Highrise.Desktop.Host;

/// <summary>
/// The keyboard's keys as pressed, named as the game's keys: Space, Enter, Escape, Tab (Shift+Tab), the
/// arrows, Backspace, the letters and the digits of the main row and the number pad. What each does is the
/// game's binding table's business (<see cref="HostSession.PhysicalKey"/>); F11 and Alt+Enter stay the
/// window's.
/// </summary>
public static class KeyboardKeys
{
    static readonly (Keys Key, KeyCode Code)[] Fixed =
    {
        (Keys.Space, KeyCode.Space), (Keys.Escape, KeyCode.Escape), (Keys.Left, KeyCode.Left), (Keys.Right, KeyCode.Right),
        (Keys.Up, KeyCode.Up), (Keys.Down, KeyCode.Down), (Keys.Back, KeyCode.Backspace),
    };

    /// <summary>Sends <paramref name="press"/> each key that went down between <paramref name="before"/> and <paramref name="now"/>.</summary>
    public static void Send(KeyboardState now, KeyboardState before, Action<KeyCode> press) =>
        Send(now, k => now.IsKeyDown(k) && !before.IsKeyDown(k), press);

    /// <summary>Sends <paramref name="press"/> the one key of a key event, with the modifiers as <paramref name="now"/> has them.</summary>
    public static void SendOne(Keys key, KeyboardState now, Action<KeyCode> press)
    {
        if (key != Keys.None) Send(now, k => k == key, press);
    }

    static void Send(KeyboardState now, Func<Keys, bool> pressed, Action<KeyCode> press)
    {
        bool alt = now.IsKeyDown(Keys.LeftAlt) || now.IsKeyDown(Keys.RightAlt);
        bool shift = now.IsKeyDown(Keys.LeftShift) || now.IsKeyDown(Keys.RightShift);
        if (pressed(Keys.Enter) && !alt) press(KeyCode.Return);
        foreach (var (key, code) in Fixed)
            if (pressed(key)) press(code);
        if (pressed(Keys.Tab)) press(shift ? KeyCode.ShiftTab : KeyCode.Tab);
        for (var k = Keys.A; k <= Keys.Z; k++)
            if (pressed(k)) press(Letter(k));
        for (int d = 0; d < 9; d++)
            if (pressed(Keys.D1 + d) || pressed(Keys.NumPad1 + d)) press(KeyCode.Alpha1 + d);
    }

    /// <summary>The game's key of each letter A to Z, by name: the engine's key list is not in alphabetical order.</summary>
    static readonly KeyCode[] Letters = BuildLetters();

    static KeyCode[] BuildLetters()
    {
        var letters = new KeyCode[26];
        for (int i = 0; i < 26; i++) letters[i] = Enum.Parse<KeyCode>(((char)('A' + i)).ToString());
        return letters;
    }

    public static KeyCode Letter(Keys k) => k is >= Keys.A and <= Keys.Z ? Letters[k - Keys.A] : KeyCode.None;
}
