using System;
using System.Collections.Generic;
using System.Globalization;

namespace Highrise.Platform;

/// <summary>
/// Keyboard and gamepad focus. The ring holds the buttons and switches of the top-most panel only: a
/// panel begins at a widget that blocks pointers over the whole screen (its shade), and holds what is
/// drawn above it and can be pressed at its centre; a shown <see cref="FocusPanel"/> begins one too. With
/// neither on screen (plain play) the ring is empty, so the confirm keys drop a floor instead. The focused one is drawn with a ring while
/// keys or the pad are in use; a pointer press hides it until the next key.
/// </summary>
internal sealed class FocusRing
{
    /// <summary>Reference units between a button's edge and its ring's outer edge: the ring's band fills them.</summary>
    const float Margin = 18f;

    /// <summary>
    /// A panel takes no confirm key for this long after it comes up (its opening, in real time), so a
    /// key hammered through the end of a run does not press a button the player has not seen yet.
    /// </summary>
    public const float OpeningSeconds = 0.5f;

    readonly WidgetSystem _system;
    readonly List<Selectable> _members = new(8);
    readonly List<Canvas> _roots = new(8);
    readonly Dictionary<(int, int), Sprite> _sprites = new();
    Selectable? _focused;
    GameObject? _panel;
    FocusPanel? _marker;
    /// <summary>The marked panel's default control that is up now; another one coming up reopens the panel.</summary>
    Selectable? _default;
    double _panelSince;
    bool _shown;
    /// <summary>The player moved the focus on this panel; until then it is the panel's default, or the first member in reading order.</summary>
    bool _moved;

    public FocusRing(WidgetSystem system) { _system = system; }

    /// <summary>The shade that starts the top-most panel, or null during plain play (after <see cref="Refresh"/>).</summary>
    public GameObject? Panel => _panel;
    public Selectable? Focused => _focused;
    public IReadOnlyList<Selectable> Members => _members;

    /// <summary>Keys or the pad were used since the last pointer press: the ring is drawn.</summary>
    public bool Shown => _shown;

    public void PointerUsed() => _shown = false;

    public void KeysUsed() => _shown = true;

    /// <summary>Finds the top-most panel and its members; focus stays where it was while that button is still there.</summary>
    public void Refresh()
    {
        var panel = FindPanel(true, false);
        SortByReadingOrder();
        NotePanel(panel);
        // Buttons grow in one after another: until the player moves, the default (or the first one in reading order) has it.
        if (_focused is not null && (!_moved || !_members.Contains(_focused))) _focused = null;
        if (_focused is null && _members.Count > 0) _focused = _default is not null && _members.Contains(_default) ? _default : _members[0];
    }

    /// <summary>
    /// Every frame, right after the widget layout: notes when a new panel comes up (its members are
    /// found when keys ask for them).
    /// </summary>
    public void Track() => NotePanel(FindPanel(false, true));

    void NotePanel(GameObject? panel)
    {
        var marker = panel?.GetComponent<FocusPanel>();
        var def = marker is { _enabled: true } ? DefaultOf(marker) : null;
        if (ReferenceEquals(panel, _panel) && ReferenceEquals(def, _default)) return;
        _panel = panel;
        _marker = marker is { _enabled: true } ? marker : null;
        _default = def;
        _focused = null;
        _moved = false;
        _panelSince = _system.Engine.Time.UnscaledClock;
    }

    Selectable? DefaultOf(FocusPanel marker)
    {
        var list = marker.defaultFocus;
        for (int i = 0; i < list.Length; i++)
            if (list[i] is { } s && s.CanAct && _system.IsReachable(s)) return s;
        return null;
    }

    /// <param name="laidOut">The widgets were laid out since anything last moved, so their rectangles are read as they stand.</param>
    GameObject? FindPanel(bool withMembers, bool laidOut)
    {
        _members.Clear();
        GameObject? panel = null;
        // A copy: the hit tests below collect the system's list again.
        _roots.Clear();
        _roots.AddRange(_system.Roots());
        for (int i = 0; i < _roots.Count; i++)
        {
            var t = _roots[i].transform;
            bool blocks = true;
            if (t._parent is not null) Widgets.GroupState(t._parent, out _, out _, out blocks);
            Walk(t, false, blocks, true, withMembers, laidOut, ref panel);
        }
        if (panel is null) _members.Clear();
        return panel;
    }

    void Walk(Transform t, bool raycast, bool blocks, bool isRoot, bool withMembers, bool laidOut, ref GameObject? panel)
    {
        var go = t._gameObject;
        if (!go._activeInHierarchy) return;
        // Every frame walks every widget: one pass over the components instead of a lookup for each kind.
        Canvas? nested = null;
        CanvasGroup? group = null;
        GraphicRaycaster? raycaster = null;
        Selectable? selectable = null;
        FocusPanel? focusPanel = null;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c is Canvas cv) nested ??= cv;
            else if (c is CanvasGroup cg) group ??= cg;
            else if (c is GraphicRaycaster gr) raycaster ??= gr;
            else if (c is Selectable sel) selectable ??= sel;
            else if (c is FocusPanel fp) focusPanel ??= fp;
        }
        if (!isRoot && nested is not null && (!nested._enabled || nested.overrideSorting)) return;
        if (group is not null && group._enabled) blocks = (blocks || group.ignoreParentGroups) && group.blocksRaycasts;
        if (raycaster is not null && raycaster._enabled) raycast = true;

        if (focusPanel is { _enabled: true } ||
            raycast && blocks && t is RectTransform rt && WidgetSystem.IsTarget(go) && CoversScreen(laidOut ? rt.LaidOutScreenRect : rt.ScreenRect))
        {
            // Everything drawn so far lies under this panel's shade.
            _members.Clear();
            panel = go;
        }
        if (withMembers && selectable is { } s && s is Button or Toggle && s.CanAct && _system.IsReachable(s))
            _members.Add(s);

        var children = t._children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], raycast, blocks, false, withMembers, laidOut, ref panel);
    }

    static bool CoversScreen(Rect r)
    {
        return r.xMin <= 1f && r.yMin <= 1f && r.xMax >= Screen.width - 1f && r.yMax >= Screen.height - 1f;
    }

    /// <summary>Rows top to bottom (centres within half a button's height share a row), each left to right.</summary>
    void SortByReadingOrder()
    {
        for (int i = 1; i < _members.Count; i++)
        {
            var m = _members[i];
            int j = i;
            while (j > 0 && ReadsAfter(_members[j - 1], m)) { _members[j] = _members[j - 1]; j--; }
            _members[j] = m;
        }
    }

    static bool ReadsAfter(Selectable a, Selectable b)
    {
        var ra = a.rectTransform.ScreenRect;
        var rb = b.rectTransform.ScreenRect;
        float tolerance = MathF.Min(ra.height, rb.height) / 2f;
        float dy = ra.center.y - rb.center.y;
        if (MathF.Abs(dy) > tolerance) return dy < 0f; // a lower on screen than b
        return ra.center.x > rb.center.x;
    }

    // ---- keys ----

    /// <summary>
    /// Confirm (Enter, pad A): presses the focused member of the top-most panel. False during plain
    /// play, when the key is a tap. The first key after pointer use only shows the ring (unless the
    /// focus is still on the panel's default, which is what that key has always pressed), and a panel
    /// still opening takes none.
    /// </summary>
    public bool Submit()
    {
        Refresh();
        if (_panel is null) return false;
        bool onDefault = !_moved && _default is not null && ReferenceEquals(_focused, _default);
        if (!(_shown || onDefault) || _system.Engine.Time.UnscaledClock - _panelSince < OpeningSeconds) return true;
        _focused?.Submit();
        return true;
    }

    /// <summary>Moves the focus; false when there is no panel to move in.</summary>
    public bool Move(FocusMove move)
    {
        Refresh();
        if (_marker is { leftRightTaken: true })
        {
            // Those keys are the screen's own: the focus and its ring stay as they are.
            if (move is FocusMove.Left or FocusMove.Right) return true;
            move = move == FocusMove.Up ? FocusMove.Previous : move == FocusMove.Down ? FocusMove.Next : move;
        }
        bool shown = _shown;
        _shown = true;
        if (_panel is null) return false;
        if (!shown) return true;
        if (_focused is null || _members.Count < 2) return true;
        _moved = true;
        int i = _members.IndexOf(_focused);
        switch (move)
        {
            case FocusMove.Next: _focused = _members[(i + 1) % _members.Count]; break;
            case FocusMove.Previous: _focused = _members[(i - 1 + _members.Count) % _members.Count]; break;
            default: _focused = Nearest(_focused, move) ?? _focused; break;
        }
        return true;
    }

    /// <summary>The nearest member in that direction, straight lines first; null when there is none.</summary>
    Selectable? Nearest(Selectable from, FocusMove move)
    {
        var c = from.rectTransform.ScreenRect.center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (ReferenceEquals(m, from)) continue;
            var d = m.rectTransform.ScreenRect.center - c;
            float along = move switch { FocusMove.Up => d.y, FocusMove.Down => -d.y, FocusMove.Right => d.x, _ => -d.x };
            float across = move is FocusMove.Up or FocusMove.Down ? MathF.Abs(d.x) : MathF.Abs(d.y);
            if (along < 1f) continue;
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = m; }
        }
        return best;
    }

    // ---- drawing ----

    /// <summary>The ring around the focused member, when keys are in use: a rounded outline a little outside it.</summary>
    public bool TryRingItem(out WidgetDrawItem item)
    {
        item = default;
        if (!_shown) return false;
        Refresh();
        if (_focused is not { } f || f.targetGraphic is not { } g) return false;
        var rt = f.rectTransform;
        var local = rt._rect;
        var screen = rt.ScreenRect;
        if (!(local.width > 0f) || !(local.height > 0f) || !(screen.width > 0f)) return false;
        float k = screen.width / local.width;
        float m = Margin * k;
        var rect = new Rect(screen.x - m, screen.y - m, screen.width + 2 * m, screen.height + 2 * m);
        // A gentle pulse in real time, so it shows while the game is paused too.
        float pulse = 0.9f + 0.1f * MathF.Sin((float)_system.Engine.Time.UnscaledClock * 5f);
        item = new WidgetDrawItem
        {
            kind = WidgetKind.Image,
            graphic = g,
            canvas = WidgetSystem.LayerOf(f.transform)!,
            rect = rect,
            pivot = rect.center,
            scale = new Vector2(k, k),
            color = new Color(1f, 1f, 1f, pulse),
            sprite = RingSprite(local.width, local.height),
            imageType = ImageType.Simple,
            fillAmount = 1f,
        };
        return true;
    }

    Sprite RingSprite(float width, float height)
    {
        int w = (int)MathF.Round(width), h = (int)MathF.Round(height);
        if (_sprites.TryGetValue((w, h), out var s)) return s;
        float ow = w + 2 * Margin, oh = h + 2 * Margin;
        float r = MathF.Min(oh / 2f, 30f + Margin);
        // Two-tone, so it shows on any background: a light core between two dark edges, each band 5 to 8 units.
        var svg = string.Create(CultureInfo.InvariantCulture,
            $"<svg xmlns='http://www.w3.org/2000/svg' width='{ow}' height='{oh}' viewBox='0 0 {ow} {oh}'>" +
            $"<rect x='9' y='9' width='{ow - 18}' height='{oh - 18}' rx='{r - 9}' fill='none' stroke='#1d1238' stroke-width='18'/>" +
            $"<rect x='9' y='9' width='{ow - 18}' height='{oh - 18}' rx='{r - 9}' fill='none' stroke='#ffe45c' stroke-width='8'/></svg>");
        s = Sprite.Create(Texture2D.FromSvg(string.Create(CultureInfo.InvariantCulture, $"widgets:focus-ring:{w}x{h}"), svg), 100f);
        _sprites[(w, h)] = s;
        return s;
    }
}
