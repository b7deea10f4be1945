using System.Numerics;

namespace CityCab.Platform.Routing;

/// <summary>
/// The route as a car drives it, for the line on the road: a route passes through each crossing's center
/// node, which would make it dip to the middle of the crossing and cut across it diagonally. Each such detour
/// becomes the corner where the lane driven in meets the lane driven out (or no corner when it goes straight on).
/// </summary>
public static class GroundLinePath
{
    /// <summary>Legs this short on both sides of a bend are a crossing's approach, not a street.</summary>
    public const float MaxApproach = 30f;
    // the lanes' corner must lie this near the crossing's center to stand for it
    private const float MaxCornerShift = 20f;
    private const float Parallel = 0.05f; // sine of about 3°
    private const float OffLane = 0.5f;

    public static void Build(IReadOnlyList<Vector3> route, float height, List<Vector3> output)
    {
        output.Clear();
        int n = route.Count;
        for (int i = 0; i < n; i++)
        {
            var p = route[i];
            if (i == 0 || i == n - 1 || !TryCorner(route, i, out var corner, out bool drop))
            {
                output.Add(new Vector3(p.X, height, p.Z));
                continue;
            }
            if (!drop) output.Add(new Vector3(corner.X, height, corner.Y));
        }
    }

    private static bool TryCorner(IReadOnlyList<Vector3> route, int i, out Vector2 corner, out bool drop)
    {
        corner = default;
        drop = false;
        var before = Flat(route[i - 1]);
        var here = Flat(route[i]);
        var after = Flat(route[i + 1]);
        if (Vector2.Distance(before, here) > MaxApproach || Vector2.Distance(here, after) > MaxApproach) return false;
        // the lanes' own directions, from the points beyond the approach where there are any
        var dIn = i >= 2 ? before - Flat(route[i - 2]) : here - before;
        var dOut = i + 2 < route.Count ? Flat(route[i + 2]) - after : after - here;
        if (dIn.LengthSquared() < 1e-6f || dOut.LengthSquared() < 1e-6f) return false;
        dIn = Vector2.Normalize(dIn);
        dOut = Vector2.Normalize(dOut);
        // a crossing's center lies off both lanes; a lane's own node lies on the lane it ends
        if (MathF.Abs(Cross(dIn, here - before)) < OffLane || MathF.Abs(Cross(dOut, here - after)) < OffLane) return false;
        float cross = Cross(dIn, dOut);
        if (MathF.Abs(cross) < Parallel)
        {
            // straight on: the lane continues, the center is no corner; turning back keeps it
            drop = Vector2.Dot(dIn, dOut) > 0;
            return drop;
        }
        // where the line through `before` along dIn meets the line through `after` along dOut
        var w = after - before;
        float s = Cross(w, dOut) / cross;
        corner = before + dIn * s;
        return s > 0 && Vector2.Distance(corner, here) < MaxCornerShift;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
