using CityCab.Engine.Physics;
using CityCab.Game.traffic;
using CityCab.Platform.Population;

namespace CityCab.Scenes.Traffic;

/// <summary>Gives a pooled pedestrian what it needs to fall over when a car hits it, and the player's cars what knocks it down.</summary>
public static class PedestrianKnockDown
{
    public const float SecondsLying = 8f, LimbMass = 14f;

    public static void Equip(Walker w)
    {
        var stats = w.Root.AddComponent<NPCStats>();
        stats.destroy = true;
        stats.timeToDestroy = SecondsLying;
        stats.boundsMass = LimbMass;
        stats.col.Add(w.Root.GetComponent<Collider>()!);
    }

    /// <summary>A volume tagged "Car" round a drivable car (its root is tagged "Player"), so pedestrians know it hit them.</summary>
    public static void ArmCar(Engine.Core.SceneObject car)
    {
        var footprint = car.GetComponent<BoxCollider>();
        if (footprint == null) return;
        var zone = car.CreateChild("Knock Zone");
        zone.Tag = TrafficTags.Car;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = footprint.Size + new System.Numerics.Vector3(0.2f, 0, 0.3f);
        box.Center = footprint.Center;
        box.IsTrigger = true;
        if (car.GetComponent<KillingPedestrians>() == null) car.AddComponent<KillingPedestrians>();
    }
}
