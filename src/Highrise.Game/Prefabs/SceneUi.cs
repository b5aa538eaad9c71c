using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>Small builders for the prefabs' widgets, in the 720 × 1280 reference layout.</summary>
internal static class SceneUi
{
    public static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 0f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    /// <summary>The panels' dimmed backdrop and their quiet captions.</summary>
    public static readonly Color Shade = new(0.1f, 0.06f, 0.2f, 0.55f);
    public static readonly Color Muted = Color.FromBytes(110, 98, 150);

    /// <summary>A button's caption and a switch's "off" mark are named after it with these suffixes.</summary>
    public const string CaptionSuffix = " Caption", OffSuffix = " Off";

    /// <summary>An animation track path: names of descendants from the animator's object down.</summary>
    public static string Path(params string[] names) => string.Join("/", names);

    public static Canvas Canvas(string name, int sortingOrder) => Widgets.CreateOverlayCanvas(name, sortingOrder);

    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Widgets.Box(name, parent, anchor, position, size);

    public static RectTransform Fill(string name, Transform parent) => Widgets.Fill(name, parent);

    /// <summary>The widget grows with the player's UI scale up to <paramref name="max"/>, about its point <paramref name="fixedPoint"/> (0..1 of its rectangle).</summary>
    public static void Scaled(Component widget, float max, Vector2 fixedPoint)
    {
        var s = widget.gameObject.AddComponent<Highrise.Game.Menus.UiScaled>();
        s.max = max;
        s.fixedPoint = fixedPoint;
    }

    /// <summary>A picture from the art folder; without <paramref name="blocks"/> pointers pass through it.</summary>
    public static Image Picture(RectTransform rt, string art, bool blocks = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = GameArt.Load(art);
        img.raycastTarget = blocks;
        return img;
    }

    public static Image Solid(RectTransform rt, Color color, bool blocks)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = blocks;
        return img;
    }

    /// <summary>
    /// A panel's shell: a screen-filling shade <paramref name="name"/> that takes the pointer and fades as
    /// a whole, and on it the card <paramref name="card"/> drawn with <paramref name="art"/>, titled from
    /// the language table (<paramref name="titleKey"/>) <paramref name="titleY"/> above its middle.
    /// </summary>
    public static (RectTransform shade, RectTransform card) PanelShell(string name, Transform parent, string card, Vector2 position,
        Vector2 size, string art, string titleKey, float titleY)
    {
        var shade = Fill(name, parent);
        Solid(shade, Shade, blocks: true);
        shade.gameObject.AddComponent<CanvasGroup>();
        var c = Box(card, shade, Middle, position, size);
        shade.gameObject.AddComponent<Highrise.Game.Menus.UiScaleFit>().card = c;
        Picture(c, art);
        Localized(Box(card + " Title", c, Middle, new Vector2(0, titleY), new Vector2(size.x - 60, 80)), titleKey, 50, GameArt.Paper,
            outline: true);
        return (shade, c);
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool bold = true, bool outline = false)
    {
        var t = Widgets.Label(rt, text, size, color, alignment, bold);
        t.outline = outline;
        if (outline) t.outlineColor = new Color(0.15f, 0.1f, 0.3f, 0.85f);
        return t;
    }

    /// <summary>A label whose text comes from the language table.</summary>
    public static Text Localized(RectTransform rt, string key, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter,
        bool outline = false)
    {
        var t = Label(rt, key, size, color, alignment, true, outline);
        // Localize reads its key when it wakes, so the key goes in first.
        var go = rt.gameObject;
        bool active = go.activeSelf;
        go.SetActive(false);
        go.AddComponent<Localize>().Key = key;
        go.SetActive(active);
        return t;
    }

    /// <summary>
    /// A wide button (460 × 110 unless <paramref name="size"/> says otherwise) drawn with <paramref name="art"/>,
    /// calling <paramref name="method"/> on <paramref name="target"/> when one is given. Buttons whose operation
    /// plays its own sound go without <paramref name="clickSound"/>.
    /// </summary>
    public static Button WideButton(string name, Transform parent, Vector2 position, string art, MonoBehaviour? target, string method,
        bool clickSound, Vector2? size = null)
    {
        var button = PictureButton(name, parent, Middle, position, size ?? new Vector2(460, 110), art);
        if (clickSound) ClickSound(button);
        if (target != null) button.onClick.AddPersistentListener(target, method);
        return button;
    }

    /// <summary>A button drawn with <paramref name="art"/>, the picture taking the pointer.</summary>
    public static Button PictureButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string art)
    {
        var rt = Box(name, parent, anchor, position, size);
        var img = Picture(rt, art, blocks: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        return button;
    }

    /// <summary>The click sound on <paramref name="button"/>, sounding before the listeners added after it.</summary>
    public static void ClickSound(Button button)
    {
        var click = button.gameObject.AddComponent<ButtonSound>();
        click.AuClip = GameSounds.Click;
        button.onClick.AddPersistentListener(click, nameof(ButtonSound.PlayAu));
    }

    /// <summary>
    /// A wide button with an icon at its left and a caption from the language table, calling
    /// <paramref name="method"/> on <paramref name="target"/>; light captions get an outline.
    /// </summary>
    public static Button IconButton(string name, Transform parent, Vector2 position, string art, string icon, float iconSize, string key,
        Color ink, MonoBehaviour target, string method)
    {
        var button = WideButton(name, parent, position, art, null, "", clickSound: false);
        Icon(button, icon, new Vector2(-160, 5), iconSize);
        Caption(button, key, new Vector2(30, 5), 320, 42, ink, outline: !ink.Equals(GameArt.Ink));
        button.onClick.AddPersistentListener(target, method);
        return button;
    }

    /// <summary>An icon on a button, <paramref name="size"/> square.</summary>
    public static Image Icon(Button button, string icon, Vector2 position, float size) =>
        Picture(Box(button.name + " Icon", (RectTransform)button.transform, Middle, position, new Vector2(size, size)), icon);

    /// <summary>A button's caption from the language table; light captions get an outline.</summary>
    public static Text Caption(Button button, string key, Vector2 position, float width, int size, Color color, bool outline = true) =>
        Localized(Box(button.name + CaptionSuffix, (RectTransform)button.transform, Middle, position, new Vector2(width, 64)), key, size,
            color, outline: outline);

    /// <summary>A round icon button with its caption underneath.</summary>
    public static Button RoundButton(string name, Transform parent, Vector2 position, string icon, string captionKey, Color captionColor,
        bool outline = false)
    {
        var button = PictureButton(name, parent, Middle, position, new Vector2(112, 112), "ui_round");
        var rt = (RectTransform)button.transform;
        Picture(Box(name + " Icon", rt, Middle, new Vector2(0, 5), new Vector2(68, 68)), icon);
        Localized(Box(name + CaptionSuffix, rt, Middle, new Vector2(0, -82), new Vector2(180, 44)), captionKey, 30, captionColor, outline: outline);
        return button;
    }

    /// <summary>A round switch with an icon; the "off" mark shows over the icon while it is off.</summary>
    public static Toggle Switch(string name, Transform parent, Vector2 anchor, Vector2 position, string icon)
    {
        var rt = Box(name, parent, anchor, position, new Vector2(84, 84));
        var back = Picture(rt, "ui_round", blocks: true);
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        Picture(Box(name + " Icon", rt, Middle, new Vector2(0, 3), new Vector2(60, 60)), icon);
        var off = Box(name + OffSuffix, rt, Middle, new Vector2(0, 3), new Vector2(64, 64));
        Picture(off, "icon_off");
        var mark = rt.gameObject.AddComponent<ToggleOffMark>();
        mark.toggle = toggle;
        mark.mark = off.gameObject;
        toggle.SetIsOnWithoutNotify(true);
        off.gameObject.SetActive(false);
        return toggle;
    }

    public static Animator Animate(GameObject go, AnimatorController controller)
    {
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return a;
    }
}
