using System.Collections.Generic;
using System.Linq;
using Highrise.Desktop.Host;
using Highrise.Game;
using Highrise.Game.Content;
using Highrise.Game.Mana;
using Highrise.Game.Menus;
using Highrise.Game.Prefabs;
using Highrise.Platform;
using Microsoft.Xna.Framework.Input;
using Xunit;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Highrise.Desktop.Tests.Host;

/// <summary>
/// The gamepad as the window reads it, with pad states put in directly, into the game's keys and through
/// the play scene; and the keyboard keys the window reads for the skills.
/// </summary>
public sealed class GamePadInputTests : System.IDisposable
{
    /// <summary>
    /// Remembers the last state between updates. xUnit makes a new instance of the class for each
    /// test, so no held button leaks from one to the next.
    /// </summary>
    readonly GamePadInput _pad = new();
    readonly List<KeyCode> _keys = new();

    static GamePadState Pad(Buttons buttons = 0, bool up = false, bool down = false, bool left = false, bool right = false,
        float stickX = 0f, float stickY = 0f) =>
        new(new GamePadThumbSticks(new XVector2(stickX, stickY), XVector2.Zero), new GamePadTriggers(0f, 0f), new GamePadButtons(buttons),
            new GamePadDPad(P(up), P(down), P(left), P(right)));

    static ButtonState P(bool down) => down ? ButtonState.Pressed : ButtonState.Released;

    void Feed(GamePadState s) => _pad.Update(s, _keys.Add);

    public void Dispose() { }

    [Fact]
    public void Each_button_acts_once_when_it_goes_down_and_the_stick_acts_as_a_d_pad()
    {
        Feed(Pad(Buttons.A));
        Feed(Pad(Buttons.A));          // held: nothing more
        Feed(Pad());
        Feed(Pad(Buttons.A | Buttons.Start));
        Feed(Pad(Buttons.B, down: true));
        Feed(Pad(up: true, left: true, right: true));
        // Counts as a new press although the D-pad's up was down in the state before, so stick and
        // D-pad are tracked apart.
        Feed(Pad(stickY: 0.9f));
        Feed(Pad(stickY: 0.5f));       // not back under the dead zone: no second press
        Feed(Pad(stickY: 0.1f));
        Feed(Pad(stickY: 0.9f));
        Feed(Pad(stickX: -0.8f));
        // A default state reads as nothing held, so the A that follows is a fresh press.
        Feed(default);                 // unplugged
        Feed(Pad(Buttons.A));

        // Keys from one update come in a fixed order: A before Start, B before the D-pad, and up,
        // left, right within it.
        Assert.Equal(new[]
        {
            KeyCode.PadA, KeyCode.PadA, KeyCode.PadStart, KeyCode.PadB, KeyCode.PadDown, KeyCode.PadUp, KeyCode.PadLeft, KeyCode.PadRight,
            KeyCode.PadUp, KeyCode.PadUp, KeyCode.PadLeft, KeyCode.PadA,
        }, _keys);
    }

    [Fact]
    public void Shoulders_and_triggers_press_the_skills_left_to_right_through_the_binding_table()
    {
        static GamePadState Triggers(Buttons buttons, float left, float right) =>
            new(new GamePadThumbSticks(), new GamePadTriggers(left, right), new GamePadButtons(buttons), new GamePadDPad());
        Feed(Triggers(Buttons.LeftShoulder, 0f, 0f));
        Feed(Triggers(Buttons.LeftShoulder | Buttons.RightShoulder, 0.3f, 0f)); // a light pull is not a press
        Feed(Triggers(0, 0.8f, 0f));
        Feed(Triggers(0, 0.9f, 1f));                                           // held left, right pulled
        Feed(Triggers(0, 0f, 0f));
        Assert.Equal(new[] { KeyCode.PadLB, KeyCode.PadRB, KeyCode.PadLT, KeyCode.PadRT }, _keys);
        var bindings = new InputBindings(SkillTable.Standard);
        Assert.Equal(new[] { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4 }, _keys.Select(bindings.Translate));
    }

    /// <summary>
    /// The pad's events as the window gets them from SDL (its button numbers: A 0, Start 6, LB 9, D-pad
    /// down 12; axis 4 the left trigger), each followed by the state the frame then reads.
    /// </summary>
    [Fact]
    public void Events_that_go_down_and_up_within_one_frame_still_press_once_and_agree_with_the_state()
    {
        void Event(RawDevice device, int code, int value) => _pad.Event(new RawInput(device, code, value), _keys.Add);
        // A tap within one frame: down and up, then the state shows the button up.
        Event(RawDevice.PadButton, 0, 1);
        Event(RawDevice.PadButton, 0, 0);
        Feed(Pad());
        // Two taps of the D-pad and one of Start, all in one frame.
        Event(RawDevice.PadButton, 12, 1);
        Event(RawDevice.PadButton, 12, 0);
        Event(RawDevice.PadButton, 6, 1);
        Event(RawDevice.PadButton, 12, 1);
        Event(RawDevice.PadButton, 12, 0);
        Event(RawDevice.PadButton, 6, 0);
        Feed(Pad());
        // Held across frames: the event presses, the state that follows does not press again. The pad names its own
        // buttons (LB, LT); the binding table makes skills of them.
        Event(RawDevice.PadButton, 9, 1);
        Feed(Pad(Buttons.LeftShoulder));
        Feed(Pad(Buttons.LeftShoulder));
        Event(RawDevice.PadButton, 9, 0);
        Feed(Pad());
        // A trigger's quick pull; a light one is no press. Buttons the game doesn't read (Back, 4) do nothing.
        Event(RawDevice.PadAxis, 4, 30000);
        Event(RawDevice.PadAxis, 4, 0);
        Event(RawDevice.PadAxis, 4, 9000);
        Event(RawDevice.PadButton, 4, 1);
        Feed(Pad());
        // A press the events missed is still caught by the state.
        Feed(Pad(Buttons.B));
        Assert.Equal(new[] { KeyCode.PadA, KeyCode.PadDown, KeyCode.PadStart, KeyCode.PadDown, KeyCode.PadLB, KeyCode.PadLT, KeyCode.PadB }, _keys);
    }

    [Fact]
    public void A_skill_table_gives_each_skill_its_pad_button_and_its_digit_on_both_rows()
    {
        var calm = new Skill("calm", 300, SkillAction.On<ItemSkillManager>(nameof(ItemSkillManager.SlowItem)), "skill_slow", "Btn_Calm", "Slow",
            KeyCode.Alpha5, PadButton.X);
        var onLetter = calm with { Reason = "steady", Button = "Btn_Steady", Key = KeyCode.Q, Pad = PadButton.None };
        var bindings = new InputBindings(SkillTable.Standard.With(calm).With(onLetter));
        _pad.Update(Pad(Buttons.X), _keys.Add);
        _pad.Update(Pad(Buttons.X | Buttons.Y), _keys.Add); // X held; Y is no skill's
        _pad.Update(Pad(Buttons.LeftShoulder), _keys.Add);
        Assert.Equal(new[] { KeyCode.Alpha5, KeyCode.None, KeyCode.Alpha1 }, _keys.Select(bindings.Translate));

        // The digits are read on the main row and the number pad; a letter is its own skill's key.
        var sent = new List<KeyCode>();
        KeyboardKeys.Send(new KeyboardState(Keys.D5), default, sent.Add);
        KeyboardKeys.Send(new KeyboardState(Keys.NumPad5, Keys.Q), default, sent.Add);
        Assert.Equal(new[] { KeyCode.Alpha5, KeyCode.Q, KeyCode.Alpha5 }, sent.Select(bindings.Translate));
    }

    [Fact]
    public void The_pad_pauses_walks_the_pause_panel_and_backs_out_and_focus_loss_ducks_the_sound()
    {
        using var host = new HeadlessHost("game", Highrise.Desktop.Cli.ServicesMode.None);
        var send = new System.Action<KeyCode>(host.Session.PhysicalKey);
        // Into a run with the pad: A plays on the menu, A starts on the item panel.
        host.Seconds(1.5);
        _pad.Update(Pad(Buttons.A), send);
        _pad.Update(Pad(), send);
        host.Seconds(1.5);
        Assert.NotNull(GameObject.Find(ItemPanelPrefab.StartButton));
        _pad.Update(Pad(Buttons.A), send);
        _pad.Update(Pad(), send);
        host.Seconds(1.5);
        _pad.Update(Pad(Buttons.Start), send);
        _pad.Update(Pad(), send);
        host.Seconds(0.8);
        Assert.NotNull(GameObject.Find(PausePanelPrefab.Name));
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(PausePanelPrefab.Continue, WidgetDraw.Focused.control?.name);

        _pad.Update(Pad(down: true), send);
        _pad.Update(Pad(), send);
        host.Frames(1);
        Assert.Equal(PausePanelPrefab.Replay, WidgetDraw.Focused.control?.name);
        Assert.True(WidgetDraw.Focused.ringShown);
        // The ring is drawn last, just outside the focused button.
        var items = WidgetDraw.Collect();
        var ring = items[items.Count - 1];
        var button = GameObject.Find(PausePanelPrefab.Replay)!.GetComponent<Button>()!.rectTransform.ScreenRect;
        Assert.True(ring.rect.width > button.width && ring.rect.Contains(button.center));

        _pad.Update(Pad(Buttons.B), send);
        _pad.Update(Pad(), send);
        host.Seconds(1.2);
        Assert.Null(GameObject.Find(PausePanelPrefab.Name));
        Assert.Equal(1f, Time.timeScale);

        // The window goes to the background: the run pauses through the panel and the sound ducks.
        var audio = (SilentAudioBackend)host.Engine.Audio;
        host.Session.SetFocus(false);
        host.Frames(2);
        Assert.NotNull(GameObject.Find(PausePanelPrefab.Name));
        Assert.Equal(HostSession.BackgroundVolume, audio.MasterVolume);
        host.Session.SetFocus(true);
        host.Frames(2);
        Assert.Equal(1f, audio.MasterVolume);
        Assert.NotNull(GameObject.Find(PausePanelPrefab.Name));
        Assert.Equal(0f, Time.timeScale);
    }
}
