using System;
using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// The player's settings, read from and written to the preferences (each under a key of its own; a key
/// never written means the default). Sound: the two volumes, in step with the "Music" and "Effect"
/// switches (a volume of 0 is the switch off; the switch off reads as volume 0). Display: the frame cap
/// and vsync (the host carries them out, and fullscreen, which the host keeps with the window's state).
/// Language: a table, or the system's. Motion: reduced motion and the shake strength, read by the camera
/// and the banners. The UI scale, read by the widget layout. The binding table: <see cref="Bindings"/>.
/// </summary>
public sealed class Settings
{
    public const string MusicVolumeKey = "settingsMusicVolume", EffectsVolumeKey = "settingsEffectsVolume", FrameCapKey = "desktopFps",
        VsyncKey = "settingsVsync", LanguageKey = "settingsLanguage", ReducedMotionKey = "settingsReducedMotion", ShakeKey = "settingsShake",
        HighContrastKey = "settingsHighContrast", UiScaleKey = "settingsUiScale";

    /// <summary>The frame caps offered, 0 uncapped.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };
    public const int DefaultFrameCap = 60;

    /// <summary>The language tables offered, in the panel's order, with the key of each one's own name.</summary>
    public static readonly (string Table, string NameKey)[] Languages =
    {
        ("DefaultLanguage", "Language English"), ("ChineseSimplified", "Language Chinese"), ("Japanese", "Language Japanese"),
        ("Korean", "Language Korean"), ("Spanish", "Language Spanish"), ("German", "Language German"), ("French", "Language French"),
        ("BrazilianPortuguese", "Language BrazilianPortuguese"), ("Russian", "Language Russian"),
    };

    /// <summary>The UI scales offered, as laid out up to half as large again.</summary>
    public static readonly float[] UiScales = { 1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f };

    /// <summary>Steps of the volume and shake buttons.</summary>
    public const float Step = 0.1f;

    public static Settings Current => GameState.Current.Settings;

    InputBindings? _bindings;

    /// <summary>The key and pad binding table (for the game's skills until <see cref="UseSkills"/> names others).</summary>
    public InputBindings Bindings => _bindings ??= Loaded(new InputBindings(SkillTable.Standard));

    static InputBindings Loaded(InputBindings b)
    {
        b.Load();
        return b;
    }

    /// <summary>The bindings follow this skill table (the host's), read again from the preferences.</summary>
    public void UseSkills(SkillTable skills) => _bindings = Loaded(new InputBindings(skills));

    /// <summary>Counts every change, for the host (display) and the panel (labels).</summary>
    public int Version { get; private set; }

    void Changed() => Version++;

    // ---- sound ----

    /// <summary>0..1; 0 while the music switch is off.</summary>
    public float MusicVolume => PlayerPrefs.GetFloat(Core.PrefKeys.Music) == 1f ? 0f : StoredVolume(MusicVolumeKey);

    public float EffectsVolume => PlayerPrefs.GetFloat(Core.PrefKeys.Effect) == 1f ? 0f : StoredVolume(EffectsVolumeKey);

    /// <summary>The last volume above 0 (1 until one was chosen); a switch turned on plays at it.</summary>
    public static float StoredVolume(string key)
    {
        float v = PlayerPrefs.GetFloat(key, 1f);
        return float.IsNaN(v) || v <= 0f ? 1f : Math.Min(v, 1f);
    }

    /// <summary>Keeps a volume above 0 (0 is the switch's business) and hands both to the engine's mix.</summary>
    public void StoreVolume(bool music, float v)
    {
        v = Math.Clamp(MathF.Round(v * 100f) / 100f, 0f, 1f);
        if (v > 0f) PlayerPrefs.SetFloat(music ? MusicVolumeKey : EffectsVolumeKey, v);
        ApplyMix();
        Changed();
    }

    /// <summary>The stored volumes as the engine's multipliers (the switches pause and play).</summary>
    public void ApplyMix()
    {
        var mix = Engine.Current.Mix;
        mix.Music = StoredVolume(MusicVolumeKey);
        mix.Effects = StoredVolume(EffectsVolumeKey);
    }

    // ---- display ----

    /// <summary>The saved cap (0 uncapped), one of <see cref="FrameCaps"/>.</summary>
    public int FrameCap
    {
        get
        {
            int fps = PlayerPrefs.HasKey(FrameCapKey) ? PlayerPrefs.GetInt(FrameCapKey) : DefaultFrameCap;
            return Array.IndexOf(FrameCaps, fps) >= 0 ? fps : DefaultFrameCap;
        }
        set
        {
            if (Array.IndexOf(FrameCaps, value) < 0 || value == FrameCap) return;
            PlayerPrefs.SetInt(FrameCapKey, value);
            Changed();
        }
    }

    public bool Vsync
    {
        get => PlayerPrefs.GetInt(VsyncKey, 1) != 0;
        set
        {
            if (value == Vsync) return;
            PlayerPrefs.SetInt(VsyncKey, value ? 1 : 0);
            Changed();
        }
    }

    bool _fullscreen;

    /// <summary>Fullscreen as the window has it; the panel sets it and the host follows (the host also sets it on F11).</summary>
    public bool Fullscreen
    {
        get => _fullscreen;
        set
        {
            if (value == _fullscreen) return;
            _fullscreen = value;
            Changed();
        }
    }

    // ---- language ----

    /// <summary>Index into <see cref="Languages"/> of the language chosen in the panel, or -1 for the system's.</summary>
    public int SavedLanguage
    {
        get
        {
            int i = PlayerPrefs.HasKey(LanguageKey) ? PlayerPrefs.GetInt(LanguageKey) : -1;
            return i >= 0 && i < Languages.Length ? i : -1;
        }
    }

    /// <summary>The command line named a language: it wins over the saved one for this run.</summary>
    public bool LanguageGiven { get; set; }

    /// <summary>The table to start in instead of the system's, if any.</summary>
    public string? StartLanguage => !LanguageGiven && SavedLanguage >= 0 ? Languages[SavedLanguage].Table : null;

    /// <summary>Index of the language showing now (0 when it is none of the offered ones).</summary>
    public int LanguageShown => Math.Max(0, Array.FindIndex(Languages, l => l.Table == Locale.Localization.currentLanguage));

    /// <summary>Switches every text to language <paramref name="i"/> at once and keeps the choice.</summary>
    public void SetLanguage(int i)
    {
        if (i < 0 || i >= Languages.Length) return;
        PlayerPrefs.SetInt(LanguageKey, i);
        Locale.Localization.language = Languages[i].Table;
        Locale.Localization.RefreshAll();
        Changed();
    }

    // ---- motion ----

    /// <summary>No camera shake or jolts, calmer banners and particles.</summary>
    public bool ReducedMotion
    {
        get => PlayerPrefs.GetInt(ReducedMotionKey) != 0;
        set
        {
            if (value == ReducedMotion) return;
            PlayerPrefs.SetInt(ReducedMotionKey, value ? 1 : 0);
            Changed();
        }
    }

    /// <summary>0..1 of the camera's shakes and jolts (1 as the game has them).</summary>
    public float ShakeStrength
    {
        get
        {
            float v = PlayerPrefs.GetFloat(ShakeKey, 1f);
            return float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
        }
        set
        {
            value = Math.Clamp(MathF.Round(value * 100f) / 100f, 0f, 1f);
            if (value == ShakeStrength) return;
            PlayerPrefs.SetFloat(ShakeKey, value);
            Changed();
        }
    }

    /// <summary>Texts drawn with a strong outline, dark texts darker: easier to read on busy backgrounds.</summary>
    public bool HighContrast
    {
        get => PlayerPrefs.GetInt(HighContrastKey) != 0;
        set
        {
            if (value == HighContrast) return;
            PlayerPrefs.SetInt(HighContrastKey, value ? 1 : 0);
            Changed();
        }
    }

    /// <summary>How large the HUD and the panels draw, one of <see cref="UiScales"/> (1 as laid out); they follow at once.</summary>
    public float UiScale
    {
        get
        {
            // Every scaled widget reads this every frame: the value is looked up again only after a change.
            var store = PlayerPrefs.Store;
            if (store != _uiScaleStore) (_uiScaleStore, _uiScaleWatch, _uiScaleVersion) = (store, store.Watch(UiScaleKey), -1);
            int version = _uiScaleWatch!.Version;
            if (version != _uiScaleVersion)
            {
                int i = UiScaleIndex(store.GetFloat(UiScaleKey, 1f));
                (_uiScaleVersion, _uiScale) = (version, i >= 0 ? UiScales[i] : 1f);
            }
            return _uiScale;
        }
        set
        {
            int i = UiScaleIndex(value);
            if (i < 0 || UiScales[i] == UiScale) return;
            PlayerPrefs.SetFloat(UiScaleKey, UiScales[i]);
            Changed();
        }
    }

    PrefsStore? _uiScaleStore;
    PrefWatch? _uiScaleWatch;
    int _uiScaleVersion;
    float _uiScale = 1f;

    /// <summary>Read every frame by the scaled widgets: a plain search, nothing allocated.</summary>
    static int UiScaleIndex(float v)
    {
        for (int i = 0; i < UiScales.Length; i++)
            if (MathF.Abs(UiScales[i] - v) < 0.01f) return i;
        return -1;
    }

    /// <summary>How much of the camera's motion to show: none with reduced motion, else the shake strength.</summary>
    public float CameraMotion => ReducedMotion ? 0f : ShakeStrength;
}
