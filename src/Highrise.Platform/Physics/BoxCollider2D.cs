using System;

namespace Highrise.Platform;

/// <summary>A box collider: <see cref="size"/> in local units, scaled by the transform.</summary>
public sealed class BoxCollider2D : Collider2D
{
    internal Vector2 _size = Vector2.one;

    public Vector2 size
    {
        get => _size;
        set
        {
            if (_size.Equals(value)) return;
            _size = value;
            _world?.Rebuild(this);
        }
    }

    internal override void GetLocalBox(out Vector2 center, out Vector2 halfSize)
    {
        center = _offset;
        halfSize = new Vector2(MathF.Abs(_size.x) * 0.5f, MathF.Abs(_size.y) * 0.5f);
    }
}
