namespace Highrise.Platform;

/// <summary>One point where two colliders touch, in world space.</summary>
public readonly struct ContactPoint2D
{
    public Vector2 point { get; }
    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector2 normal { get; }
    /// <summary>The other collider.</summary>
    public Collider2D collider { get; }
    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider { get; }

    internal ContactPoint2D(Vector2 point, Vector2 normal, Collider2D collider, Collider2D otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.collider = collider;
        this.otherCollider = otherCollider;
    }
}
