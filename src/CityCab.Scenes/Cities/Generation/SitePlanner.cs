using System.Numerics;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>Start positions, station forecourts, client spawn points and drop points along the streets.</summary>
public sealed class SitePlanner
{
    public const int StartCount = 8, MinSpawnPoints = 40, MinDropPoints = 40;
    /// <summary>Every road point must have a spawn point this close (clients appear within 200 units of the car).</summary>
    public const float SpawnCoverage = 180f;
    /// <summary>
    /// Metres between spawn points along a street (sides taken in turn): dense enough that a new wave finds five
    /// free points within 200 units wherever the car stops, even with earlier clients still waiting.
    /// </summary>
    public const float SpawnSpacing = 40f;
    private const float ForecourtHalfLength = 15f, ForecourtHalfDepth = 11f;
    private const float KeepClearOfJunction = 12f;

    private readonly StreetNetwork _net;
    private readonly CityLayout _layout;
    private readonly CityPlan _plan;
    private readonly ObstacleGrid _blocked;
    private readonly float _sidewalk;
    private readonly Random _rng;

    public SitePlanner(CityPlan plan, CityLayout layout, ObstacleGrid blocked, Random rng)
    {
        _plan = plan;
        _net = plan.Network;
        _layout = layout;
        _blocked = blocked;
        _sidewalk = plan.Data.Streets.SidewalkWidth;
        _rng = rng;
    }

    public void PlanAll()
    {
        PlanStartPositions();
        PlanStations();
        PlanSpawnPoints();
        PlanDropPoints();
    }

    // --- start positions: far apart, right-hand lane, facing along the street into the city ---

    private void PlanStartPositions()
    {
        var center = new Vector2((_plan.Bounds.MinX + _plan.Bounds.MaxX) * 0.5f, (_plan.Bounds.MinZ + _plan.Bounds.MaxZ) * 0.5f);
        var good = new List<(Vector2 Point, float Heading)>();
        var rest = new List<(Vector2 Point, float Heading)>();
        foreach (var st in _net.Streets)
        {
            if (st.UsableLength < 50) continue;
            float t = (st.UsableStart + st.UsableEnd) * 0.5f;
            // one draw per street either way, so the sites planned after these stay as they were
            bool coin = _rng.Next(2) == 0;
            int forwardScore = StartScore(st, st.Dir, st.B, t, center), backScore = StartScore(st, -st.Dir, st.A, t, center);
            bool forward = forwardScore != backScore ? forwardScore > backScore : coin;
            var dir = forward ? st.Dir : -st.Dir;
            var candidate = (st.At(t) + Geo.Right(dir) * st.LaneOffset, Geo.Heading(dir));
            (Math.Max(forwardScore, backScore) == GoodStart ? good : rest).Add(candidate);
        }
        // a start facing out of the city or into a bend at its edge is a poor first sight: use the good ones if enough
        var candidates = good.Count >= StartCount ? good : [.. good, .. rest];
        foreach (int i in FarthestPoints(candidates.ConvertAll(c => c.Point), StartCount, Vector2.Zero))
            _layout.StartPositions.Add(new Pose(Geo.To3(candidates[i].Point), candidates[i].Heading));
    }

    private const int GoodStart = 3;
    private const float NearCenter = 100f;

    /// <summary>2 for a real crossing ahead (three or more streets), 1 for heading towards the middle of the city (or starting near it).</summary>
    private int StartScore(Street st, Vector2 dir, int ahead, float t, Vector2 center)
    {
        int score = _net.Junctions[ahead].Degree >= 3 ? 2 : 0;
        var toCenter = center - st.At(t);
        // near the middle every way leads into the city
        if (toCenter.Length() < NearCenter || Vector2.Dot(dir, Vector2.Normalize(toCenter)) > 0.3f) score += 1;
        return score;
    }

    // --- stations: free forecourts beside a road, spread out, fuel/repair/wash in turn ---

    private void PlanStations()
    {
        var candidates = new List<(Obb2 Area, float Heading)>();
        foreach (var st in _net.Streets)
        {
            if (st.UsableLength < ForecourtHalfLength * 2 + 16) continue;
            float t = (st.UsableStart + st.UsableEnd) * 0.5f;
            for (int side = -1; side <= 1; side += 2)
            {
                float offset = st.Width * 0.5f + _sidewalk + ForecourtHalfDepth + 0.5f;
                var center = st.At(t, side * offset);
                var area = new Obb2(center, st.Dir, ForecourtHalfLength, ForecourtHalfDepth);
                if (_blocked.Overlaps(area) || !InsideBounds(center, 40)) continue;
                if (NearStart(center, 40)) continue;
                candidates.Add((area, Geo.Heading(-st.Right * side)));
            }
        }
        var picked = FarthestPoints(candidates.ConvertAll(c => c.Area.Center), 9, new Vector2(_plan.Bounds.MinX, _plan.Bounds.MinZ));
        for (int k = 0; k < picked.Count; k++)
        {
            var (area, heading) = candidates[picked[k]];
            if (_blocked.Overlaps(area)) continue; // two candidates of one street can overlap
            _blocked.Add(area);
            _plan.Forecourts.Add(area);
            var pose = new Pose(Geo.To3(area.Center), heading);
            var list = ((_plan.Forecourts.Count - 1) % 3) switch { 0 => _layout.FuelSites, 1 => _layout.RepairSites, _ => _layout.WashSites };
            list.Add(pose);
        }
    }

    // --- client spawn points: on the sidewalk at the kerb, facing the road, covering every road point ---

    private void PlanSpawnPoints()
    {
        float total = 0;
        foreach (var st in _net.Streets) total += st.UsableLength;
        float spacing = MathF.Min(SpawnSpacing, total / (MinSpawnPoints + 10));
        int side = 1;
        foreach (var st in _net.Streets)
            foreach (float t in Spread(st, spacing))
            {
                TryAddSpawn(st, t, side);
                side = -side;
            }
        CoverEveryRoadPoint();
    }

    private bool TryAddSpawn(Street st, float t, int side)
    {
        for (int attempt = 0; attempt < 2; attempt++, side = -side)
        {
            var p = st.At(t, side * (st.Width * 0.5f + 1.2f));
            if (NearStart(p, 35) || NearForecourt(p, 6)) continue;
            _layout.ClientSpawnPoints.Add(new Pose(Geo.To3(p), Geo.Heading(-st.Right * side)));
            return true;
        }
        return false;
    }

    private void CoverEveryRoadPoint()
    {
        for (int guard = 0; guard < 400; guard++)
        {
            Street? worst = null;
            float worstT = 0, worstD = SpawnCoverage;
            foreach (var st in _net.Streets)
                for (float t = 0; t <= st.Length; t += 10f)
                {
                    float d = NearestSpawn(st.At(t));
                    if (d > worstD) { worstD = d; worst = st; worstT = t; }
                }
            if (worst == null) break;
            float lo = worst.UsableStart + 3, hi = worst.UsableEnd - 3;
            float tt = hi > lo ? Math.Clamp(worstT, lo, hi) : worst.Length * 0.5f;
            if (!TryAddSpawn(worst, tt, _rng.Next(2) == 0 ? 1 : -1))
            {
                var p = worst.At(tt, worst.Width * 0.5f + 1.2f);
                _layout.ClientSpawnPoints.Add(new Pose(Geo.To3(p), Geo.Heading(-worst.Right)));
            }
        }
    }

    private float NearestSpawn(Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var s in _layout.ClientSpawnPoints)
            best = MathF.Min(best, Vector2.Distance(p, new Vector2(s.Position.X, s.Position.Z)));
        return best;
    }

    // --- drop points: at the kerb inside the road, spread along every street ---

    private void PlanDropPoints()
    {
        float total = 0;
        foreach (var st in _net.Streets) total += st.UsableLength;
        float spacing = MathF.Min(190f, total / (MinDropPoints + 15));
        int side = -1;
        foreach (var st in _net.Streets)
            foreach (float t in Spread(st, spacing))
            {
                var p = st.At(t, side * (st.Width * 0.5f - 2f));
                if (!NearForecourt(p, 4)) _layout.DropPoints.Add(Geo.To3(p));
                side = -side;
            }
    }

    // --- helpers ---

    /// <summary>Evenly spread places along the free part of a street, about one per spacing (a short street gets one by chance).</summary>
    private List<float> Spread(Street st, float spacing)
    {
        var list = new List<float>();
        float start = st.UsableStart + KeepClearOfJunction, end = st.UsableEnd - KeepClearOfJunction;
        if (end <= start) return list;
        int n = (int)MathF.Floor((end - start) / spacing + (float)_rng.NextDouble());
        for (int i = 0; i < n; i++) list.Add(start + (end - start) * (i + 0.5f) / n);
        return list;
    }

    private bool InsideBounds(Vector2 p, float margin) =>
        p.X > _plan.Bounds.MinX + margin && p.X < _plan.Bounds.MaxX - margin && p.Y > _plan.Bounds.MinZ + margin && p.Y < _plan.Bounds.MaxZ - margin;

    private bool NearStart(Vector2 p, float distance)
    {
        foreach (var s in _layout.StartPositions)
            if (Vector2.Distance(p, new Vector2(s.Position.X, s.Position.Z)) < distance) return true;
        return false;
    }

    private bool NearForecourt(Vector2 p, float margin)
    {
        foreach (var f in _plan.Forecourts)
            if (f.IntersectsCircle(p, margin)) return true;
        return false;
    }

    /// <summary>Indices of up to count points, each the farthest from those already picked.</summary>
    internal static List<int> FarthestPoints(List<Vector2> points, int count, Vector2 seed)
    {
        var picked = new List<int>();
        if (points.Count == 0) return picked;
        var nearest = new float[points.Count];
        for (int i = 0; i < points.Count; i++) nearest[i] = float.MaxValue;
        int first = 0;
        float bestSeed = float.MaxValue;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector2.Distance(points[i], seed);
            if (d < bestSeed) { bestSeed = d; first = i; }
        }
        int next = first;
        while (picked.Count < Math.Min(count, points.Count))
        {
            picked.Add(next);
            float best = -1;
            int bestIndex = -1;
            for (int i = 0; i < points.Count; i++)
            {
                nearest[i] = MathF.Min(nearest[i], Vector2.Distance(points[i], points[next]));
                if (nearest[i] > best) { best = nearest[i]; bestIndex = i; }
            }
            if (best <= 0) break;
            next = bestIndex;
        }
        return picked;
    }
}
