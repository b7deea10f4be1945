using System.Numerics;
using CityCab.Platform.Routing;

namespace CityCab.Scenes.Cities;

/// <summary>A place with a facing (heading in degrees, 0 faces +z, 90 faces +x).</summary>
public readonly record struct Pose(Vector3 Position, float Heading);

/// <summary>The generated layout of one city: what the scene builders place and what the game needs to know.</summary>
public sealed class CityLayout
{
    public required string Name { get; init; }
    public RoadGraph Roads { get; } = new();
    public List<Pose> StartPositions { get; } = new();
    public List<Pose> ClientSpawnPoints { get; } = new();
    public List<Vector3> DropPoints { get; } = new();
    public List<Pose> FuelSites { get; } = new();
    public List<Pose> RepairSites { get; } = new();
    public List<Pose> WashSites { get; } = new();
}
