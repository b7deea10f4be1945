/*
 * Builds the objects the physics tests share and records what the engine calls on them. `Box` adds
 * only a collider, so it stands as a static obstacle or trigger until a test adds a `RigidBody`,
 * while `Ball` comes with a moving body. `PhysicsRecorder` goes on either side of a contact and
 * keeps counts and hits for later assertions.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;

namespace CityCab.Engine.Tests.Physics;

/// <summary>A few lines per fixture scene: boxes, balls, bodies.</summary>
internal static class PhysicsFixture
{
    public static SceneObject Box(Runtime rt, string name, Vector3 position, Vector3 size, bool trigger = false, float heading = 0)
    {
        var o = rt.Objects.Create(name);
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.FromHeading(heading);
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return o;
    }

    public static SceneObject Ball(Runtime rt, string name, Vector3 position, float radius = 0.5f, float mass = 1f, Vector3 velocity = default)
    {
        var o = rt.Objects.Create(name);
        o.Transform.Position = position;
        var c = o.AddComponent<CircleCollider>();
        c.Radius = radius;
        var b = o.AddComponent<RigidBody>();
        b.Mass = mass;
        // With both dampings at zero a ball keeps its start velocity until something touches it,
        // so tests can work out positions as speed times time.
        b.LinearDamping = 0;
        b.AngularDamping = 0;
        b.Velocity = velocity;
        return o;
    }

    /// <summary>
    /// The `!` only silences the compiler: an object without a `RigidBody` yields null here.
    /// </summary>
    public static RigidBody Body(this SceneObject o) => o.GetComponent<RigidBody>()!;
}

/// <summary>Counts trigger and hit calls on its object.</summary>
internal sealed class PhysicsRecorder : Component
{
    public int Enters, Stays, Exits;
    public readonly List<Collision> Hits = new();
    public readonly List<Collider> Others = new();
    public Action<Collider>? OnEnter;

    /// <summary>
    /// Counting comes before `OnEnter`, so an entry is recorded even when the test's handler throws
    /// or destroys objects.
    /// </summary>
    protected override void OnTriggerEnter(Collider other) { Enters++; Others.Add(other); OnEnter?.Invoke(other); }
    protected override void OnTriggerStay(Collider other) => Stays++;
    protected override void OnTriggerExit(Collider other) => Exits++;
    protected override void OnHit(Collision hit) => Hits.Add(hit);
}
