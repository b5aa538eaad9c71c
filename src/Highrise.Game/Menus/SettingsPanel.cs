using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// The settings panel, opened from the menu's gear and the pause panel: a general page (the two volumes,
/// fullscreen, frame cap, vsync, language, reduced motion, shake strength, high contrast, UI scale) and a controls page (a key
/// and a pad button for the drop, the pause and each skill, and the defaults). Every change shows and is
/// heard at once and is kept in the preferences (<see cref="Settings"/>). The volume steps and switch-like
/// buttons are in the focus ring, so keys and the pad reach everything; the sliders can be dragged too.
/// </summary>
public class SettingsPanel : MonoBehaviour
{
    /// <summary>The panel's shade and everything on it.</summary>
    public GameObject? panel;
    public GameObject? generalPage;
    public GameObject? controlsPage;
    /// <summary>The switches that own the "Music" and "Effect" settings (the pause panel's).</summary>
    public Toggle? musicSwitch;
    public Toggle? effectSwitch;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Slider? shakeSlider;
    public Text? musicValue, effectsValue, shakeValue, fullscreenValue, frameCapValue, vsyncValue, languageValue, motionValue, contrastValue, uiScaleValue;
    /// <summary>The binding buttons' captions, keyboard then pad, an action a row (the binding table's order).</summary>
    public Text?[] keyValues = System.Array.Empty<Text?>();
    public Text?[] padValues = System.Array.Empty<Text?>();
    /// <summary>Says what a bind button waits for, or why a key was refused.</summary>
    public Text? bindNote;

    int _seen = -1;
    float _heardMusic = -1f, _heardEffects = -1f, _heardShake = -1f;

    static Settings S => Settings.Current;

    protected override void Awake() => S.ApplyMix();

    protected override void Start() => ShowContrast();

    public bool IsOpen => panel != null && panel.activeSelf;

    public void Open()
    {
        if (panel == null) return;
        ShowGeneral();
        panel.SetActive(true);
        _seen = -1;
        Refresh();
    }

    public void Close()
    {
        S.Bindings.StopListening();
        if (panel != null) panel.SetActive(false);
    }

    public void ShowGeneral() => Page(general: true);
    public void ShowControls() => Page(general: false);

    void Page(bool general)
    {
        S.Bindings.StopListening();
        if (generalPage != null) generalPage.SetActive(general);
        if (controlsPage != null) controlsPage.SetActive(!general);
    }

    // ---- sound ----

    public void MusicDown() => SetVolume(true, S.MusicVolume - Settings.Step);
    public void MusicUp() => SetVolume(true, S.MusicVolume + Settings.Step);
    public void EffectsDown() => SetVolume(false, S.EffectsVolume - Settings.Step);
    public void EffectsUp() => SetVolume(false, S.EffectsVolume + Settings.Step);

    /// <summary>A slider was dragged.</summary>
    public void MusicSlid() { if (musicSlider != null && musicSlider.value != _heardMusic) SetVolume(true, musicSlider.value); }
    public void EffectsSlid() { if (effectsSlider != null && effectsSlider.value != _heardEffects) SetVolume(false, effectsSlider.value); }

    /// <summary>A volume of 0 turns the switch off (the stored volume stays for when it comes back on); above 0 turns it on.</summary>
    void SetVolume(bool music, float v)
    {
        v = System.Math.Clamp(System.MathF.Round(v * 100f) / 100f, 0f, 1f);
        var owner = music ? musicSwitch : effectSwitch;
        if (v > 0f) S.StoreVolume(music, v);
        if (owner != null && owner.isOn != v > 0f) owner.isOn = v > 0f;
        _seen = -1;
    }

    // ---- display and language ----

    public void ToggleFullscreen() => S.Fullscreen = !S.Fullscreen;

    public void NextFrameCap()
    {
        int i = System.Array.IndexOf(Settings.FrameCaps, S.FrameCap);
        S.FrameCap = Settings.FrameCaps[(i + 1) % Settings.FrameCaps.Length];
    }

    public void ToggleVsync() => S.Vsync = !S.Vsync;

    public void NextLanguage() => S.SetLanguage((S.LanguageShown + 1) % Settings.Languages.Length);

    // ---- motion ----

    public void ToggleReducedMotion() => S.ReducedMotion = !S.ReducedMotion;
    public void ToggleHighContrast()
    {
        S.HighContrast = !S.HighContrast;
        ShowContrast();
    }

    /// <summary>Each text's own look, kept while high contrast is on.</summary>
    readonly System.Collections.Generic.Dictionary<Text, (bool Outline, Color OutlineColor, Color Color)> _plain = new();
    bool _contrastShown;

    static readonly Color Dark = new(0.08f, 0.05f, 0.15f, 1f), Light = new(1f, 1f, 1f, 1f);

    /// <summary>High contrast on every text of the scene (light texts get a dark outline, dark ones turn darker with a light one), or each back as it was.</summary>
    void ShowContrast()
    {
        bool on = S.HighContrast;
        if (on == _contrastShown) return;
        _contrastShown = on;
        if (!on)
        {
            foreach (var (t, look) in _plain)
                if (t != null) (t.outline, t.outlineColor, t.color) = look;
            _plain.Clear();
            return;
        }
        Engine.Current.Scene.Walk(go =>
        {
            var t = go.GetComponent<Text>();
            if (t == null || _plain.ContainsKey(t)) return;
            _plain[t] = (t.outline, t.outlineColor, t.color);
            bool light = 0.3f * t.color.r + 0.59f * t.color.g + 0.11f * t.color.b > 0.55f;
            t.outline = true;
            t.outlineColor = light ? Dark : Light;
            if (!light) t.color = new Color(Dark.r, Dark.g, Dark.b, t.color.a);
        }, activeOnly: false);
    }

    public void NextUiScale()
    {
        int i = System.Array.IndexOf(Settings.UiScales, S.UiScale);
        S.UiScale = Settings.UiScales[(i + 1) % Settings.UiScales.Length];
    }

    public void ShakeDown() => S.ShakeStrength -= Settings.Step;
    public void ShakeUp() => S.ShakeStrength += Settings.Step;
    public void ShakeSlid() { if (shakeSlider != null && shakeSlider.value != _heardShake) S.ShakeStrength = shakeSlider.value; }

    // ---- controls ----

    /// <summary>A keyboard bind button: the next key goes to action <paramref name="index"/>.</summary>
    public void BindKey(int index) => S.Bindings.Listen(new BindAction(index), pad: false);

    /// <summary>A pad bind button: the next pad button goes to action <paramref name="index"/>.</summary>
    public void BindPad(int index) => S.Bindings.Listen(new BindAction(index), pad: true);

    public void Defaults() => S.Bindings.Defaults();

    protected override void LateUpdate()
    {
        if (IsOpen) Refresh();
    }

    /// <summary>The labels again when anything changed (a setting, a binding, the language, a switch elsewhere).</summary>
    void Refresh()
    {
        var b = S.Bindings;
        int seen = S.Version * 7919 + b.Version * 31 + Locale.Localization.Version * 3 + (S.MusicVolume > 0f ? 1 : 0) + (S.EffectsVolume > 0f ? 2 : 0);
        if (seen == _seen) return;
        _seen = seen;
        _heardMusic = S.MusicVolume;
        _heardEffects = S.EffectsVolume;
        _heardShake = S.ShakeStrength;
        musicSlider?.SetValueWithoutNotify(_heardMusic);
        effectsSlider?.SetValueWithoutNotify(_heardEffects);
        shakeSlider?.SetValueWithoutNotify(_heardShake);
        Set(musicValue, Percent(_heardMusic));
        Set(effectsValue, Percent(_heardEffects));
        Set(shakeValue, Percent(_heardShake));
        Set(fullscreenValue, OnOff(S.Fullscreen));
        Set(frameCapValue, S.FrameCap == 0 ? T("Settings Uncapped") : S.FrameCap.ToString(CultureInfo.InvariantCulture));
        Set(vsyncValue, OnOff(S.Vsync));
        Set(languageValue, T(Settings.Languages[S.LanguageShown].NameKey));
        Set(motionValue, OnOff(S.ReducedMotion));
        Set(contrastValue, OnOff(S.HighContrast));
        Set(uiScaleValue, Percent(S.UiScale));
        for (int i = 0; i < b.Count; i++)
        {
            var a = new BindAction(i);
            bool waiting = b.Listening is { } l && l.Action == a;
            if (i < keyValues.Length) Set(keyValues[i], waiting && !b.Listening!.Value.Pad ? "…" : KeyName(b.KeyOf(a)));
            if (i < padValues.Length) Set(padValues[i], waiting && b.Listening!.Value.Pad ? "…" : KeyName(b.PadOf(a)));
        }
        string note = "";
        if (b.Listening is { } w) note = T(w.Pad ? "Settings Press a pad button" : "Settings Press a key");
        else if (b.Refused is { Holder: { } holder }) note = T("Settings Already used by") + " " + T(b.CaptionKey(holder));
        Set(bindNote, note);
    }

    static void Set(Text? t, string s)
    {
        if (t != null && t.text != s) t.text = s;
    }

    static string T(string key) => Locale.Localization.Get(key);

    static string OnOff(bool on) => T(on ? "Settings On" : "Settings Off");

    static string Percent(float v) => ((int)System.MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>A key's or pad button's name as the panel shows it.</summary>
    public static string KeyName(KeyCode k) => k switch
    {
        KeyCode.Space => T("Key Space"),
        KeyCode.Escape => T("Key Escape"),
        >= KeyCode.Alpha1 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha1) + 1).ToString(CultureInfo.InvariantCulture),
        >= KeyCode.P and <= KeyCode.Z => k.ToString(),
        KeyCode.PadA => T("Pad A"),
        KeyCode.PadStart => T("Pad Start"),
        KeyCode.PadX => T("Pad X"),
        KeyCode.PadY => T("Pad Y"),
        KeyCode.PadLB => T("Pad LB"),
        KeyCode.PadRB => T("Pad RB"),
        KeyCode.PadLT => T("Pad LT"),
        KeyCode.PadRT => T("Pad RT"),
        _ => "",
    };
}
