using System;
using System.Collections.Generic;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Highrise.Platform;

/// <summary>
/// A physics body. Colliders on its object and below attach to it; without one they stand still.
/// The settings live in fields so templates and inactive objects keep them; the simulation body
/// exists only while the object is active.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>Angular damping every body gets (a slight slowing of spin).</summary>
    internal const float AngularDamping = 0.05f;

    // Settings (copied with templates).
    internal RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    internal float _mass = 1f;
    internal float _gravityScale = 1f;
    internal bool _freezeRotation;
    internal bool _simulated = true;

    // Motion kept while there is no simulation body (inactive object, not yet awake).
    internal Vector2 _velocity;
    internal float _angularVelocity; // degrees per second

    // Live simulation state; reset on copies.
    internal Physics2DWorld? _world;
    internal ABody? _body;
    internal int _index = -1;
    internal uint _syncedVersion;
    internal bool _wasAwake;
    internal List<Collider2D> _colliders = new(1);
    internal bool _hasMove;
    internal Vector2 _moveTarget;
    internal bool _hasMoveRotation;
    internal float _moveRotationTarget;
    internal AVector2 _savedVelocity;
    internal float _savedAngularVelocity;
    internal StepPose _stepPose;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            _world?.OnBodyTypeChanged(this);
        }
    }

    /// <summary>Kinematic bodies move only by code or their velocity, ignore gravity and forces, and push dynamic bodies.</summary>
    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 0.0001f);
            _world?.ApplyMass(this);
        }
    }

    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (_body is not null) _body.IgnoreGravity = value != 1f;
        }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (_body is null) return;
            _body.FixedRotation = value;
            _world!.ApplyMass(this);
        }
    }

    /// <summary>Off: the body and its colliders leave the simulation but keep their state.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            _world?.OnSimulatedChanged(this);
        }
    }

    public Vector2 velocity
    {
        get
        {
            if (_body is null) return _velocity;
            var v = _body.LinearVelocity;
            return new Vector2(v.X, v.Y);
        }
        set
        {
            _velocity = value;
            if (_body is null || _body.BodyType == ABodyType.Static) return;
            _body.LinearVelocity = new AVector2(value.x, value.y);
            if (value.x != 0f || value.y != 0f) _body.Awake = true;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => _body is null ? _angularVelocity : _body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            _angularVelocity = value;
            if (_body is null || _body.BodyType == ABodyType.Static) return;
            _body.AngularVelocity = value * Mathf.Deg2Rad;
            if (value != 0f) _body.Awake = true;
        }
    }

    /// <summary>World position of the body; setting it moves the body (and the transform) at once.</summary>
    public Vector2 position
    {
        get
        {
            if (_body is null) return transform.position;
            var p = _body.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (_body is null) { transform.position = new Vector3(value.x, value.y, transform.position.z); return; }
            _world!.Teleport(this, value, _body.Rotation);
        }
    }

    /// <summary>Z rotation in degrees; setting it turns the body (and the transform) at once.</summary>
    public float rotation
    {
        get => _body is null ? transform.eulerAngles.z : _body.Rotation * Mathf.Rad2Deg;
        set
        {
            if (_body is null) { var e = transform.eulerAngles; transform.eulerAngles = new Vector3(e.x, e.y, value); return; }
            var p = _body.Position;
            _world!.Teleport(this, new Vector2(p.X, p.Y), value * Mathf.Deg2Rad);
        }
    }

    /// <summary>Moves the body to this point during the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 target)
    {
        _moveTarget = target;
        if (!_hasMove) { _hasMove = true; _world?.QueueMove(this); }
    }

    /// <summary>Turns the body to this angle (degrees) during the next physics step.</summary>
    public void MoveRotation(float angle)
    {
        _moveRotationTarget = angle;
        if (!_hasMoveRotation) { _hasMoveRotation = true; _world?.QueueMove(this); }
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_body is null || _body.BodyType != ABodyType.Dynamic || !_body.Enabled) return;
        var f = new AVector2(force.x, force.y);
        _body.Awake = true;
        if (mode == ForceMode2D.Impulse) _body.ApplyLinearImpulse(ref f);
        else _body.ApplyForce(ref f);
    }

    /// <summary>
    /// Where a host draws the body this frame: between its poses at the start and end of the last physics
    /// step, <paramref name="fraction"/> of the way (<see cref="Engine.StepFraction"/>); rotation in degrees.
    /// False, with the last step's pose, when it did not move in that step or code has moved it since.
    /// </summary>
    public bool DrawnPose(float fraction, out Vector2 position, out float rotation)
    {
        bool blended = _stepPose.Blend(transform, fraction, out position, out float angle);
        rotation = angle * Mathf.Rad2Deg;
        return blended && _body is not null;
    }

    public bool IsSleeping() => _body is null || !_body.Awake;

    internal ABodyType AetherType => _bodyType switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    internal override void OnEngineEnable() => Engine.Current.Physics.AddBody(this);

    internal override void OnEngineDisable() => _world?.RemoveBody(this);

    internal override void OnEngineDestroy() => _world?.RemoveBody(this);

    internal override void OnCopied(Component source, CopyMap map)
    {
        _world = null;
        _body = null;
        _index = -1;
        _syncedVersion = 0;
        _wasAwake = false;
        _colliders = new List<Collider2D>(1);
        _hasMove = _hasMoveRotation = false;
        _stepPose = default;
        // A copy starts at rest, as a freshly placed object would.
        _velocity = default;
        _angularVelocity = 0f;
    }
}
