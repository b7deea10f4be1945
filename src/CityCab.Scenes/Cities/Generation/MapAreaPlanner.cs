using System.Numerics;
using CityCab.Platform.Routing;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>The city's ground as the maps show it: land, beach and sea, parks, squares and the buildings' blocks.</summary>
public static class MapAreaPlanner
{
    public static void Plan(CityPlan plan, CityLayout layout)
    {
        var areas = layout.MapAreas;
        areas.Clear();
        var b = plan.Bounds;
        areas.Add(Rect(MapAreaKind.Land, b.MinX, b.MaxX, b.MinZ, b.MaxZ));
        if (plan.Data.Coast != null)
        {
            // as far out as the world's own sea runs
            float far = plan.SeaStartX + 3000f;
            areas.Add(Rect(MapAreaKind.Beach, plan.BeachStartX, plan.SeaStartX, b.MinZ - 3000f, b.MaxZ + 3000f));
            areas.Add(Rect(MapAreaKind.Water, plan.SeaStartX, far, b.MinZ - 3000f, b.MaxZ + 3000f));
        }
        foreach (var park in plan.Data.Parks)
            areas.Add(Rect(MapAreaKind.Park, park.MinX, park.MaxX, park.MinZ, park.MaxZ));
        float sidewalk = plan.Data.Streets.SidewalkWidth;
        foreach (var j in plan.Network.Junctions)
            if (j.IsPlaza) areas.Add(MapArea.Disc(MapAreaKind.Square, ToMap(j.Position), j.PadExtent + sidewalk));
        foreach (var building in plan.Buildings)
        {
            var f = building.Footprint;
            areas.Add(new MapArea(MapAreaKind.Block, ToMap(f.Center), Vector2.Normalize(new Vector2(f.Axis.X, -f.Axis.Y)), f.HalfLength, f.HalfWidth));
        }
    }

    // plan points are (x, z); map points (x, −z)
    private static Vector2 ToMap(Vector2 p) => new(p.X, -p.Y);

    private static MapArea Rect(MapAreaKind kind, float minX, float maxX, float minZ, float maxZ) =>
        new(kind, new Vector2((minX + maxX) * 0.5f, -(minZ + maxZ) * 0.5f), Vector2.UnitY, (maxZ - minZ) * 0.5f, (maxX - minX) * 0.5f);
}
