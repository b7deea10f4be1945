using System.Numerics;
using CityCab.Platform.Routing;

namespace CityCab.Scenes.Cities;

/// <summary>A place with a facing (heading in degrees, 0 faces +z, 90 faces +x).</summary>
public readonly record struct Pose(Vector3 Position, float Heading);

/// <summary>The generated layout of one city: what the scene builders place and what the game needs to know.</summary>
public sealed class CityLayout
{
    public required string Name { get; init; }
    /// <summary>Lane center lines (one chain each way per street) joined at crossing nodes.</summary>
    public RoadGraph Roads { get; } = new();
    /// <summary>On the road, in the right-hand lane, facing along the street.</summary>
    public List<Pose> StartPositions { get; } = new();
    /// <summary>On the sidewalk at the kerb, facing the road.</summary>
    public List<Pose> ClientSpawnPoints { get; } = new();
    /// <summary>At the kerb inside the road, where a destination marker can stand.</summary>
    public List<Vector3> DropPoints { get; } = new();
    /// <summary>Center of a free forecourt (about 30 × 22 m) beside a road; the heading faces the road.</summary>
    public List<Pose> FuelSites { get; } = new();
    public List<Pose> RepairSites { get; } = new();
    public List<Pose> WashSites { get; } = new();
    public List<CrossingInfo> Crossings { get; } = new();
    public CityBounds Bounds { get; set; }
    /// <summary>Ground patches the maps paint under the roads (map points).</summary>
    public List<MapArea> MapAreas { get; } = new();
}
