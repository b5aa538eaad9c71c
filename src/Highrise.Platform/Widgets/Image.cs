namespace Highrise.Platform;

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
