namespace Highrise.Platform;

/// <summary>
/// Words drawn in the world through the main camera, centred on the object, so word-free art can carry
/// text from the language tables. On an object with a sprite renderer they fade with its alpha and are
/// drawn just above it; they scale with the object (set once at their size, then drawn scaled).
/// </summary>
public sealed class WorldText : Behaviour
{
    string _text = "";

    public string text { get => _text; set => _text = value ?? ""; }

    /// <summary>The letters' size in world units.</summary>
    public float fontSize = 0.3f;
    /// <summary>The box the words must fit, world units; a longer wording is set smaller (then cut).</summary>
    public Vector2 size = new(2f, 0.5f);
    /// <summary>Where the words' centre is from the object's, in its own units (a ribbon's band sits above its middle).</summary>
    public Vector2 offset;
    public Color color = Color.white;
    public bool bold = true;
    /// <summary>A dark edge around the glyphs.</summary>
    public bool outline;
    public Color outlineColor = new(0, 0, 0, 0.6f);
    public int sortingOrder;

    internal override bool CanBeReused => true;

    internal override void ResetFrom(Component source, CopyMap map)
    {
        var s = (WorldText)source;
        _text = s._text;
        fontSize = s.fontSize;
        size = s.size;
        offset = s.offset;
        color = s.color;
        bold = s.bold;
        outline = s.outline;
        outlineColor = s.outlineColor;
        sortingOrder = s.sortingOrder;
    }
}
