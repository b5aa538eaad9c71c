namespace Highrise.Platform;

/// <summary>A drawn widget: a tinted rectangle of its <see cref="rectTransform"/> on a canvas.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>When false, pointers pass through this widget.</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => Widgets.EnsureRect(this);

    internal abstract WidgetKind Kind { get; }

    internal override void OnEngineAwake() => Widgets.EnsureRect(this);
}
