using System;

namespace Highrise.Platform;

/// <summary>
/// Base of the widgets the player operates. Its target graphic is drawn with <see cref="CurrentTint"/>:
/// darker while pressed, greyed when not interactable.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;

    /// <summary>The graphic tinted by the state; the graphic on the same object when left empty.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    internal bool _pressed;

    public RectTransform rectTransform => Widgets.EnsureRect(this);

    /// <summary>True while a pointer holds it down.</summary>
    public bool isPressed => _pressed && IsInteractable();

    /// <summary>Interactable itself and not locked by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        Widgets.GroupState(transform, out _, out bool groupInteractable, out _);
        return groupInteractable;
    }

    /// <summary>The colour the renderer multiplies the target graphic by.</summary>
    public Color CurrentTint => !IsInteractable() ? disabledColor : _pressed ? pressedColor : normalColor;

    public virtual void OnPointerDown(PointerEventData eventData) { if (IsInteractable()) _pressed = true; }
    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    internal override void OnEngineAwake()
    {
        Widgets.EnsureRect(this);
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
    }

    internal override void OnEngineDisable() => _pressed = false;

    internal override void OnCopied(Component source, CopyMap map) => _pressed = false;

    /// <summary>Whether a click or key press may act on it now.</summary>
    internal bool CanAct => isActiveAndEnabled && IsInteractable();
}

public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    /// <summary>Pause and back buttons: the Escape key presses the top-most visible one.</summary>
    public bool isCancelControl;

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Acts as a click when the button is active and interactable.</summary>
    public void Press()
    {
        if (!CanAct) return;
        onClick.Invoke();
    }

    internal override void OnCopied(Component source, CopyMap map)
    {
        base.OnCopied(source, map);
        onClick = ((Button)source).onClick.CopyFor(map);
    }
}

public class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;

    public UIEvent<bool> onValueChanged = new();

    /// <summary>The check mark; drawn only while the toggle is on.</summary>
    public Graphic? graphic;

    /// <summary>Setting it fires <see cref="onValueChanged"/> when the value changes.</summary>
    public bool isOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (notify) onValueChanged.Invoke(value);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!CanAct) return;
        isOn = !isOn;
    }

    internal override void OnCopied(Component source, CopyMap map)
    {
        base.OnCopied(source, map);
        onValueChanged = ((Toggle)source).onValueChanged.CopyFor(map);
    }
}

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/>, growing from left to right.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float _min, _max = 1f, _value;
    bool _wholeNumbers;
    RectTransform? _fillRect;

    public UIEvent<float> onValueChanged = new();

    public float minValue { get => _min; set { if (float.IsNaN(value) || _min == value) return; _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { if (float.IsNaN(value) || _max == value) return; _max = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { if (_wholeNumbers == value) return; _wholeNumbers = value; Set(_value, true); } }

    /// <summary>Its horizontal anchors follow the value: (0 … normalized value) of the fill area.</summary>
    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }

    /// <summary>Clamped to [minValue, maxValue] (rounded with <see cref="wholeNumbers"/>); fires onValueChanged when it changes.</summary>
    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    float ClampValue(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        if (_wholeNumbers) v = Mathf.Clamp(Mathf.Round(v), lo, hi);
        return v;
    }

    void Set(float input, bool notify)
    {
        if (float.IsNaN(input)) return;
        float v = ClampValue(input);
        bool changed = _value != v;
        _value = v;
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
        RectTransform area = (_fillRect != null ? _fillRect!.parent as RectTransform : null) ?? rectTransform;
        area.Sync();
        if (!area.ScreenToLocal(CanvasSpace.Of(area), screen, out var local)) return;
        var r = area._rect;
        normalizedValue = Mathf.Clamp01(r.width > 0 ? (local.x - r.xMin) / r.width : 0f);
    }

    internal override void OnEngineEnable() => UpdateVisuals();

    internal override void OnCopied(Component source, CopyMap map)
    {
        base.OnCopied(source, map);
        onValueChanged = ((Slider)source).onValueChanged.CopyFor(map);
    }
}
