using System.Numerics;

namespace CityCab.Engine.Physics;

/// <summary>
/// Bridge to the 2D physics world on the ground plane (world x, z → physics x, y; heading h → body angle −h).
/// Structural changes (bodies and fixtures) are queued and applied between steps, never inside a physics callback.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) { _runtime = runtime; }

    internal sealed class BodyHandle { }

    public int BodyCount => 0;

    // --- runtime hooks ----------------------------------------------------------
    internal void BeforeStep() { }
    internal void Step(float dt) { }
    internal void AfterStep() { }
    internal void SceneUnloaded() { }

    // --- component hooks --------------------------------------------------------
    internal void BodyActivated(RigidBody b) { }
    internal void BodyDeactivated(RigidBody b) { }
    internal void BodyDestroyed(RigidBody b) { }
    internal void BodyChanged(RigidBody b) { }
    internal void ColliderActivated(Collider c) { }
    internal void ColliderDeactivated(Collider c) { }
    internal void ColliderChanged(Collider c) { }
    internal void SyncPose(RigidBody b) { }

    internal Vector3 GetVelocity(RigidBody b, Vector3 cached) => cached;
    internal void SetVelocity(RigidBody b, Vector3 v) { }
    internal float GetAngularVelocity(RigidBody b, float cached) => cached;
    internal void SetAngularVelocity(RigidBody b, float w) { }
    internal void AddForce(RigidBody b, Vector3 force, Vector3? point) { }
    internal void AddImpulse(RigidBody b, Vector3 impulse, Vector3? point) { }
    internal void AddTorque(RigidBody b, float torque) { }
    internal void AddAngularImpulse(RigidBody b, float impulse) { }

    // --- queries --------------------------------------------------------------------

    /// <summary>Casts a ray; a ray pointing down also meets the ground at y = 0.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (direction.Y < 0 && origin.Y >= 0)
        {
            float t = origin.Y / -direction.Y / direction.Length();
            if (t <= maxDistance)
            {
                hit.Point = origin + Vector3.Normalize(direction) * t;
                hit.Normal = Vector3.UnitY;
                hit.Distance = t;
                return true;
            }
        }
        return false;
    }

    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, bool hitTriggers = false) =>
        Raycast(from, to - from, (to - from).Length(), out hit, hitTriggers);

    /// <summary>Colliders whose footprint overlaps a circle.</summary>
    public void OverlapCircle(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true) { }
}
