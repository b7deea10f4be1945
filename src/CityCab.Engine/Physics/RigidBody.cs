using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Engine.Physics;

/// <summary>
/// A body on the ground plane: world (x, z) is physics (x, y); height is visual only.
/// Angular velocity is in degrees per second about y (positive turns the heading up).
/// </summary>
public sealed class RigidBody : Component
{
    internal BodyHandle? Handle;
    internal bool Dirty;
    private BodyType _type = BodyType.Dynamic;
    private float _mass = 1f;
    private Vector3 _velocity;
    private float _angularVelocity;
    private bool _freezeRotation;
    private float _linearDamping, _angularDamping = 0.05f;
    private bool _isBullet, _canSleep;

    public BodyType BodyType { get => _type; set { _type = value; Runtime.Physics.BodyChanged(this); } }

    public bool IsKinematic
    {
        get => _type == BodyType.Kinematic;
        set => BodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
    }

    /// <summary>Kept as state (the cities are flat; gravity is not simulated).</summary>
    public bool UseGravity { get; set; } = true;

    public float Mass { get => _mass; set { _mass = Math.Max(0.001f, value); Runtime.Physics.BodyChanged(this); } }
    public bool FreezeRotation { get => _freezeRotation; set { _freezeRotation = value; Runtime.Physics.BodyChanged(this); } }
    public float LinearDamping { get => _linearDamping; set { _linearDamping = value; Runtime.Physics.BodyChanged(this); } }
    public float AngularDamping { get => _angularDamping; set { _angularDamping = value; Runtime.Physics.BodyChanged(this); } }

    /// <summary>Continuous collision for fast small bodies.</summary>
    public bool IsBullet { get => _isBullet; set { _isBullet = value; Runtime.Physics.BodyChanged(this); } }

    /// <summary>Sleeping bodies miss new triggers, so cars keep this false.</summary>
    public bool CanSleep { get => _canSleep; set { _canSleep = value; Runtime.Physics.BodyChanged(this); } }

    public Vector3 Velocity
    {
        get => Runtime.Physics.GetVelocity(this, _velocity);
        set { _velocity = new Vector3(value.X, 0, value.Z); Runtime.Physics.SetVelocity(this, _velocity); }
    }

    public float AngularVelocity
    {
        get => Runtime.Physics.GetAngularVelocity(this, _angularVelocity);
        set { _angularVelocity = value; Runtime.Physics.SetAngularVelocity(this, value); }
    }

    internal Vector3 CachedVelocity { get => _velocity; set => _velocity = value; }
    internal float CachedAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    public void AddForce(Vector3 force) => Runtime.Physics.AddForce(this, force, null);
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => Runtime.Physics.AddForce(this, force, worldPoint);
    public void AddImpulse(Vector3 impulse) => Runtime.Physics.AddImpulse(this, impulse, null);
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint) => Runtime.Physics.AddImpulse(this, impulse, worldPoint);
    /// <summary>Torque about y in N·m (positive turns the heading up).</summary>
    public void AddTorque(float torque) => Runtime.Physics.AddTorque(this, torque);
    public void AddAngularImpulse(float impulse) => Runtime.Physics.AddAngularImpulse(this, impulse);

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var v = Velocity;
        var r = worldPoint - Transform.Position;
        float w = AngularVelocity * MathUtil.Deg2Rad;
        // heading up turns +z toward +x: d/dt of (x, z) is w·(z, −x)
        return v + new Vector3(w * r.Z, 0, -w * r.X);
    }

    /// <summary>Puts the body at a pose now (respawn); keeps its velocity.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        Runtime.Physics.SyncPose(this);
    }

    internal override void EngineActivated() => Runtime.Physics.BodyActivated(this);
    internal override void EngineDeactivated() => Runtime.Physics.BodyDeactivated(this);
    internal override void EngineDestroyed() => Runtime.Physics.BodyDestroyed(this);
}
