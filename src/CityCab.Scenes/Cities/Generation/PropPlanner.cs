/*
 * Places the city's props by filling the lists of the plan. Plan first builds a keep-clear grid
 * from spawn points and forecourts; lamps and street trees are tested against it, and
 * DetailPlanner receives it last. Park trees are tested against the corridors grid instead, and
 * monuments against the streets of their own plaza. Park trees, beach and hills draw from one
 * random generator in turn, so reordering them or adding a draw changes the props that follow for
 * the same seed.
 */
using System.Numerics;
using CityCab.Scenes.Cities.Data;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>Street lamps, trees, park trees, beach umbrellas, hills, monuments and the detail objects.</summary>
public static class PropPlanner
{
    public static void Plan(CityPlan plan, CityLayout layout, ObstacleGrid corridors, Random rng)
    {
        var keepClear = new ObstacleGrid();
        foreach (var s in layout.ClientSpawnPoints) keepClear.AddCircle(new Vector2(s.Position.X, s.Position.Z), 4f);
        // A forecourt with half-sizes 15 and 11 is kept clear as 18 by 19, the larger margin lying
        // toward the road and behind.
        foreach (var f in plan.Forecourts) keepClear.Add(new Obb2(f.Center, f.Axis, f.HalfLength + 3, f.HalfWidth + 8));
        // Lamps come before trees because each lamp adds itself to the grid and so pushes trees
        // away.
        PlanLamps(plan, keepClear);
        PlanStreetTrees(plan, keepClear);
        PlanParkTrees(plan, corridors, rng);
        if (plan.Data.Coast != null) PlanBeach(plan, rng);
        if (plan.Data.Hills != null) PlanHills(plan, plan.Data.Hills, rng);
        PlanMonuments(plan);
        DetailPlanner.Plan(plan, layout, keepClear);
    }

    private static void PlanLamps(CityPlan plan, ObstacleGrid keepClear)
    {
        var p = plan.Data.Props;
        if (p.LampSpacing <= 0) return;
        int side = 1;
        // The side carries over from street to street. With a spacing of 30, lamps stand 15, 45
        // and 75 past the usable start, on alternating sides.
        foreach (var st in plan.Network.Streets)
            for (float t = st.UsableStart + MathF.Max(6f, p.LampSpacing * 0.5f); t < st.UsableEnd - 6f; t += p.LampSpacing)
            {
                var at = st.At(t, side * (st.Width * 0.5f + 0.6f));
                if (!keepClear.Overlaps(at, 1f))
                {
                    plan.Lamps.Add(new LampPlan(at, Geo.Heading(-st.Right * side)));
                    keepClear.AddCircle(at, 2.5f);
                }
                // The side flips even when the place was blocked, so the lamps after a gap keep
                // their rhythm.
                side = -side;
            }
    }

    private static void PlanStreetTrees(CityPlan plan, ObstacleGrid keepClear)
    {
        var p = plan.Data.Props;
        if (p.Tree == "none" || p.TreeSpacing <= 0) return;
        float sidewalk = plan.Data.Streets.SidewalkWidth;
        // Counts only the trees planted, and drives both the size cycle of five steps (0.85 to
        // 1.17) and the quality level.
        int n = 0;
        foreach (var st in plan.Network.Streets)
            for (int side = -1; side <= 1; side += 2)
                for (float t = st.UsableStart + p.TreeSpacing * 0.5f; t < st.UsableEnd - 5f; t += p.TreeSpacing)
                {
                    // Trees stand 1 inside the sidewalk's outer edge while lamps stand 0.6 from
                    // the kerb: on a sidewalk of 4, that is 3 against 0.6.
                    var at = st.At(t, side * (st.Width * 0.5f + sidewalk - 1.0f));
                    if (keepClear.Overlaps(at, 1.5f)) continue;
                    // street trees are furniture too: the low set keeps the streets bare
                    plan.Trees.Add(new TreePlan(at, 0.85f + (n % 5) * 0.08f, Math.Max(1, QualityOf(n++))));
                }
    }

    private static void PlanParkTrees(CityPlan plan, ObstacleGrid corridors, Random rng)
    {
        var p = plan.Data.Props;
        if (p.Tree == "none") return;
        int n = 0;
        foreach (var park in plan.Data.Parks)
        {
            float area = (park.MaxX - park.MinX) * (park.MaxZ - park.MinZ);
            // Density is per 10,000 square units and the result is truncated: a park of 200 by 150
            // at density 12 gets 36 tries. A blocked try is not repeated, so fewer trees may
            // result.
            int count = (int)(area / 10000f * p.ParkTreeDensity);
            for (int i = 0; i < count; i++)
            {
                var at = new Vector2(Rand(rng, park.MinX + 8, park.MaxX - 8), Rand(rng, park.MinZ + 8, park.MaxZ - 8));
                if (corridors.Overlaps(at, 3f)) continue;
                plan.Trees.Add(new TreePlan(at, 0.9f + (float)rng.NextDouble() * 0.5f, QualityOf(n++)));
            }
        }
    }

    /// <summary>
    /// Requires Coast to be set, which Plan checks before calling.
    /// </summary>
    private static void PlanBeach(CityPlan plan, Random rng)
    {
        var c = plan.Data.Coast!;
        var b = plan.Bounds;
        int n = 0;
        // a row of palms along the promenade, umbrellas scattered over the sand
        for (float z = b.MinZ + 20; z < b.MaxZ - 20; z += 22f)
            plan.Trees.Add(new TreePlan(new Vector2(plan.BeachStartX + 5f, z), 1.1f, QualityOf(n++)));
        // Indexing an empty palette would throw; the palms above are planted either way.
        if (c.UmbrellaPalette.Count == 0) return;
        // Density counts umbrellas per 100 units of shore, so 800 units at density 5 give 40.
        int umbrellas = (int)((b.MaxZ - b.MinZ) / 100f * c.UmbrellaDensity);
        for (int i = 0; i < umbrellas; i++)
        {
            var at = new Vector2(Rand(rng, plan.BeachStartX + 15, plan.SeaStartX - 10), Rand(rng, b.MinZ + 20, b.MaxZ - 20));
            plan.Umbrellas.Add(new UmbrellaPlan(at, c.UmbrellaPalette[rng.Next(c.UmbrellaPalette.Count)], QualityOf(i)));
        }
    }

    private static void PlanHills(CityPlan plan, HillSettings h, Random rng)
    {
        var b = plan.Bounds;
        // Without sides the modulo below would divide by zero.
        if (h.Sides.Count == 0) return;
        for (int i = 0; i < h.Count; i++)
        {
            // Sides are taken in turn, so five hills on two sides split three and two.
            string side = h.Sides[i % h.Sides.Count];
            float r = Rand(rng, h.MinRadius, h.MaxRadius);
            float height = Rand(rng, h.MinHeight, h.MaxHeight);
            float along = (float)rng.NextDouble();
            float out_ = r + Rand(rng, 10f, 120f); // the whole hill stays outside the streets
            // The position along a side may run 300 past either corner of the bounds. Any name
            // other than the three listed lands on the low-x side.
            var at = side switch
            {
                "north" => new Vector2(b.MinX - 300 + along * (b.MaxX - b.MinX + 600), b.MaxZ + out_),
                "south" => new Vector2(b.MinX - 300 + along * (b.MaxX - b.MinX + 600), b.MinZ - out_),
                "east" => new Vector2(b.MaxX + out_, b.MinZ - 300 + along * (b.MaxZ - b.MinZ + 600)),
                _ => new Vector2(b.MinX - out_, b.MinZ - 300 + along * (b.MaxZ - b.MinZ + 600)),
            };
            plan.Hills.Add(new HillPlan(at, r, height));
        }
    }

    /// <summary>A fountain or an obelisk on every open square, off the roads.</summary>
    private static void PlanMonuments(CityPlan plan)
    {
        var net = plan.Network;
        int n = 0;
        foreach (var j in net.Junctions)
        {
            if (!j.IsPlaza) continue;
            Vector2? best = null;
            float bestClear = 0;
            // Tries twelve places, 30° apart, on a ring at 62% of the plaza's radius.
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.Tau / 12;
                var at = j.Position + new Vector2(MathF.Sin(a), MathF.Cos(a)) * (j.PadExtent * 0.62f);
                float clear = float.MaxValue;
                foreach (int si in j.Streets)
                {
                    var st = net.Streets[si];
                    // Clearance is measured to the nearest street's edge and is negative on a
                    // roadway.
                    clear = MathF.Min(clear, Geo.DistanceToSegment(at, st.From, st.To) - st.Width * 0.5f);
                }
                // Starting from 0 with a strict comparison, a place on a roadway can never win,
                // and the first of equal places is kept.
                if (clear > bestClear) { bestClear = clear; best = at; }
            }
            // On a plaza of radius 30 with four axis-aligned streets 10 wide, the place at 30°
            // lies 9.3 from a center line, so 4.3 clear, and passes. The counter advances only
            // when a monument is placed, so the two kinds alternate without gaps.
            if (best != null && bestClear > 4f) plan.Monuments.Add(new MonumentPlan(best.Value, n++ % 2 == 0));
        }
    }

    /// <summary>Every fourth prop at every quality, half of the rest from medium, the others at high only.</summary>
    private static int QualityOf(int n) => n % 4 == 0 ? 0 : n % 2 == 0 ? 1 : 2;

    private static float Rand(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
