using System;

namespace Highrise.Platform;

/// <summary>
/// What a behaviour learns about a new touch: the other side (gameObject, collider, rigidbody,
/// transform) and its own collider, seen at the moment the touch began.
/// </summary>
public sealed class Collision2D
{
    readonly Vector2 _normal, _p0, _p1;

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; }
    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider { get; }
    /// <summary>The other collider's body; null when it is a static collider.</summary>
    public Rigidbody2D? rigidbody { get; }
    public Rigidbody2D? otherRigidbody { get; }
    /// <summary>The other object: the one carrying its body, else the collider's own.</summary>
    public GameObject gameObject { get; }
    public Transform transform => gameObject.transform;
    /// <summary>Velocity of the other side relative to this one when the touch began.</summary>
    public Vector2 relativeVelocity { get; }
    public int contactCount { get; }

    internal Collision2D(Collider2D collider, Collider2D otherCollider, Rigidbody2D? rigidbody, Rigidbody2D? otherRigidbody,
                         Vector2 relativeVelocity, Vector2 normal, int pointCount, Vector2 p0, Vector2 p1)
    {
        this.collider = collider;
        this.otherCollider = otherCollider;
        this.rigidbody = rigidbody;
        this.otherRigidbody = otherRigidbody;
        gameObject = rigidbody is not null ? rigidbody.gameObject : collider.gameObject;
        this.relativeVelocity = relativeVelocity;
        _normal = normal;
        contactCount = pointCount;
        _p0 = p0;
        _p1 = p1;
    }

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return new ContactPoint2D(index == 0 ? _p0 : _p1, _normal, collider, otherCollider);
    }
}
