/*
 * Builds the settings screen in code: it makes the objects, adds their components and stores
 * references on one SettingsPanel, whose methods the controls call by name. Build needs a finished
 * pause panel and menu, since it reads the pause panel's switches and hangs a gear button on both.
 * It fills the general page through Stepper and Choice, which share a running y passed by ref, so
 * the order of calls is the order of rows. Small and Value make the buttons and value texts of
 * both pages, Round the gears. The screen comes back hidden, with the gears outside it as the ways
 * in.
 */
using Highrise.Game.Menus;
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// Root is the full-canvas shade, inactive when Build returns. Gear and PauseEntry do not lie under
/// it: one hangs in the menu's sound panel, the other on the pause card, so hiding Root leaves them
/// in place.
/// </summary>
internal sealed record SettingsScreen(GameObject Root, SettingsPanel Panel, Button Gear, Button PauseEntry);

/// <summary>
/// The settings panel on a canvas over everything (the pause panel too, from which it also opens): a
/// card with two pages, general and controls, and a close button that Escape presses. Rows: a caption at
/// the left and its control at the right; a volume or the shake is a slider between a step down and up.
/// </summary>
internal static class SettingsPanelPrefab
{
    /// <summary>
    /// Object names, not shown texts. General and Controls read the same as the tabs' caption
    /// strings in Build, but those are separate literals, so changing one leaves the other. The two
    /// Bind prefixes are completed with an action's name: "X" gives "Btn_BindKeyX" and
    /// "Btn_BindPadX".
    /// </summary>
    public const string Canvas = "SettingsCanvas", Name = "Pn_Settings", Card = "Settings Card", General = "Settings General",
        Controls = "Settings Controls", Close = "Btn_SettingsClose", TabGeneral = "Btn_SettingsGeneral", TabControls = "Btn_SettingsControls",
        Gear = "Btn_Settings", PauseGear = "btnSettings", Defaults = "Btn_BindDefaults",
        MusicDown = "Btn_MusicDown", MusicUp = "Btn_MusicUp", EffectsDown = "Btn_EffectsDown", EffectsUp = "Btn_EffectsUp",
        Fullscreen = "Btn_Fullscreen", FrameCap = "Btn_FrameCap", Vsync = "Btn_Vsync", Language = "Btn_Language", Motion = "Btn_ReducedMotion", Contrast = "Btn_HighContrast",
        UiScale = "Btn_UiScale",
        ShakeDown = "Btn_ShakeDown", ShakeUp = "Btn_ShakeUp", BindKeyPrefix = "Btn_BindKey", BindPadPrefix = "Btn_BindPad", Note = "Settings Note";

    /// <summary>Card-local rows of the general page, top to bottom.</summary>
    const float FirstRow = 330f, RowStep = 80f, CaptionX = -182f, CaptionWidth = 236f, ControlX = 136f;

    /// <summary>
    /// Besides making its own canvas, this changes what it is given: the menu's sound panel and the
    /// pause card each gain a gear, and the pause screen a FocusPanel. A second call would add them
    /// all again.
    /// </summary>
    public static SettingsScreen Build(PausePanel pause, MenuScreen menu, SkillTable skills)
    {
        var root = SceneUi.Canvas(Canvas, CanvasOrder.Settings).transform;
        // The shade carries the panel component and is what gets switched off at the end, not the
        // canvas; the card and both pages go with it as its descendants.
        var shade = SceneUi.Fill(Name, root);
        SceneUi.Solid(shade, SceneUi.Shade, blocks: true);
        // Both pages are boxes of this same size centred on the card, so a position on a page is
        // also a position on the card: x runs from -330 to 330, y from -590 to 590.
        var card = SceneUi.Box(Card, shade, SceneUi.Middle, new Vector2(0, 0), new Vector2(660, 1180));
        SceneUi.Picture(card, "ui_card_settings");
        shade.gameObject.AddComponent<UiScaleFit>().card = card;
        SceneUi.Localized(SceneUi.Box(Card + " Title", card, SceneUi.Middle, new Vector2(0, 524), new Vector2(560, 80)), "Settings", 50,
            GameArt.Paper, outline: true);

        var panel = shade.gameObject.AddComponent<SettingsPanel>();
        panel.panel = shade.gameObject;
        panel.musicSwitch = pause.Music;
        panel.effectSwitch = pause.Effect;

        var tabGeneral = Small(TabGeneral, card, new Vector2(-150, 420), new Vector2(280, 80), panel, nameof(SettingsPanel.ShowGeneral));
        SceneUi.Caption(tabGeneral, "Settings General", new Vector2(0, 3), 250, 32, GameArt.Ink, outline: false);
        var tabControls = Small(TabControls, card, new Vector2(150, 420), new Vector2(280, 80), panel, nameof(SettingsPanel.ShowControls));
        SceneUi.Caption(tabControls, "Settings Controls", new Vector2(0, 3), 250, 32, GameArt.Ink, outline: false);

        // ---- general ----
        var general = SceneUi.Box(General, card, SceneUi.Middle, Vector2.zero, new Vector2(660, 1180));
        // Ten rows follow, each lowering y by 80: 330, 250, 170 and so on down to -390. The last
        // is 76 high and ends at -428, 14 above the close button's top edge at -442; an eleventh,
        // at -470, would run into that button.
        float y = FirstRow;
        (panel.musicSlider, panel.musicValue) = Stepper(general, ref y, "Music", MusicDown, MusicUp, panel, nameof(SettingsPanel.MusicDown),
            nameof(SettingsPanel.MusicUp), nameof(SettingsPanel.MusicSlid));
        (panel.effectsSlider, panel.effectsValue) = Stepper(general, ref y, "Sound", EffectsDown, EffectsUp, panel,
            nameof(SettingsPanel.EffectsDown), nameof(SettingsPanel.EffectsUp), nameof(SettingsPanel.EffectsSlid));
        panel.fullscreenValue = Choice(general, ref y, "Settings Fullscreen", Fullscreen, panel, nameof(SettingsPanel.ToggleFullscreen));
        panel.frameCapValue = Choice(general, ref y, "Settings Frame cap", FrameCap, panel, nameof(SettingsPanel.NextFrameCap));
        panel.vsyncValue = Choice(general, ref y, "Settings Vsync", Vsync, panel, nameof(SettingsPanel.ToggleVsync));
        panel.languageValue = Choice(general, ref y, "Settings Language", Language, panel, nameof(SettingsPanel.NextLanguage));
        panel.motionValue = Choice(general, ref y, "Settings Reduced motion", Motion, panel, nameof(SettingsPanel.ToggleReducedMotion));
        (panel.shakeSlider, panel.shakeValue) = Stepper(general, ref y, "Settings Shake strength", ShakeDown, ShakeUp, panel,
            nameof(SettingsPanel.ShakeDown), nameof(SettingsPanel.ShakeUp), nameof(SettingsPanel.ShakeSlid));
        panel.contrastValue = Choice(general, ref y, "Settings High contrast", Contrast, panel, nameof(SettingsPanel.ToggleHighContrast));
        panel.uiScaleValue = Choice(general, ref y, "Settings UI scale", UiScale, panel, nameof(SettingsPanel.NextUiScale));

        // ---- controls ----
        var controls = SceneUi.Box(Controls, card, SceneUi.Middle, Vector2.zero, new Vector2(660, 1180));
        // With captions from -300 to -64, the keyboard buttons span -34 to 130 and the pad buttons
        // 140 to 304, inside the card's edge at 330. Widening one column means moving the other.
        const float KeyX = 48f, PadX = 222f, BindWidth = 164f;
        SceneUi.Localized(SceneUi.Box("Settings Keyboard", controls, SceneUi.Middle, new Vector2(KeyX, 340), new Vector2(BindWidth, 44)), "Settings Keyboard",
            26, SceneUi.Muted);
        SceneUi.Localized(SceneUi.Box("Settings Pad", controls, SceneUi.Middle, new Vector2(PadX, 340), new Vector2(BindWidth, 44)), "Settings Gamepad", 26,
            SceneUi.Muted);
        // Local to Build, which takes the actions, their names and caption keys from it. The panel
        // is not handed this object, just each action's index.
        var bindings = new InputBindings(skills);
        // Slots are filled by the action's Index, not by loop position, so each Index must lie
        // between 0 and Count - 1. An action the loop does not visit leaves its slot null.
        panel.keyValues = new Text?[bindings.Count];
        panel.padValues = new Text?[bindings.Count];
        // Counts down like y on the general page, but by 84 a row: 262, 178, 94 and so on.
        float by = 262f;
        foreach (var a in bindings.Actions())
        {
            string name = bindings.ActionName(a);
            SceneUi.Localized(SceneUi.Box("Bind " + name + SceneUi.CaptionSuffix, controls, SceneUi.Middle, new Vector2(-182, by),
                new Vector2(CaptionWidth, 70)), bindings.CaptionKey(a), 30, GameArt.Ink, TextAnchor.MiddleLeft);
            // The index ties button and text together: for the action with index 2, a press calls
            // BindKey with 2 and the text to update is keyValues[2]. The pad button below pairs
            // BindPad with padValues in the same way.
            var key = Small(BindKeyPrefix + name, controls, new Vector2(KeyX, by), new Vector2(BindWidth, 72), panel, nameof(SettingsPanel.BindKey), a.Index);
            panel.keyValues[a.Index] = Value(key, BindWidth - 24);
            var pad = Small(BindPadPrefix + name, controls, new Vector2(PadX, by), new Vector2(BindWidth, 72), panel, nameof(SettingsPanel.BindPad), a.Index);
            panel.padValues[a.Index] = Value(pad, BindWidth - 24);
            by -= 84f;
        }
        // After the loop, by is already one step below the last row, so the note and the defaults
        // button follow the number of actions. Six actions leave by at -242, the note at -248 and
        // the button at -332.
        panel.bindNote = SceneUi.Label(SceneUi.Box(Note, controls, SceneUi.Middle, new Vector2(0, by - 6), new Vector2(580, 60)), "", 28, GameArt.Ink);
        var defaults = Small(Defaults, controls, new Vector2(0, by - 90), new Vector2(320, 84), panel, nameof(SettingsPanel.Defaults));
        SceneUi.Caption(defaults, "Settings Defaults", new Vector2(0, 3), 290, 32, GameArt.Ink, outline: false);

        var close = SceneUi.WideButton(Close, card, new Vector2(0, -492), "btn_green", panel, nameof(SettingsPanel.Close), clickSound: true,
            new Vector2(380, 100));
        SceneUi.Caption(close, "Settings Close", new Vector2(0, 5), 320, 42, GameArt.Paper);
        close.isCancelControl = true; // Escape closes it

        panel.generalPage = general.gameObject;
        panel.controlsPage = controls.gameObject;
        // The pages cover the same spot, so one must be off. The general page keeps its own active
        // flag while the shade is hidden, and so is the one set to show with it.
        controls.gameObject.SetActive(false);
        shade.gameObject.SetActive(false);

        // The ways in: a gear under the menu's sound switches (it hides with them), and one on the pause card.
        var gear = Round(Gear, (RectTransform)menu.SoundPanel.transform, new Vector2(0, -205), "icon_gear");
        gear.onClick.AddPersistentListener(panel, nameof(SettingsPanel.Open));
        var pauseGear = Round(PauseGear, pause.Card, new Vector2(200, 214), "icon_gear");
        pauseGear.onClick.AddPersistentListener(panel, nameof(SettingsPanel.Open));
        // The gear reads first on the pause card, but Enter right after a pause still means continue.
        var pauseFocus = pause.Screen.AddComponent<FocusPanel>();
        // The continue button must already be set on the pause manager: the "!" only quiets the
        // compiler, and a null would throw here.
        pauseFocus.defaultFocus = new Selectable?[] { pause.Manager.btnContinued!.GetComponent<Button>() };
        return new SettingsScreen(shade.gameObject, panel, gear, pauseGear);
    }

    /// <summary>A round button with an icon, as the menu's switches are.</summary>
    static Button Round(string name, RectTransform parent, Vector2 position, string icon)
    {
        // Adds looks and a click sound but no action; the caller attaches the listener.
        var b = SceneUi.PictureButton(name, parent, SceneUi.Middle, position, new Vector2(84, 84), "ui_round");
        SceneUi.Picture(SceneUi.Box(name + " Icon", (RectTransform)b.transform, SceneUi.Middle, new Vector2(0, 3), new Vector2(60, 60)), icon);
        SceneUi.ClickSound(b);
        return b;
    }

    /// <summary>A small light button calling <paramref name="method"/> (with <paramref name="argument"/> when given).</summary>
    static Button Small(string name, Transform parent, Vector2 position, Vector2 size, SettingsPanel panel, string method, int? argument = null)
    {
        var b = SceneUi.PictureButton(name, parent, SceneUi.Middle, position, size, "btn_small");
        SceneUi.ClickSound(b);
        // Tests for a value, not for non-zero, so index 0 is still passed on as an argument. The
        // named method has to fit: BindKey and BindPad get an int, the others nothing.
        if (argument is int a) b.onClick.AddPersistentListener(panel, method, a);
        else b.onClick.AddPersistentListener(panel, method);
        return b;
    }

    /// <summary>The text a button shows its value in (written by the panel).</summary>
    static Text Value(Button b, float width) =>
        SceneUi.Label(SceneUi.Box(b.name + " Value", (RectTransform)b.transform, SceneUi.Middle, new Vector2(0, 3), new Vector2(width, 60)), "", 30,
            GameArt.Ink);

    /// <summary>
    /// The key serves twice, as the text to look up and, with the suffix, as the object's name, so
    /// two rows with one key would share a name.
    /// </summary>
    static void RowCaption(Transform page, float y, string key) =>
        SceneUi.Localized(SceneUi.Box(key + SceneUi.CaptionSuffix, page, SceneUi.Middle, new Vector2(CaptionX, y), new Vector2(CaptionWidth, 76)),
            key, 30, GameArt.Ink, TextAnchor.MiddleLeft);

    /// <summary>A row whose button shows its value and steps or flips it.</summary>
    static Text Choice(RectTransform page, ref float y, string key, string name, SettingsPanel panel, string method)
    {
        RowCaption(page, y, key);
        var b = Small(name, page, new Vector2(ControlX, y), new Vector2(300, 76), panel, method);
        var t = Value(b, 270);
        // Lowered only after the caption and the button are placed, so both sit on the same line
        // and the caller's next row starts one step down.
        y -= RowStep;
        return t;
    }

    /// <summary>A row with a step down, a slider with its value and a step up.</summary>
    static (Slider, Text) Stepper(RectTransform page, ref float y, string key, string down, string up, SettingsPanel panel, string downMethod,
        string upMethod, string slidMethod)
    {
        RowCaption(page, y, key);
        // Around ControlX the parts nearly touch: minus spans -16 to 52, the slider 56 to 216,
        // plus 220 to 288. A change to one width must move its neighbours.
        var minus = Small(down, page, new Vector2(ControlX - 118, y), new Vector2(68, 68), panel, downMethod);
        SceneUi.Label(SceneUi.Box(down + " Mark", (RectTransform)minus.transform, SceneUi.Middle, new Vector2(0, 3), new Vector2(60, 60)), "-", 40,
            GameArt.Ink);
        var plus = Small(up, page, new Vector2(ControlX + 118, y), new Vector2(68, 68), panel, upMethod);
        SceneUi.Label(SceneUi.Box(up + " Mark", (RectTransform)plus.transform, SceneUi.Middle, new Vector2(0, 3), new Vector2(60, 60)), "+", 40,
            GameArt.Ink);

        var track = SceneUi.Box(key + " Slider", page, SceneUi.Middle, new Vector2(ControlX, y), new Vector2(160, 40));
        var back = SceneUi.Solid(track, new Color(0.23f, 0.17f, 0.37f, 0.25f), blocks: true);
        var fill = SceneUi.Fill("Fill", track);
        // The fill does not block, so a press on the filled part still reaches the track behind
        // it, which is the slider's target graphic.
        var fillImage = SceneUi.Solid(fill, new Color(0.36f, 0.78f, 1f, 1f), blocks: false);
        var slider = track.gameObject.AddComponent<Slider>();
        slider.targetGraphic = back;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.fillRect = fill;
        // Attached after the range and fill are set, so nothing raised by that setup can reach the
        // panel.
        slider.onValueChanged.AddPersistentListener(panel, slidMethod);
        var value = SceneUi.Label(SceneUi.Box(key + " Value", track, SceneUi.Middle, new Vector2(0, 0), new Vector2(150, 40)), "", 26, GameArt.Ink);
        y -= RowStep;
        return (slider, value);
    }
}
