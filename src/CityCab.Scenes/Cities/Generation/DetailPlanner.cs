using System.Numerics;
using CityCab.Scenes.Cities.Data;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>
/// Street furniture along the sidewalks, details on the roofs and lifeguard towers on the beach. Furniture keeps to
/// the building side of the sidewalk, clear of the kerb line the pedestrians walk, of the crosswalks and their
/// waiting spots at the street's ends, of the clients' spots, the stations' forecourts, lamps and trees.
/// </summary>
public static class DetailPlanner
{
    /// <summary>Metres kept free at each end of a street: the crosswalk and the pedestrians waiting beside it.</summary>
    private const float EndClear = 8f;
    /// <summary>Pedestrians stroll along the kerb up to about this far from a crosswalk: hydrants stand beyond.</summary>
    private const float KerbWalkReach = 30f;
    /// <summary>The pedestrians' line is 0.9 m from the kerb; nothing of the furniture reaches in closer than this.</summary>
    private const float WalkLineClear = 1.5f;
    private const float ClientClear = 6f;
    private const int MaxRoofDetails = 120;

    private readonly record struct Shape(FurnitureKind Kind, float HalfLength, float HalfDepth, float Lateral, float EndClear)
    {
        public bool AtKerb => Lateral - HalfDepth < WalkLineClear;
    }

    /// <summary>The roads and junction pads widened by a margin: where a piece's footprint must not reach.</summary>
    private sealed class Roads(StreetNetwork net)
    {
        public readonly ObstacleGrid Wide = Grid(net, WalkLineClear), Tight = Grid(net, 0.15f);

        private static ObstacleGrid Grid(StreetNetwork net, float margin)
        {
            var g = new ObstacleGrid();
            foreach (var st in net.Streets) g.Add(Obb2.Segment(st.From, st.To, st.Width * 0.5f + margin));
            foreach (var j in net.Junctions) g.AddCircle(j.Position, j.PadExtent + margin);
            return g;
        }
    }

    public static void Plan(CityPlan plan, CityLayout layout, ObstacleGrid keepClear)
    {
        var d = plan.Data.Details;
        var roads = new Roads(plan.Network);
        var taken = new ObstacleGrid();
        foreach (var t in plan.Trees) taken.AddCircle(t.Position, 1.2f);
        foreach (var c in layout.ClientSpawnPoints) taken.AddCircle(new Vector2(c.Position.X, c.Position.Z), ClientClear);

        float s = plan.Data.Streets.SidewalkWidth;
        // the band beside the buildings, past the pedestrians' line
        float band = MathF.Max(WalkLineClear + 0.4f, s - 0.8f);
        // shelters and kiosks first: they need the longest free stretch
        if (s >= DetailSettings.WideSidewalk)
        {
            Line(plan, roads, keepClear, taken, new Shape(FurnitureKind.Shelter, 1.9f, 0.75f, s - 0.85f, EndClear), d.ShelterSpacing, 0.5f);
            Line(plan, roads, keepClear, taken, new Shape(FurnitureKind.Kiosk, 1.2f, 0.9f, s - 1.0f, EndClear), d.KioskSpacing, 0.8f);
        }
        Line(plan, roads, keepClear, taken, new Shape(FurnitureKind.Bench, 0.9f, 0.35f, band, EndClear), d.BenchSpacing, 0.35f);
        Line(plan, roads, keepClear, taken, new Shape(FurnitureKind.Planter, 0.45f, 0.45f, band, EndClear), d.PlanterSpacing, 0.6f);
        Line(plan, roads, keepClear, taken, new Shape(FurnitureKind.Bin, 0.25f, 0.25f, band, EndClear), d.BinSpacing, 0.15f);
        var hydrant = d.Hydrant == "fountain"
            ? new Shape(FurnitureKind.Hydrant, 0.25f, 0.25f, band, EndClear)
            : new Shape(FurnitureKind.Hydrant, 0.2f, 0.2f, 0.4f, KerbWalkReach);
        Line(plan, roads, keepClear, taken, hydrant, d.HydrantSpacing, 0.7f);
        PlanRoofs(plan, d);
        if (plan.Data.Coast != null) PlanLifeguards(plan, d);
    }

    /// <summary>One kind of piece every so many metres along both sides of every street; a blocked spot is skipped.</summary>
    private static void Line(CityPlan plan, Roads roads, ObstacleGrid keepClear, ObstacleGrid taken, Shape shape, float spacing, float phase)
    {
        if (spacing <= 0) return;
        int n = 0, k = 0;
        foreach (var st in plan.Network.Streets)
            for (int side = -1; side <= 1; side += 2)
            {
                float from = st.UsableStart + shape.EndClear + shape.HalfLength, to = st.UsableEnd - shape.EndClear - shape.HalfLength;
                // each side of each street starts at its own point of the spacing (a golden-ratio walk): a street
                // shorter than the spacing gets a piece as often as its length says, and opposite pieces do not pair
                float start = spacing * Frac(phase + 0.618034f * k++);
                for (float t = from + start; t < to; t += spacing)
                {
                    var at = st.At(t, side * (st.Width * 0.5f + shape.Lateral));
                    var foot = new Obb2(at, st.Dir, shape.HalfLength + 0.3f, shape.HalfDepth + 0.3f);
                    if (keepClear.Overlaps(foot) || taken.Overlaps(foot)) continue;
                    // near a bend or a crossing street another road's kerb can be closer than this one's
                    var body = new Obb2(at, st.Dir, shape.HalfLength, shape.HalfDepth);
                    if ((shape.AtKerb ? roads.Tight : roads.Wide).Overlaps(body)) continue;
                    taken.Add(foot);
                    plan.Furniture.Add(new FurniturePlan(shape.Kind, at, Geo.Heading(-st.Right * side), QualityOf(n), n));
                    n++;
                }
            }
    }

    /// <summary>
    /// Details on plain flat roofs (no tier or spire), toward one corner, on a share of the buildings; past the
    /// limit an even spread of them, so no part of the city gets them all.
    /// </summary>
    private static void PlanRoofs(CityPlan plan, DetailSettings d)
    {
        if (d.Roof == "none" || d.RoofShare <= 0) return;
        // a generator of its own: the rest of the city stays as it was
        var rng = new Random(plan.Data.Seed * 31 + 7);
        var picked = new List<RoofDetailPlan>();
        foreach (var b in plan.Buildings)
        {
            bool pick = rng.NextDouble() < d.RoofShare;
            int corner = rng.Next(4);
            var f = b.Footprint;
            if (!pick || b.TierHeight > 0 || b.Spire || MathF.Min(f.HalfLength, f.HalfWidth) < 4f) continue;
            if (d.Roof == "waterTower" && b.Height > 90) continue;
            float top = b.Height + (b.RoofColor != null ? 0.8f : 0f);
            var at = f.Center + f.Axis * ((corner & 1) == 0 ? 0.4f : -0.4f) * f.HalfLength
                + f.Across * ((corner & 2) == 0 ? 0.35f : -0.35f) * f.HalfWidth;
            picked.Add(new RoofDetailPlan(at, Geo.Heading(f.Axis), top, MathF.Min(f.HalfLength, f.HalfWidth), 0, 0));
        }
        int count = Math.Min(picked.Count, MaxRoofDetails);
        for (int n = 0; n < count; n++)
            plan.RoofDetails.Add(picked[(int)((long)n * picked.Count / count)] with { Quality = QualityOf(n), Variant = n });
    }

    /// <summary>Towers along the beach toward the water, where the umbrellas leave room.</summary>
    private static void PlanLifeguards(CityPlan plan, DetailSettings d)
    {
        if (d.LifeguardSpacing <= 0) return;
        var b = plan.Bounds;
        float x = plan.SeaStartX - 20f;
        int n = 0;
        for (float z = b.MinZ + 60f; z < b.MaxZ - 60f; z += d.LifeguardSpacing)
        {
            var at = new Vector2(x, z);
            bool crowded = false;
            foreach (var u in plan.Umbrellas) crowded |= Vector2.DistanceSquared(u.Position, at) < 6f * 6f;
            if (crowded) at.X -= 9f;
            plan.Furniture.Add(new FurniturePlan(FurnitureKind.Lifeguard, at, 90f, QualityOf(n), n));
            n++;
        }
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>Every other piece from medium up, the rest at high only; none at low (the bare streets).</summary>
    private static int QualityOf(int n) => n % 2 == 0 ? 1 : 2;
}
