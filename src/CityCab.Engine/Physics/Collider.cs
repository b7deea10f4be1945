using System.Numerics;

namespace CityCab.Engine.Physics;

/// <summary>A shape on the ground-plane footprint of its object. Without a body on itself or a parent it is static.</summary>
public abstract class Collider : Core.Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.4f, _restitution = 0.1f;
    internal object? Fixture = null;

    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; Runtime.Physics.ColliderChanged(this); } }
    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; Runtime.Physics.ColliderChanged(this); } }
    public float Friction { get => _friction; set { _friction = value; Runtime.Physics.ColliderChanged(this); } }
    public float Restitution { get => _restitution; set { _restitution = value; Runtime.Physics.ColliderChanged(this); } }

    /// <summary>The body this collider moves with (itself or the nearest parent with one).</summary>
    public RigidBody? AttachedBody { get; internal set; }

    internal override void EngineActivated() => Runtime.Physics.ColliderActivated(this);
    internal override void EngineDeactivated() => Runtime.Physics.ColliderDeactivated(this);
    internal override void EngineDestroyed() => Runtime.Physics.ColliderDeactivated(this);
}

/// <summary>Box footprint: size x by z (y is visual height), scaled by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    public Vector3 Size { get => _size; set { _size = value; Runtime.Physics.ColliderChanged(this); } }
}

/// <summary>Circle footprint of a radius, scaled by the larger of the object's x and z scale.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; Runtime.Physics.ColliderChanged(this); } }
}
