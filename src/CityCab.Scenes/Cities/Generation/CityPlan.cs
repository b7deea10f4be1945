using System.Numerics;
using CityCab.Scenes.Cities.Data;

namespace CityCab.Scenes.Cities.Generation;

public readonly record struct BuildingPlan(Obb2 Footprint, float Height, string Colour, string? RoofColour, float TierHeight, bool Spire);

/// <summary>Quality: 0 shows at every level, 1 from medium, 2 at high only.</summary>
public readonly record struct TreePlan(Vector2 Position, float Scale, int Quality);

/// <summary>A street lamp on the sidewalk; heading faces the road.</summary>
public readonly record struct LampPlan(Vector2 Position, float Heading);

public readonly record struct UmbrellaPlan(Vector2 Position, string Colour, int Quality);

public enum MarkingKind { CentreLine, LaneLine, Crosswalk }

public readonly record struct MarkingPlan(Obb2 Area, MarkingKind Kind);

public readonly record struct HillPlan(Vector2 Position, float Radius, float Height);

public readonly record struct MonumentPlan(Vector2 Position, bool Fountain);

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
    /// <summary>Paved forecourts left free for the stations.</summary>
    public List<Obb2> Forecourts { get; } = new();
    /// <summary>Drivable area (streets plus a margin); the city's walls stand on its edges.</summary>
    public AreaRect Bounds { get; } = new();
    /// <summary>x where the beach starts and where the sea starts (coast cities).</summary>
    public float BeachStartX { get; set; }
    public float SeaStartX { get; set; }
}
