using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Engine.Physics;

/// <summary>A hit between two solid colliders, reported once when their contact begins.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Collider ownCollider, float impulse, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        OwnCollider = ownCollider;
        Impulse = impulse;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public Collider OwnCollider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public RigidBody? Body => Collider.AttachedBody;
    /// <summary>Total normal impulse of the contact in N·s (the largest seen within the step).</summary>
    public float Impulse { get; }
    /// <summary>Contact point on the ground plane (y = 0).</summary>
    public Vector3 Point { get; }
    /// <summary>Unit normal pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; }
    /// <summary>Velocity of the other body relative to this one at the contact point, just before the hit.</summary>
    public Vector3 RelativeVelocity { get; }
}
