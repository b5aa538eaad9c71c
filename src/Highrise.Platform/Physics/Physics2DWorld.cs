using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Contact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using PolygonShape = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using SolverIterations = nkast.Aether.Physics2D.Dynamics.SolverIterations;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Highrise.Platform;

/// <summary>
/// The 2D physics of an engine over Aether.Physics2D: keeps a simulation body for every live
/// Rigidbody2D and every static collider, follows transforms moved by code, writes simulated poses
/// back, and turns touches that begin during a step into OnCollisionEnter2D / OnTriggerEnter2D calls
/// made after the step.
/// </summary>
public sealed class Physics2DWorld : IDisposable
{
    /// <summary>Smallest half extent of a box core; the library rejects polygons without area.</summary>
    const float MinHalfExtent = 0.001f;

    /// <summary>How many steps a touch broken by an edit (rebuilt shape, new body type) may take to come back unreported.</summary>
    const long ResumeSteps = 2;

    readonly AWorld _world;
    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Collider2D> _colliders = new();
    readonly List<Rigidbody2D> _movers = new();
    readonly List<PendingContact> _pending = new();
    readonly List<PendingContact> _dispatching = new();
    readonly Dictionary<long, PairState> _pairs = new();
    readonly List<long> _expired = new();
    int _suspendDepth;
    int _suspendedPairs;
    int _touchingPairs;
    long _step;
    bool _disposed;

    /// <summary>Simulation bodies: one per live Rigidbody2D and one per static collider.</summary>
    public int BodyCount => _world.BodyList.Count;

    /// <summary>Collider pairs touching (or overlapping, for triggers) after the last step.</summary>
    public int ContactCount => _touchingPairs;

    internal Physics2DWorld(Engine engine)
    {
        var g = Physics2D.gravity;
        _world = new AWorld(new AVector2(g.x, g.y));
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
    }

    // ---- stepping ----

    internal void Simulate(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        _step++;
        try
        {
            var g = Physics2D.gravity;
            _world.Gravity = new AVector2(g.x, g.y);
            SyncFromTransforms(g);
            BeginMoves(dt);

            int subSteps = Math.Max(1, Physics2D.subSteps);
            var iterations = new SolverIterations
            {
                VelocityIterations = Math.Max(1, Physics2D.velocityIterations),
                PositionIterations = Math.Max(1, Physics2D.positionIterations),
                TOIVelocityIterations = 8,
                TOIPositionIterations = 20,
                // Forces added for this step act over all of its sub-steps; cleared below.
                AutoClearForces = false,
            };
            float h = dt / subSteps;
            // What a step allocates while floors move is the library's continuous collision: for every
            // awake dynamic body near a static one it builds two small vertex arrays per sub-step to find
            // the time of impact. Turning that off, or per body, would remove them but lets a falling
            // floor sink a little into what it lands on, so the tower would settle differently.
            for (int i = 0; i < subSteps; i++) _world.Step(h, ref iterations);
            _world.ClearForces();

            EndMoves();
            WriteBack();
            ExpireSuspendedPairs();
        }
        catch (Exception e) { Log.Exception(e, "physics step"); }
    }

    /// <summary>Bodies whose transform was changed by code since the last step jump to the new pose.</summary>
    void SyncFromTransforms(Vector2 g)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb._gameObject._transform;
            var body = rb._body!;
            if (t._version != rb._syncedVersion)
            {
                rb._syncedVersion = t._version;
                PoseOf(t, out var p, out float angle);
                MoveBody(body, p, angle);
            }
            // Drawing blends from here: a body moved by code starts its blend where it was put, not where it was.
            var from = body.Position;
            rb._stepPose.Begin(new Vector2(from.X, from.Y), body.Rotation);
            // Gravity other than the world's is applied as a force; sleeping bodies stay asleep.
            float scale = rb._gravityScale;
            if (scale != 1f && scale != 0f && body.BodyType == ABodyType.Dynamic && body.Awake && body.Enabled)
            {
                float m = body.Mass * scale;
                var f = new AVector2(g.x * m, g.y * m);
                body.ApplyForce(ref f);
            }
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c._gameObject._transform;
            if (t._version == c._syncedVersion) continue;
            c._syncedVersion = t._version;
            CheckCollider(c);
        }
    }

    /// <summary>A collider's transform changed: follow it if it stands alone, rebuild it if its shape or body changed.</summary>
    void CheckCollider(Collider2D c)
    {
        var rb = FindRigidbody(c, false);
        if (!ReferenceEquals(rb, c._attached)) { Rebuild(c); return; }
        var t = c._gameObject._transform;
        if (!LossyScale2(t).Equals(c._builtScale)) { Rebuild(c); return; }
        if (c._ownBody is not null)
        {
            PoseOf(t, out var p, out float angle);
            MoveBody(c._ownBody, p, angle);
        }
        else if (rb is not null && !ReferenceEquals(rb._gameObject, c._gameObject))
        {
            RelativePose(rb, c, out var rel, out float relAngle);
            if ((rel - c._relPosition).sqrMagnitude > 1e-10f || MathF.Abs(relAngle - c._relAngle) > 1e-5f) Rebuild(c);
        }
    }

    void BeginMoves(float dt)
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            var rb = _movers[i];
            var body = rb._body;
            if (body is null || body.BodyType == ABodyType.Static) continue;
            rb._savedVelocity = body.LinearVelocity;
            rb._savedAngularVelocity = body.AngularVelocity;
            if (rb._hasMove)
            {
                var p = body.Position;
                body.LinearVelocity = new AVector2((rb._moveTarget.x - p.X) / dt, (rb._moveTarget.y - p.Y) / dt);
            }
            if (rb._hasMoveRotation)
                body.AngularVelocity = (rb._moveRotationTarget * Mathf.Deg2Rad - body.Rotation) / dt;
            body.Awake = true;
        }
    }

    void EndMoves()
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            var rb = _movers[i];
            var body = rb._body;
            if (body is not null && body.BodyType != ABodyType.Static)
            {
                // The move is a one-step drive; the body keeps the velocity it had.
                if (rb._hasMove) body.LinearVelocity = rb._savedVelocity;
                if (rb._hasMoveRotation) body.AngularVelocity = rb._savedAngularVelocity;
            }
            rb._hasMove = rb._hasMoveRotation = false;
        }
        _movers.Clear();
    }

    /// <summary>Moving bodies write their pose to their transform (z and tilt out of the plane kept).</summary>
    void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb._body!;
            var t = rb._gameObject._transform;
            var to = body.Position;
            bool moves = body.BodyType != ABodyType.Static && body.Enabled;
            bool awake = body.Awake;
            // The step that puts a body to sleep still moved it.
            if (moves && (awake || rb._wasAwake))
            {
                rb._wasAwake = awake;
                WritePose(t, to, body.Rotation);
            }
            rb._stepPose.End(new Vector2(to.X, to.Y), body.Rotation, t._version);
        }
    }

    static void WritePose(Transform t, AVector2 p, float angle)
    {
        var current = t.rotation;
        Quaternion q;
        if (MathF.Abs(current.x) < 1e-6f && MathF.Abs(current.y) < 1e-6f)
        {
            float h = angle * 0.5f;
            q = new Quaternion(0f, 0f, MathF.Sin(h), MathF.Cos(h));
        }
        else
        {
            var e = current.eulerAngles;
            q = Quaternion.Euler(e.x, e.y, angle * Mathf.Rad2Deg);
        }
        t.SetPoseFromPhysics(new Vector3(p.X, p.Y, t.position.z), q);
    }

    internal void QueueMove(Rigidbody2D rb)
    {
        if (rb._body is not null && !_movers.Contains(rb)) _movers.Add(rb);
    }

    /// <summary>Teleports a body (position/rotation setters) and puts its transform there too.</summary>
    internal void Teleport(Rigidbody2D rb, Vector2 position, float angle)
    {
        var body = rb._body;
        if (body is null) return;
        MoveBody(body, position, angle);
        var t = rb._gameObject._transform;
        WritePose(t, body.Position, body.Rotation);
        rb._stepPose.Reset(position, body.Rotation, t._version);
    }

    static void MoveBody(ABody body, Vector2 p, float angle)
    {
        var ap = new AVector2(p.x, p.y);
        body.SetTransform(ref ap, angle);
        if (body.BodyType != ABodyType.Static) body.Awake = true;
        // The library wakes neighbours when a body goes or changes type, not when it is moved:
        // a sleeping box would hang in the air over a support moved away by code.
        for (var e = body.ContactList; e is not null; e = e.Next) e.Other.Awake = true;
    }

    // ---- contacts ----

    struct PairState
    {
        public int Count;       // live library contacts between the two colliders
        public bool Trigger;
        public bool Suspended;  // broken by an edit; comes back without a report
        public long SuspendedAt;
    }

    struct PendingContact
    {
        public Collider2D A, B;
        public bool Trigger;
        public AVector2 Normal, P0, P1, VelocityA, VelocityB;
        public int Points;
    }

    static long PairKey(Collider2D a, Collider2D b)
    {
        int x = a._id, y = b._id;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    // Called by the library inside a step: only records, never runs game code.
    bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        bool trigger = fa.IsSensor || fb.IsSensor;
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, PairKey(a, b), out bool known);
        if (known && state.Count > 0) { state.Count++; return true; }
        bool report = true;
        if (known && state.Suspended)
        {
            state.Suspended = false;
            _suspendedPairs--;
            // The same touch carried on through the edit; a switch between trigger and solid is new.
            report = state.Trigger != trigger;
        }
        state.Count = 1;
        state.Trigger = trigger;
        _touchingPairs++;
        if (report) Record(contact, a, b, trigger);
        return true;
    }

    void OnEndContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa?.Tag is not Collider2D a || fb?.Tag is not Collider2D b) return;
        long key = PairKey(a, b);
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref state) || state.Count == 0) return;
        if (--state.Count > 0) return;
        _touchingPairs--;
        if (_suspendDepth > 0)
        {
            state.Suspended = true;
            state.SuspendedAt = _step;
            _suspendedPairs++;
        }
        else _pairs.Remove(key);
    }

    void Record(Contact contact, Collider2D a, Collider2D b, bool trigger)
    {
        var p = new PendingContact { A = a, B = b, Trigger = trigger };
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        if (!trigger)
        {
            contact.GetWorldManifold(out p.Normal, out var points);
            p.Points = Math.Min(contact.Manifold.PointCount, 2);
            if (p.Points > 0) p.P0 = points[0];
            if (p.Points > 1) p.P1 = points[1];
        }
        if (p.Points > 0)
        {
            var at = p.P0;
            p.VelocityA = bodyA.GetLinearVelocityFromWorldPoint(ref at);
            p.VelocityB = bodyB.GetLinearVelocityFromWorldPoint(ref at);
        }
        else
        {
            p.VelocityA = bodyA.LinearVelocity;
            p.VelocityB = bodyB.LinearVelocity;
        }
        _pending.Add(p);
    }

    /// <summary>
    /// Calls the handlers of the touches that began in the last step, both sides of each in the order
    /// the library reported them. Pairs whose objects are gone by their turn are skipped.
    /// </summary>
    internal void DispatchContacts()
    {
        if (_pending.Count == 0) return;
        // Handlers may edit physics; work on a copy so nothing they cause is lost or seen twice.
        _dispatching.Clear();
        _dispatching.AddRange(_pending);
        _pending.Clear();
        try
        {
            for (int i = 0; i < _dispatching.Count; i++)
            {
                var p = _dispatching[i];
                if (p.Trigger)
                {
                    if (!Alive(p.A) || !Alive(p.B)) continue;
                    SendTrigger(p.A, p.B);
                    if (!Alive(p.A) || !Alive(p.B)) continue;
                    SendTrigger(p.B, p.A);
                }
                else
                {
                    if (!Alive(p.A) || !Alive(p.B)) continue;
                    SendCollision(p.A, p.B, -p.Normal, p, p.VelocityB - p.VelocityA);
                    if (!Alive(p.A) || !Alive(p.B)) continue;
                    SendCollision(p.B, p.A, p.Normal, p, p.VelocityA - p.VelocityB);
                }
            }
        }
        finally { _dispatching.Clear(); }
    }

    static bool Alive(Collider2D c) => !c._destroyed && !c._gameObject._destroyed && c._gameObject._activeInHierarchy;

    static void SendCollision(Collider2D own, Collider2D other, AVector2 normal, in PendingContact p, AVector2 relative)
    {
        var collision = new Collision2D(other, own, other._attached, own._attached,
            new Vector2(relative.X, relative.Y), new Vector2(normal.X, normal.Y), p.Points,
            new Vector2(p.P0.X, p.P0.Y), new Vector2(p.P1.X, p.P1.Y));
        Notify(own, collision, static s => s.Collision, static (mb, c) => mb.CallCollisionEnter(c), "OnCollisionEnter2D");
    }

    static void SendTrigger(Collider2D own, Collider2D other) =>
        Notify(own, other, static s => s.Trigger, static (mb, c) => mb.CallTriggerEnter(c), "OnTriggerEnter2D");

    /// <summary>Tells the collider's object, then its body's object when that is another one.</summary>
    static void Notify<T>(Collider2D own, T arg, Func<BehaviourSteps, bool> handles, Action<MonoBehaviour, T> call, string stepName)
    {
        var target = own._gameObject;
        Call(target, arg, handles, call, stepName);
        var rb = own._attached;
        if (rb is not null && !ReferenceEquals(rb._gameObject, target) && !rb._gameObject._destroyed)
            Call(rb._gameObject, arg, handles, call, stepName);
    }

    // Only enabled behaviours hear of touches: a disabled component is switched off from every step.
    static void Call<T>(GameObject go, T arg, Func<BehaviourSteps, bool> handles, Action<MonoBehaviour, T> call, string stepName)
    {
        var comps = go._components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || mb._destroyed || !mb._enabled || !mb._awoken || !handles(mb._steps)) continue;
            try { call(mb, arg); }
            catch (Exception e) { Guard.Report(mb, stepName, e); }
        }
    }

    /// <summary>Touches broken by an edit that did not come back within a couple of steps have ended.</summary>
    void ExpireSuspendedPairs()
    {
        if (_suspendedPairs == 0) return;
        _expired.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.Suspended && _step - kv.Value.SuspendedAt >= ResumeSteps) _expired.Add(kv.Key);
        for (int i = 0; i < _expired.Count; i++) _pairs.Remove(_expired[i]);
        _suspendedPairs -= _expired.Count;
        _expired.Clear();
    }

    // ---- bodies ----

    internal void AddBody(Rigidbody2D rb)
    {
        if (_disposed || rb._body is not null) return;
        var t = rb._gameObject._transform;
        PoseOf(t, out var p, out float angle);
        var body = _world.CreateBody(new AVector2(p.x, p.y), angle, rb.AetherType);
        body.Tag = rb;
        body.LinearDamping = 0f;
        body.AngularDamping = Rigidbody2D.AngularDamping;
        body.FixedRotation = rb._freezeRotation;
        body.IgnoreGravity = rb._gravityScale != 1f;
        if (body.BodyType != ABodyType.Static)
        {
            body.LinearVelocity = new AVector2(rb._velocity.x, rb._velocity.y);
            body.AngularVelocity = rb._angularVelocity * Mathf.Deg2Rad;
        }
        body.Enabled = rb._simulated;
        rb._world = this;
        rb._body = body;
        rb._index = _bodies.Count;
        _bodies.Add(rb);
        rb._syncedVersion = t._version;
        rb._wasAwake = true;
        rb._stepPose.Clear();
        if (rb._hasMove || rb._hasMoveRotation) _movers.Add(rb);

        // Colliders already standing here (static until now) move onto the new body; their touches carry on.
        _suspendDepth++;
        try { AdoptColliders(rb._gameObject, rb); }
        finally { _suspendDepth--; }
        ApplyMass(rb);
    }

    void AdoptColliders(GameObject go, Rigidbody2D rb)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c && c._world == this && !ReferenceEquals(c._attached, rb) && ReferenceEquals(FindRigidbody(c, false), rb))
                Rebuild(c);
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++) AdoptColliders(children[i]._gameObject, rb);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        var body = rb._body;
        if (body is null) return;
        if (body.BodyType != ABodyType.Static)
        {
            var v = body.LinearVelocity;
            rb._velocity = new Vector2(v.X, v.Y);
            rb._angularVelocity = body.AngularVelocity * Mathf.Rad2Deg;
        }
        // Removing the component leaves its colliders standing as static ones, touches carried on;
        // an object going inactive takes them out of the world with it.
        bool keepColliders = ObjectLive(rb._gameObject);
        var colliders = rb._colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c._fixture = null;
            c._body = null;
            c._attached = null;
        }
        rb._body = null;
        SwapRemove(_bodies, rb._index, static (b, i) => b._index = i);
        rb._index = -1;
        if (rb._hasMove || rb._hasMoveRotation) _movers.Remove(rb);

        if (keepColliders) _suspendDepth++;
        try
        {
            _world.Remove(body);
            if (keepColliders)
                for (int i = 0; i < colliders.Count; i++)
                {
                    var c = colliders[i];
                    if (c._world == this && ColliderLive(c)) Build(c);
                }
        }
        finally
        {
            if (keepColliders) _suspendDepth--;
            colliders.Clear();
            rb._world = null;
        }
    }

    internal void OnSimulatedChanged(Rigidbody2D rb)
    {
        var body = rb._body;
        if (body is null) return;
        body.Enabled = rb._simulated;
        if (rb._simulated && body.BodyType != ABodyType.Static) body.Awake = true;
    }

    internal void OnBodyTypeChanged(Rigidbody2D rb)
    {
        var body = rb._body;
        if (body is null) return;
        // The library drops the body's contacts on a type change; touches that go on are not new.
        _suspendDepth++;
        try { body.BodyType = rb.AetherType; }
        finally { _suspendDepth--; }
        ApplyMass(rb);
        if (body.BodyType != ABodyType.Static) body.Awake = true;
    }

    /// <summary>Spreads the body's mass over its shapes by area, so inertia follows the shapes.</summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        var body = rb._body;
        if (body is null || body.BodyType != ABodyType.Dynamic) return;
        var fixtures = body.FixtureList;
        float area = 0f;
        for (int i = 0; i < fixtures.Count; i++) area += fixtures[i].Shape.MassData.Area;
        if (area > 0f)
        {
            float density = rb._mass / area;
            for (int i = 0; i < fixtures.Count; i++) fixtures[i].Shape.Density = density;
            body.ResetMassData();
        }
        else body.Mass = rb._mass;
    }

    // ---- colliders ----

    internal void AddCollider(Collider2D c)
    {
        if (_disposed || c._world is not null) return;
        c._world = this;
        c._index = _colliders.Count;
        _colliders.Add(c);
        Build(c);
    }

    /// <summary>
    /// Takes the item at <paramref name="index"/> out by moving the last one into its place (the order is
    /// not kept), and tells the moved one its new index.
    /// </summary>
    static void SwapRemove<T>(List<T> list, int index, Action<T, int> reindex)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        reindex(moved, index);
        list.RemoveAt(last);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (c._world != this) return;
        Unbuild(c);
        SwapRemove(_colliders, c._index, static (x, i) => x._index = i);
        c._index = -1;
        c._world = null;
    }

    /// <summary>Makes the collider's shape again after a change; its touches carry on.</summary>
    internal void Rebuild(Collider2D c)
    {
        if (c._world != this) return;
        _suspendDepth++;
        try
        {
            Unbuild(c);
            Build(c);
        }
        finally { _suspendDepth--; }
    }

    void Build(Collider2D c)
    {
        var t = c._gameObject._transform;
        var rb = FindRigidbody(c, false);
        var scale = LossyScale2(t);
        c._builtScale = scale;
        c._syncedVersion = t._version;
        ABody body;
        Vector2 rel = default;
        float relAngle = 0f;
        if (rb is not null)
        {
            body = rb._body!;
            if (!ReferenceEquals(rb._gameObject, c._gameObject)) RelativePose(rb, c, out rel, out relAngle);
            c._attached = rb;
            c._ownBody = null;
            rb._colliders.Add(c);
        }
        else
        {
            PoseOf(t, out var p, out float angle);
            body = _world.CreateBody(new AVector2(p.x, p.y), angle, ABodyType.Static);
            body.Tag = c;
            c._attached = null;
            c._ownBody = body;
        }
        c._relPosition = rel;
        c._relAngle = relAngle;
        c._body = body;

        c.GetLocalBox(out var center, out var half);
        float cx = center.x * scale.x, cy = center.y * scale.y;
        float hx = half.x * MathF.Abs(scale.x), hy = half.y * MathF.Abs(scale.y);
        float cos = MathF.Cos(relAngle), sin = MathF.Sin(relAngle);
        c._c0 = Place(cx - hx, cy - hy, rel, cos, sin);
        c._c1 = Place(cx + hx, cy - hy, rel, cos, sin);
        c._c2 = Place(cx + hx, cy + hy, rel, cos, sin);
        c._c3 = Place(cx - hx, cy + hy, rel, cos, sin);
        float sx = MathF.Max(hx - Physics2D.SkinCompensation, MinHalfExtent);
        float sy = MathF.Max(hy - Physics2D.SkinCompensation, MinHalfExtent);
        var vertices = new Vertices(4)
        {
            ToA(Place(cx - sx, cy - sy, rel, cos, sin)),
            ToA(Place(cx + sx, cy - sy, rel, cos, sin)),
            ToA(Place(cx + sx, cy + sy, rel, cos, sin)),
            ToA(Place(cx - sx, cy + sy, rel, cos, sin)),
        };
        var fixture = body.CreateFixture(new PolygonShape(vertices, 1f));
        fixture.Tag = c;
        fixture.Friction = c._friction ?? Physics2D.defaultFriction;
        fixture.Restitution = Physics2D.defaultBounciness;
        fixture.IsSensor = c._isTrigger;
        c._fixture = fixture;
        if (rb is not null)
        {
            ApplyMass(rb);
            body.Awake = true;
        }
    }

    void Unbuild(Collider2D c)
    {
        var rb = c._attached;
        if (c._ownBody is not null) _world.Remove(c._ownBody);
        else if (c._fixture is not null && c._body is not null) c._body.Remove(c._fixture);
        c._fixture = null;
        c._body = null;
        c._ownBody = null;
        c._attached = null;
        if (rb is not null)
        {
            rb._colliders.Remove(c);
            ApplyMass(rb);
        }
    }

    static Vector2 Place(float x, float y, Vector2 rel, float cos, float sin) =>
        new(rel.x + x * cos - y * sin, rel.y + x * sin + y * cos);

    static AVector2 ToA(Vector2 v) => new(v.x, v.y);

    // ---- lookups and poses ----

    /// <summary>The nearest Rigidbody2D on the collider's object or an ancestor (with a live body unless <paramref name="anyState"/>).</summary>
    internal static Rigidbody2D? FindRigidbody(Collider2D c, bool anyState)
    {
        for (Transform? t = c._gameObject._transform; t is not null; t = t._parent)
        {
            var comps = t._gameObject._components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && !rb._destroyed && (anyState || rb._body is not null)) return rb;
        }
        return null;
    }

    /// <summary>Active and not on its way out (a parent may be going inactive or destroyed right now).</summary>
    static bool ObjectLive(GameObject go)
    {
        for (Transform? t = go._transform; t is not null; t = t._parent)
        {
            var g = t._gameObject;
            if (!g._activeSelf || g._destroyed || g._destroyPending || !g._activeInHierarchy) return false;
        }
        return true;
    }

    static bool ColliderLive(Collider2D c) => !c._destroyed && c._enabled && ObjectLive(c._gameObject);

    static float ZAngle(Quaternion q)
    {
        if (MathF.Abs(q.x) < 1e-6f && MathF.Abs(q.y) < 1e-6f) return 2f * MathF.Atan2(q.z, q.w);
        return q.eulerAngles.z * Mathf.Deg2Rad;
    }

    static void PoseOf(Transform t, out Vector2 position, out float angle)
    {
        var p = t.position;
        position = new Vector2(p.x, p.y);
        angle = ZAngle(t.rotation);
    }

    static Vector2 LossyScale2(Transform t)
    {
        var s = t.lossyScale;
        return new Vector2(s.x, s.y);
    }

    /// <summary>The collider's transform seen from its body's transform (position and z angle).</summary>
    static void RelativePose(Rigidbody2D rb, Collider2D c, out Vector2 position, out float angle)
    {
        PoseOf(rb._gameObject._transform, out var bp, out float ba);
        PoseOf(c._gameObject._transform, out var cp, out float ca);
        var d = cp - bp;
        float cos = MathF.Cos(-ba), sin = MathF.Sin(-ba);
        position = new Vector2(d.x * cos - d.y * sin, d.x * sin + d.y * cos);
        angle = ca - ba;
    }

    internal static Rect Bounds(Collider2D c)
    {
        Vector2 a, b, d, e;
        if (c._body is not null)
        {
            var p = c._body.Position;
            float angle = c._body.Rotation, cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            var origin = new Vector2(p.X, p.Y);
            a = Place(c._c0.x, c._c0.y, origin, cos, sin);
            b = Place(c._c1.x, c._c1.y, origin, cos, sin);
            d = Place(c._c2.x, c._c2.y, origin, cos, sin);
            e = Place(c._c3.x, c._c3.y, origin, cos, sin);
        }
        else
        {
            // Not in the world (inactive, disabled, template): where it would stand.
            var t = c._gameObject._transform;
            PoseOf(t, out var p, out float angle);
            var s = LossyScale2(t);
            c.GetLocalBox(out var center, out var half);
            float cx = center.x * s.x, cy = center.y * s.y, hx = half.x * MathF.Abs(s.x), hy = half.y * MathF.Abs(s.y);
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            a = Place(cx - hx, cy - hy, p, cos, sin);
            b = Place(cx + hx, cy - hy, p, cos, sin);
            d = Place(cx + hx, cy + hy, p, cos, sin);
            e = Place(cx - hx, cy + hy, p, cos, sin);
        }
        float minX = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(d.x, e.x)), maxX = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(d.x, e.x));
        float minY = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(d.y, e.y)), maxY = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(d.y, e.y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _pending.Clear();
        _pairs.Clear();
        _movers.Clear();
        foreach (var rb in _bodies) { rb._body = null; rb._world = null; rb._index = -1; rb._colliders.Clear(); }
        foreach (var c in _colliders) { c._fixture = null; c._body = null; c._ownBody = null; c._attached = null; c._world = null; c._index = -1; }
        _bodies.Clear();
        _colliders.Clear();
        _world.Clear();
    }
}
