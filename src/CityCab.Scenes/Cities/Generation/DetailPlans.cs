using System.Numerics;

namespace CityCab.Scenes.Cities.Generation;

public enum FurnitureKind { Bench, Bin, Hydrant, Planter, Shelter, Kiosk, Lifeguard }

/// <summary>A piece of street furniture standing on the ground; heading faces the road. Quality as for trees.</summary>
public readonly record struct FurniturePlan(FurnitureKind Kind, Vector2 Position, float Heading, int Quality, int Variant);

/// <summary>A detail standing on a roof at height Base; Size is the room it has (metres, half the shorter side).</summary>
public readonly record struct RoofDetailPlan(Vector2 Position, float Heading, float Base, float Size, int Quality, int Variant);
