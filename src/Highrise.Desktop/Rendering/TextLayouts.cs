using System;
using System.Collections.Generic;
using FontStashSharp;
using Highrise.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Highrise.Desktop.Rendering;

/// <summary>A text broken into lines that fit a width, and the texture it is drawn into.</summary>
internal sealed class TextLayout
{
    public readonly struct Line
    {
        public readonly string Text;
        public readonly float Width;
        public Line(string text, float width) { Text = text; Width = width; }
    }

    public readonly List<Line> Lines = new();
    internal string Source = "";
    internal int Pixels;
    internal float Width;
    internal Platform.FontStyle Style;
    internal float OutlinePx;
    internal float Spacing;
    internal int LastUsedFrame;

    /// <summary>0 left, 1 centre, 2 right.</summary>
    public int Column;
    public float LineHeight;
    public float BlockWidth, BlockHeight;
    /// <summary>Room around the lines for the outline (and glyphs that reach past their advance).</summary>
    public float Pad;

    public bool Dirty = true;
    /// <summary>Plain textures, not render targets: a software GL finishes the whole frame before sampling a render target.</summary>
    public Microsoft.Xna.Framework.Graphics.Texture2D? Fill, Outline;
    public int TargetWidth, TargetHeight;

    public void ReleaseTextures()
    {
        Fill?.Dispose(); Fill = null;
        Outline?.Dispose(); Outline = null;
        Dirty = true;
    }
}

/// <summary>
/// Line breaking for widget text, cached per widget and redone only when the text, size, width, style
/// or outline changes, so steady frames measure, render and allocate nothing.
/// </summary>
internal sealed class TextLayouts
{
    readonly Dictionary<Graphic, TextLayout> _cache = new(ReferenceEqualityComparer.Instance);
    readonly List<Graphic> _stale = new();
    int _frame;

    public bool TryGet(Graphic owner, out TextLayout layout) => _cache.TryGetValue(owner, out layout!);

    public TextLayout For(Graphic owner, string text, SpriteFontBase font, int pixels, float width, Platform.FontStyle style,
        int column, float outlinePx, float spacing)
    {
        if (!_cache.TryGetValue(owner, out var layout)) _cache[owner] = layout = new TextLayout();
        layout.LastUsedFrame = _frame;
        if (layout.Column != column) { layout.Column = column; layout.Dirty = true; }
        if (ReferenceEquals(layout.Source, text) && layout.Pixels == pixels && MathF.Abs(layout.Width - width) < 0.5f
            && layout.Style == style && layout.OutlinePx == outlinePx && layout.Spacing == spacing)
            return layout;
        // Same words in a new string (a counter set again to its value) need no new texture.
        bool sameText = layout.Source == text && layout.Pixels == pixels && MathF.Abs(layout.Width - width) < 0.5f
                        && layout.Style == style && layout.OutlinePx == outlinePx && layout.Spacing == spacing;
        layout.Source = text;
        if (sameText) return layout;
        layout.Pixels = pixels;
        layout.Width = width;
        layout.Style = style;
        layout.OutlinePx = outlinePx;
        layout.Spacing = spacing;
        layout.Lines.Clear();
        Measure(text, font, width, layout.Lines);
        float widest = 0;
        foreach (var line in layout.Lines) widest = MathF.Max(widest, line.Width);
        layout.LineHeight = font.LineHeight * spacing;
        layout.BlockWidth = MathF.Ceiling(widest);
        layout.BlockHeight = layout.LineHeight * (layout.Lines.Count - 1) + font.LineHeight;
        layout.Pad = outlinePx + MathF.Ceiling(pixels / 8f);
        layout.Dirty = true;
        return layout;
    }

    // Its own method: a lambda capturing the font in For would allocate on every call, changed or not.
    static void Measure(string text, SpriteFontBase font, float width, List<TextLayout.Line> into) =>
        Break(text, s => font.MeasureString(s).X, width, into);

    /// <summary>Forgets widgets that were not drawn for a while (destroyed or hidden) and frees their textures.</summary>
    public void Prune()
    {
        _frame++;
        if ((_frame & 255) != 0) return;
        foreach (var kv in _cache)
            if (kv.Key.IsDestroyed || _frame - kv.Value.LastUsedFrame > 600) _stale.Add(kv.Key);
        foreach (var g in _stale)
        {
            _cache[g].ReleaseTextures();
            _cache.Remove(g);
        }
        _stale.Clear();
    }

    public void Clear()
    {
        foreach (var layout in _cache.Values) layout.ReleaseTextures();
        _cache.Clear();
    }

    /// <summary>
    /// Greedy line breaking: at spaces, and between CJK characters (which need no spaces); a word wider
    /// than the line is cut where it overflows. Explicit newlines always break.
    /// </summary>
    internal static void Break(string text, Func<string, float> measure, float width, List<TextLayout.Line> into)
    {
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (paragraph.Length == 0) { into.Add(new TextLayout.Line("", 0)); continue; }
            int start = 0;
            while (start < paragraph.Length)
            {
                string rest = paragraph[start..];
                float restWidth = measure(rest);
                if (restWidth <= width + 0.5f || width <= 0) { into.Add(new TextLayout.Line(rest, restWidth)); break; }

                // Longest prefix that fits; remember the last place a break is allowed.
                int lastBreak = -1, fit = start;
                for (int i = start + 1; i <= paragraph.Length; i++)
                {
                    if (measure(paragraph[start..i].TrimEnd()) > width + 0.5f) break;
                    fit = i;
                    if (i < paragraph.Length && CanBreakBefore(paragraph, i)) lastBreak = i;
                }
                int end = lastBreak > start ? lastBreak : Math.Max(fit, start + 1);
                string line = paragraph[start..end].TrimEnd();
                into.Add(new TextLayout.Line(line, measure(line)));
                start = end;
                while (start < paragraph.Length && paragraph[start] == ' ') start++;
            }
        }
    }

    /// <summary>Closing punctuation never starts a line and opening punctuation never ends one.</summary>
    static bool CanBreakBefore(string s, int i) =>
        !IsClosingPunctuation(s[i]) && !IsOpeningPunctuation(s[i - 1])
        && (s[i] == ' ' || s[i - 1] == ' ' || IsCjk(s[i]) || IsCjk(s[i - 1]));

    static bool IsCjk(char c) => c >= 0x2E80 && c <= 0x9FFF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF || c >= 0x3000 && c <= 0x303F;
    static bool IsClosingPunctuation(char c) => "，。！？、；：）」』》".IndexOf(c) >= 0;
    static bool IsOpeningPunctuation(char c) => "（「『《".IndexOf(c) >= 0;
}
