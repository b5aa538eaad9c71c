namespace Highrise.Platform;

/// <summary>
/// One widget to draw, in screen pixels (origin bottom left). <see cref="rect"/> is the rectangle before
/// rotation; the host turns it by <see cref="rotation"/> degrees (counter-clockwise) about <see cref="pivot"/>.
/// </summary>
public struct WidgetDrawItem
{
    public WidgetKind kind;
    public Graphic graphic;
    /// <summary>The canvas whose layer it is drawn in.</summary>
    public Canvas canvas;

    public Rect rect;
    public Vector2 pivot;
    public float rotation;
    /// <summary>Screen pixels per reference unit along the widget's own axes.</summary>
    public Vector2 scale;
    /// <summary>
    /// How much larger than now the animations scaling the widget (or its parents) make it at their
    /// largest, along its axes; (1, 1) when none does. Art is sized for <see cref="rect"/> times this.
    /// </summary>
    public Vector2 growth;

    /// <summary>Final colour: the graphic's colour × the selectable tint × canvas-group alpha.</summary>
    public Color color;

    // Image
    public Sprite? sprite;
    public ImageType imageType;
    public FillMethod fillMethod;
    public int fillOrigin;
    public float fillAmount;
    public bool fillClockwise;
    public bool preserveAspect;

    // RawImage
    public Texture2D? texture;
    public Rect uvRect;

    // Text
    public string? text;
    /// <summary>Font size in screen pixels.</summary>
    public float fontSize;
    public TextAnchor alignment;
    public FontStyle fontStyle;
    public float lineSpacing;
    public bool outline;
    public Color outlineColor;
}
