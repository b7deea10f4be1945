using System.Numerics;
using CityCab.Scenes.Cities.Data;

namespace CityCab.Scenes.Cities.Generation;

public readonly record struct BuildingPlan(Obb2 Footprint, float Height, string Color, string? RoofColor, float TierHeight, bool Spire);

/// <summary>Quality: 0 shows at every level, 1 from medium, 2 at high only.</summary>
public readonly record struct TreePlan(Vector2 Position, float Scale, int Quality);

/// <summary>A street lamp on the sidewalk; heading faces the road.</summary>
public readonly record struct LampPlan(Vector2 Position, float Heading);

public readonly record struct UmbrellaPlan(Vector2 Position, string Color, int Quality);

public enum MarkingKind { CenterLine, LaneLine, Crosswalk }

public readonly record struct MarkingPlan(Obb2 Area, MarkingKind Kind);

public readonly record struct HillPlan(Vector2 Position, float Radius, float Height);

public readonly record struct MonumentPlan(Vector2 Position, bool Fountain);

/// <summary>A solid wall at the city's edge (a quay or a crash barrier); height in metres.</summary>
public readonly record struct BarrierPlan(Obb2 Footprint, float Height);

/// <summary>Everything the world builder places, in plan form.</summary>
public sealed class CityPlan
{
    public required CityData Data { get; init; }
    public required StreetNetwork Network { get; init; }
    public List<BuildingPlan> Buildings { get; } = new();
    public List<TreePlan> Trees { get; } = new();
    public List<LampPlan> Lamps { get; } = new();
    public List<UmbrellaPlan> Umbrellas { get; } = new();
    public List<MarkingPlan> Markings { get; } = new();
    public List<HillPlan> Hills { get; } = new();
    public List<MonumentPlan> Monuments { get; } = new();
    public List<FurniturePlan> Furniture { get; } = new();
    public List<RoofDetailPlan> RoofDetails { get; } = new();
    /// <summary>Paved forecourts left free for the stations.</summary>
    public List<Obb2> Forecourts { get; } = new();
    /// <summary>Drivable area (streets plus a margin); the city's walls stand on its edges.</summary>
    public AreaRect Bounds { get; } = new();
    /// <summary>x where the beach starts and where the sea starts (coast cities).</summary>
    public float BeachStartX { get; set; }
    public float SeaStartX { get; set; }
    /// <summary>The edge: barriers that stop the car, water, verges and country, and the houses seen beyond (no colliders).</summary>
    public List<BarrierPlan> EdgeBarriers { get; } = new();
    public List<Obb2> EdgeWaters { get; } = new();
    public List<Obb2> EdgeLand { get; } = new();
    public List<BuildingPlan> EdgeBuildings { get; } = new();
    /// <summary>Radius of a round edge (the city inside it keeps its own ground); 0 for a rectangular one.</summary>
    public float EdgeRadius { get; set; }
}
