/*
 * Walks both sides of the streets and turns free frontage into building plans. Plan steps along
 * the usable length drawing frontages, TryPlace fits a lot behind the sidewalk and tests it
 * against the shared obstacle grid, and Height picks how tall it stands. Accepted lots join that
 * same grid, so later lots avoid them, and ground to be kept free must be in it beforehand.
 */
using System.Numerics;
using CityCab.Scenes.Cities.Data;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>Fills both sides of every street with a row of lots, skipping whatever is already taken.</summary>
public static class BuildingPlanner
{
    public static void Plan(CityPlan plan, ObstacleGrid blocked, Random rng)
    {
        var b = plan.Data.Buildings;
        var net = plan.Network;
        float sidewalk = plan.Data.Streets.SidewalkWidth;
        foreach (var st in net.Streets)
            for (int side = -1; side <= 1; side += 2)
            {
                float t = st.UsableStart + 1f;
                while (t < st.UsableEnd - 4f)
                {
                    float frontage = Rand(rng, b.MinFrontage, b.MaxFrontage);
                    // Near the street's end the lot shrinks to what is left, less 1 m; below 60%
                    // of MinFrontage this side is finished. With a minimum of 10, 8 m left gives a
                    // 7 m lot, while 6.5 m gives none.
                    frontage = MathF.Min(frontage, st.UsableEnd - 1f - t);
                    if (frontage < b.MinFrontage * 0.6f) break;
                    if (!TryPlace(plan, blocked, rng, st, side, t, frontage, sidewalk))
                    {
                        t += 4f;
                        continue;
                    }
                    t += frontage + Rand(rng, 0, b.MaxGap);
                }
            }
    }

    private static bool TryPlace(CityPlan plan, ObstacleGrid blocked, Random rng, Street st, int side, float t, float frontage, float sidewalk)
    {
        var b = plan.Data.Buildings;
        float depth = Rand(rng, b.MinDepth, b.MaxDepth);
        // The retry is shallower, and because the offset follows the depth, the front stays on the
        // same line. With MinDepth 10, a 20 m depth becomes 12 m.
        for (int attempt = 0; attempt < 2; attempt++, depth = MathF.Max(b.MinDepth * 0.7f, depth * 0.6f))
        {
            // the corridor of a street reaches 0.3 m past its sidewalk
            float offset = st.Width * 0.5f + sidewalk + 0.4f + b.Setback + depth * 0.5f;
            var center = st.At(t + frontage * 0.5f, side * offset);
            var lot = new Obb2(center, st.Dir, frontage * 0.5f, depth * 0.5f);
            if (!Inside(plan.Bounds, lot) || blocked.Overlaps(lot)) continue;
            blocked.Add(new Obb2(center, st.Dir, frontage * 0.5f + 0.3f, depth * 0.5f + 0.3f));
            // An empty plot still counts as placed: its ground is already reserved, and the caller
            // steps past the whole frontage.
            if (rng.NextDouble() < b.EmptyChance) return true;
            float height = Height(plan, center, rng);
            string color = b.Palette[rng.Next(b.Palette.Count)];
            string? roof = b.RoofCap && b.RoofPalette.Count > 0 ? b.RoofPalette[rng.Next(b.RoofPalette.Count)] : null;
            float tier = b.TierAbove > 0 && height > b.TierAbove ? height * Rand(rng, 0.12f, 0.3f) : 0;
            bool spire = b.TierAbove > 0 && height > b.TierAbove * 2.2f && rng.NextDouble() < 0.35;
            plan.Buildings.Add(new BuildingPlan(lot, height, color, roof, tier, spire));
            return true;
        }
        return false;
    }

    private static float Height(CityPlan plan, Vector2 at, Random rng)
    {
        var b = plan.Data.Buildings;
        float max = b.MaxHeight;
        if (b.CenterMaxHeight > max)
        {
            // Smooth falloff from the origin: the full gain at the center, half of it at half
            // CenterRadius, none from CenterRadius outward.
            float k = Math.Clamp(1f - at.Length() / b.CenterRadius, 0, 1);
            max += (b.CenterMaxHeight - max) * k * k * (3 - 2 * k);
        }
        if (b.CoastMaxHeight > max && plan.Data.Coast != null)
        {
            // Linear, and added to a limit the center may already have raised: full at the beach
            // line, nothing CoastBand metres inland.
            float k = Math.Clamp(1f - (plan.BeachStartX - at.X) / b.CoastBand, 0, 1);
            max += (b.CoastMaxHeight - max) * k;
        }
        float u = (float)rng.NextDouble();
        return b.MinHeight + (max - b.MinHeight) * u;
    }

    private static bool Inside(AreaRect r, in Obb2 lot) =>
        lot.Center.X - lot.Reach > r.MinX && lot.Center.X + lot.Reach < r.MaxX && lot.Center.Y - lot.Reach > r.MinZ && lot.Center.Y + lot.Reach < r.MaxZ;

    private static float Rand(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
