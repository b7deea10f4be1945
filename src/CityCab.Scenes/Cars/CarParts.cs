using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Platform.Vehicles;

namespace CityCab.Scenes.Cars;

/// <summary>What <see cref="CarModelBuilder"/> made: the car's root and the parts other subsystems wire to.</summary>
public sealed class CarParts
{
    public required CarDefinition Definition { get; init; }
    public required SceneObject Root { get; init; }
    public required VehicleController Vehicle { get; init; }
    /// <summary>Holds every mesh; drawn between physics poses.</summary>
    public required SceneObject Model { get; init; }
    public required SceneObject LeftDoor { get; init; }
    public required SceneObject RightDoor { get; init; }
    public required SceneObject LeftSeat { get; init; }
    public required SceneObject RightSeat { get; init; }
    public required SceneObject BackSeat { get; init; }
    public required SceneObject LeftBoardingSpot { get; init; }
    public required SceneObject RightBoardingSpot { get; init; }
    public required SceneObject TaxiSign { get; init; }
    /// <summary>Front-left, front-right, rear-left, rear-right rim mounts (the rolling part of each wheel).</summary>
    public required SceneObject[] WheelMounts { get; init; }
    /// <summary>The body color lives in this one material, shared by every painted part.</summary>
    public required Material BodyMaterial { get; init; }
    public required Material RimMaterial { get; init; }
    public required TextMesh PlateText { get; init; }
    /// <summary>The soft shadow under the car, just above a road's markings.</summary>
    public required MeshRenderer Shadow { get; init; }
}
