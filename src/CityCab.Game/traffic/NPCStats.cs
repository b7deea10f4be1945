using System.Collections;
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Engine.Scheduling;
using CityCab.Platform.Population;

namespace CityCab.Game.traffic;

/// <summary>
/// On a walking pedestrian: the first car into its volume knocks it down. Its limbs become loose bodies thrown by the
/// car; with <see cref="destroy"/> it is removed after a while and its walking path queues a replacement.
/// </summary>
public class NPCStats : Component
{
    public Animator? anim;
    public RigidBody? rigbody;
    public Passersby? passersby;
    public PeopleController? peopleController;
    public bool hit;
    public bool destroy;
    public float timeToDestroy;
    public float boundsMass;
    public List<RigidBody> ragdollElements = new();
    public List<Collider> col = new();

    /// <summary>Velocity of the car that hit, m/s: the limbs fly with a share of it.</summary>
    private Vector3 _throw;

    protected override void OnCreated()
    {
        anim = GetComponent<Animator>();
        rigbody = GetComponent<RigidBody>();
        passersby = GetComponent<Passersby>();
        peopleController = GetComponent<PeopleController>();
        foreach (var b in SceneObject.GetComponentsInChildren<RigidBody>())
            if (b.Enabled && b.SceneObject.ActiveInHierarchy) ragdollElements.Add(b);
        if (rigbody != null) rigbody.Mass = boundsMass;
        foreach (var b in ragdollElements) b.Mass = boundsMass;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(TrafficTags.Car) || hit) return;
        _throw = other.AttachedBody?.Velocity ?? Vector3.Zero;
        bool byPlayer = other.SceneObject.GetComponentInParent<TrafficCar>() == null;
        EnablePhysics();
        var stats = TrafficStats.For(Runtime);
        stats.PedestriansKnockedDown++;
        if (byPlayer) stats.PedestriansKnockedDownByPlayer++;
    }

    public void EnablePhysics()
    {
        hit = true;
        foreach (var b in ragdollElements)
        {
            if (b == rigbody || b.IsDestroyed) continue;
            // the limb's body waited where the figure was built: put it where the limb is drawn now
            b.Teleport(b.Transform.Position, b.Transform.Rotation);
            b.IsKinematic = false;
            b.FreezeRotation = false;
            b.LinearDamping = 1.6f;
            b.AngularDamping = 1.2f;
        }
        if (rigbody != null) rigbody.IsKinematic = false;
        foreach (var c in col) if (c != null && !c.IsDestroyed) Runtime.Objects.Destroy(c);
        if (rigbody != null) Runtime.Objects.Destroy(rigbody);
        if (anim != null) anim.Enabled = false;
        if (passersby != null) passersby.Enabled = false;
        if (peopleController != null) peopleController.Enabled = false;
        Throw();
        if (destroy) StartRoutine(DestroyPeople());
    }

    /// <summary>Each limb takes a share of the car's speed, spread a little, and spins.</summary>
    private void Throw()
    {
        var v = _throw;
        v.Y = 0;
        float speed = v.Length();
        if (speed < 2f) v = Transform.Forward * -2f;
        for (int i = 0; i < ragdollElements.Count; i++)
        {
            var b = ragdollElements[i];
            if (b == rigbody || b.IsDestroyed) continue;
            float share = 0.8f + 0.15f * (i % 3);
            var side = new Vector3(v.Z, 0, -v.X) * (0.12f * ((i % 2) * 2 - 1));
            b.Velocity = v * share + side;
            b.AngularVelocity = (i % 2 == 0 ? 1 : -1) * (180f + 90f * i);
        }
    }

    public IEnumerator DestroyPeople()
    {
        yield return Wait.Seconds(timeToDestroy);
        if (passersby != null && passersby.Path != null)
        {
            var points = passersby.Path.SpawnPoints;
            int lane = passersby.PathLaneIndex;
            if ((uint)lane < (uint)points.Count) points[lane].AddToSpawnQueue(new SpawnParameters());
        }
        SceneObject.Destroy();
    }
}
