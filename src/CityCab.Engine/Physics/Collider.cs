using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace CityCab.Engine.Physics;

/// <summary>A shape on the ground-plane footprint of its object. Without a body on itself or a parent it is static.</summary>
public abstract class Collider : Core.Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.4f, _restitution = 0.1f;

    // bridge state, owned by PhysicsWorld
    internal int PhysicsId;
    internal Fixture? Fixture;
    internal BodyHandle? Owner;
    internal bool Dirty;
    /// <summary>Trigger state the physics world acts on (its contacts are switched off before solving).</summary>
    internal bool AppliedTrigger;

    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; Changed(); } }
    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; Reshaped(); } }
    public float Friction { get => _friction; set { _friction = value; Changed(); } }
    public float Restitution { get => _restitution; set { _restitution = value; Changed(); } }

    /// <summary>The body this collider moves with (itself or the nearest parent with one).</summary>
    public RigidBody? AttachedBody { get; internal set; }

    /// <summary>Footprint area in square metres before scaling (mass is spread over the solid shapes by area).</summary>
    internal abstract float LocalArea(Vector2 scale);

    private protected void Reshaped() { if (State != Core.LifecycleState.Detached) Runtime.Physics.ColliderReshaped(this); }
    private void Changed() { if (State != Core.LifecycleState.Detached) Runtime.Physics.ColliderChanged(this); }

    internal override void EngineActivated() => Runtime.Physics.ColliderActivated(this);
    internal override void EngineDeactivated() => Runtime.Physics.ColliderDeactivated(this);
    internal override void EngineDestroyed() => Runtime.Physics.ColliderDeactivated(this);
}
