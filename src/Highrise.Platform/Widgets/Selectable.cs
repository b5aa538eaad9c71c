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

    /// <summary>Active, interactable, drawn on screen and not covered: a click at its centre would press it.</summary>
    public bool IsReachable => Engine.HasCurrent && WidgetSystem.For(Engine.Current) is { } s && s.IsReachable(this);

    /// <summary>The confirm key on the focused control: what a click does.</summary>
    internal virtual void Submit() { }
}
