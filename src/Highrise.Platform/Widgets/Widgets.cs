namespace Highrise.Platform;

/// <summary>Small helpers shared by the widget components.</summary>
public static class Widgets
{
    public const int DefaultDragThreshold = 5;

    /// <summary>A screen-covering, hit-testable canvas scaled from the 720 × 1280 reference layout.</summary>
    public static Canvas CreateOverlayCanvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = GameObject.CreateUI(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(720, 1280);
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A child rectangle of the given size, centred on <paramref name="position"/> from the parent's <paramref name="anchor"/>.</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)GameObject.CreateUI(name, parent).transform;
        rt.SetRect(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        return rt;
    }

    /// <summary>A child rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = (RectTransform)GameObject.CreateUI(name, parent).transform;
        RectTransform.Stretch(rt);
        return rt;
    }

    /// <summary>A text on <paramref name="rt"/>'s object.</summary>
    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment, bool bold)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return t;
    }

    /// <summary>The component's transform as a rectangle; a plain transform is swapped for one.</summary>
    internal static RectTransform EnsureRect(Component c)
    {
        if (c.transform is RectTransform rt) return rt;
        return (RectTransform)c.gameObject.AddComponent(typeof(RectTransform));
    }

    /// <summary>Product of the enabled canvas groups above (and at) this object.</summary>
    internal static void GroupState(Transform t, out float alpha, out bool interactable, out bool blocks)
    {
        alpha = 1f; interactable = true; blocks = true;
        for (var p = t; p is not null; p = p._parent)
        {
            var g = p._gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g._enabled) continue;
            alpha *= g.alpha;
            interactable &= g.interactable;
            blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups) break;
        }
    }
}
