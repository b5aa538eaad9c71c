using System;
using System.Threading;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Highrise.Platform;

/// <summary>
/// A shape taking part in 2D physics. It attaches to the nearest Rigidbody2D on its object or an
/// ancestor; without one it is a static collider standing at its transform. Disabled colliders
/// take no part in collisions and report nothing.
/// </summary>
public abstract class Collider2D : Behaviour
{
    internal static int _nextId;

    // Settings (copied with templates).
    internal bool _isTrigger;
    internal Vector2 _offset;
    internal float? _friction;

    // Live simulation state; reset on copies.
    internal int _id = Interlocked.Increment(ref _nextId);
    internal Physics2DWorld? _world;
    internal Fixture? _fixture;
    internal ABody? _body;          // the body the fixture hangs on
    internal ABody? _ownBody;       // the static body made for a collider without a rigidbody
    internal Rigidbody2D? _attached;
    internal int _index = -1;
    internal uint _syncedVersion;
    internal Vector2 _builtScale;
    internal Vector2 _relPosition;  // pose relative to the attached body when on another object
    internal float _relAngle;
    internal Vector2 _c0, _c1, _c2, _c3; // outline corners in body space, for bounds

    /// <summary>Triggers report overlaps (OnTriggerEnter2D) and never push.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            _world?.Rebuild(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (_offset.Equals(value)) return;
            _offset = value;
            _world?.Rebuild(this);
        }
    }

    /// <summary>Friction of this collider; null uses <see cref="Physics2D.defaultFriction"/>.</summary>
    public float? friction
    {
        get => _friction;
        set { _friction = value; if (_fixture is not null) _fixture.Friction = value ?? Physics2D.defaultFriction; }
    }

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody => _world is not null ? _attached : Physics2DWorld.FindRigidbody(this, true);

    /// <summary>The world-space box around the shape where it stands now.</summary>
    public Rect bounds => Physics2DWorld.Bounds(this);

    /// <summary>The shape as a box in the object's local space, before scale: centre and half extents.</summary>
    internal abstract void GetLocalBox(out Vector2 center, out Vector2 halfSize);

    internal override void OnEngineEnable() => Engine.Current.Physics.AddCollider(this);

    internal override void OnEngineDisable() => _world?.RemoveCollider(this);

    internal override void OnEngineDestroy() => _world?.RemoveCollider(this);

    internal override void OnCopied(Component source, CopyMap map)
    {
        _id = Interlocked.Increment(ref _nextId);
        _world = null;
        _fixture = null;
        _body = null;
        _ownBody = null;
        _attached = null;
        _index = -1;
        _syncedVersion = 0;
    }
}
