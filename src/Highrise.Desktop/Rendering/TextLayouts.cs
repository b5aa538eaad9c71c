using System;
using System.Collections.Generic;
using FontStashSharp;
using Highrise.Platform;

namespace Highrise.Desktop.Rendering;

/// <summary>A text broken into lines that fit a width.</summary>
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
    internal int LastUsedFrame;
}

/// <summary>
/// Line breaking for widget text, cached per widget and redone only when the text, size, width or
/// style changes, so steady frames measure and allocate nothing.
/// </summary>
internal sealed class TextLayouts
{
    readonly Dictionary<Graphic, TextLayout> _cache = new(ReferenceEqualityComparer.Instance);
    readonly List<Graphic> _stale = new();
    int _frame;

    public TextLayout For(Graphic owner, string text, SpriteFontBase font, int pixels, float width, Platform.FontStyle style)
    {
        if (!_cache.TryGetValue(owner, out var layout)) _cache[owner] = layout = new TextLayout();
        layout.LastUsedFrame = _frame;
        if (ReferenceEquals(layout.Source, text) && layout.Pixels == pixels && MathF.Abs(layout.Width - width) < 0.5f && layout.Style == style)
            return layout;
        layout.Source = text;
        layout.Pixels = pixels;
        layout.Width = width;
        layout.Style = style;
        layout.Lines.Clear();
        Break(text, s => font.MeasureString(s).X, width, layout.Lines);
        return layout;
    }

    /// <summary>Forgets widgets that were not drawn for a while (destroyed or hidden).</summary>
    public void Prune()
    {
        _frame++;
        if ((_frame & 255) != 0) return;
        foreach (var kv in _cache)
            if (kv.Key.IsDestroyed || _frame - kv.Value.LastUsedFrame > 600) _stale.Add(kv.Key);
        foreach (var g in _stale) _cache.Remove(g);
        _stale.Clear();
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

                int lastBreak = -1, i = start + 1;
                // Longest prefix that fits; remember the last place a break is allowed.
                int fit = start;
                for (; i <= paragraph.Length; i++)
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

    static bool CanBreakBefore(string s, int i) =>
        s[i] == ' ' || s[i - 1] == ' ' || IsCjk(s[i]) && !IsClosingPunctuation(s[i]) || IsCjk(s[i - 1]) && !IsOpeningPunctuation(s[i - 1]);

    static bool IsCjk(char c) => c >= 0x2E80 && c <= 0x9FFF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF || c >= 0x3000 && c <= 0x303F;
    static bool IsClosingPunctuation(char c) => "，。！？、；：）」』》".IndexOf(c) >= 0;
    static bool IsOpeningPunctuation(char c) => "（「『《".IndexOf(c) >= 0;
}
