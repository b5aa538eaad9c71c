using System;

namespace Highrise.Platform;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a widget tree. An outermost screen-space canvas covers the whole play area; its widgets
/// are laid out in reference units that <see cref="scaleFactor"/> turns into screen pixels.
/// </summary>
public class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Higher draws on top (and is hit first).</summary>
    public int sortingOrder;

    /// <summary>A nested canvas with this set draws as a layer of its own, ordered by its <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting;

    /// <summary>Camera of a world-space canvas; the main camera when empty.</summary>
    public Camera? worldCamera;

    public RectTransform rectTransform => Widgets.EnsureRect(this);

    /// <summary>The outermost canvas above (or at) this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas top = this;
            for (var p = transform.parent; p is not null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() is { } c) top = c;
            return top;
        }
    }

    /// <summary>Screen pixels per reference unit (read-only: it follows the screen size and the scaler).</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            if (!ReferenceEquals(root, this)) return root.scaleFactor;
            if (renderMode == RenderMode.WorldSpace)
            {
                var cam = worldCamera != null ? worldCamera : Camera.main;
                float ppu = cam is null ? 1f : cam.pixelHeight / MathF.Max(cam.orthographicSize * 2f, 1e-4f);
                return ppu * MathF.Abs(transform.lossyScale.x);
            }
            var scaler = GetComponent<CanvasScaler>();
            return scaler is not null && scaler.enabled ? scaler.ScaleFor(Screen.width, Screen.height) : 1f;
        }
    }

    internal override void OnEngineAwake()
    {
        // Laid out at once, so widgets parented to it from now on see its real scale.
        Widgets.EnsureRect(this).Sync();
        WidgetSystem.Install(Engine.Current);
    }
}

/// <summary>Scales a canvas so a layout made for <see cref="referenceResolution"/> fits the screen.</summary>
public class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(720, 1280);

    /// <summary>0 follows the width, 1 the height; values between blend the two on a logarithmic scale.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>The scale used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    internal float ScaleFor(int width, int height)
    {
        float s;
        if (uiScaleMode == ScaleMode.ConstantPixelSize) s = scaleFactor;
        else
        {
            float rw = referenceResolution.x, rh = referenceResolution.y;
            if (!(rw > 0f) || !(rh > 0f)) return 1f;
            float m = Mathf.Clamp01(matchWidthOrHeight);
            float logW = MathF.Log2(width / rw), logH = MathF.Log2(height / rh);
            s = MathF.Pow(2f, logW + (logH - logW) * m);
        }
        // A broken value must not collapse the layout (division by the scale follows).
        return float.IsFinite(s) && s > 1e-4f ? s : 1f;
    }
}

/// <summary>Makes the widgets of its canvas hit-testable (the engine routes pointers itself).</summary>
public class GraphicRaycaster : Behaviour { }

/// <summary>Scene marker for pointer routing; it sets how far a press moves before a drag begins.</summary>
public class EventSystem : Behaviour
{
    /// <summary>The enabled event system, if any.</summary>
    public static EventSystem? current { get; private set; }

    /// <summary>How far (screen pixels) a pressed pointer moves before a drag begins.</summary>
    public int pixelDragThreshold = Widgets.DefaultDragThreshold;

    internal override void OnEngineEnable() => current = this;
    internal override void OnEngineDisable() { if (ReferenceEquals(current, this)) current = null; }
    internal override void OnEngineDestroy() { if (ReferenceEquals(current, this)) current = null; }
}

/// <summary>Scene marker; the engine routes pointers itself.</summary>
public class StandaloneInputModule : Behaviour { }

/// <summary>Fades, locks or lets pointers through a whole widget subtree.</summary>
public class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    /// <summary>Multiplies the alpha of every widget below (0..1).</summary>
    public float alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }

    /// <summary>When false, the selectables below do not react.</summary>
    public bool interactable = true;

    /// <summary>When false, pointers pass through the widgets below.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Groups further up have no effect below this one.</summary>
    public bool ignoreParentGroups;
}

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

/// <summary>How a canvas maps world space to screen pixels.</summary>
internal readonly struct CanvasSpace
{
    readonly Camera? _camera;
    readonly bool _world;

    CanvasSpace(Camera? camera, bool world) { _camera = camera; _world = world; }

    public static CanvasSpace Of(Transform t)
    {
        Canvas? top = null;
        for (var p = t; p is not null; p = p._parent)
            if (p._gameObject.GetComponent<Canvas>() is { } c) top = c;
        return For(top);
    }

    public static CanvasSpace For(Canvas? top)
    {
        if (top is null || top.renderMode != RenderMode.WorldSpace) return default;
        var cam = top.worldCamera != null ? top.worldCamera : Camera.main;
        return new CanvasSpace(cam, cam is not null);
    }

    public Vector2 ToScreen(Vector3 world)
    {
        if (!_world) return new Vector2(world.x, world.y);
        var s = _camera!.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    public Vector3 ToWorld(Vector2 screen) =>
        _world ? _camera!.ScreenToWorldPoint(new Vector3(screen.x, screen.y, 0)) : new Vector3(screen.x, screen.y, 0);
}
