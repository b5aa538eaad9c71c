/*
 * Three tests use InputBindings alone: they bind, translate and offer keys, then build a second
 * table and call Load to see what PlayerPrefs kept, since a new table starts from the defaults.
 * The others load the menu or the game and click the panel's buttons, then read the effect from
 * Settings.Current, the saved keys, the sound mix or the text components. Settings.Current is
 * shared with the running game, so a value set there acts on the scene without going through the
 * panel.
 */
using System.Linq;
using Highrise.Game.Menus;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

/// <summary>
/// The binding table (what each key and pad button does, conflicts, defaults, saving) and the settings
/// panel on the real scene: opened from the gear and the pause panel, its volumes in step with the sound
/// switches, the language switched live on shown and hidden texts, and reduced motion keeping the camera
/// on the rig through landings and a loss.
/// </summary>
public class SettingsTests : SceneTestBase
{
    /// <summary>
    /// The first skill, which by default sits on Alpha1 and PadLB.
    /// </summary>
    static BindAction Aim => BindAction.Skill(0);

    [Fact]
    public void The_default_table_keeps_the_keys_as_they_were_and_navigation_keys_pass()
    {
        var b = new InputBindings(SkillTable.Standard);
        (KeyCode pressed, KeyCode acts)[] cases =
        {
            (KeyCode.Space, KeyCode.Space), (KeyCode.Return, KeyCode.Return), (KeyCode.PadA, KeyCode.PadA), (KeyCode.Escape, KeyCode.Escape),
            (KeyCode.PadStart, KeyCode.PadStart), (KeyCode.PadB, KeyCode.PadB), (KeyCode.Alpha1, KeyCode.Alpha1), (KeyCode.Alpha4, KeyCode.Alpha4),
            (KeyCode.PadLB, KeyCode.Alpha1), (KeyCode.PadRT, KeyCode.Alpha4), (KeyCode.Tab, KeyCode.Tab), (KeyCode.Left, KeyCode.Left),
            (KeyCode.PadDown, KeyCode.PadDown), (KeyCode.Alpha5, KeyCode.None), (KeyCode.D, KeyCode.None), (KeyCode.PadX, KeyCode.None),
        };
        foreach (var (pressed, acts) in cases) Assert.True(b.Translate(pressed) == acts, $"{pressed}: {b.Translate(pressed)}, not {acts}");
    }

    [Fact]
    public void Rebinding_moves_the_action_refuses_conflicts_and_defaults_bring_everything_back_and_it_is_saved()
    {
        var b = new InputBindings(SkillTable.Standard);
        // The second argument picks the slot: false for the keyboard, true for the pad. An action
        // is still reported as its default key, so D now yields Space, while the old key yields
        // None.
        Assert.True(b.TryBind(BindAction.Drop, false, KeyCode.D, out _));
        Assert.Equal(KeyCode.Space, b.Translate(KeyCode.D));
        Assert.Equal(KeyCode.None, b.Translate(KeyCode.Space));
        Assert.Equal(KeyCode.Confirm, b.Translate(KeyCode.Return)); // Enter only presses buttons once the drop has moved
        Assert.True(b.TryBind(BindAction.Pause, false, KeyCode.P, out _));
        Assert.Equal(KeyCode.Escape, b.Translate(KeyCode.P));
        Assert.Equal(KeyCode.PadB, b.Translate(KeyCode.Escape)); // still closes panels, no longer pauses
        Assert.True(b.TryBind(Aim, true, KeyCode.PadY, out _));
        Assert.Equal(KeyCode.Alpha1, b.Translate(KeyCode.PadY));
        Assert.Equal(KeyCode.None, b.Translate(KeyCode.PadLB));

        (BindAction action, bool pad, KeyCode key, BindAction? holder)[] refused =
        {
            (BindAction.Drop, false, KeyCode.Alpha2, BindAction.Skill(1)), (Aim, false, KeyCode.D, BindAction.Drop),
            (BindAction.Pause, true, KeyCode.PadA, BindAction.Drop), (BindAction.Drop, false, KeyCode.Return, null),
            (BindAction.Drop, false, KeyCode.Tab, null), (BindAction.Drop, true, KeyCode.PadB, null), (BindAction.Drop, false, KeyCode.PadX, null),
        };
        foreach (var (action, pad, key, holder) in refused)
        {
            Assert.False(b.TryBind(action, pad, key, out var by), $"{key} for {b.ActionName(action)}");
            Assert.Equal(holder, by);
        }

        // A new table reads what was saved; the defaults button clears it.
        var again = new InputBindings(SkillTable.Standard);
        again.Load();
        Assert.Equal((KeyCode.D, KeyCode.P, KeyCode.PadY), (again.KeyOf(BindAction.Drop), again.KeyOf(BindAction.Pause), again.PadOf(Aim)));
        again.Defaults();
        Assert.Equal(KeyCode.Space, again.Translate(KeyCode.Space));
        Assert.Equal(KeyCode.Alpha1, again.Translate(KeyCode.PadLB));
        // Going back to the defaults removes the saved keys instead of writing default values over
        // them.
        Assert.DoesNotContain(PlayerPrefs.Store.Snapshot().Keys, k => k.StartsWith(InputBindings.KeyPrefix) || k.StartsWith(InputBindings.PadPrefix));
    }

    [Fact]
    public void A_bind_button_takes_the_next_key_escape_gives_up_and_saved_clashes_are_not_read_as_clashes()
    {
        var b = new InputBindings(SkillTable.Standard);
        // While an action is listening, Offer returns true for each key tried here, even a refused
        // one, so the game doesn't act on it. An unusable key keeps the wait going; a key another
        // action holds ends it.
        b.Listen(BindAction.Drop, pad: false);
        Assert.True(b.Offer(KeyCode.Tab));                  // not bindable: still waiting
        Assert.True(b.Offer(KeyCode.PadX));                 // the pad's, not the keyboard's
        Assert.NotNull(b.Listening);
        Assert.True(b.Offer(KeyCode.Alpha3));               // the firm skill's: refused, and said so
        Assert.Null(b.Listening);
        // Refused keeps the key together with its holder, which is what a message needs to name
        // the clash.
        Assert.Equal((KeyCode.Alpha3, (BindAction?)BindAction.Skill(2)), b.Refused);
        Assert.Equal(KeyCode.Space, b.KeyOf(BindAction.Drop));
        b.Listen(BindAction.Drop, pad: false);
        // Escape is used up as well: it ends the wait and leaves the binding alone.
        Assert.True(b.Offer(KeyCode.Escape));
        Assert.Null(b.Listening);
        Assert.Equal(KeyCode.Space, b.KeyOf(BindAction.Drop));
        Assert.False(b.Offer(KeyCode.Space));               // nobody waits: the key is the game's

        // A hand-edited file giving the drop the aim's key: the two trade rather than both answering it.
        PlayerPrefs.SetInt(b.PrefName(BindAction.Drop, false), (int)KeyCode.Alpha1);
        var read = new InputBindings(SkillTable.Standard);
        read.Load();
        Assert.Equal(KeyCode.Alpha1, read.KeyOf(BindAction.Drop));
        Assert.Equal(KeyCode.Space, read.KeyOf(Aim));
    }


    [Fact]
    public void The_volumes_step_with_the_switches_and_are_heard_at_once()
    {
        LoadMenu();
        Seconds(1.5f);
        Click(SettingsPanelPrefab.Gear);
        Assert.True(Shown(SettingsPanelPrefab.Name));
        // Each click is a step of 0.1: three take the volume from 1 to 0.7, and the seven further
        // down reach 0.
        for (int i = 0; i < 3; i++) Click(SettingsPanelPrefab.MusicDown);
        Assert.Equal(0.7f, Settings.Current.MusicVolume, 3);
        Assert.Equal(0.7f, E.Mix.Music, 3);
        var music = EngineObject.FindObjectOfType<AudioManager>()!.AS!;
        Assert.Equal(0.7f, Audio.GetVolume(music), 3); // the playing tune at once
        Assert.Equal("70%", GameObject.Find("Music Value")!.GetComponent<Text>()!.text);

        for (int i = 0; i < 7; i++) Click(SettingsPanelPrefab.MusicDown);
        // The saved switch is inverted: 1 means music off and 0 means on.
        Assert.Equal(1f, PlayerPrefs.GetFloat(PrefKeys.Music)); // volume 0 is the switch off
        Assert.False(GameObject.Find(MenuPrefab.Music)!.GetComponent<Toggle>()!.isOn);
        Frames(1);
        Assert.Equal("0%", GameObject.Find("Music Value")!.GetComponent<Text>()!.text);
        // One step up from 0 also turns the switch on again, so the volume is 0.1 and not the
        // level from before.
        Click(SettingsPanelPrefab.MusicUp);
        Assert.Equal(0f, PlayerPrefs.GetFloat(PrefKeys.Music));
        Assert.Equal(0.1f, Settings.Current.MusicVolume, 3);

        // The menu's switch off reads as 0 in the panel; on again, the volume comes back.
        Click(SettingsPanelPrefab.Close);
        Click(MenuPrefab.Music);
        Assert.Equal(0f, Settings.Current.MusicVolume);
        Click(MenuPrefab.Music);
        Assert.Equal(0.1f, Settings.Current.MusicVolume, 3);
    }

    [Fact]
    public void The_language_switches_every_text_at_once_shown_and_hidden_and_the_pause_panel_opens_the_panel_too()
    {
        LoadGame();
        Seconds(0.5f);
        E.Input.Key(KeyCode.Escape);
        Seconds(1f);
        Assert.True(Shown(PausePanelPrefab.Name));
        Click(SettingsPanelPrefab.PauseGear);
        Assert.True(Shown(SettingsPanelPrefab.Name));
        Assert.Equal("English", GameObject.Find(SettingsPanelPrefab.Language + " Value")!.GetComponent<Text>()!.text);
        Click(SettingsPanelPrefab.Language);
        Frames(1);
        Assert.Equal("ChineseSimplified", Localization.currentLanguage);
        // The language is saved as a number; one click on from English stores 1.
        Assert.Equal(1, PlayerPrefs.GetInt(Settings.LanguageKey));
        // Every text the tables give, on objects shown and hidden alike, is in the new language.
        int checkedTexts = 0;
        E.Scene.Walk(go =>
        {
            var l = go.GetComponent<Localize>();
            var t = go.GetComponent<Text>();
            // Texts without a Localize, or whose key the tables lack, such as numbers set by code,
            // are passed over.
            if (l == null || t == null || !Localization.dictionary.TryGetValue(l.Key, out var want)) return;
            Assert.True(want == t.text, $"{go.name}: \"{t.text}\", not \"{want}\"");
            checkedTexts++;
        }, activeOnly: false);
        // Guards against a walk that compares nothing and so passes.
        Assert.True(checkedTexts > 50, $"{checkedTexts} texts");
        Assert.Equal("中文", GameObject.Find(SettingsPanelPrefab.Language + " Value")!.GetComponent<Text>()!.text);
        Assert.Equal("设置", GameObject.Find(SettingsPanelPrefab.Card + " Title")!.GetComponent<Text>()!.text);

        // Escape closes the settings and leaves the pause panel up.
        E.Input.Key(KeyCode.Escape);
        Frames(2);
        Assert.False(Shown(SettingsPanelPrefab.Name));
        Assert.True(Shown(PausePanelPrefab.Name));
    }

    [Fact]
    public void With_reduced_motion_the_camera_stays_on_the_rig_through_landings_and_a_loss()
    {
        // Set before the run begins, so that its very first landing is covered too.
        Settings.Current.ReducedMotion = true;
        var player = PlayOneRun(0.6f);
        var cam = Camera.main!;
        int landings = 0, lastCount = 0;
        bool lost = false;
        // The position is checked inside the condition, so it is tested at each poll during the
        // run and not just at the end.
        RunUntil(() =>
        {
            Assert.Equal(CameraShake.RestPosition, cam.transform.localPosition);
            if (ScoreManager.floorNum != lastCount) { landings++; lastCount = ScoreManager.floorNum; }
            // After three floors each drop is made to miss by 2.2, which brings on the loss the
            // test also needs.
            if (ScoreManager.floorNum >= 3) player.fixedMiss = 2.2f;
            // Latched, so the loss stays recorded even if the flag has dropped by the time the
            // panel shows.
            lost |= HouseFloor.OnGameOver;
            return lost && Shown(GameOverPanelPrefab.Name);
        }, 120f);
        // Without landings and a loss the camera would have had no reason to move, and the checks
        // above would prove nothing.
        Assert.True(landings >= 3 && lost, $"{landings} landings, lost {lost}");
        Assert.Equal(CameraShake.RestPosition, cam.transform.localPosition);
    }

    [Fact]
    public void The_shake_strength_scales_the_landing_jolt()
    {
        LoadMenu();
        var jolt = EngineObject.FindObjectOfType<CameraJolt>()!;
        // Returns the furthest the camera strays vertically from rest in the 60 frames after a
        // kick. The strength is set before the kick.
        float Deepest(float strength)
        {
            Settings.Current.ShakeStrength = strength;
            jolt.Kick(0.02f); // under the jolt's speed limit, where its depth follows the kick
            float most = 0f;
            for (int i = 0; i < 60; i++)
            {
                Frames(1);
                most = Mathf.Max(most, Mathf.Abs(jolt.transform.localPosition.y - CameraShake.RestPosition.y));
            }
            return most;
        }
        float full = Deepest(1f), half = Deepest(0.5f), none = Deepest(0f);
        // Full strength must move the camera at all, or the ratio below would mean nothing.
        Assert.True(full > 1e-3f, $"{full}");
        Assert.InRange(half / full, 0.49f, 0.51f);
        // Exactly 0 also shows that the two earlier jolts had died out completely within their 60
        // frames; any remainder would be measured here.
        Assert.Equal(0f, none);
    }

    [Fact]
    public void High_contrast_outlines_every_text_darkens_the_dark_ones_and_gives_each_its_own_look_back()
    {
        LoadMenu();
        Seconds(1.5f);
        var caption = GameObject.Find(MenuPrefab.Rank + SceneUi.CaptionSuffix)!.GetComponent<Text>()!;   // light, outlined
        Click(SettingsPanelPrefab.Gear);
        var row = GameObject.Find("Settings Frame cap" + SceneUi.CaptionSuffix)!.GetComponent<Text>()!;  // dark, plain
        // The full look of both texts, kept so that switching contrast off can be compared value
        // by value.
        var before = (caption.outline, caption.outlineColor, caption.color, row.outline, row.outlineColor, row.color);

        Click(SettingsPanelPrefab.Contrast);
        Assert.True(Settings.Current.HighContrast);
        Assert.True(row.outline && caption.outline);
        Assert.True(row.color.r < 0.1f && row.outlineColor.r > 0.9f, "a dark text: darker, with a light outline");
        Assert.True(caption.outlineColor.r < 0.1f && caption.outlineColor.a == 1f, "a light text: an opaque dark outline");
        // This tab was hidden when contrast was switched on, so its header shows that hidden texts
        // are restyled as well.
        Click(SettingsPanelPrefab.TabControls);                                                          // hidden until now
        var header = GameObject.Find("Settings Keyboard")!.GetComponent<Text>()!;
        Assert.True(header.outline && header.color.r < 0.1f);
        // Back to the tab with the contrast switch, which is clicked again next.
        Click(SettingsPanelPrefab.TabGeneral);

        Click(SettingsPanelPrefab.Contrast);
        Assert.Equal(before, (caption.outline, caption.outlineColor, caption.color, row.outline, row.outlineColor, row.color));
    }
}
