using Highrise.Game.Replays;
using Highrise.Platform;

namespace Highrise.Desktop.Host;

/// <summary>
/// The small bar over the top of the play area while a replay is watched: pause, the four speeds, skip to
/// the end, leave, and a line for how far it is. Its buttons are symbols (no words); keys do the same:
/// Space or pad A pauses, 1 to 4 set the speed, End or pad Start skips, Escape or pad B leaves.
/// </summary>
public static class ReplayBar
{
    public enum Button { Pause, Speed1, Speed2, Speed4, Speed8, Skip, Leave }

    public const int Height = 52, Size = 40, Gap = 6;
    const int Count = 7;

    /// <summary>A button's box in play-area pixels (origin bottom left).</summary>
    public static (float X, float Y, float W, float H) Box(Button b, int width, int height)
    {
        float total = Count * Size + (Count - 1) * Gap;
        float x = (width - total) / 2f + (int)b * (Size + Gap);
        return (x, height - Height + (Height - Size) / 2f + 2f, Size, Size);
    }

    /// <summary>The strip behind the buttons, in play-area pixels.</summary>
    public static (float X, float Y, float W, float H) Strip(int width, int height) => (0, height - Height, width, Height);

    public static Button? Hit(Vector2 p, int width, int height)
    {
        for (var b = Button.Pause; b <= Button.Leave; b++)
        {
            var (x, y, w, h) = Box(b, width, height);
            if (p.x >= x && p.x < x + w && p.y >= y && p.y < y + h) return b;
        }
        return null;
    }

    /// <summary>What a key does to the watch; false for keys it ignores.</summary>
    public static bool Key(KeyCode key, ReplayPlayback playback, HostSession session) => key switch
    {
        KeyCode.Space or KeyCode.Return or KeyCode.PadA or KeyCode.P => Press(Button.Pause, playback, session),
        KeyCode.Alpha1 => Press(Button.Speed1, playback, session),
        KeyCode.Alpha2 => Press(Button.Speed2, playback, session),
        KeyCode.Alpha3 => Press(Button.Speed4, playback, session),
        KeyCode.Alpha4 => Press(Button.Speed8, playback, session),
        KeyCode.Right or KeyCode.PadStart or KeyCode.PadRight => Press(Button.Skip, playback, session),
        KeyCode.Escape or KeyCode.PadB or KeyCode.Backspace => Press(Button.Leave, playback, session),
        KeyCode.Up or KeyCode.PadUp => playback.Speed < 8 && Press(playback.Speed switch { 1 => Button.Speed2, 2 => Button.Speed4, _ => Button.Speed8 }, playback, session),
        KeyCode.Down or KeyCode.PadDown => playback.Speed > 1 && Press(playback.Speed switch { 8 => Button.Speed4, 4 => Button.Speed2, _ => Button.Speed1 }, playback, session),
        _ => false,
    };

    public static bool Press(Button b, ReplayPlayback playback, HostSession session)
    {
        switch (b)
        {
            case Button.Pause: playback.Paused = !playback.Paused; break;
            case Button.Speed1: playback.SetSpeed(1); break;
            case Button.Speed2: playback.SetSpeed(2); break;
            case Button.Speed4: playback.SetSpeed(4); break;
            case Button.Speed8: playback.SetSpeed(8); break;
            case Button.Skip: playback.SkipToEnd(); break;
            case Button.Leave: session.RequestQuit(); break;
        }
        return true;
    }

    /// <summary>Whether a button shows as chosen (the speed in use, pause while paused).</summary>
    public static bool Lit(Button b, ReplayPlayback p) => b switch
    {
        Button.Pause => p.Paused,
        Button.Speed1 => p.Speed == 1,
        Button.Speed2 => p.Speed == 2,
        Button.Speed4 => p.Speed == 4,
        Button.Speed8 => p.Speed == 8,
        Button.Skip => p.Skipping,
        _ => false,
    };
}
