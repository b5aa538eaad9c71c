namespace Highrise.Platform;

/// <summary>Draws a sprite in the world through the main camera.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite;
    public Color color = Color.white;
    public int sortingOrder;
    public bool flipX, flipY;
    /// <summary>When set, the sprite is stretched to this size in world units instead of its own size.</summary>
    public Vector2? size;
}
