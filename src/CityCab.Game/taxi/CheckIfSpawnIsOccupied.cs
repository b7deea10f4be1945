using CityCab.Engine.Core;
using CityCab.Engine.Physics;

namespace CityCab.Game.taxi;

/// <summary>Trigger volume on a spawn point: tells whether a waiting client already stands there.</summary>
[Requires(typeof(Collider))]
public sealed class CheckIfSpawnIsOccupied : Component
{
    public const string ClientTag = "Pasager";

    public bool occupied;
    public bool breakLoop;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != ClientTag || occupied) return;
        Occupy(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != ClientTag || occupied || breakLoop) return;
        Occupy(other);
        breakLoop = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != ClientTag) return;
        occupied = false;
    }

    private void Occupy(Collider client)
    {
        occupied = true;
        // a waiting client no longer blocks cars
        client.IsTrigger = true;
        Log.Info("Occupied");
    }
}
