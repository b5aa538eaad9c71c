using System;
using System.Collections.Generic;
using System.Globalization;
using Highrise.Platform;

namespace Highrise.Desktop.Ui;

using Text = Highrise.Platform.Text;

/// <summary>
/// Small builders for the host's own widgets (service overlays, sandbox): canvases, rounded panels,
/// labels and buttons in the 720 × 1280 reference layout the game uses too.
/// </summary>
public static class UiKit
{
    /// <summary>A button's caption is named after the button with this suffix.</summary>
    public const string LabelSuffix = " Label";

    public static readonly Color Ink = Hex("#1F2933");
    public static readonly Color Muted = Hex("#52606D");
    public static readonly Color Paper = Hex("#FFFFFF");
    public static readonly Color Accent = Hex("#2F80ED");
    public static readonly Color Secondary = Hex("#E4E7EB");
    public static readonly Color Warning = Hex("#F2994A");

    // The game's own look, for the cards the desktop services show over it.
    public static readonly Color GameInk = Hex("#3B2C5E");
    public static readonly Color GameMuted = Color.FromBytes(110, 98, 150);
    public static readonly Color GameGold = Color.FromBytes(255, 212, 92);
    public static readonly Color GameShade = new(0.1f, 0.06f, 0.2f, 0.55f);
    public static readonly Color GameOutline = new(0.15f, 0.1f, 0.3f, 0.85f);

    static readonly Dictionary<string, Sprite> RoundedCache = new();

    public static Canvas CreateCanvas(string name, int sortingOrder, Transform? parent = null) =>
        Widgets.CreateOverlayCanvas(name, sortingOrder, parent);

    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Widgets.Box(name, parent, anchor, position, size);

    public static RectTransform Fill(string name, Transform parent) => Widgets.Fill(name, parent);

    /// <summary>A plain rectangle of colour; with <paramref name="blocks"/> it also swallows pointers.</summary>
    public static Image Solid(RectTransform rt, Color color, bool blocks = true)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = blocks;
        return img;
    }

    /// <summary>A rounded rectangle drawn from SVG at the rectangle's own aspect, so corners stay round.</summary>
    public static Image Rounded(RectTransform rt, Color color, float radius, bool blocks = true)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = RoundedSprite((int)rt.sizeDelta.x, (int)rt.sizeDelta.y, (int)radius);
        img.color = color;
        img.raycastTarget = blocks;
        return img;
    }

    public static Sprite RoundedSprite(int w, int h, int r)
    {
        w = System.Math.Max(w, 2); h = System.Math.Max(h, 2);
        string key = string.Create(CultureInfo.InvariantCulture, $"host-ui:rounded:{w}x{h}:{r}");
        lock (RoundedCache)
        {
            if (RoundedCache.TryGetValue(key, out var s)) return s;
            var svg = string.Create(CultureInfo.InvariantCulture,
                $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}' viewBox='0 0 {w} {h}'><rect width='{w}' height='{h}' rx='{r}' ry='{r}' fill='#ffffff'/></svg>");
            s = Sprite.Create(Texture2D.FromSvg(key, svg), 100f);
            RoundedCache[key] = s;
            return s;
        }
    }

    /// <summary>
    /// A card in the game's style, drawn at its own size: a light body with a dark rim, a drop shadow and a
    /// coloured title band <paramref name="band"/> pixels tall shading from <paramref name="top"/> to
    /// <paramref name="bottom"/> (hex colours).
    /// </summary>
    public static Sprite CardSprite(int w, int h, int band, string top, string bottom)
    {
        string key = string.Create(CultureInfo.InvariantCulture, $"host-ui:card:{w}x{h}:{band}:{top}:{bottom}");
        lock (RoundedCache)
        {
            if (RoundedCache.TryGetValue(key, out var s)) return s;
            int iw = w - 12, ih = h - 20, r = 40, bandBottom = 6 + band;
            var svg = string.Create(CultureInfo.InvariantCulture,
                $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}' viewBox='0 0 {w} {h}'><defs>" +
                $"<linearGradient id='cb' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='#FFFFFF'/><stop offset='1' stop-color='#F1ECFF'/></linearGradient>" +
                $"<linearGradient id='hd' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='{top}'/><stop offset='1' stop-color='{bottom}'/></linearGradient></defs>" +
                $"<rect x='6' y='14' width='{iw}' height='{ih}' rx='{r}' fill='#000000' opacity='0.18'/>" +
                $"<rect x='6' y='6' width='{iw}' height='{ih}' rx='{r}' fill='url(#cb)' stroke='#3B2C5E' stroke-width='6'/>" +
                $"<path d='M{6 + r},6 L{w - 6 - r},6 Q{w - 6},6 {w - 6},{6 + r} L{w - 6},{bandBottom} L6,{bandBottom} L6,{6 + r} Q6,6 {6 + r},6 Z' " +
                $"fill='url(#hd)' stroke='#3B2C5E' stroke-width='6' stroke-linejoin='round'/>" +
                $"<rect x='34' y='18' width='{w - 68}' height='12' rx='6' fill='#FFFFFF' opacity='0.35'/></svg>");
            s = Sprite.Create(Texture2D.FromSvg(key, svg), 100f);
            RoundedCache[key] = s;
            return s;
        }
    }

    /// <summary>A picture of the game's art folder ("Art/<paramref name="art"/>"); pointers pass through it.</summary>
    public static Image Art(RectTransform rt, string art)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>("Art/" + art);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A caption in the game's title style: bold, light, with the dark outline.</summary>
    public static Text Outlined(Text t)
    {
        t.fontStyle = FontStyle.Bold;
        t.outline = true;
        t.outlineColor = GameOutline;
        return t;
    }

    /// <summary>
    /// A button drawn with the game's button art (<paramref name="art"/> at its own size), caption centred; the
    /// object carries <paramref name="name"/> for scripts (click NAME).
    /// </summary>
    public static (Button button, Text caption) GameButton(string name, Transform parent, Vector2 position, string art, Vector2 size,
        bool light, System.Action onClick, bool isCancel = false)
    {
        var rt = Box(name, parent, new Vector2(0.5f, 0.5f), position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>("Art/" + art);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.isCancelControl = isCancel;
        button.onClick.AddListener(onClick);
        // The art's face sits a little above its shadow.
        var caption = Label(Box(name + LabelSuffix, rt, new Vector2(0.5f, 0.5f), new Vector2(0, size.y * 0.045f), new Vector2(size.x - 40, size.y * 0.6f)),
            "", (int)(size.y * 0.42f), light ? Paper : GameInk, bold: true);
        if (light) Outlined(caption);
        caption.raycastTarget = false;
        return (button, caption);
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool bold = false) => Widgets.Label(rt, text, size, color, alignment, bold);

    /// <summary>A rounded button with a centred caption; the object carries <paramref name="name"/> for scripts (click NAME).</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        Color fill, Color textColor, System.Action onClick, bool isCancel = false)
    {
        var rt = Box(name, parent, anchor, position, size);
        var img = Rounded(rt, fill, size.y * 0.3f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.isCancelControl = isCancel;
        button.onClick.AddListener(onClick);
        Label(Fill(name + LabelSuffix, rt), caption, (int)(size.y * 0.4f), textColor, TextAnchor.MiddleCenter, bold: true).raycastTarget = false;
        return button;
    }

    public static Color Hex(string hex, float alpha = 1f)
    {
        int v = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }
}
