using System.Numerics;

namespace CityCab.Engine.Physics;

public struct RaycastHit
{
    /// <summary>Null when the ground (y = 0) was hit.</summary>
    public Collider? Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly bool IsGround => Collider == null;
}
