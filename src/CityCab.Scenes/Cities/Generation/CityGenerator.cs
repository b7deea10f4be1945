/*
 * Turns city data into a plan for the world and a layout for the game, in a fixed sequence.
 * Streets come first, then the bounds measured from them, then an obstacle grid handed to the
 * site, building and edge planners in turn, so earlier steps have first claim on the ground. One
 * seeded generator runs through several steps, so adding or reordering draws changes what later
 * ones produce for the same seed.
 */
using System.Numerics;
using CityCab.Scenes.Cities.Data;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>The one generator of every city: data in, a plan for the world builder and the layout for the game out.</summary>
public static class CityGenerator
{
    public static CityPlan Generate(CityData data, out CityLayout layout)
    {
        var rng = new Random(data.Seed);
        var net = StreetNetworkBuilder.Build(data, rng);
        JunctionPads.Size(net, data, rng);
        var plan = new CityPlan { Data = data, Network = net };
        layout = new CityLayout { Name = data.Name };
        MeasureBounds(plan);
        layout.Bounds = new CityBounds(plan.Bounds.MinX, plan.Bounds.MaxX, plan.Bounds.MinZ, plan.Bounds.MaxZ);

        // Kept apart from the second grid, which goes on to collect parks, beach and lots; the
        // prop planner is given streets and junction pads only.
        var corridors = Corridors(plan);
        var blocked = Corridors(plan);
        AddReserved(plan, blocked);
        EdgePlanner.Reserve(plan, blocked);

        new SitePlanner(plan, layout, blocked, rng).PlanAll();
        BuildingPlanner.Plan(plan, blocked, rng);
        EdgePlanner.Plan(plan, blocked);
        PropPlanner.Plan(plan, layout, corridors, rng);
        int[] junctionNodes = RoadGraphBuilder.Build(net, layout.Roads);
        MarkingPlanner.Plan(plan, layout, junctionNodes);
        MapAreaPlanner.Plan(plan, layout);
        return plan;
    }

    private static void MeasureBounds(CityPlan plan)
    {
        var net = plan.Network;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var j in net.Junctions)
        {
            minX = MathF.Min(minX, j.Position.X); maxX = MathF.Max(maxX, j.Position.X);
            minZ = MathF.Min(minZ, j.Position.Y); maxZ = MathF.Max(maxZ, j.Position.Y);
        }
        float margin = net.MaxWidth * 0.5f + plan.Data.Streets.SidewalkWidth + plan.Data.Buildings.MaxDepth + 20f;
        plan.Bounds.MinX = minX - margin;
        plan.Bounds.MaxX = maxX + margin;
        plan.Bounds.MinZ = minZ - margin;
        plan.Bounds.MaxZ = maxZ + margin;
        if (plan.Data.Coast != null)
        {
            // The beach begins at the outer sidewalk edge of the easternmost junctions: with 20 m
            // roads and 4 m sidewalks, 14 m past maxX. The eastern bound then moves to the
            // waterline, replacing the building margin.
            plan.BeachStartX = maxX + net.MaxWidth * 0.5f + plan.Data.Streets.SidewalkWidth;
            plan.SeaStartX = plan.BeachStartX + plan.Data.Coast.BeachWidth;
            plan.Bounds.MaxX = plan.SeaStartX;
        }
    }

    /// <summary>The streets with their sidewalks and the junction pads: nothing may stand there.</summary>
    private static ObstacleGrid Corridors(CityPlan plan)
    {
        var grid = new ObstacleGrid();
        float sidewalk = plan.Data.Streets.SidewalkWidth;
        foreach (var st in plan.Network.Streets)
            grid.Add(Obb2.Segment(st.From, st.To, st.Width * 0.5f + sidewalk + 0.3f));
        foreach (var j in plan.Network.Junctions)
        {
            // Square pads that are not plazas are blocked as boxes, so their corners are covered
            // too; the others get a circle with 1 m to spare.
            if (j.IsSquarePad && !j.IsPlaza) grid.Add(new Obb2(j.Position, Vector2.UnitY, j.PadExtent + sidewalk, j.PadExtent + sidewalk));
            else grid.AddCircle(j.Position, j.PadExtent + sidewalk + 1f);
        }
        return grid;
    }

    private static void AddReserved(CityPlan plan, ObstacleGrid blocked)
    {
        // The box's axis points along z, so the z half-extent is passed before the x one.
        foreach (var park in plan.Data.Parks)
            blocked.Add(new Obb2(new Vector2((park.MinX + park.MaxX) * 0.5f, (park.MinZ + park.MaxZ) * 0.5f), Vector2.UnitY,
                (park.MaxZ - park.MinZ) * 0.5f, (park.MaxX - park.MinX) * 0.5f));
        if (plan.Data.Coast != null)
        {
            var b = plan.Bounds;
            float width = 4000;
            // Starts exactly at the beach line and runs 4000 m east. The half-length is the full z
            // range, so z from -1000 to 1000 blocks -2000 to 2000, well past both corners.
            blocked.Add(new Obb2(new Vector2(plan.BeachStartX + width * 0.5f, (b.MinZ + b.MaxZ) * 0.5f), Vector2.UnitY, (b.MaxZ - b.MinZ), width * 0.5f));
        }
    }
}
