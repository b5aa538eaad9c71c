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

    public static readonly Color Ink = Hex("#1F2933");
    public static readonly Color Muted = Hex("#52606D");
    public static readonly Color Paper = Hex("#FFFFFF");
    public static readonly Color Accent = Hex("#2F80ED");
    public static readonly Color Secondary = Hex("#E4E7EB");
    public static readonly Color Warning = Hex("#F2994A");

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

    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool bold = false)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return t;
    }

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
        Label(Fill(name + " Label", rt), caption, (int)(size.y * 0.4f), textColor, TextAnchor.MiddleCenter, bold: true).raycastTarget = false;
        return button;
    }

    public static Color Hex(string hex, float alpha = 1f)
    {
        int v = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }
}
