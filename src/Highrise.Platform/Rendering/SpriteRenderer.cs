namespace Highrise.Platform;

/// <summary>Draws a sprite in the world through the main camera.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite;
    public Color color = Color.white;
    public int sortingOrder;
    public bool flipX, flipY;

    /// <summary>
    /// Scenery (sky, skyline, ground) that the host may draw past the sides of the view where the window is
    /// wider than the game's portrait screen; everything else stays inside the view.
    /// </summary>
    public BackdropReach backdrop;
    /// <summary>When set, the sprite is stretched to this size in world units instead of its own size.</summary>
    public Vector2? size;

    internal override bool CanBeReused => true;

    internal override void ResetFrom(Component source, CopyMap map)
    {
        var s = (SpriteRenderer)source;
        sprite = s.sprite;
        color = s.color;
        sortingOrder = s.sortingOrder;
        flipX = s.flipX;
        flipY = s.flipY;
        backdrop = s.backdrop;
        size = s.size;
    }
}
