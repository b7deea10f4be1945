using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.taxi;

/// <summary>The taxi fittings of a player car: rear doors, seats, boarding spots, type, and the state of the ride aboard.</summary>
public sealed class car : Component
{
    public const string Regular = "REGULAR";

    public SceneObject? leftDoor;
    public SceneObject? rightDoor;
    public SceneObject? leftSit;
    public SceneObject? rightSit;
    public SceneObject? lTrigger;
    public SceneObject? rTrigger;
    public string carType = Regular;
    public bool working;
    public bool VIP;
    public Vector3 lastPosition;
    public float totalDistance;
    public int cameraDistance = 7;
    public ChaseCamera? chaseCamera;

    protected override void OnStart()
    {
        chaseCamera = Runtime.Objects.FindComponent<ChaseCamera>();
        if (chaseCamera != null) chaseCamera.ThirdPersonDistance = cameraDistance;
    }
}
