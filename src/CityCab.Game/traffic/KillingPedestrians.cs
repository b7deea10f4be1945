using CityCab.Engine.Core;
using CityCab.Engine.Physics;

namespace CityCab.Game.traffic;

/// <summary>On a car: a client it hits falls over.</summary>
public class KillingPedestrians : Component
{
    public Collider? mainCollider;

    protected override void OnCreated() => mainCollider = GetComponent<Collider>();

    protected override void OnHit(Collision hit)
    {
        if (!hit.SceneObject.CompareTag(TrafficTags.Client)) return;
        Log.Info("Kill Pedestrians");
        hit.SceneObject.GetComponent<KillPeople>()?.DoRagdoll(true);
    }
}
