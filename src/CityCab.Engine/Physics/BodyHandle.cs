using nkast.Aether.Physics2D.Dynamics;

namespace CityCab.Engine.Physics;

/// <summary>
/// One physics body: a rigid body's, or the static body of a collider without one.
/// Keeps the transform version seen at the last sync so code moves are told apart from our own write-backs.
/// </summary>
internal sealed class BodyHandle
{
    public BodyHandle(Body body, RigidBody? rigid, Core.Transform transform)
    {
        Body = body;
        Rigid = rigid;
        Transform = transform;
        body.Tag = this;
    }

    public readonly Body Body;
    /// <summary>Null for the static body of a lone collider.</summary>
    public readonly RigidBody? Rigid;
    public readonly Core.Transform Transform;
    public readonly List<Collider> Colliders = new();

    /// <summary>Place in the world's list of static collider bodies (swap-removed on unload).</summary>
    public int StaticIndex = -1;
    public int Version;
    public float LastX, LastY, LastAngle;
    public bool MassDirty;
    /// <summary>A kinematic body's pose at its last overlap query, and whether it has not moved since.</summary>
    public float QueriedX = float.NaN, QueriedY, QueriedCos, QueriedSin;
    public bool StillSinceQuery;

    public bool IsStaticCollider => Rigid == null;
}
