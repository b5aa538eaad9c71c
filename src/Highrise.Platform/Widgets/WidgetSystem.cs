using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>
/// The widget side of one engine: pointer routing (hit test, press, click, drag), the Escape key, keyboard
/// and gamepad focus (<see cref="FocusRing"/>), the per-frame scroll movement and layout, and the drawing
/// list for the host. Attached to the engine
/// when the first canvas wakes.
/// </summary>
internal sealed class WidgetSystem : IPointerRouter, IEngineSystem
{
    public readonly Engine Engine;

    readonly List<Canvas> _roots = new();
    readonly List<ScrollRect> _scrolls = new();
    readonly List<PointerState> _pointers = new(2);
    readonly List<WidgetDrawItem> _draw = new(64);
    readonly Dictionary<Graphic, Color> _tints = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Graphic> _hiddenChecks = new(ReferenceEqualityComparer.Instance);

    sealed class PointerState
    {
        public int Id;
        public bool Down;
        public bool Taken;
        public readonly PointerEventData Data = new();
    }

    struct Hit
    {
        public GameObject? Object, Press, Drag;
    }

    readonly FocusRing _focus;

    internal FocusRing Focus => _focus;

    WidgetSystem(Engine engine)
    {
        Engine = engine;
        _focus = new FocusRing(this);
        engine.Input.Router = this;
    }

    /// <summary>The engine's widget system, made and hooked up on first use.</summary>
    public static WidgetSystem Install(Engine engine) => engine.Systems.GetOrAdd(static e => new WidgetSystem(e));

    /// <summary>The engine's widget system, or null while no canvas has woken.</summary>
    public static WidgetSystem? For(Engine engine) => engine.Systems.Get<WidgetSystem>();

    Scene Scene => Engine.Scene;

    // ---- every frame ----

    public void Tick(float scaledDelta)
    {
        float dt = MathF.Min(Engine.Time.unscaledDeltaTime, TimeState.MaximumDeltaTime);
        CollectRoots();
        for (int i = 0; i < _roots.Count; i++) LayoutTree(_roots[i].transform, true);
        // The focus walk visits every widget; with no keys to come, only pointer routing matters.
        if (Engine.Input.KeysExpected) _focus.Track();

        var list = Scene.ComponentsOfType(typeof(ScrollRect));
        if (list is null) return;
        _scrolls.Clear();
        for (int i = 0; i < list.Count; i++) _scrolls.Add((ScrollRect)list[i]);
        for (int i = 0; i < _scrolls.Count; i++)
        {
            var s = _scrolls[i];
            if (!s.isActiveAndEnabled) continue;
            try { s.Tick(dt); }
            catch (Exception e) { Guard.Report(s, "scroll view", e); }
        }
        _scrolls.Clear();
    }

    void LayoutTree(Transform t, bool isRoot)
    {
        if (!t._gameObject._activeInHierarchy) return;
        Layout(t, isRoot);
        var children = t._children;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i], false);
    }

    /// <summary>Top-down layout step: the parent was laid out just before.</summary>
    static void Layout(Transform t, bool isRoot)
    {
        if (t is not RectTransform rt) return;
        if (isRoot) rt.Sync();
        else rt.ApplyLayout(t._parent is RectTransform prt ? prt._rect : default);
    }

    // ---- canvases in drawing order ----

    /// <summary>Active canvases that draw as layers of their own, bottom first; valid until the next hit test.</summary>
    internal IReadOnlyList<Canvas> Roots()
    {
        CollectRoots();
        return _roots;
    }

    /// <summary>Active canvases that draw as layers of their own, bottom first.</summary>
    void CollectRoots()
    {
        _roots.Clear();
        var list = Scene.ComponentsOfType(typeof(Canvas));
        if (list is null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var c = (Canvas)list[i];
            if (!c.isActiveAndEnabled || !IsLayerRoot(c)) continue;
            // Insertion sort: few canvases, and no comparison delegate to allocate.
            int j = _roots.Count;
            _roots.Add(c);
            while (j > 0 && CompareLayers(_roots[j - 1], c) > 0) { _roots[j] = _roots[j - 1]; j--; }
            _roots[j] = c;
        }
    }

    /// <summary>The outermost canvas, or a nested one that sorts itself, with every canvas above it enabled.</summary>
    static bool IsLayerRoot(Canvas c)
    {
        bool nested = false;
        for (var p = c.transform._parent; p is not null; p = p._parent)
        {
            var above = p._gameObject.GetComponent<Canvas>();
            if (above is null) continue;
            if (!above._enabled) return false;
            nested = true;
        }
        return !nested || c.overrideSorting;
    }

    /// <summary>The canvas whose layer a transform draws in.</summary>
    internal static Canvas? LayerOf(Transform t)
    {
        Canvas? top = null;
        for (var p = t; p is not null; p = p._parent)
        {
            var c = p._gameObject.GetComponent<Canvas>();
            if (c is null) continue;
            if (c.overrideSorting) return c;
            top = c;
        }
        return top;
    }

    static int ModeRank(Canvas c) => c.rootCanvas.renderMode switch
    {
        RenderMode.WorldSpace => 0,
        RenderMode.ScreenSpaceCamera => 1,
        _ => 2,
    };

    static int CompareLayers(Canvas a, Canvas b)
    {
        int c = ModeRank(a).CompareTo(ModeRank(b));
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : CompareHierarchy(a.transform, b.transform);
    }

    /// <summary>Depth-first order of two transforms: negative when <paramref name="a"/> comes first.</summary>
    internal static int CompareHierarchy(Transform a, Transform b)
    {
        if (ReferenceEquals(a, b)) return 0;
        int da = Depth(a), db = Depth(b);
        Transform x = a, y = b;
        while (da > db) { x = x._parent!; da--; }
        while (db > da) { y = y._parent!; db--; }
        if (ReferenceEquals(x, y)) return ReferenceEquals(x, a) ? -1 : 1; // an ancestor comes before its subtree
        while (!ReferenceEquals(x._parent, y._parent)) { x = x._parent!; y = y._parent!; }
        return SiblingIndex(x).CompareTo(SiblingIndex(y));
    }

    static int Depth(Transform t) { int d = 0; for (var p = t._parent; p is not null; p = p._parent) d++; return d; }

    static int SiblingIndex(Transform t) =>
        t._parent is null ? Engine.Current.Scene._roots.IndexOf(t._gameObject) : t._parent._children.IndexOf(t);

    // ---- hit testing ----

    static bool IsLive(Component c) => !c._destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    static bool IsPressHandler(Component c) => c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler;
    static bool IsDragHandler(Component c) => c is IBeginDragHandler or IDragHandler or IEndDragHandler;

    /// <summary>
    /// A graphic that takes pointers; an object without any graphic is hit by its own rectangle when it
    /// carries a selectable or pointer handlers (an invisible hotspot or a bare scroll view).
    /// </summary>
    internal static bool IsTarget(GameObject go)
    {
        var comps = go._components;
        bool hasGraphic = false, handles = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c._destroyed) continue;
            if (c is Graphic g)
            {
                hasGraphic = true;
                if (g.raycastTarget && g.isActiveAndEnabled) return true;
                continue;
            }
            if (IsLive(c) && (c is Selectable || IsPressHandler(c) || IsDragHandler(c) || c is IInitializePotentialDragHandler)) handles = true;
        }
        return handles && !hasGraphic;
    }

    static GameObject? FindPressTarget(GameObject from) => FindHandler(from, IsPressHandler);
    static GameObject? FindDragTarget(GameObject from) => FindHandler(from, IsDragHandler);

    /// <summary>The nearest object at or above <paramref name="from"/> with a live handler of that kind.</summary>
    static GameObject? FindHandler(GameObject from, Func<Component, bool> isHandler)
    {
        for (Transform? t = from._transform; t is not null; t = t._parent)
        {
            var comps = t._gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (isHandler(comps[i]) && IsLive(comps[i])) return t._gameObject;
        }
        return null;
    }

    /// <summary>A press on a selectable that cannot act goes to whatever lies beneath it.</summary>
    static bool PassesThrough(GameObject? press)
    {
        if (press is null) return false;
        var s = press.GetComponent<Selectable>();
        return s is not null && s._enabled && !s.IsInteractable();
    }

    /// <summary>The top-most widget under a screen point, with the objects that take its press and drag.</summary>
    Hit HitTest(Vector2 screen)
    {
        CollectRoots();
        var hit = default(Hit);
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            var space = CanvasSpace.For(root.rootCanvas);
            var t = root.transform;
            bool blocks = true;
            if (t._parent is not null) Widgets.GroupState(t._parent, out _, out _, out blocks);
            if (HitNode(t, screen, space, false, blocks, true, ref hit)) return hit;
        }
        return default;
    }

    bool HitNode(Transform t, Vector2 screen, in CanvasSpace space, bool raycast, bool blocks, bool isRoot, ref Hit hit)
    {
        var go = t._gameObject;
        if (!go._activeInHierarchy) return false;
        if (!isRoot && go.GetComponent<Canvas>() is { } nested && (!nested._enabled || nested.overrideSorting)) return false;
        Layout(t, isRoot);
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group._enabled) blocks = (blocks || group.ignoreParentGroups) && group.blocksRaycasts;
        var raycaster = go.GetComponent<GraphicRaycaster>();
        if (raycaster is not null && raycaster._enabled) raycast = true;

        var children = t._children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (i < children.Count && HitNode(children[i], screen, space, raycast, blocks, false, ref hit)) return true;

        if (!raycast || !blocks || t is not RectTransform rt || !IsTarget(go)) return false;
        // A widget shrunk to nothing (a panel after its closing animation) is not under any point.
        var size = rt.lossyScale;
        if (MathF.Abs(size.x) < 1e-4f || MathF.Abs(size.y) < 1e-4f) return false;
        if (!rt.ScreenToLocal(space, screen, out var local) || !rt._rect.Contains(local)) return false;
        var press = FindPressTarget(go);
        if (PassesThrough(press)) return false;
        hit.Object = go;
        hit.Press = press;
        hit.Drag = FindDragTarget(go);
        return true;
    }

    /// <summary>The top-most hit-testable widget object under a screen point, if any.</summary>
    public GameObject? HitObject(Vector2 screen) => HitTest(screen).Object;

    // ---- routing ----

    PointerState StateFor(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].Id == id) return _pointers[i];
        var s = new PointerState { Id = id };
        s.Data.pointerId = id;
        _pointers.Add(s);
        return s;
    }

    public bool Route(in PointerEvent e)
    {
        var s = StateFor(e.PointerId);
        switch (e.Phase)
        {
            case PointerPhase.Down: return Down(s, e.Position);
            case PointerPhase.Move: return Move(s, e.Position);
            default: return Up(s, e.Position);
        }
    }

    bool Down(PointerState s, Vector2 pos)
    {
        _focus.PointerUsed();
        if (s.Down) Release(s, pos, allowClick: false); // a press without its release: end it first
        var hit = HitTest(pos);
        var d = s.Data;
        d.position = pos;
        d.pressPosition = pos;
        d.delta = Vector2.zero;
        d.pointerEnter = hit.Object;
        d.pointerPress = hit.Press;
        d.pointerDrag = hit.Drag;
        d.dragging = false;
        d.eligibleForClick = true;
        d.useDragThreshold = true;
        d.clickTime = Engine.Time.unscaledTime;
        s.Down = true;
        s.Taken = hit.Object is not null;
        if (!s.Taken) return false;
        Send<IPointerDownHandler>(hit.Press, d, static (h, x) => h.OnPointerDown(x));
        Send<IInitializePotentialDragHandler>(d.pointerDrag, d, static (h, x) => h.OnInitializePotentialDrag(x));
        return true;
    }

    bool Move(PointerState s, Vector2 pos)
    {
        if (!s.Down) return false;
        var d = s.Data;
        d.delta = pos - d.position;
        d.position = pos;
        if (!s.Taken) return false;
        var drag = d.pointerDrag;
        if (!d.dragging && IsAlive(drag))
        {
            float threshold = EventSystem.current is { } es ? es.pixelDragThreshold : Widgets.DefaultDragThreshold;
            float moved = (pos - d.pressPosition).sqrMagnitude;
            if (d.useDragThreshold ? moved >= threshold * threshold : moved > 0f)
            {
                // The drag starts where the pointer went down, so the content follows it exactly.
                d.position = d.pressPosition;
                d.delta = Vector2.zero;
                d.dragging = true;
                Send<IBeginDragHandler>(drag, d, static (h, x) => h.OnBeginDrag(x));
                d.position = pos;
                d.delta = pos - d.pressPosition;
                // A drag taken by another object cancels the press (no click on a list item being scrolled).
                if (d.pointerPress is not null && !ReferenceEquals(d.pointerPress, drag))
                {
                    Send<IPointerUpHandler>(d.pointerPress, d, static (h, x) => h.OnPointerUp(x));
                    d.eligibleForClick = false;
                    d.pointerPress = null;
                }
            }
        }
        if (d.dragging) Send<IDragHandler>(d.pointerDrag, d, static (h, x) => h.OnDrag(x));
        return true;
    }

    bool Up(PointerState s, Vector2 pos)
    {
        if (!s.Down) return false;
        bool taken = s.Taken;
        Release(s, pos, allowClick: true);
        return taken;
    }

    void Release(PointerState s, Vector2 pos, bool allowClick)
    {
        var d = s.Data;
        d.delta = pos - d.position;
        d.position = pos;
        s.Down = false;
        if (s.Taken)
        {
            var press = d.pointerPress;
            Send<IPointerUpHandler>(press, d, static (h, x) => h.OnPointerUp(x));
            // A click needs the release on the object that took the press.
            if (allowClick && d.eligibleForClick && IsAlive(press) && ReferenceEquals(HitTest(pos).Press, press))
                Send<IPointerClickHandler>(press, d, static (h, x) => h.OnPointerClick(x));
            if (d.dragging) Send<IEndDragHandler>(d.pointerDrag, d, static (h, x) => h.OnEndDrag(x));
        }
        s.Taken = false;
        d.dragging = false;
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.pointerDrag = null;
        d.pointerEnter = null;
    }

    static bool IsAlive(GameObject? go) => go is not null && !go._destroyed && go._activeInHierarchy;

    /// <summary>Calls every live handler of that kind on the object; a handler that throws is logged and the rest still run.</summary>
    static void Send<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (!IsAlive(go)) return;
        var comps = go!._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !IsLive(c)) continue;
            try { call(handler, data); }
            catch (Exception e) { Guard.Report(c, "pointer " + typeof(T).Name, e); }
            // Handlers may hide or destroy the object; the rest of it no longer takes the event.
            if (!IsAlive(go)) return;
        }
    }

    // ---- keys and pad ----

    public bool Submit() => _focus.Submit();

    public bool MoveFocus(FocusMove move) => _focus.Move(move);

    public void KeysUsed() => _focus.KeysUsed();

    public bool HasPanel
    {
        get
        {
            _focus.Refresh();
            return _focus.Panel is not null;
        }
    }

    /// <summary>Active, interactable, on screen with some area, and pressed by a click at its centre (nothing covers it).</summary>
    public bool IsReachable(Selectable s)
    {
        if (!s.CanAct || !IsVisible(s, out _)) return false;
        var hit = HitTest(s.rectTransform.ScreenRect.center);
        return ReferenceEquals(hit.Press, s.gameObject);
    }

    // ---- Escape ----

    /// <summary>Presses the top-most visible cancel button (pause/back) that nothing covers, if any.</summary>
    public bool PressCancel()
    {
        var list = Scene.ComponentsOfType(typeof(Button));
        if (list is null) return false;
        Button? best = null;
        Canvas? bestLayer = null;
        for (int i = 0; i < list.Count; i++)
        {
            var b = (Button)list[i];
            if (!b.isCancelControl || !b.CanAct || !IsVisible(b, out var layer) || IsCovered(b)) continue;
            if (best is null || IsAbove(b, layer!, best, bestLayer!)) { best = b; bestLayer = layer; }
        }
        if (best is null) return false;
        best.Press();
        return true;
    }

    /// <summary>Another widget over its centre takes pointers there (a modal panel above the pause button).</summary>
    bool IsCovered(Button b)
    {
        var hit = HitTest(b.rectTransform.ScreenRect.center);
        return hit.Object is not null && !ReferenceEquals(hit.Press, b.gameObject);
    }

    static bool IsAbove(Button a, Canvas layerA, Button b, Canvas layerB)
    {
        if (!ReferenceEquals(layerA, layerB)) return CompareLayers(layerA, layerB) > 0;
        return CompareHierarchy(a.transform, b.transform) > 0;
    }

    /// <summary>On an enabled canvas, not faded out by a group, and at least partly on screen.</summary>
    static bool IsVisible(Selectable b, out Canvas? layer)
    {
        layer = LayerOf(b.transform);
        if (layer is null || !layer.isActiveAndEnabled || !IsLayerRoot(layer)) return false;
        for (var p = b.transform; p is not null; p = p._parent)
        {
            var c = p._gameObject.GetComponent<Canvas>();
            if (c is not null && !c._enabled) return false;
        }
        Widgets.GroupState(b.transform, out float alpha, out _, out _);
        if (alpha <= 0f) return false;
        var r = b.rectTransform.ScreenRect;
        return r.xMax > 0 && r.yMax > 0 && r.xMin < Screen.width && r.yMin < Screen.height && r.width > 0 && r.height > 0;
    }

    // ---- drawing ----

    internal static IReadOnlyList<WidgetDrawItem> Empty => Array.Empty<WidgetDrawItem>();

    /// <summary>Every visible widget in drawing order; the list is reused from frame to frame.</summary>
    public IReadOnlyList<WidgetDrawItem> CollectDraw()
    {
        _draw.Clear();
        CollectRoots();
        CollectTints();
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            var t = root.transform;
            float alpha = 1f;
            if (t._parent is not null) Widgets.GroupState(t._parent, out alpha, out _, out _);
            DrawNode(t, root, CanvasSpace.For(root.rootCanvas), alpha, true);
        }
        _tints.Clear();
        _hiddenChecks.Clear();
        if (_focus.TryRingItem(out var ring)) _draw.Add(ring);
        return _draw;
    }

    void CollectTints()
    {
        _tints.Clear();
        _hiddenChecks.Clear();
        var list = Scene.ComponentsOfType(typeof(Selectable));
        if (list is null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var s = (Selectable)list[i];
            if (!s.isActiveAndEnabled) continue;
            if (s.targetGraphic is { } g && !g._destroyed) _tints[g] = s.CurrentTint;
            if (s is Toggle { isOn: false, graphic: { } check } && !check._destroyed) _hiddenChecks.Add(check);
        }
    }

    void DrawNode(Transform t, Canvas layer, in CanvasSpace space, float alpha, bool isRoot)
    {
        var go = t._gameObject;
        if (!go._activeInHierarchy) return;
        if (!isRoot && go.GetComponent<Canvas>() is { } nested && (!nested._enabled || nested.overrideSorting)) return;
        Layout(t, isRoot);
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group._enabled) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;

        if (t is RectTransform rt)
        {
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g._enabled && !g._destroyed) Emit(g, rt, layer, space, alpha);
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], layer, space, alpha, false);
    }

    /// <summary>A grow-in animation part way: how far each axis has yet to go to the largest scale it reaches.</summary>
    internal static Vector2 Growth(Transform t)
    {
        float gx = 1f, gy = 1f;
        for (var n = t; n is not null; n = n._parent)
        {
            float peak = n._animatedPeakScale;
            if (!(peak > 0f)) continue;
            var s = n._localScale;
            // A scale near zero is capped: such a widget is a dot, and its art is drawn at the largest anyway.
            gx *= MathF.Max(1f, peak / MathF.Max(MathF.Abs(s.x), peak * MinShare));
            gy *= MathF.Max(1f, peak / MathF.Max(MathF.Abs(s.y), peak * MinShare));
        }
        return new Vector2(gx, gy);
    }

    const float MinShare = 1e-3f;

    void Emit(Graphic g, RectTransform rt, Canvas layer, in CanvasSpace space, float alpha)
    {
        if (_hiddenChecks.Contains(g)) return;
        var color = g.color;
        if (_tints.TryGetValue(g, out var tint)) color *= tint;
        color.a *= alpha;
        if (!(color.a > 0f)) return;

        var r = rt._rect;
        var origin = space.ToScreen(rt.TransformPoint(Vector3.zero));
        var ex = space.ToScreen(rt.TransformPoint(new Vector3(1, 0, 0))) - origin;
        var ey = space.ToScreen(rt.TransformPoint(new Vector3(0, 1, 0))) - origin;
        float sx = ex.magnitude, sy = ey.magnitude;
        var rect = new Rect(origin.x + r.x * sx, origin.y + r.y * sy, r.width * sx, r.height * sy);
        if (!(rect.width > 0f) || !(rect.height > 0f)) return;

        var item = new WidgetDrawItem
        {
            kind = g.Kind,
            graphic = g,
            canvas = layer,
            rect = rect,
            pivot = origin,
            rotation = sx > 0f ? MathF.Atan2(ex.y, ex.x) * Mathf.Rad2Deg : 0f,
            scale = new Vector2(sx, sy),
            growth = Growth(rt),
            color = color,
        };
        switch (g)
        {
            case Image img:
                item.sprite = img.sprite;
                item.imageType = img.type;
                item.fillMethod = img.fillMethod;
                item.fillOrigin = img.fillOrigin;
                item.fillAmount = img.fillAmount;
                item.fillClockwise = img.fillClockwise;
                item.preserveAspect = img.preserveAspect;
                if (img.type == ImageType.Filled && img.fillAmount <= 0f) return;
                if (img.preserveAspect && img.sprite is { } sp && img.type is ImageType.Simple or ImageType.Filled)
                    item.rect = PreserveAspect(rect, sp.rect.width, sp.rect.height, rt.pivot);
                break;
            case RawImage raw:
                item.texture = raw.texture;
                item.uvRect = raw.uvRect;
                break;
            case Text text:
                if (text.text.Length == 0) return;
                item.text = text.text;
                item.fontSize = text.fontSize * sy;
                item.alignment = text.alignment;
                item.fontStyle = text.fontStyle;
                item.lineSpacing = text.lineSpacing;
                item.outline = text.outline;
                item.outlineColor = new Color(text.outlineColor.r, text.outlineColor.g, text.outlineColor.b, text.outlineColor.a * alpha);
                break;
        }
        _draw.Add(item);
    }

    /// <summary>The largest rectangle of the picture's shape inside <paramref name="r"/>, placed by the pivot.</summary>
    internal static Rect PreserveAspect(Rect r, float w, float h, Vector2 pivot)
    {
        if (!(w > 0f) || !(h > 0f)) return r;
        float ratio = w / h, rectRatio = r.width / r.height;
        if (ratio > rectRatio)
        {
            float nh = r.width / ratio;
            return new Rect(r.x, r.y + (r.height - nh) * pivot.y, r.width, nh);
        }
        float nw = r.height * ratio;
        return new Rect(r.x + (r.width - nw) * pivot.x, r.y, nw, r.height);
    }
}
