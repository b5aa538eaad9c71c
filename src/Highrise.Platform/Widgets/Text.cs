namespace Highrise.Platform;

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
