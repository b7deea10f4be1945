using CityCab.Engine.Core;
using CityCab.Engine.Physics;

namespace CityCab.Game.traffic;

/// <summary>On a car: a client it hits falls over.</summary>
public class KillingPedestrians : Component
{
    /// <summary>Slower than this (m/s) a car only brushes a waiting client: stopping beside one is how it boards.</summary>
    public const float KnockSpeed = 2f;

    public Collider? mainCollider;

    protected override void OnCreated() => mainCollider = GetComponent<Collider>();

    // a waiting client's collider is a trigger (it does not block cars), so a car runs into it rather than hits it
    protected override void OnTriggerEnter(Collider other)
    {
        // the car's body and its knock zone both run in: the first one knocked it down and switched the collider off
        if (!other.Enabled || !other.SceneObject.CompareTag(TrafficTags.Client) || Carries(other.SceneObject)) return;
        var body = GetComponent<RigidBody>();
        if (body == null || body.Velocity.Length() < KnockSpeed) return;
        KnockDown(other.SceneObject);
    }

    protected override void OnHit(Collision hit)
    {
        if (!hit.SceneObject.CompareTag(TrafficTags.Client)) return;
        KnockDown(hit.SceneObject);
    }

    /// <summary>The client aboard sits in this car's own tree: its own car never knocks it down.</summary>
    private bool Carries(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == SceneObject) return true;
        return false;
    }

    private void KnockDown(SceneObject client)
    {
        Log.Info("Kill Pedestrians");
        client.GetComponent<KillPeople>()?.DoRagdoll(true);
    }
}
