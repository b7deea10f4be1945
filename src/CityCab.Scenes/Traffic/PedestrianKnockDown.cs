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
        // exactly the footprint: it enters and leaves other volumes (stations) together with the car's own collider
        box.Size = footprint.Size;
        box.Center = footprint.Center;
        box.IsTrigger = true;
        if (car.GetComponent<KillingPedestrians>() == null) car.AddComponent<KillingPedestrians>();
    }
}
