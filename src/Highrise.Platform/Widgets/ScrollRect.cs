/*
 * Works from two rectangles in the view's local space, the view's own and the content's, which
 * UpdateBounds must refresh before NormalizedOn or CalculateOffset reads them. Drag events place
 * the content relative to the points stored by OnBeginDrag, while Tick measures its speed. After
 * release, Tick spends that speed on coasting, or runs a spring when elastic content has left a
 * gap at an edge. Both paths write through SetContentAnchoredPosition, which holds disabled axes
 * still. Tick ends by comparing position and bounds with the last snapshot and raises
 * onValueChanged on a difference.
 */
using System;

namespace Highrise.Platform;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/>; after release it
/// coasts with <see cref="velocity"/>, slowed by <see cref="decelerationRate"/> per second, and the
/// elastic movement pulls it back inside the view. It runs on unscaled time, so it scrolls while the
/// game is paused. Other behaviours on the same object that implement the drag interfaces receive
/// the same begin-drag, drag and end-drag events.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Unrestricted makes CalculateOffset return zero, so no edge holds the content; Elastic lets
    /// it pass an edge with resistance; Clamped stops it there.
    /// </summary>
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;

    /// <summary>The visible area; this object's own rectangle when empty.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds the elastic movement takes to pull the content back (roughly).</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    public UIEvent<Vector2> onValueChanged = new();

    Vector2 _velocity;
    bool _dragging;
    /// <summary>
    /// Set in OnBeginDrag and fixed for the whole drag: the pointer in the view's local space, the
    /// content as an anchored position.
    /// </summary>
    Vector2 _pointerStartLocal;
    Vector2 _contentStartPosition;
    /// <summary>
    /// Caches in view space, stale as soon as a rectangle moves until UpdateBounds runs again.
    /// </summary>
    Bounds2 _viewBounds, _contentBounds;
    /// <summary>
    /// State at the last UpdatePrevData; Tick compares against it to detect changes and to measure
    /// drag speed.
    /// </summary>
    Bounds2 _prevViewBounds, _prevContentBounds;
    Vector2 _prevPosition;

    /// <summary>Content speed in reference units per second; 0 stops the coasting.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    public bool isDragging => _dragging;

    public RectTransform rectTransform => Widgets.EnsureRect(this);

    RectTransform ViewRect => viewport != null ? viewport! : rectTransform;

    // ---- position ----

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.x, 0); SetNormalizedPosition(value.y, 1); }
    }

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float horizontalNormalizedPosition
    {
        get { UpdateBounds(); return NormalizedOn(0); }
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float verticalNormalizedPosition
    {
        get { UpdateBounds(); return NormalizedOn(1); }
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// Divides the hidden length before the view by the total hidden length. View 0..100 with
    /// content -50..250 gives 50 / 200 = 0.25. Content that fits has no hidden length, so the early
    /// return avoids dividing by zero and answers 0 or 1.
    /// </summary>
    float NormalizedOn(int axis)
    {
        float contentSize = _contentBounds.Size(axis), viewSize = _viewBounds.Size(axis);
        float viewMin = _viewBounds.Min(axis), contentMin = _contentBounds.Min(axis);
        if (contentSize <= viewSize + 1e-4f) return viewMin > contentMin + 1e-4f ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// Inverts NormalizedOn: for view 0..100 and content -50..250, value 0.5 wants the content's
    /// minimum at -100, a shift of -50. The value is not clamped, and the horizontal and vertical
    /// switches are not consulted, so code can move an axis the user cannot drag.
    /// </summary>
    void SetNormalizedPosition(float value, int axis)
    {
        if (content == null || float.IsNaN(value)) return;
        UpdateBounds();
        float hidden = _contentBounds.Size(axis) - _viewBounds.Size(axis);
        float wantMin = _viewBounds.Min(axis) - value * hidden;
        var pos = content!.anchoredPosition;
        float shift = wantMin - _contentBounds.Min(axis);
        if (MathF.Abs(shift) < 0.01f) return;
        if (axis == 0) pos.x += shift; else pos.y += shift;
        content.anchoredPosition = pos;
        // Only the axis that was set stops; the other may keep coasting.
        _velocity = axis == 0 ? new Vector2(0, _velocity.y) : new Vector2(_velocity.x, 0);
        UpdateBounds();
    }

    // ---- dragging ----

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        var view = ViewRect;
        view.Sync();
        // On failure _dragging stays false, so OnDrag ignores the gesture instead of using old
        // start points.
        if (!view.ScreenToLocal(CanvasSpace.Of(view), eventData.position, out _pointerStartLocal)) return;
        _contentStartPosition = content!.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !isActiveAndEnabled || content == null) return;
        var view = ViewRect;
        view.Sync();
        if (!view.ScreenToLocal(CanvasSpace.Of(view), eventData.position, out var local)) return;
        UpdateBounds();
        // Measured from the start of the drag, not from the last event, so rounding does not build
        // up and the content returns with the pointer after overstretching.
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // Past the edge the content follows the pointer less and less (elastic) or not at all (clamped).
        var offset = CalculateOffset(position - content!.anchoredPosition);
        // This puts the content exactly on the edge; the elastic branch then gives back a reduced
        // part of the overshoot.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.x != 0) position.x -= RubberDelta(offset.x, _viewBounds.Size(0));
            if (offset.y != 0) position.y -= RubberDelta(offset.y, _viewBounds.Size(1));
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Velocity is left alone, since Tick coasts with it from here on.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    // ---- every frame ----

    /// <summary>Coasting, elastic return and the change event; the widget system calls it after the frame's updates.</summary>
    internal void Tick(float dt)
    {
        if (content == null) return;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.zero);
        // Requires a positive dt, because SmoothDamp and the speed measurement divide by it.
        // During a drag the pointer alone places the content.
        if (dt > 0f && !_dragging && (offset != Vector2.zero || _velocity != Vector2.zero))
        {
            var position = content!.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.x : offset.y;
                float v = axis == 0 ? _velocity.x : _velocity.y;
                float p = axis == 0 ? position.x : position.y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // The spring aims at p + off, the position where the content just touches the
                    // edge. It runs even with inertia off, and the floor on elasticity keeps
                    // SmoothDamp from dividing by zero.
                    p = SmoothDamp(p, p + off, ref v, MathF.Max(elasticity, 1e-3f), dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    // The power makes the slowdown independent of frame rate: at 0.135, a speed of
                    // 1000 falls to about 367 after half a second. Speeds under 1 snap to zero so
                    // that coasting ends.
                    v *= MathF.Pow(Mathf.Clamp01(decelerationRate), dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.x = p; _velocity.x = v; }
                else { position.y = p; _velocity.y = v; }
            }
            if (!horizontal) _velocity.x = 0;
            if (!vertical) _velocity.y = 0;
            if (movementType == MovementType.Clamped)
            {
                // The offset from above belongs to the position before this step, so it is
                // computed again for the new one.
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0f)
        {
            // Must run before UpdatePrevData overwrites _prevPosition. Blending smooths out jumps,
            // and a pointer held still lets the speed fade before release.
            var newVelocity = (content!.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, dt * 10f);
        }
        if (!_viewBounds.Equals(_prevViewBounds) || !_contentBounds.Equals(_prevContentBounds) || !content!.anchoredPosition.Equals(_prevPosition))
        {
            // Stored before listeners run, so content moved by a listener differs from the
            // snapshot and is reported on the next tick.
            UpdatePrevData();
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    void UpdatePrevData()
    {
        _prevPosition = content != null ? content!.anchoredPosition : Vector2.zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
    }

    /// <summary>
    /// A disabled axis keeps its current coordinate, and a NaN on either axis drops the whole move.
    /// Bounds are refreshed only after a real change.
    /// </summary>
    void SetContentAnchoredPosition(Vector2 position)
    {
        var c = content!;
        if (!horizontal) position.x = c.anchoredPosition.x;
        if (!vertical) position.y = c.anchoredPosition.y;
        if (float.IsNaN(position.x) || float.IsNaN(position.y)) return;
        if (!position.Equals(c.anchoredPosition))
        {
            c.anchoredPosition = position;
            UpdateBounds();
        }
    }

    internal override void OnEngineAwake() => Widgets.EnsureRect(this);

    /// <summary>
    /// Takes a snapshot now, so enabling alone does not count as a change in the next Tick.
    /// </summary>
    internal override void OnEngineEnable() => UpdatePrevDataSoon();

    internal override void OnEngineDisable()
    {
        // Drag events arriving after re-enabling are ignored until a new OnBeginDrag.
        _dragging = false;
        _velocity = Vector2.zero;
    }

    void UpdatePrevDataSoon()
    {
        if (content == null) return;
        UpdateBounds();
        UpdatePrevData();
    }

    internal override void OnCopied(Component source, CopyMap map)
    {
        // The copy gets its own event through the map and starts at rest, even if the source was
        // being dragged.
        onValueChanged = ((ScrollRect)source).onValueChanged.CopyFor(map);
        _dragging = false;
        _velocity = Vector2.zero;
    }

    // ---- bounds ----

    /// <summary>View and content rectangles in the view's local space; content smaller than the view is padded around its pivot.</summary>
    void UpdateBounds()
    {
        var view = ViewRect;
        view.Sync();
        _viewBounds = new Bounds2(view._rect.xMin, view._rect.yMin, view._rect.xMax, view._rect.yMax);
        if (content == null) { _contentBounds = default; return; }
        var c = content!;
        c.Sync();
        var r = c._rect;
        var b = Bounds2.Empty;
        // All four corners are converted, so a rotated or scaled content still yields its
        // enclosing box in view space.
        b.Encapsulate(view.InverseTransformPoint(c.TransformPoint(new Vector3(r.xMin, r.yMin, 0))));
        b.Encapsulate(view.InverseTransformPoint(c.TransformPoint(new Vector3(r.xMin, r.yMax, 0))));
        b.Encapsulate(view.InverseTransformPoint(c.TransformPoint(new Vector3(r.xMax, r.yMax, 0))));
        b.Encapsulate(view.InverseTransformPoint(c.TransformPoint(new Vector3(r.xMax, r.yMin, 0))));
        float excessX = _viewBounds.Size(0) - b.Size(0);
        if (excessX > 0)
        {
            // Pads small content to the view's size, keeping the pivot side in place. View 0..100,
            // content 0..40 and pivot 0: excess 60, shift 30, middle 50, giving 0..100, so the
            // left edge stays put.
            float shift = -excessX * (c.pivot.x - 0.5f);
            float mid = (b.xMin + b.xMax) / 2f + shift, half = _viewBounds.Size(0) / 2f;
            b.xMin = mid - half; b.xMax = mid + half;
        }
        float excessY = _viewBounds.Size(1) - b.Size(1);
        if (excessY > 0)
        {
            float shift = -excessY * (c.pivot.y - 0.5f);
            float mid = (b.yMin + b.yMax) / 2f + shift, half = _viewBounds.Size(1) / 2f;
            b.yMin = mid - half; b.yMax = mid + half;
        }
        _contentBounds = b;
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to stay inside the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.zero;
        if (movementType == MovementType.Unrestricted) return offset;
        if (horizontal)
        {
            float min = _contentBounds.xMin + delta.x, max = _contentBounds.xMax + delta.x;
            float maxOffset = _viewBounds.xMax - max, minOffset = _viewBounds.xMin - min;
            // A negative minOffset means a gap at the left: view 0..100 with content 20..320 gives
            // -20. Padding keeps the content at least as large as the view, so only one side of an
            // axis can show a gap; the tolerance absorbs rounding.
            if (minOffset < -0.001f) offset.x = minOffset;
            else if (maxOffset > 0.001f) offset.x = maxOffset;
        }
        if (vertical)
        {
            float min = _contentBounds.yMin + delta.y, max = _contentBounds.yMax + delta.y;
            float maxOffset = _viewBounds.yMax - max, minOffset = _viewBounds.yMin - min;
            if (maxOffset > 0.001f) offset.y = maxOffset;
            else if (minOffset < -0.001f) offset.y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Turns overshoot into a smaller visible stretch that approaches viewSize but does not reach
    /// it: 100 past the edge of a 200 view shows about 43. The sign follows the input.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return overStretching;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>Critically damped spring towards <paramref name="target"/>.</summary>
    static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Do not overshoot the target.
        if ((target - current > 0f) == (result > target)) { result = target; speed = (result - target) / dt; }
        return result;
    }

    /// <summary>
    /// A struct, so assigning it to the previous-bounds fields copies the values. Equality is
    /// exact, without tolerance.
    /// </summary>
    struct Bounds2 : IEquatable<Bounds2>
    {
        public float xMin, yMin, xMax, yMax;
        public Bounds2(float x0, float y0, float x1, float y1) { xMin = x0; yMin = y0; xMax = x1; yMax = y1; }
        /// <summary>
        /// Inverted limits, so the first encapsulated point sets all four sides.
        /// </summary>
        public static Bounds2 Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        public readonly float Size(int axis) => axis == 0 ? xMax - xMin : yMax - yMin;
        public readonly float Min(int axis) => axis == 0 ? xMin : yMin;
        public void Encapsulate(Vector3 p)
        {
            if (p.x < xMin) xMin = p.x;
            if (p.x > xMax) xMax = p.x;
            if (p.y < yMin) yMin = p.y;
            if (p.y > yMax) yMax = p.y;
        }
        public readonly bool Equals(Bounds2 o) => xMin == o.xMin && yMin == o.yMin && xMax == o.xMax && yMax == o.yMax;
        public override readonly bool Equals(object? obj) => obj is Bounds2 b && Equals(b);
        public override readonly int GetHashCode() => HashCode.Combine(xMin, yMin, xMax, yMax);
    }
}
