using System.Numerics;
using CityCab.Scenes.Cities.Data;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>
/// The city's edge: what stops the car at each side (a quay, a ridge, a crash barrier) and what fills the view
/// beyond it (water and a far shore, hills, low houses and trees), plus a dressed verge between the outermost
/// streets and the edge. Few, large pieces: the edge is seen from afar, through fog.
/// </summary>
public static class EdgePlanner
{
    private const float VergeTop = 0.03f, WaterTop = 0.06f;
    private const float QuayHeight = 1.1f, QuayThickness = 1.2f, BarrierHeight = 0.9f, BarrierThickness = 0.8f;
    private const float CornerReach = 700f; // beyond the corners, so no side ends in bare ground

    /// <summary>Ground a ring-shaped edge keeps for itself, so no station or house is planned beyond its barrier.</summary>
    public static void Reserve(CityPlan plan, ObstacleGrid blocked)
    {
        if (!IsRing(plan.Data, out _)) return;
        const float depth = 60f;
        var outline = RingOutline(plan);
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            var outward = OutwardNormal(a, b);
            blocked.Add(Obb2.Segment(a + outward * depth * 0.5f, b + outward * depth * 0.5f, depth * 0.5f, 8f));
        }
    }

    public static void Plan(CityPlan plan, ObstacleGrid blocked)
    {
        var data = plan.Data;
        var edge = data.Edge;
        if (edge == null) return;
        // its own random numbers: the other planners' draws (and so the rest of the city) stay as they were
        var rng = new Random(data.Seed * 31 + 7);
        if (IsRing(data, out float radius))
        {
            PlanRing(plan, radius, rng);
            return;
        }
        foreach (var (side, kind) in edge.Sides())
        {
            var s = SideOf(plan, side);
            if (kind == "none") continue;
            PlanVerge(plan, s, blocked, rng);
            switch (kind)
            {
                case "water": PlanWater(plan, s, rng); break;
                case "hills": PlanRidge(plan, s, rng); break;
                default: PlanBelt(plan, s, rng); break;
            }
        }
    }

    /// <summary>Round edge: the ring road's nominal radius.</summary>
    public static bool IsRing(CityData data, out float radius)
    {
        radius = 0;
        if (data.Edge?.Shape != "ring" || data.Ring == null) return false;
        radius = data.Ring.Radius;
        return true;
    }

    /// <summary>
    /// The ring road's outer kerb plus a little, as a closed polygon in angle order: the ring's corners lie at
    /// slightly different radii, so the barrier follows the road rather than a circle.
    /// </summary>
    public static List<Vector2> RingOutline(CityPlan plan)
    {
        var data = plan.Data;
        float offset = data.Ring!.Width * 0.5f + data.Streets.SidewalkWidth + 2f;
        var corners = new List<Vector2>();
        // the ring's corners are the only junctions that far out (the streets inside stop at their clip radius)
        float beyond = MathF.Max(data.Streets.ClipRadius + data.Streets.Jitter + 1f, data.Ring.Radius * 0.85f);
        foreach (var j in plan.Network.Junctions) if (j.Position.Length() > beyond) corners.Add(j.Position);
        corners.Sort((a, b) => MathF.Atan2(a.X, a.Y).CompareTo(MathF.Atan2(b.X, b.Y)));
        var outline = new List<Vector2>(corners.Count);
        int n = corners.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = corners[(i + n - 1) % n];
            var here = corners[i];
            var next = corners[(i + 1) % n];
            var n0 = OutwardNormal(prev, here);
            var n1 = OutwardNormal(here, next);
            var miter = Vector2.Normalize(n0 + n1);
            // the offset lines of both neighbouring legs meet here
            outline.Add(here + miter * (offset / MathF.Max(0.5f, Vector2.Dot(miter, n0))));
        }
        return outline;
    }

    private static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(d.Y, -d.X);
        return Vector2.Dot(n, a + b) < 0 ? -n : n;
    }

    /// <summary>One side of the city's rectangle: its edge line, the way out, and how far along it runs.</summary>
    private readonly record struct Side(Vector2 Out, Vector2 Along, float Edge, float Inner, float From, float To)
    {
        public Vector2 At(float along, float outward) => Along * along + Out * (Edge + outward);
    }

    private static Side SideOf(CityPlan plan, string side)
    {
        var b = plan.Bounds;
        var net = plan.Network;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var j in net.Junctions)
        {
            minX = MathF.Min(minX, j.Position.X); maxX = MathF.Max(maxX, j.Position.X);
            minZ = MathF.Min(minZ, j.Position.Y); maxZ = MathF.Max(maxZ, j.Position.Y);
        }
        // the outer kerb of the outermost streets, as a distance out from the center
        float kerb = net.MaxWidth * 0.5f + plan.Data.Streets.SidewalkWidth + 1f;
        // along x the sides stop at the beach of a coast city
        float xFrom = b.MinX - CornerReach, xTo = plan.Data.Coast != null ? plan.BeachStartX : b.MaxX + CornerReach;
        float zFrom = b.MinZ - CornerReach, zTo = b.MaxZ + CornerReach;
        return side switch
        {
            "north" => new Side(Vector2.UnitY, Vector2.UnitX, b.MaxZ, maxZ + kerb, xFrom, xTo),
            "south" => new Side(-Vector2.UnitY, Vector2.UnitX, -b.MinZ, -minZ + kerb, xFrom, xTo),
            "east" => new Side(Vector2.UnitX, Vector2.UnitY, b.MaxX, maxX + kerb, zFrom, zTo),
            _ => new Side(-Vector2.UnitX, Vector2.UnitY, -b.MinX, -minX + kerb, zFrom, zTo),
        };
    }

    private static Obb2 Band(in Side s, float from, float to, float near, float far)
    {
        // a rectangle between two distances out from the edge line and two places along it
        var center = s.At((from + to) * 0.5f, (near + far) * 0.5f);
        return new Obb2(center, s.Out, (far - near) * 0.5f, (to - from) * 0.5f);
    }

    /// <summary>Grass between the outermost kerb and the edge, with a loose row of trees where nothing stands.</summary>
    private static void PlanVerge(CityPlan plan, in Side s, ObstacleGrid blocked, Random rng)
    {
        float depth = s.Edge - s.Inner;
        if (depth < 4f) return;
        plan.EdgeLand.Add(Band(s, s.From + CornerReach - 60, s.To - (plan.Data.Coast != null && s.Along == Vector2.UnitX ? 0 : CornerReach - 60), -depth, 0));
        if (plan.Data.Props.Tree == "none") return;
        for (float t = s.From + CornerReach; t < s.To - 10; t += Rand(rng, 14, 22))
        {
            var p = s.At(t, -Rand(rng, 3f, MathF.Max(3.5f, depth - 4f)));
            if (blocked.Overlaps(p, 3.5f)) continue;
            plan.Trees.Add(new TreePlan(p, Rand(rng, 0.85f, 1.25f), rng.Next(3) == 0 ? 1 : 0));
        }
    }

    /// <summary>A quay at the edge, a river or bay beyond it and a far shore with a skyline.</summary>
    private static void PlanWater(CityPlan plan, in Side s, Random rng)
    {
        var edge = plan.Data.Edge!;
        float width = edge.WaterWidth;
        plan.EdgeBarriers.Add(new BarrierPlan(Band(s, s.From, s.To, 0, QuayThickness), QuayHeight));
        plan.EdgeWaters.Add(Band(s, s.From, s.To, QuayThickness, width));
        plan.EdgeLand.Add(Band(s, s.From, s.To, width, width + 400));
        var palette = plan.Data.Buildings.Palette;
        for (float t = s.From; t < s.To;)
        {
            float frontage = Rand(rng, 40, 95);
            float depth = Rand(rng, 30, 60);
            float height = Rand(rng, edge.SkylineMinHeight, edge.SkylineMaxHeight);
            var lot = Band(s, t, t + frontage, width + 25, width + 25 + depth);
            plan.EdgeBuildings.Add(new BuildingPlan(lot, height, palette[rng.Next(palette.Count)], null, 0, false));
            t += frontage + Rand(rng, 4, 25);
        }
    }

    /// <summary>A ridge of overlapping hills whose feet stand at the edge.</summary>
    private static void PlanRidge(CityPlan plan, in Side s, Random rng)
    {
        var h = plan.Data.Hills ?? new HillSettings();
        for (float t = s.From + 200; t < s.To - 200;)
        {
            float r = Rand(rng, h.MinRadius, h.MaxRadius);
            float height = Rand(rng, h.MinHeight, h.MaxHeight);
            plan.Hills.Add(new HillPlan(s.At(t, r + 1f), r, height));
            t += r * Rand(rng, 0.9f, 1.3f);
        }
        plan.EdgeLand.Add(Band(s, s.From, s.To, 0, 300));
    }

    /// <summary>A crash barrier at the edge, then rows of low houses with trees between them.</summary>
    private static void PlanBelt(CityPlan plan, in Side s, Random rng)
    {
        plan.EdgeBarriers.Add(new BarrierPlan(Band(s, s.From + CornerReach - 40, s.To - (plan.Data.Coast != null && s.Along == Vector2.UnitX ? 0 : CornerReach - 40), 0, BarrierThickness), BarrierHeight));
        plan.EdgeLand.Add(Band(s, s.From, s.To, 0, 420));
        float[] rows = [14f, 62f, 118f, 190f];
        float from = s.From + CornerReach - 250, to = plan.Data.Coast != null && s.Along == Vector2.UnitX ? s.To : s.To - CornerReach + 250;
        for (int row = 0; row < rows.Length; row++)
        {
            for (float t = from; t < to;)
            {
                float frontage = Rand(rng, 18, 42);
                float depth = Rand(rng, 14, 26);
                var lot = Band(s, t, t + frontage, rows[row], rows[row] + depth);
                plan.EdgeBuildings.Add(LowHouse(plan, lot, rng, row));
                t += frontage + Rand(rng, 3, 14);
            }
            if (plan.Data.Props.Tree == "none" || row == rows.Length - 1) continue;
            float treeLine = (rows[row] + 26 + rows[row + 1]) * 0.5f;
            for (float t = from; t < to; t += Rand(rng, 12, 20))
                plan.Trees.Add(new TreePlan(s.At(t, treeLine + Rand(rng, -4, 4)), Rand(rng, 0.9f, 1.4f), row == 0 ? 0 : 1));
        }
    }

    /// <summary>A crash barrier round the ring road's outer kerb, country beyond with low houses and trees in rings.</summary>
    private static void PlanRing(CityPlan plan, float radius, Random rng)
    {
        var outline = RingOutline(plan);
        radius = 0;
        foreach (var p in outline) radius = MathF.Max(radius, p.Length());
        plan.EdgeRadius = radius;
        PlanFarHills(plan, radius, rng);
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            var outward = OutwardNormal(a, b);
            // a little longer than the leg, so the corners close
            var piece = Obb2.Segment(a + outward * BarrierThickness * 0.5f, b + outward * BarrierThickness * 0.5f, BarrierThickness * 0.5f, BarrierThickness);
            plan.EdgeBarriers.Add(new BarrierPlan(piece, BarrierHeight));
        }
        float[] rows = [30f, 80f, 140f];
        for (int row = 0; row < rows.Length; row++)
        {
            float r = radius + rows[row];
            for (float arc = 0; arc < 2 * MathF.PI * r;)
            {
                float frontage = Rand(rng, 16, 36);
                float depth = Rand(rng, 12, 22);
                float a = (arc + frontage * 0.5f) / r;
                var outward = new Vector2(MathF.Sin(a), MathF.Cos(a));
                var lot = new Obb2(outward * (r + depth * 0.5f), outward, depth * 0.5f, frontage * 0.5f);
                plan.EdgeBuildings.Add(LowHouse(plan, lot, rng, row));
                arc += frontage + Rand(rng, 4, 18);
            }
            if (plan.Data.Props.Tree == "none" || row == rows.Length - 1) continue;
            float tr = radius + (rows[row] + 24 + rows[row + 1]) * 0.5f;
            for (float arc = 0; arc < 2 * MathF.PI * tr; arc += Rand(rng, 14, 24))
            {
                float a = arc / tr;
                var p = new Vector2(MathF.Sin(a), MathF.Cos(a)) * (tr + Rand(rng, -4, 4));
                plan.Trees.Add(new TreePlan(p, Rand(rng, 0.9f, 1.4f), row == 0 ? 0 : 1));
            }
        }
    }

    /// <summary>Low far hills all round a round edge, so the country does not run flat into the fog.</summary>
    private static void PlanFarHills(CityPlan plan, float radius, Random rng)
    {
        const int count = 14;
        for (int i = 0; i < count; i++)
        {
            float a = 2 * MathF.PI * (i + Rand(rng, -0.3f, 0.3f)) / count;
            float r = Rand(rng, 160, 280);
            var at = new Vector2(MathF.Sin(a), MathF.Cos(a)) * (radius + 420 + r + Rand(rng, 0, 250));
            plan.Hills.Add(new HillPlan(at, r, Rand(rng, 40, 95)));
        }
    }

    private static BuildingPlan LowHouse(CityPlan plan, Obb2 lot, Random rng, int row)
    {
        var b = plan.Data.Buildings;
        string color = b.Palette[rng.Next(b.Palette.Count)];
        string? roof = b.RoofCap && b.RoofPalette.Count > 0 ? b.RoofPalette[rng.Next(b.RoofPalette.Count)] : null;
        // rows farther out stand a little taller, so each one shows over the last through the fog
        float height = Rand(rng, 4f, 8f) + row * 3f;
        return new BuildingPlan(lot, height, color, roof, 0, false);
    }

    private static float Rand(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
