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
    /// <summary>The size asked for; <see cref="FittedPixels"/> is the one drawn.</summary>
    internal int Pixels;
    internal float Width, Height;
    internal Platform.FontStyle Style;
    /// <summary>The outline asked for; <see cref="FittedOutlinePx"/> is the one drawn.</summary>
    internal float OutlinePx;
    internal float Spacing;
    internal int LastUsedFrame;

    /// <summary>0 left, 1 centre, 2 right.</summary>
    public int Column;
    public float LineHeight;
    public float BlockWidth, BlockHeight;
    /// <summary>Room around the lines for the outline (and glyphs that reach past their advance).</summary>
    public float Pad;
    /// <summary>The size the text is drawn at: smaller than asked when it had to shrink to fit its box.</summary>
    public int FittedPixels;
    public float FittedOutlinePx;
    public SpriteFontBase? Font;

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
/// Line breaking for widget text, cached per widget and redone only when the text, size, box, style
/// or outline changes, so steady frames measure, render and allocate nothing. Given the font system,
/// a text that would cut a word or wrap to more lines than its box holds is set smaller until it fits
/// (down to <see cref="MinFitScale"/> of its size): long wording in any language fits the same widgets.
/// </summary>
internal sealed class TextLayouts
{
    readonly Dictionary<object, TextLayout> _cache = new(ReferenceEqualityComparer.Instance);
    readonly List<object> _stale = new();
    int _frame;

    public bool TryGet(object owner, out TextLayout layout) => _cache.TryGetValue(owner, out layout!);

    /// <summary>The smallest share of its size a text shrinks to; below it a long word is cut instead.</summary>
    public const float MinFitScale = 0.6f;

    /// <summary>
    /// The text's lines at <paramref name="font"/> (of <paramref name="pixels"/>), or, when
    /// <paramref name="fonts"/> is given and they don't fit <paramref name="width"/> x
    /// <paramref name="height"/>, at the largest smaller size that does.
    /// </summary>
    public TextLayout For(object owner, string text, SpriteFontBase font, int pixels, float width, Platform.FontStyle style,
        int column, float outlinePx, float spacing, FontSystem? fonts = null, float height = 0f)
    {
        if (!_cache.TryGetValue(owner, out var layout)) _cache[owner] = layout = new TextLayout();
        layout.LastUsedFrame = _frame;
        if (layout.Column != column) { layout.Column = column; layout.Dirty = true; }
        bool sameBox = layout.Pixels == pixels && MathF.Abs(layout.Width - width) < 0.5f && MathF.Abs(layout.Height - height) < 0.5f
                       && layout.Style == style && layout.OutlinePx == outlinePx && layout.Spacing == spacing;
        if (ReferenceEquals(layout.Source, text) && sameBox) return layout;
        // Same words in a new string (a counter set again to its value) need no new texture.
        bool sameText = layout.Source == text && sameBox;
        layout.Source = text;
        if (sameText) return layout;
        layout.Pixels = pixels;
        layout.Width = width;
        layout.Height = height;
        layout.Style = style;
        layout.OutlinePx = outlinePx;
        layout.Spacing = spacing;
        layout.Lines.Clear();
        int fitted = Fit(text, font, fonts, pixels, width, height, spacing, layout.Lines);
        if (fitted != pixels) font = fonts!.GetFont(fitted);
        layout.Font = font;
        layout.FittedPixels = fitted;
        layout.FittedOutlinePx = outlinePx <= 0f || fitted == pixels ? outlinePx : MathF.Max(1f, MathF.Round(outlinePx * fitted / pixels));
        float widest = 0;
        foreach (var line in layout.Lines) widest = MathF.Max(widest, line.Width);
        layout.LineHeight = font.LineHeight * spacing;
        layout.BlockWidth = MathF.Ceiling(widest);
        layout.BlockHeight = layout.LineHeight * (layout.Lines.Count - 1) + font.LineHeight;
        layout.Pad = layout.FittedOutlinePx + MathF.Ceiling(fitted / 8f);
        layout.Dirty = true;
        return layout;
    }

    /// <summary>
    /// Breaks the text into <paramref name="into"/> and returns the size used: <paramref name="pixels"/>
    /// when it fits, else the largest size (down to <see cref="MinFitScale"/>) that cuts no word and
    /// needs no more lines than the box is tall, or the smallest tried.
    /// </summary>
    static int Fit(string text, SpriteFontBase font, FontSystem? fonts, int pixels, float width, float height, float spacing,
        List<TextLayout.Line> into)
    {
        bool cut = Measure(text, font, width, into);
        if (fonts == null || Fits(cut, into.Count, font.LineHeight, spacing, height)) return pixels;
        int least = Math.Max(1, (int)MathF.Ceiling(pixels * MinFitScale));
        int px = pixels;
        while (px > least)
        {
            px = Math.Max(least, Math.Min(px - 1, (int)MathF.Floor(px * 0.94f)));
            var smaller = fonts.GetFont(px);
            into.Clear();
            cut = Measure(text, smaller, width, into);
            if (Fits(cut, into.Count, smaller.LineHeight, spacing, height)) break;
        }
        return px;
    }

    /// <summary>
    /// No word cut, and a wrapped text no taller than its box. A single line may stand taller than its
    /// box (captions are often set in boxes about their size, and CJK text is set larger on purpose).
    /// </summary>
    internal static bool Fits(bool cut, int lines, float lineHeight, float spacing, float height) =>
        !cut && (lines <= 1 || height <= 0f || lineHeight * spacing * (lines - 1) + lineHeight <= height + 0.5f);

    // Its own method: a lambda capturing the font in For would allocate on every call, changed or not.
    static bool Measure(string text, SpriteFontBase font, float width, List<TextLayout.Line> into) =>
        Break(text, s => font.MeasureString(s).X, width, into);

    /// <summary>Forgets widgets that were not drawn for a while (destroyed or hidden) and frees their textures.</summary>
    public void Prune()
    {
        _frame++;
        if ((_frame & 255) != 0) return;
        foreach (var kv in _cache)
            if ((kv.Key is EngineObject { IsDestroyed: true }) || _frame - kv.Value.LastUsedFrame > 600) _stale.Add(kv.Key);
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
    /// than the line is cut where it overflows. Explicit newlines always break. True when a word was cut.
    /// </summary>
    internal static bool Break(string text, Func<string, float> measure, float width, List<TextLayout.Line> into)
    {
        bool cut = false;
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
                if (lastBreak <= start) cut = true;
                string line = paragraph[start..end].TrimEnd();
                into.Add(new TextLayout.Line(line, measure(line)));
                start = end;
                while (start < paragraph.Length && paragraph[start] == ' ') start++;
            }
        }
        return cut;
    }

    /// <summary>
    /// Closing punctuation never starts a line and opening punctuation never ends one, nor does a
    /// currency sign (spaced or not) part from the price or word after it.
    /// </summary>
    static bool CanBreakBefore(string s, int i)
    {
        if (IsClosingPunctuation(s[i]) || IsOpeningPunctuation(s[i - 1])) return false;
        if (!(s[i] == ' ' || s[i - 1] == ' ' || IsCjk(s[i]) || IsCjk(s[i - 1]))) return false;
        int before = i - 1;
        while (before >= 0 && s[before] == ' ') before--;
        return before < 0 || !IsCurrencySign(s[before]);
    }

    static bool IsCurrencySign(char c) => "$¥€£₽₩".IndexOf(c) >= 0;

    static bool IsCjk(char c) => c >= 0x2E80 && c <= 0x9FFF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF || c >= 0x3000 && c <= 0x303F;
    static bool IsClosingPunctuation(char c) => "，。！？、；：）」』》".IndexOf(c) >= 0;
    static bool IsOpeningPunctuation(char c) => "（「『《".IndexOf(c) >= 0;
}
