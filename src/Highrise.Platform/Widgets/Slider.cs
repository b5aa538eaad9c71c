/*
 * Holds a number between two bounds and shows it by stretching a fill rectangle. Changes to the
 * value, a bound or the rounding all go through Set, which clamps, stores, redraws and then tells
 * listeners. A press or drag becomes a share of the fill area's width, which normalizedValue maps
 * onto the bounds and sends down the same path.
 */
using System;

namespace Highrise.Platform;

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/>, growing from left to right.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float _min, _max = 1f, _value;
    bool _wholeNumbers;
    RectTransform? _fillRect;

    public UIEvent<float> onValueChanged = new();

    /// <summary>
    /// Moving a bound clamps the stored value again and so can fire onValueChanged: with a value of
    /// 0.2, raising the minimum to 0.5 makes the value 0.5.
    /// </summary>
    public float minValue { get => _min; set { if (float.IsNaN(value) || _min == value) return; _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { if (float.IsNaN(value) || _max == value) return; _max = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { if (_wholeNumbers == value) return; _wholeNumbers = value; Set(_value, true); } }

    /// <summary>Its horizontal anchors follow the value: (0 … normalized value) of the fill area.</summary>
    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }

    /// <summary>Clamped to [minValue, maxValue] (rounded with <see cref="wholeNumbers"/>); fires onValueChanged when it changes.</summary>
    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        // Equal bounds leave no span to measure against, so the share is 0.
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    float ClampValue(float v)
    {
        // The bounds may stand in either order, for instance between setting one and the other.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        // Rounding can step past a fractional bound, so it clamps again: with bounds 0 and 2.6,
        // 2.6 rounds to 3 and returns to 2.6.
        if (_wholeNumbers) v = Mathf.Clamp(Mathf.Round(v), lo, hi);
        return v;
    }

    void Set(float input, bool notify)
    {
        if (float.IsNaN(input)) return;
        float v = ClampValue(input);
        bool changed = _value != v;
        _value = v;
        // Needed even when the value stays the same, because a moved bound changes its share: 5 is
        // half of 0 to 10 but a quarter of 0 to 20.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        if (_fillRect == null) return;
        float n = normalizedValue;
        var f = _fillRect!;
        if (f.GetComponent<Image>() is { type: ImageType.Filled } img) img.fillAmount = n;
        f.anchorMin.x = 0f;
        f.anchorMax.x = n;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (CanAct) SetFromPointer(eventData.position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (CanAct) SetFromPointer(eventData.position);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <summary>The value under a screen point: its place along the fill area.</summary>
    void SetFromPointer(Vector2 screen)
    {
        // Measures against the fill's parent, since the fill's own width changes with the value.
        RectTransform area = (_fillRect != null ? _fillRect!.parent as RectTransform : null) ?? rectTransform;
        area.Sync();
        if (!area.ScreenToLocal(CanvasSpace.Of(area), screen, out var local)) return;
        var r = area._rect;
        // With xMin -50 and width 200, a local x of 0 gives 0.25; points beyond either end give 0
        // or 1.
        normalizedValue = Mathf.Clamp01(r.width > 0 ? (local.x - r.xMin) / r.width : 0f);
    }

    internal override void OnEngineEnable() => UpdateVisuals();

    internal override void OnCopied(Component source, CopyMap map)
    {
        base.OnCopied(source, map);
        onValueChanged = ((Slider)source).onValueChanged.CopyFor(map);
    }
}
