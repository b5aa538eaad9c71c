namespace Highrise.Platform;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

/// <summary>What the host draws for a widget.</summary>
public enum WidgetKind { Image, RawImage, Text }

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

public class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;

    /// <summary>Where the fill starts: 0 left/bottom, 1 right/top for the straight fills; 0..3 bottom, right, top, left for the radial ones.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    float _fillAmount = 1f;

    /// <summary>Shown part of a filled image, 0..1.</summary>
    public float fillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }

    internal override WidgetKind Kind => WidgetKind.Image;
}

public class RawImage : Graphic
{
    public Texture2D? texture;

    /// <summary>Part of the texture shown, in 0..1 texture coordinates.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    internal override WidgetKind Kind => WidgetKind.RawImage;
}

public class Text : Graphic
{
    string _text = "";

    public string text { get => _text; set => _text = value ?? ""; }

    /// <summary>Size in reference units.</summary>
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public FontStyle fontStyle = FontStyle.Normal;
    public float lineSpacing = 1f;

    /// <summary>Draws a dark outline around the glyphs for legibility.</summary>
    public bool outline;
    public Color outlineColor = new(0, 0, 0, 0.5f);

    public Text() { raycastTarget = false; }

    internal override WidgetKind Kind => WidgetKind.Text;
}
