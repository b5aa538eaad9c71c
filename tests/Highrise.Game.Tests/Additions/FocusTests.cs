using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Additions;

/// <summary>
/// Keyboard and gamepad keys on the real scene: during play the confirm keys drop and Escape or Start
/// pause; on each panel the focus ring holds that panel's buttons, moves with Tab and the arrows or the
/// D-pad, and the confirm key presses what it holds. Losing the window's focus pauses a run as the
/// pause button would.
/// </summary>
public class FocusTests : SceneTestBase
{
    AutoPlayer _player = null!;

    void Play(int floors)
    {
        LoadGame();
        AutoPlayer.RestartAfterLoss = false;
        AutoPlayer.Enable(1f);
        _player = Crane.GetComponent<AutoPlayer>()!;
        RunUntil(() => ScoreManager.floorNum >= floors && HouseCheckScript.housed && Mathf.Abs(Crane.transform.position.x) < 2.5f,
            20f * floors + 10f);
        Assert.Equal(floors, ScoreManager.floorNum);
    }

    /// <summary>Plays a few floors, then drops one beside the tower and waits for the game-over panel's buttons.</summary>
    void Lose()
    {
        Play(2);
        _player.fixedMiss = 2.2f;
        RunUntil(() => HouseFloor.OnGameOver, 20f);
        RunUntil(() => Shown(GameOverPanelPrefab.Name), 5f);
        Assert.True(Shown(GameOverPanelPrefab.Name));
        Seconds(1.1f);
    }

    void Key(KeyCode k)
    {
        E.Input.Key(k);
        Frames(1);
    }

    static string[] Ring => WidgetDraw.FocusRing.Select(s => s.name).ToArray();
    static string? Focused => WidgetDraw.Focused.control?.name;

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.PadA)]
    public void During_play_there_is_no_ring_and_the_confirm_keys_drop(KeyCode confirm)
    {
        Play(1);
        _player.enabled = false;
        RunUntil(() => !ClipController.outsideOK, 10f);
        Assert.True(HouseCheckScript.housed);
        Assert.Empty(Ring);
        Key(confirm);
        Frames(1);
        Assert.False(HouseCheckScript.housed);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.PadStart)]
    public void During_play_Escape_and_Start_pause_and_B_does_not(KeyCode pause)
    {
        Play(1);
        Key(KeyCode.PadB); // backs out of panels only
        Assert.False(Shown(PausePanelPrefab.Name));
        Key(pause);
        Assert.True(Shown(PausePanelPrefab.Name));
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_pause_panel_is_walked_with_Tab_and_the_D_pad_and_backed_out_of_with_B()
    {
        Play(1);
        Key(KeyCode.PadStart);
        // Looked at every frame, as the drawing does, while the buttons grow in one after another.
        for (int i = 0; i < 36; i++) { _ = Focused; Frames(1); }
        Assert.Equal(new[] { SettingsPanelPrefab.PauseGear, PausePanelPrefab.Continue, PausePanelPrefab.Replay, PausePanelPrefab.Back,
            PausePanelPrefab.Music, PausePanelPrefab.Sound }, Ring);
        Assert.Equal(PausePanelPrefab.Continue, Focused);

        Key(KeyCode.Tab);
        Key(KeyCode.Tab);
        Assert.Equal(PausePanelPrefab.Back, Focused);
        Key(KeyCode.ShiftTab);
        Assert.Equal(PausePanelPrefab.Replay, Focused);
        Key(KeyCode.PadDown);
        Key(KeyCode.PadDown);
        Assert.Contains(Focused, new[] { PausePanelPrefab.Music, PausePanelPrefab.Sound });
        Key(KeyCode.PadLeft);
        Assert.Equal(PausePanelPrefab.Music, Focused);
        var music = GameObject.Find(PausePanelPrefab.Music)!.GetComponent<Toggle>()!;
        Key(KeyCode.PadA);
        Assert.False(music.isOn);
        Key(KeyCode.Return);
        Assert.True(music.isOn);
        Key(KeyCode.Up);
        Assert.Equal(PausePanelPrefab.Back, Focused);
        Assert.True(WidgetDraw.Focused.ringShown);

        Key(KeyCode.PadB);
        Assert.Equal(1f, Time.timeScale);
        Seconds(1.1f);
        Assert.False(Shown(PausePanelPrefab.Name));
        Assert.Empty(Ring);
        Assert.False(PauseManager.rePlayOK || PauseManager.backOK);
    }

    [Fact]
    public void The_game_over_panel_and_the_result_screen_are_played_with_keys_alone()
    {
        Lose();
        Assert.Equal(new[] { GameOverPanelPrefab.BtnVideo, GameOverPanelPrefab.Btn1000, GameOverPanelPrefab.BtnSkip }, Ring);
        Key(KeyCode.Escape); // no cancel here: Escape does nothing
        Key(KeyCode.PadB);
        Assert.True(Shown(GameOverPanelPrefab.Name));
        Key(KeyCode.Down);
        Key(KeyCode.Down);
        Assert.Equal(GameOverPanelPrefab.BtnSkip, Focused);
        Key(KeyCode.Return);
        RunUntil(() => Shown(ResultPanelPrefab.Play) && WidgetDraw.FocusRing.Count == 4, 8f);
        Assert.Equal(new[] { ResultPanelPrefab.Play, ResultPanelPrefab.Home, ResultPanelPrefab.Video, ResultPanelPrefab.Rank }, Ring);

        // Escape and B on the result screen change nothing.
        var crane = Crane;
        Key(KeyCode.Escape);
        Key(KeyCode.PadB);
        Frames(30);
        Assert.True(Shown(ResultPanelPrefab.Name));
        Assert.False(crane.IsDestroyed, "no reload");

        Key(KeyCode.PadDown);
        Assert.Equal(ResultPanelPrefab.Video, Focused);
        Key(KeyCode.PadRight);
        Assert.Equal(ResultPanelPrefab.Rank, Focused);
        Key(KeyCode.PadA);
        Assert.Contains("openRank", Host.Methods);
        Key(KeyCode.PadUp);
        Assert.Equal(ResultPanelPrefab.Play, Focused);
        Key(KeyCode.PadA);
        RunUntil(() => crane.IsDestroyed, 5f);
        Assert.True(crane.IsDestroyed, "play again reloads the scene");
    }

    [Fact]
    public void Losing_the_focus_pauses_a_run_once_and_getting_it_back_does_not_resume()
    {
        Play(1);
        E.SetFocus(false);
        Frames(1);
        Assert.True(Shown(PausePanelPrefab.Name));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Audio.Played("pause"));
        E.SetFocus(true);
        Frames(30);
        Assert.True(Shown(PausePanelPrefab.Name));
        Assert.Equal(0f, Time.timeScale);

        // Already paused: another loss of focus does nothing more.
        int calls = Host.Methods.Count;
        E.SetFocus(false);
        Frames(2);
        Assert.Equal(calls, Host.Methods.Count);
    }

    [Fact]
    public void Losing_the_focus_when_the_pause_button_is_not_there_does_nothing()
    {
        // The loss shake, then the game-over panel over the button.
        Play(2);
        _player.fixedMiss = 2.2f;
        RunUntil(() => HouseFloor.OnGameOver, 20f);
        Assert.True(HouseFloor.OnGameOver);
        E.SetFocus(false);
        Frames(2);
        Assert.False(Shown(PausePanelPrefab.Name));
        E.SetFocus(true);
        RunUntil(() => Shown(GameOverPanelPrefab.Name), 5f);
        Seconds(1.1f);
        E.SetFocus(false);
        Frames(2);
        Assert.False(Shown(PausePanelPrefab.Name));
        Assert.True(Shown(GameOverPanelPrefab.Name));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_tap_outside_the_release_band_keeps_the_floor_hanging_and_shows_the_tap_hint_for_a_moment()
    {
        Play(1);
        _player.enabled = false;
        RunUntil(() => ClipController.outsideOK && HouseCheckScript.housed, 10f);
        Assert.True(ClipController.outsideOK);
        Assert.False(Shown(IntroPrefab.DroppedTapHint));

        Key(KeyCode.Space);
        Frames(1);
        Assert.True(HouseCheckScript.housed, "the floor keeps hanging");
        Assert.True(Shown(IntroPrefab.DroppedTapHint));
        Seconds(1.3f);
        Assert.False(Shown(IntroPrefab.DroppedTapHint));

        // A tap inside the band drops the floor and shows no hint.
        RunUntil(() => !ClipController.outsideOK && HouseCheckScript.housed, 10f);
        Key(KeyCode.Space);
        Frames(1);
        Assert.False(HouseCheckScript.housed);
        Assert.False(Shown(IntroPrefab.DroppedTapHint));
    }
}
