using System.Numerics;
using CityCab.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace CityCab.Engine.Physics;

/// <summary>
/// Bridge to the 2D physics world on the ground plane (world x, z → physics x, y; heading h → body angle −h).
/// Structural changes (bodies and fixtures) are queued and applied between steps, never inside a physics callback.
/// Triggers are plain fixtures whose contacts are switched off before solving: the engine's sensors allocate on
/// every overlap test, every step, while plain contacts report begin and end the same way for free.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly PhysicsCallbacks _calls;
    private readonly TriggerTracker _triggers;
    private readonly HitTracker _hits;

    private readonly List<RigidBody> _dirtyBodies = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<BodyHandle> _massDirty = new();
    /// <summary>Bodies of rigid bodies (dynamic, kinematic or static), in creation order (parents first).</summary>
    private readonly List<BodyHandle> _bodies = new();
    /// <summary>Static bodies of lone colliders; they follow their transform when code moves it.</summary>
    private readonly List<BodyHandle> _statics = new();
    // perf: bumped by any move of a lone collider's transform (or an ancestor's); a city's thousands of still ones
    // are then not looked at, step after step, to find none moved
    private readonly Core.ChangeCounter _staticMoves = new();
    private int _staticMovesSeen = -1;
    // perf: bumped by every change of a body or fixture other than a kinematic body's own motion; while it stands,
    // a kinematic body that has not moved overlaps what it overlapped one step before
    private int _layout, _layoutAtLastOverlaps = -1;
    private readonly List<Collider> _colliderBuffer = new();
    private int _nextColliderId = 1;
    private int _kinematicCount;
    private int _stamp;

    // cached delegates and their scratch state: queries allocate nothing
    private readonly QueryReportFixtureDelegate _wakeQuery, _overlapQuery, _kinematicQuery;
    private readonly RayCastReportFixtureDelegate _rayQuery;
    /// <summary>
    /// Reused for each circle query: the radius is overwritten and the centre comes from
    /// _probeTransform, so one shape serves them all.
    /// </summary>
    private readonly CircleShape _probeCircle = new(1f, 0f);
    private ATransform _probeTransform;
    private List<Collider>? _overlapResults;
    private bool _queryTriggers;
    /// <summary>
    /// Best hit so far in the running cast. Null means nothing has been found yet, so Raycast
    /// resets it before asking the engine.
    /// </summary>
    private Collider? _rayCollider;
    private float _rayFraction;
    private AVector2 _rayNormal;
    private Fixture? _kinematicFixture;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World(AVector2.Zero);
        _calls = new PhysicsCallbacks(runtime.Log);
        _triggers = new TriggerTracker(_calls);
        _hits = new HitTracker(_calls);
        // These run while the engine is inside its step, so they pass contacts to the trackers,
        // and AfterStep dispatches once the step has returned.
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.PostSolve = OnPostSolve;
        _world.ContactManager.PreSolve = OnPreSolve;
        _wakeQuery = WakeFound;
        _overlapQuery = OverlapFound;
        _kinematicQuery = KinematicFound;
        _rayQuery = RayFound;
    }

    /// <summary>Bodies in the physics world (rigid bodies plus one static body per lone collider).</summary>
    public int BodyCount => _world.BodyList.Count;

    /// <summary>Collider pairs currently inside a trigger.</summary>
    public int TriggerPairCount => _triggers.Count;

    // --- runtime hooks ----------------------------------------------------------

    internal void BeforeStep() => Flush();

    internal void Step(float dt)
    {
        // BeforeStep has flushed already; this picks up whatever was marked between the two calls
        // and returns at once if nothing was.
        Flush();
        // Must precede the solve. AfterStep records the transform's current version as seen, so a
        // move by code that had not been pushed into the body by then would be lost to physics.
        SyncMovedTransforms();
        _world.Step(dt);
        _stamp++;
    }

    internal void AfterStep()
    {
        // Poses go first so that handlers read positions from after the step. The kinematic pass
        // comes before the dispatch so that its pairs go out in the same step.
        WriteBackPoses();
        if (_kinematicCount > 0) FindKinematicOverlaps();
        _triggers.Dispatch();
        _hits.Dispatch(0f);
    }

    internal void SceneUnloaded()
    {
        // the unload destroyed the scene's colliders: their exits still reach objects that survive the load
        _triggers.DeliverQueued();
        _hits.Clear();
    }

    // --- component hooks --------------------------------------------------------

    internal void BodyActivated(RigidBody b)
    {
        MarkDirty(b);
        // its colliders (maybe static until now, or waiting for it) move onto it
        _colliderBuffer.Clear();
        // Marking is enough even for colliders that already have a fixture: Flush detaches them,
        // and Attach looks up the owning body afresh.
        b.SceneObject.GetComponentsInChildren(_colliderBuffer);
        for (int i = 0; i < _colliderBuffer.Count; i++)
            if (_colliderBuffer[i].IsLive) MarkDirty(_colliderBuffer[i]);
        _colliderBuffer.Clear();
    }

    /// <summary>
    /// Removal happens at once rather than through the queue. A destroy that follows a deactivate
    /// finds a null handle and does nothing.
    /// </summary>
    internal void BodyDeactivated(RigidBody b) => RemoveBody(b);
    internal void BodyDestroyed(RigidBody b) => RemoveBody(b);

    internal void BodyChanged(RigidBody b)
    {
        _layout++;
        var h = b.Handle;
        if (h == null) return;
        var type = ToAether(b.BodyType);
        if (h.Body.BodyType != type)
        {
            if (h.Body.BodyType == ABodyType.Kinematic)
            {
                _kinematicCount--;
                // pairs found by our own pass would go stale; the engine reports them again if they still touch
                for (int i = 0; i < h.Colliders.Count; i++) _triggers.RemoveAll(h.Colliders[i]);
            }
            if (type == ABodyType.Kinematic) _kinematicCount++;
        }
        ApplyBodySettings(h, b);
        h.MassDirty = true;
        UpdateMass(h);
    }

    internal void ColliderActivated(Collider c)
    {
        // Zero means no id yet. The id is given on first activation and kept when the collider is
        // switched off and on again.
        if (c.PhysicsId == 0) c.PhysicsId = _nextColliderId++;
        MarkDirty(c);
    }

    internal void ColliderDeactivated(Collider c) => Detach(c);

    /// <summary>Trigger flag or material changed: applied in place, the shape stays.</summary>
    internal void ColliderChanged(Collider c)
    {
        var f = c.Fixture;
        if (f == null) return;
        f.Friction = c.Friction;
        f.Restitution = c.Restitution;
        if (c.AppliedTrigger == c.IsTrigger) return;
        _layout++;
        c.AppliedTrigger = c.IsTrigger;
        ReconcileTouching(c, f);
        if (c.Owner is { Rigid: not null } h) { h.MassDirty = true; UpdateMass(h); }
    }

    /// <summary>Size or offset changed: the fixture is rebuilt before the next step.</summary>
    internal void ColliderReshaped(Collider c)
    {
        if (c.IsLive) MarkDirty(c);
    }

    internal void SyncPose(RigidBody b)
    {
        var h = b.Handle;
        if (h == null) return;
        MoveBodyToTransform(h);
    }

    internal Vector3 GetVelocity(RigidBody b, Vector3 cached)
    {
        var h = b.Handle;
        return h == null ? cached : GroundPlane.ToWorldDirection(h.Body.LinearVelocity);
    }

    internal void SetVelocity(RigidBody b, Vector3 v)
    {
        var h = b.Handle;
        // The value is not lost: the RigidBody setter has cached it already, and CreateBody
        // applies the cached velocity to a body that is not static.
        if (h == null || h.Body.BodyType == ABodyType.Static) return;
        h.Body.LinearVelocity = GroundPlane.ToPhysics(v);
        h.Body.Awake = true;
    }

    internal float GetAngularVelocity(RigidBody b, float cached)
    {
        var h = b.Handle;
        return h == null ? cached : GroundPlane.ToHeadingAngular(h.Body.AngularVelocity);
    }

    internal void SetAngularVelocity(RigidBody b, float w)
    {
        var h = b.Handle;
        if (h == null || h.Body.BodyType == ABodyType.Static) return;
        h.Body.AngularVelocity = GroundPlane.ToBodyAngular(w);
        h.Body.Awake = true;
    }

    internal void AddForce(RigidBody b, Vector3 force, Vector3? point)
    {
        var h = b.Handle;
        // Unlike a velocity, a force on a body that is inactive or not dynamic is dropped, not
        // kept for later.
        if (h == null || h.Body.BodyType != ABodyType.Dynamic) return;
        var f = GroundPlane.ToPhysics(force);
        if (point is { } p) h.Body.ApplyForce(f, GroundPlane.ToPhysics(p));
        else h.Body.ApplyForce(f);
    }

    internal void AddImpulse(RigidBody b, Vector3 impulse, Vector3? point)
    {
        var h = b.Handle;
        if (h == null || h.Body.BodyType != ABodyType.Dynamic) return;
        var j = GroundPlane.ToPhysics(impulse);
        if (point is { } p) h.Body.ApplyLinearImpulse(j, GroundPlane.ToPhysics(p));
        else h.Body.ApplyLinearImpulse(j);
    }

    internal void AddTorque(RigidBody b, float torque)
    {
        var h = b.Handle;
        if (h == null || h.Body.BodyType != ABodyType.Dynamic) return;
        // Negated because the body angle is minus the heading: a torque of 5 that should turn the
        // heading up goes in as −5.
        h.Body.ApplyTorque(-torque);
    }

    internal void AddAngularImpulse(RigidBody b, float impulse)
    {
        var h = b.Handle;
        if (h == null || h.Body.BodyType != ABodyType.Dynamic) return;
        h.Body.ApplyAngularImpulse(-impulse);
    }

    // --- queries --------------------------------------------------------------------

    /// <summary>
    /// Casts a ray; a ray pointing down also meets the ground at y = 0. Colliders stand as upright prisms over
    /// their footprint, so a ray meets one where its ground-plane track crosses the footprint.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        // Written as a negated comparison so that a NaN distance is rejected along with negative
        // ones.
        if (len < 1e-9f || !(maxDistance >= 0)) return false;
        var dir = direction / len;
        bool found = false;
        // Upper limit for the collider cast. A ground hit shortens it, so a collider found later
        // is no farther than the ground and may overwrite the hit.
        float best = maxDistance;
        if (dir.Y < 0 && origin.Y >= 0)
        {
            // Distance along the unit direction to y = 0. From height 4 with direction (0.6, −0.8,
            // 0), t is 4 / 0.8 = 5.
            float t = origin.Y / -dir.Y;
            if (t <= best)
            {
                best = t;
                found = true;
                hit.Point = origin + dir * t;
                hit.Point.Y = 0;
                hit.Normal = Vector3.UnitY;
                hit.Distance = t;
            }
        }

        float horizontal = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        // The product is the length of the track on the ground plane. A vertical ray has next to
        // none, so it can meet the ground but no collider. An infinite end point cannot be cast
        // either, so an endless ray tests colliders only if the ground has cut it short.
        if (horizontal * best > 1e-5f && !float.IsInfinity(best))
        {
            Flush();
            var p1 = new AVector2(origin.X, origin.Z);
            var p2 = new AVector2(origin.X + dir.X * best, origin.Z + dir.Z * best);
            _rayCollider = null;
            _rayFraction = 1f;
            _queryTriggers = hitTriggers;
            _world.RayCast(_rayQuery, p1, p2);
            if (_rayCollider != null)
            {
                // The 2D track ends where the 3D ray reaches best, so the fraction holds for both.
                // With best = 5 and direction (0.6, −0.8, 0), a hit at fraction 0.4 gives t = 2,
                // which is 1.2 along x and 1.6 down.
                float t = _rayFraction * best;
                found = true;
                hit.Collider = _rayCollider;
                hit.Point = origin + dir * t;
                hit.Normal = GroundPlane.ToWorldDirection(_rayNormal);
                hit.Distance = t;
                _rayCollider = null;
            }
        }
        return found;
    }

    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, bool hitTriggers = false) =>
        Raycast(from, to - from, (to - from).Length(), out hit, hitTriggers);

    /// <summary>Colliders whose footprint overlaps a circle (appended to the list).</summary>
    public void OverlapCircle(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        // Rejects zero, negative and NaN radii before the shared probe is touched.
        if (!(radius > 0)) return;
        Flush();
        _probeCircle.Radius = radius;
        _probeTransform = new ATransform(GroundPlane.ToPhysics(center), 0f);
        _overlapResults = results;
        _queryTriggers = includeTriggers;
        // The box is a coarse filter; OverlapFound then tests the real shapes, so a collider in a
        // corner of the box but outside the circle is left out.
        var aabb = new AABB(new AVector2(center.X - radius, center.Z - radius), new AVector2(center.X + radius, center.Z + radius));
        _world.QueryAABB(_overlapQuery, ref aabb);
        _overlapResults = null;
    }

    /// <summary>
    /// The return value steers the engine: −1 skips this fixture, and a fraction clips the ray
    /// there so that farther ones drop out. Fixtures may come in any order, hence the comparison.
    /// The null check lets a first hit at exactly fraction 1 count.
    /// </summary>
    private float RayFound(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c) return -1f;
        if (c.AppliedTrigger && !_queryTriggers) return -1f;
        if (fraction < _rayFraction || _rayCollider == null)
        {
            _rayCollider = c;
            _rayFraction = fraction;
            _rayNormal = normal;
        }
        return fraction;
    }

    /// <summary>
    /// Returning true keeps the query going, also after a match, so that the remaining candidates
    /// are reported too.
    /// </summary>
    private bool OverlapFound(Fixture fixture)
    {
        if (fixture.Tag is not Collider c) return true;
        if (c.AppliedTrigger && !_queryTriggers) return true;
        fixture.Body.GetTransform(out var xf);
        if (ShapeOverlap.Test(_probeCircle, ref _probeTransform, fixture.Shape, ref xf))
            _overlapResults!.Add(c);
        return true;
    }

    // --- structure: applied between steps ---------------------------------------

    private void MarkDirty(RigidBody b)
    {
        _layout++;
        if (b.Dirty) return;
        b.Dirty = true;
        _dirtyBodies.Add(b);
    }

    private void MarkDirty(Collider c)
    {
        _layout++;
        if (c.Dirty) return;
        c.Dirty = true;
        _dirtyColliders.Add(c);
    }

    /// <summary>Creates the bodies and fixtures asked for since the last flush.</summary>
    private void Flush()
    {
        if (_dirtyBodies.Count == 0 && _dirtyColliders.Count == 0) return;
        if (_world.IsLocked) return; // never from inside a callback; the next flush picks it up

        // Bodies come first because Attach gives up when the parent rigid body has no handle.
        // Liveness is checked again here since the body may have been switched off after it was
        // marked.
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var b = _dirtyBodies[i];
            b.Dirty = false;
            if (b.IsLive && b.Handle == null) CreateBody(b);
        }
        _dirtyBodies.Clear();

        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.Dirty = false;
            // A collider that already has a fixture was reshaped or needs a new owner, so the old
            // one is taken out before Attach builds another.
            if (c.Fixture != null) Detach(c);
            if (c.IsLive) Attach(c);
        }
        _dirtyColliders.Clear();

        // Done after the attaches, so a body that gained three colliders spreads its mass once
        // over the full set.
        for (int i = 0; i < _massDirty.Count; i++) UpdateMass(_massDirty[i]);
        _massDirty.Clear();
    }

    private void CreateBody(RigidBody b)
    {
        var t = b.Transform;
        var pos = GroundPlane.ToPhysics(t.Position);
        float angle = GroundPlane.AngleOf(t);
        var body = _world.CreateBody(pos, angle, ToAether(b.BodyType));
        // Recording the starting version and pose keeps the next step from taking the creation for
        // a move by code or by the solver.
        var h = new BodyHandle(body, b, t) { Version = t.Version, LastX = pos.X, LastY = pos.Y, LastAngle = angle };
        ApplyBodySettings(h, b);
        if (body.BodyType == ABodyType.Kinematic) _kinematicCount++;
        if (body.BodyType != ABodyType.Static)
        {
            // Restores a velocity that was set while the body was inactive, or that RemoveBody
            // saved.
            body.LinearVelocity = GroundPlane.ToPhysics(b.CachedVelocity);
            body.AngularVelocity = GroundPlane.ToBodyAngular(b.CachedAngularVelocity);
        }
        // Gives a body without colliders its mass, as nothing else queues it for UpdateMass. Once
        // a fixture is attached, UpdateMass takes over.
        body.Mass = b.Mass;
        b.Handle = h;
        _bodies.Add(h);
    }

    private static void ApplyBodySettings(BodyHandle h, RigidBody b)
    {
        var body = h.Body;
        var type = ToAether(b.BodyType);
        if (body.BodyType != type) body.BodyType = type;
        body.LinearDamping = b.LinearDamping;
        body.AngularDamping = b.AngularDamping;
        body.FixedRotation = b.FreezeRotation;
        body.IsBullet = b.IsBullet;
        body.SleepingAllowed = b.CanSleep;
        // Wakes a sleeping body so that the new settings take effect. Changing a RigidBody setting
        // therefore also wakes it.
        body.Awake = true;
    }

    private void RemoveBody(RigidBody b)
    {
        _layout++;
        var h = b.Handle;
        if (h == null) return;
        b.CachedVelocity = GroundPlane.ToWorldDirection(h.Body.LinearVelocity);
        b.CachedAngularVelocity = GroundPlane.ToHeadingAngular(h.Body.AngularVelocity);
        // colliders still live re-home (onto a parent body, or static) at the next flush
        for (int i = h.Colliders.Count - 1; i >= 0; i--)
        {
            var c = h.Colliders[i];
            _triggers.RemoveAll(c);
            c.Fixture = null;
            c.Owner = null;
            if (c.IsLive) MarkDirty(c);
        }
        h.Colliders.Clear();
        if (h.Body.BodyType == ABodyType.Kinematic) _kinematicCount--;
        _world.Remove(h.Body);
        _bodies.Remove(h);
        _massDirty.Remove(h);
        b.Handle = null;
    }

    private void Attach(Collider c)
    {
        _layout++;
        var rb = c.SceneObject.GetComponentInParent<RigidBody>();
        c.AttachedBody = rb;
        BodyHandle h;
        if (rb == null)
        {
            var t = c.Transform;
            var body = _world.CreateBody(GroundPlane.ToPhysics(t.Position), GroundPlane.AngleOf(t), ABodyType.Static);
            h = new BodyHandle(body, null, t) { Version = t.Version, StaticIndex = _statics.Count };
            _statics.Add(h);
            t.Watch(_staticMoves);
        }
        else if (rb.Handle != null) h = rb.Handle;
        else return; // waits for its body to become active

        var shape = ShapeFactory.Create(c, h.Body.Position, h.Body.Rotation, out _);
        var f = h.Body.CreateFixture(shape);
        f.Tag = c;
        c.AppliedTrigger = c.IsTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Restitution;
        c.Fixture = f;
        c.Owner = h;
        h.Colliders.Add(c);
        if (!h.IsStaticCollider && !h.MassDirty) { h.MassDirty = true; _massDirty.Add(h); }
        WakeAround(f);
    }

    /// <summary>Takes the collider's fixture out; its trigger pairs exit.</summary>
    private void Detach(Collider c)
    {
        _layout++;
        // first, so the separation the engine reports while removing the fixture finds no pair
        _triggers.RemoveAll(c);
        var f = c.Fixture;
        var h = c.Owner;
        c.Fixture = null;
        c.Owner = null;
        if (f == null || h == null) return;
        h.Colliders.Remove(c);
        if (h.IsStaticCollider)
        {
            _world.Remove(h.Body);
            RemoveStatic(h);
        }
        else
        {
            h.Body.Remove(f);
            if (!h.MassDirty) { h.MassDirty = true; _massDirty.Add(h); }
        }
    }

    private void RemoveStatic(BodyHandle h)
    {
        int i = h.StaticIndex, last = _statics.Count - 1;
        if (i < 0) return;
        h.Transform.Unwatch(_staticMoves);
        var moved = _statics[last];
        _statics[i] = moved;
        moved.StaticIndex = i;
        _statics.RemoveAt(last);
        h.StaticIndex = -1;
    }

    /// <summary>Spreads the rigid body's mass over its solid shapes by area.</summary>
    private static void UpdateMass(BodyHandle h)
    {
        if (!h.MassDirty) return;
        h.MassDirty = false;
        var rb = h.Rigid;
        if (rb == null || h.Body.BodyType != ABodyType.Dynamic) return;
        float area = 0;
        for (int i = 0; i < h.Colliders.Count; i++)
        {
            var f = h.Colliders[i].Fixture;
            if (f != null && !h.Colliders[i].AppliedTrigger) area += ShapeArea(f.Shape);
        }
        // Mass 12 over solids of area 4 and 2 gives density 2, so they weigh 8 and 4. Triggers get
        // 0 and add nothing. Densities must be set before ResetMassData, which sums them up.
        float density = area > 0 ? rb.Mass / area : 0;
        for (int i = 0; i < h.Colliders.Count; i++)
        {
            var f = h.Colliders[i].Fixture;
            if (f != null) f.Shape.Density = h.Colliders[i].AppliedTrigger ? 0 : density;
        }
        h.Body.ResetMassData();
        // With no solid area the densities add up to nothing, so the mass is set directly.
        if (area <= 0) h.Body.Mass = rb.Mass;
    }

    private static float ShapeArea(Shape s) => s is CircleShape c ? MathF.PI * c.Radius * c.Radius : s.MassData.Area;

    /// <summary>A new fixture over a sleeping body would never report: wake what lies under it.</summary>
    private void WakeAround(Fixture f)
    {
        f.Body.GetTransform(out var xf);
        f.Shape.ComputeAABB(out var aabb, ref xf, 0);
        _world.QueryAABB(_wakeQuery, ref aabb);
    }

    private bool WakeFound(Fixture other)
    {
        var b = other.Body;
        // The query works with boxes, so a body that is near but not touching may be woken as
        // well. Only dynamic bodies sleeping at that moment are changed.
        if (b.BodyType == ABodyType.Dynamic && !b.Awake) b.Awake = true;
        return true;
    }

    /// <summary>After a trigger flag flips in place, touching contacts start or stop counting as trigger pairs.</summary>
    private void ReconcileTouching(Collider c, Fixture f)
    {
        for (var edge = f.Body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            // The list belongs to the whole body, so contacts of its other fixtures have to be
            // passed over.
            if (contact.FixtureA != f && contact.FixtureB != f) continue;
            var otherFixture = contact.FixtureA == f ? contact.FixtureB : contact.FixtureA;
            // A contact can exist while just the bounding boxes overlap; IsTouching tells whether
            // the shapes really meet.
            if (otherFixture.Tag is not Collider other || !contact.IsTouching) continue;
            // One trigger is enough: if c turns solid but the other side is a trigger, the pair
            // still counts.
            bool sensorPair = c.AppliedTrigger || other.AppliedTrigger;
            if (sensorPair) _triggers.Begin(c, other);
            else _triggers.End(c, other);
        }
    }

    // --- poses ---------------------------------------------------------------------

    private void SyncMovedTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var h = _bodies[i];
            if (h.Transform.Version != h.Version) MoveBodyToTransform(h);
        }
        if (_staticMoves.Value == _staticMovesSeen) return;
        _staticMovesSeen = _staticMoves.Value;
        for (int i = 0; i < _statics.Count; i++)
        {
            var h = _statics[i];
            if (h.Transform.Version != h.Version) MoveBodyToTransform(h);
        }
    }

    private void MoveBodyToTransform(BodyHandle h)
    {
        // a kinematic body's own move is seen by its pose; a dynamic one is never in our overlap pairs
        if (h.Body.BodyType == ABodyType.Static) _layout++;
        var t = h.Transform;
        var pos = GroundPlane.ToPhysics(t.Position);
        float angle = GroundPlane.AngleOf(t);
        h.Body.SetTransform(pos, angle);
        if (h.Body.BodyType == ABodyType.Dynamic) h.Body.Awake = true;
        h.LastX = pos.X;
        h.LastY = pos.Y;
        h.LastAngle = angle;
        h.Version = t.Version;
    }

    private void WriteBackPoses()
    {
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var h = bodies[i];
            var body = h.Body;
            if (body.BodyType == ABodyType.Static || !body.Awake) continue;
            var p = body.Position;
            float angle = body.Rotation;
            // Exact comparison works because the stored values are the ones last exchanged with
            // the body, so a difference means that the solver moved it. Skipping equal poses
            // avoids needless transform writes.
            if (p.X == h.LastX && p.Y == h.LastY && angle == h.LastAngle) continue;
            var t = h.Transform;
            // Position and angle are written separately, so a body that only slides keeps its
            // rotation untouched. Height comes from the transform, as physics has none.
            if (p.X != h.LastX || p.Y != h.LastY)
            {
                var world = t.Position;
                t.Position = new Vector3(p.X, world.Y, p.Y);
            }
            // The difference is taken old minus new because the body angle is minus the heading:
            // going from 0 to −0.1 turns the object by +0.1 about y.
            if (angle != h.LastAngle)
            {
                // turn about world up by the change, keeping any tilt the object has
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, h.LastAngle - angle) * t.Rotation;
            }
            h.LastX = p.X;
            h.LastY = p.Y;
            h.LastAngle = angle;
        }
        // after all writes: a child body moved along with its parent is not a move by code
        for (int i = 0; i < bodies.Count; i++) bodies[i].Version = bodies[i].Transform.Version;
    }

    // --- contacts ------------------------------------------------------------------

    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is Collider a && fb.Tag is Collider b)
        {
            // One trigger makes it a trigger pair; otherwise the contact goes to the hit tracker,
            // which PostSolve later feeds with the solver's result.
            if (a.AppliedTrigger || b.AppliedTrigger) _triggers.Begin(a, b);
            else _hits.Begin(contact, a, b);
        }
        return true;
    }

    /// <summary>Trigger contacts never push: switched off before every solve (the flag resets each update).</summary>
    private static void OnPreSolve(Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (contact.FixtureA.Tag is Collider { AppliedTrigger: true } || contact.FixtureB.Tag is Collider { AppliedTrigger: true })
            contact.Enabled = false;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider a && contact.FixtureB.Tag is Collider b) _triggers.End(a, b);
    }

    private void OnPostSolve(Contact contact, ContactVelocityConstraint constraint) => _hits.PostSolve(contact, constraint);

    /// <summary>The engine only pairs shapes when one body is dynamic; kinematic triggers vs the rest are ours.</summary>
    private void FindKinematicOverlaps()
    {
        var bodies = _bodies;
        bool layoutSame = _layout == _layoutAtLastOverlaps;
        int still = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var h = bodies[i];
            if (h.Body.BodyType != ABodyType.Kinematic) continue;
            h.Body.GetTransform(out var xf);
            // perf: nothing changed round a body that stood still: its pairs are the same (kept below)
            h.StillSinceQuery = layoutSame && xf.p.X == h.QueriedX && xf.p.Y == h.QueriedY && xf.q.R == h.QueriedCos && xf.q.i == h.QueriedSin;
            if (h.StillSinceQuery) { still++; continue; }
            h.QueriedX = xf.p.X;
            h.QueriedY = xf.p.Y;
            h.QueriedCos = xf.q.R;
            h.QueriedSin = xf.q.i;
            for (int k = 0; k < h.Colliders.Count; k++)
            {
                var f = h.Colliders[k].Fixture;
                if (f == null) continue;
                _kinematicFixture = f;
                // the fixture's own box lags behind a teleport; compute it from the pose
                f.Shape.ComputeAABB(out var aabb, ref xf, 0);
                _world.QueryAABB(_kinematicQuery, ref aabb);
            }
        }
        _kinematicFixture = null;
        // a pair of a body that stood still holds while its other side stood still too (a static one, or a kinematic
        // one that stood); a moving other side has looked for itself above
        if (still > 0) _triggers.KeepManual(_stamp, StoodStill);
        _layoutAtLastOverlaps = _layout;
        _triggers.SweepManual(_stamp);
    }

    private static bool StoodStill(Collider c) =>
        c.Owner is { } h && (h.IsStaticCollider || h.Body.BodyType == ABodyType.Static || (h.Body.BodyType == ABodyType.Kinematic && h.StillSinceQuery));

    private bool KinematicFound(Fixture other)
    {
        var f = _kinematicFixture!;
        // Pairs with a dynamic body already arrive through OnBeginContact, so taking them here
        // would report them twice. Shapes on the same body are no pair.
        if (other.Body == f.Body || other.Body.BodyType == ABodyType.Dynamic) return true;
        if (f.Tag is not Collider a || other.Tag is not Collider b) return true;
        if (!a.AppliedTrigger && !b.AppliedTrigger) return true;
        f.Body.GetTransform(out var xfA);
        other.Body.GetTransform(out var xfB);
        // The box query only finds candidates, so the shapes are tested at their current poses.
        // Two kinematic bodies find each other from both sides, and Begin then gets the pair in
        // either order with the same stamp.
        if (ShapeOverlap.Test(f.Shape, ref xfA, other.Shape, ref xfB))
            _triggers.Begin(a, b, manual: true, stamp: _stamp);
        return true;
    }

    /// <summary>
    /// Values other than Static and Kinematic fall through to Dynamic.
    /// </summary>
    private static ABodyType ToAether(BodyType t) => t switch
    {
        BodyType.Static => ABodyType.Static,
        BodyType.Kinematic => ABodyType.Kinematic,
        _ => ABodyType.Dynamic,
    };
}
