namespace Highrise.Platform;

public class RawImage : Graphic
{
    public Texture2D? texture;

    /// <summary>Part of the texture shown, in 0..1 texture coordinates.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    internal override WidgetKind Kind => WidgetKind.RawImage;
}
