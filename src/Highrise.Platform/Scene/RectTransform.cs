using System;

namespace Highrise.Platform;

/// <summary>
/// The transform of a widget: a rectangle placed by anchors in its parent's rectangle, in canvas
/// reference units. The layout keeps <see cref="Transform.localPosition"/> in step with
/// <see cref="anchoredPosition"/> in both directions, so code and animations that move the local
/// position move the widget, and world positions of overlay widgets are screen pixels.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 anchoredPosition;

    /// <summary>Local rectangle of the last layout, relative to the pivot.</summary>
    internal Rect _rect;

    /// <summary>The local x/y the layout last wrote; a different value means someone else moved the transform.</summary>
    internal float _syncedX, _syncedY;

    /// <summary>The local rectangle in canvas units, relative to the pivot.</summary>
    public Rect rect { get { Sync(); return _rect; } }

    /// <summary>The rectangle in screen pixels of the play area (origin bottom left); the bounds when rotated.</summary>
    public Rect ScreenRect
    {
        get
        {
            Sync();
            return LaidOutScreenRect;
        }
    }

    /// <summary>
    /// <see cref="ScreenRect"/> from the rectangle as last laid out, without laying out the ancestors
    /// again: for walks that run right after the widget layout of the frame.
    /// </summary>
    internal Rect LaidOutScreenRect
    {
        get
        {
            var space = CanvasSpace.Of(this);
            var r = _rect;
            var a = space.ToScreen(TransformPoint(new Vector3(r.xMin, r.yMin, 0)));
            var b = space.ToScreen(TransformPoint(new Vector3(r.xMin, r.yMax, 0)));
            var c = space.ToScreen(TransformPoint(new Vector3(r.xMax, r.yMax, 0)));
            var d = space.ToScreen(TransformPoint(new Vector3(r.xMax, r.yMin, 0)));
            float x0 = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x));
            float x1 = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
            float y0 = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y));
            float y1 = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            var offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += Vector2.Scale(offset, Vector2.one - pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDelta, Vector2.one - pivot);
        set
        {
            var offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += Vector2.Scale(offset, pivot);
        }
    }

    /// <summary>Makes the rectangle this wide (or high) in its parent as it is anchored now.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        if (axis == Axis.Horizontal) sizeDelta.x = size - parentSize.x * (anchorMax.x - anchorMin.x);
        else sizeDelta.y = size - parentSize.y * (anchorMax.y - anchorMin.y);
    }

    /// <summary>The four corners in world space (screen pixels for overlay canvases): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        if (fourCornersArray is null || fourCornersArray.Length < 4) throw new ArgumentException("needs an array of four corners", nameof(fourCornersArray));
        Sync();
        var r = _rect;
        fourCornersArray[0] = TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        fourCornersArray[1] = TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        fourCornersArray[2] = TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        fourCornersArray[3] = TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    /// <summary>Fills the parent's rectangle.</summary>
    public static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        rt.anchoredPosition = Vector2.zero;
    }

    public void SetRect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
    }

    /// <summary>True when <paramref name="screenPoint"/> (pixels) lies inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Sync();
        return ScreenToLocal(CanvasSpace.Of(this), screenPoint, out var local) && _rect.Contains(local);
    }

    // ---- layout ----

    internal Rect ParentRect()
    {
        if (_parent is RectTransform prt) { prt.Sync(); return prt._rect; }
        return _parent is null ? new Rect(0, 0, Screen.width, Screen.height) : default;
    }

    /// <summary>Lays out this rectangle and its ancestors from the current values.</summary>
    internal void Sync()
    {
        var canvas = TopCanvasHere();
        if (canvas is not null) { LayoutAsCanvas(canvas); return; }
        ApplyLayout(ParentRect());
    }

    /// <summary>The canvas on this object when it is the outermost one (it then covers the screen).</summary>
    internal Canvas? TopCanvasHere()
    {
        var c = _gameObject.GetComponent<Canvas>();
        if (c is null) return null;
        for (var p = _parent; p is not null; p = p._parent)
            if (p._gameObject.GetComponent<Canvas>() is not null) return null;
        return c;
    }

    /// <summary>
    /// Size and pivot position inside <paramref name="parentRect"/> (the parent's local rectangle; for a
    /// parent without one, the point at its origin). A local position moved by someone else since the
    /// last layout becomes the new anchored position; otherwise the anchored position places it.
    /// </summary>
    internal void ApplyLayout(in Rect parentRect)
    {
        float w = parentRect.width * (anchorMax.x - anchorMin.x) + sizeDelta.x;
        float h = parentRect.height * (anchorMax.y - anchorMin.y) + sizeDelta.y;
        _rect = new Rect(-pivot.x * w, -pivot.y * h, w, h);
        float refX = parentRect.x + parentRect.width * (anchorMin.x + (anchorMax.x - anchorMin.x) * pivot.x);
        float refY = parentRect.y + parentRect.height * (anchorMin.y + (anchorMax.y - anchorMin.y) * pivot.y);
        if (_localPosition.x != _syncedX || _localPosition.y != _syncedY)
            anchoredPosition = new Vector2(_localPosition.x - refX, _localPosition.y - refY);
        else
        {
            _localPosition.x = refX + anchoredPosition.x;
            _localPosition.y = refY + anchoredPosition.y;
        }
        _syncedX = _localPosition.x;
        _syncedY = _localPosition.y;
    }

    /// <summary>An outermost canvas: screen-space ones cover the play area at the canvas scale.</summary>
    internal void LayoutAsCanvas(Canvas canvas)
    {
        if (canvas.renderMode == RenderMode.WorldSpace)
        {
            // Placed by its transform in the world; only its size comes from the rectangle.
            _rect = new Rect(-pivot.x * sizeDelta.x, -pivot.y * sizeDelta.y, sizeDelta.x, sizeDelta.y);
            anchoredPosition = new Vector2(_localPosition.x, _localPosition.y);
            _syncedX = _localPosition.x;
            _syncedY = _localPosition.y;
            return;
        }
        float s = canvas.scaleFactor;
        int sw = Screen.width, sh = Screen.height;
        // Between the reserved strips: what is anchored to an edge stays clear of what is drawn there.
        float below = 0f, above = 0f;
        if (!canvas.coversReservedStrips)
        {
            var engine = Engine.Current;
            below = Math.Clamp(engine.ReservedBottom, 0f, sh / 4f);
            above = Math.Clamp(engine.ReservedTop, 0f, sh / 4f);
        }
        float shown = sh - below - above;
        float w = sw / s, h = shown / s;
        anchorMin = anchorMax = Vector2.zero;
        sizeDelta = new Vector2(w, h);
        _rect = new Rect(-pivot.x * w, -pivot.y * h, w, h);
        var world = new Vector3(pivot.x * sw, below + pivot.y * shown, 0);
        anchoredPosition = new Vector2(world.x, world.y);
        if (_parent is null)
        {
            world.z = _localPosition.z;
            _localPosition = world;
            _localRotation = Quaternion.identity;
            _localScale = new Vector3(s, s, 1);
        }
        else
        {
            world.z = _parent.position.z;
            _localPosition = _parent.InverseTransformPoint(world);
            _localRotation = Quaternion.Inverse(_parent.rotation);
            var ps = _parent.lossyScale;
            _localScale = new Vector3(ps.x == 0 ? s : s / ps.x, ps.y == 0 ? s : s / ps.y, 1);
        }
        _syncedX = _localPosition.x;
        _syncedY = _localPosition.y;
    }

    /// <summary>A screen point in this rectangle's local space (relative to the pivot).</summary>
    /// <summary>
    /// The local point drawn at a screen point. False when this rectangle is drawn with no area: a scale
    /// of 0 on it or any parent (or a turn edge-on) would otherwise map the whole screen onto its pivot.
    /// </summary>
    internal bool ScreenToLocal(in CanvasSpace space, Vector2 screenPoint, out Vector2 local)
    {
        // The local plane as drawn: an origin and two axes in screen pixels, inverted as a 2 × 2 map.
        var origin = space.ToScreen(TransformPoint(Vector3.zero));
        var ex = space.ToScreen(TransformPoint(new Vector3(1, 0, 0))) - origin;
        var ey = space.ToScreen(TransformPoint(new Vector3(0, 1, 0))) - origin;
        float det = ex.x * ey.y - ex.y * ey.x;
        if (!(MathF.Abs(det) > DegenerateArea))
        {
            local = default;
            return false;
        }
        var d = screenPoint - origin;
        local = new Vector2((d.x * ey.y - d.y * ey.x) / det, (ex.x * d.y - ex.y * d.x) / det);
        return float.IsFinite(local.x) && float.IsFinite(local.y);
    }

    /// <summary>Screen pixels² per local unit² below which a rectangle counts as drawn with no area.</summary>
    const float DegenerateArea = 1e-12f;
}
