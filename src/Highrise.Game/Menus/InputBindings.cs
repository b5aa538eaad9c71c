using System;
using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>What a bound key or pad button does: drop, pause, or a skill (index into the skill table).</summary>
public readonly record struct BindAction(int Index)
{
    public static readonly BindAction Drop = new(0), Pause = new(1);
    public static BindAction Skill(int i) => new(2 + i);
    public bool IsSkill => Index >= 2;
    public int SkillIndex => Index - 2;
}

/// <summary>
/// The one table of which key and which pad button drops, pauses and presses each skill. The host turns
/// every key and pad button as pressed into what the game acts on through <see cref="Translate"/>: a bound
/// one becomes its action's key (drop: Space; pause: Escape; a skill: its table key), an unbound bindable
/// one does nothing, and the keys that move around panels (Enter, Tab, the arrows, Backspace, the D-pad)
/// keep their meaning. Enter and pad A drop too only while the drop is on its default key; otherwise they
/// only press buttons. Escape and Start, when they do not pause, still close panels. Saved in the
/// preferences, one int a binding (a <see cref="KeyCode"/>), written only when it differs from the default.
/// </summary>
public sealed class InputBindings
{
    public const string KeyPrefix = "settingsKey", PadPrefix = "settingsPad";

    readonly SkillTable _skills;
    readonly KeyCode[] _keys, _pads, _defaultKeys, _defaultPads;

    /// <summary>A bind button waits for a key (or pad button) for this action; null when none does.</summary>
    public (BindAction Action, bool Pad)? Listening { get; private set; }

    /// <summary>Counts every change, for the panel's labels.</summary>
    public int Version { get; private set; }

    public InputBindings(SkillTable skills)
    {
        _skills = skills;
        int n = 2 + skills.Count;
        _defaultKeys = new KeyCode[n];
        _defaultPads = new KeyCode[n];
        _defaultKeys[0] = KeyCode.Space; _defaultPads[0] = KeyCode.PadA;
        _defaultKeys[1] = KeyCode.Escape; _defaultPads[1] = KeyCode.PadStart;
        for (int i = 0; i < skills.Count; i++)
        {
            _defaultKeys[2 + i] = skills[i].Key;
            _defaultPads[2 + i] = PadKey(skills[i].Pad);
        }
        _keys = (KeyCode[])_defaultKeys.Clone();
        _pads = (KeyCode[])_defaultPads.Clone();
    }

    public int Count => _keys.Length;

    public KeyCode KeyOf(BindAction a) => _keys[a.Index];
    public KeyCode PadOf(BindAction a) => _pads[a.Index];

    /// <summary>The preference name of an action's binding: "settingsKeyDrop", "settingsPadaim", ...</summary>
    public string PrefName(BindAction a, bool pad) => (pad ? PadPrefix : KeyPrefix) + ActionName(a);

    public string ActionName(BindAction a) => a.Index switch { 0 => "Drop", 1 => "Pause", _ => _skills[a.SkillIndex].Reason };

    /// <summary>The language key of an action's name.</summary>
    public string CaptionKey(BindAction a) => a.Index switch { 0 => "Settings Drop", 1 => "Pause", _ => _skills[a.SkillIndex].Caption };

    /// <summary>Keys a player can give an action: Space, Escape, the letters and the digits.</summary>
    public static bool Bindable(KeyCode k) =>
        k is KeyCode.Space or KeyCode.Escape or >= KeyCode.Alpha1 and <= KeyCode.Alpha9 || LetterIndex(k) >= 0;

    /// <summary>Pad buttons a player can give an action: A, X, Y, Start, the shoulders and the triggers (B and the D-pad move around panels).</summary>
    public static bool BindablePad(KeyCode k) => k is KeyCode.PadA or KeyCode.PadStart or >= KeyCode.PadX and <= KeyCode.PadRT;

    /// <summary>The letters lie from P to Z in the engine's key list (not in alphabetical order).</summary>
    static int LetterIndex(KeyCode k) => k is >= KeyCode.P and <= KeyCode.Z ? (int)k : -1;

    /// <summary>The pad's key for a skill table's pad button.</summary>
    public static KeyCode PadKey(Content.PadButton b) => b switch
    {
        Content.PadButton.LeftShoulder => KeyCode.PadLB, Content.PadButton.RightShoulder => KeyCode.PadRB,
        Content.PadButton.LeftTrigger => KeyCode.PadLT, Content.PadButton.RightTrigger => KeyCode.PadRT,
        Content.PadButton.X => KeyCode.PadX, Content.PadButton.Y => KeyCode.PadY, _ => KeyCode.None,
    };

    /// <summary>
    /// Gives <paramref name="a"/> the key <paramref name="k"/> (or pad button with <paramref name="pad"/>).
    /// Refused (false, with the action that holds it) when another action has it or it can't be bound.
    /// </summary>
    public bool TryBind(BindAction a, bool pad, KeyCode k, out BindAction? holder)
    {
        holder = null;
        if (!(pad ? BindablePad(k) : Bindable(k))) return false;
        var table = pad ? _pads : _keys;
        for (int i = 0; i < table.Length; i++)
            if (i != a.Index && table[i] == k)
            {
                holder = new BindAction(i);
                return false;
            }
        if (table[a.Index] == k) return true;
        table[a.Index] = k;
        Save(a, pad);
        Version++;
        return true;
    }

    /// <summary>Every action back on its default key and pad button.</summary>
    public void Defaults()
    {
        Array.Copy(_defaultKeys, _keys, _keys.Length);
        Array.Copy(_defaultPads, _pads, _pads.Length);
        for (int i = 0; i < _keys.Length; i++)
        {
            Save(new BindAction(i), false);
            Save(new BindAction(i), true);
        }
        Listening = null;
        Version++;
    }

    /// <summary>A bind button was pressed: the next bindable key (or pad button) goes to <paramref name="a"/>.</summary>
    public void Listen(BindAction a, bool pad)
    {
        Listening = (a, pad);
        Version++;
    }

    public void StopListening()
    {
        if (Listening is null) return;
        Listening = null;
        Version++;
    }

    /// <summary>The last offered key that was refused, with the action holding it (for the panel to say so).</summary>
    public (KeyCode Key, BindAction? Holder)? Refused { get; private set; }

    /// <summary>
    /// A key as pressed while a bind button waits: taken (true) when one does. Escape (or pad B) gives up,
    /// unless the pause is being bound on the keyboard; other keys that can't be bound are ignored.
    /// </summary>
    public bool Offer(KeyCode physical)
    {
        if (Listening is not { } l) return false;
        bool padKey = physical is >= KeyCode.PadA and <= KeyCode.PadRight or >= KeyCode.PadX and <= KeyCode.PadRT;
        if (physical == KeyCode.PadB || physical == KeyCode.Escape && (l.Pad || l.Action != BindAction.Pause))
        {
            StopListening();
            return true;
        }
        if (padKey != l.Pad) return true;
        if (!(l.Pad ? BindablePad(physical) : Bindable(physical))) return true;
        if (TryBind(l.Action, l.Pad, physical, out var holder)) Refused = null;
        else Refused = (physical, holder);
        Listening = null;
        Version++;
        return true;
    }

    /// <summary>What the game acts on for a key or pad button as pressed (None: nothing).</summary>
    public KeyCode Translate(KeyCode physical)
    {
        if (physical == KeyCode.None) return KeyCode.None;
        int i = Array.IndexOf(_keys, physical);
        if (i < 0) i = Array.IndexOf(_pads, physical);
        if (i >= 0)
            return i switch
            {
                0 => physical == KeyCode.PadA ? KeyCode.PadA : KeyCode.Space,
                1 => physical == KeyCode.PadStart ? KeyCode.PadStart : KeyCode.Escape,
                _ => _skills[i - 2].Key,
            };
        return physical switch
        {
            KeyCode.Return => _keys[0] == KeyCode.Space ? KeyCode.Return : KeyCode.Confirm,
            KeyCode.PadA => KeyCode.Confirm,
            // Not the pause: they still close a panel, as pad B does.
            KeyCode.Escape or KeyCode.PadStart => KeyCode.PadB,
            _ when Bindable(physical) || BindablePad(physical) => KeyCode.None,
            _ => physical,
        };
    }

    /// <summary>Reads the saved bindings; a saved one that can't be bound or clashes with one read before is left at its default.</summary>
    public void Load()
    {
        for (int pass = 0; pass < 2; pass++)
        {
            bool pad = pass == 1;
            var table = pad ? _pads : _keys;
            for (int i = 0; i < table.Length; i++)
            {
                string name = PrefName(new BindAction(i), pad);
                if (!PlayerPrefs.HasKey(name)) continue;
                var k = (KeyCode)PlayerPrefs.GetInt(name);
                if (!Enum.IsDefined(k) || !(pad ? BindablePad(k) : Bindable(k))) continue;
                if (Array.IndexOf(table, k) is int j && j >= 0 && j != i)
                {
                    // Another action holds it: the two trade, so the table stays without clashes.
                    table[j] = table[i];
                }
                table[i] = k;
            }
        }
        Version++;
    }

    void Save(BindAction a, bool pad)
    {
        var table = pad ? _pads : _keys;
        var defaults = pad ? _defaultPads : _defaultKeys;
        string name = PrefName(a, pad);
        if (table[a.Index] == defaults[a.Index]) { if (PlayerPrefs.HasKey(name)) PlayerPrefs.DeleteKey(name); }
        else PlayerPrefs.SetInt(name, (int)table[a.Index]);
    }

    /// <summary>All actions, drop and pause first, then the skills in the bar's order.</summary>
    public IEnumerable<BindAction> Actions()
    {
        for (int i = 0; i < Count; i++) yield return new BindAction(i);
    }
}
