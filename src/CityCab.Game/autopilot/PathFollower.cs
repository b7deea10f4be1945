using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Platform.Routing;

namespace CityCab.Game.autopilot;

/// <summary>
/// Pure-pursuit steering along a polyline on the ground plane, with a speed that eases off for corners and for the
/// end of the path. Holds the path and the progress along it; plain data, no scene access.
/// </summary>
public sealed class PathFollower
{
    public readonly List<Vector3> Points = new();
    private int _segment;

    public float CruiseKmh { get; set; } = 45f;
    public float CornerKmh { get; set; } = 18f;
    /// <summary>Comfortable deceleration used to plan the stop at the end, m/s².</summary>
    public float StopDeceleration { get; set; } = 2.2f;
    /// <summary>How far ahead corners slow the car, and the turn (degrees) from which they do, down to the corner speed at a further span.</summary>
    public float CornerLookMetres { get; set; } = 22f;
    public float CornerFromDegrees { get; set; } = 20f;
    public float CornerSpanDegrees { get; set; } = 70f;

    public bool HasPath => Points.Count >= 2;
    public Vector3 End => Points.Count > 0 ? Points[^1] : Vector3.Zero;

    public void Reset()
    {
        Points.Clear();
        _segment = 0;
    }

    /// <summary>Distance left along the path from a position (projected on the current segment).</summary>
    public float RemainingFrom(Vector3 position)
    {
        if (Points.Count == 0) return 0;
        if (Points.Count == 1) return Flat(position - Points[0]).Length();
        Advance(position);
        Project(Points[_segment], Points[_segment + 1], position, out var onPath);
        float left = Flat(Points[_segment + 1] - onPath).Length();
        for (int i = _segment + 1; i < Points.Count - 1; i++) left += Flat(Points[i + 1] - Points[i]).Length();
        return left + Flat(position - onPath).Length() * 0.25f;
    }

    /// <summary>The point a lookahead distance ahead along the path.</summary>
    public Vector3 LookAhead(Vector3 position, float distance)
    {
        if (Points.Count == 1) return Points[0];
        Advance(position);
        Project(Points[_segment], Points[_segment + 1], position, out var at);
        int i = _segment;
        float left = distance;
        while (true)
        {
            var next = Points[i + 1];
            float seg = Flat(next - at).Length();
            if (seg >= left || i + 2 >= Points.Count)
                return seg <= 1e-4f ? next : at + Flat(next - at) * Math.Min(1f, left / seg);
            left -= seg;
            at = next;
            i++;
        }
    }

    /// <summary>Sharpest turn (degrees) among the path's corners within a distance ahead.</summary>
    public float TurnAhead(Vector3 position, float distance)
    {
        if (Points.Count < 3) return 0;
        Advance(position);
        float travelled = Flat(Points[_segment + 1] - position).Length();
        float sharpest = 0;
        for (int i = _segment + 1; i < Points.Count - 1 && travelled <= distance; i++)
        {
            var a = Flat(Points[i] - Points[i - 1]);
            var b = Flat(Points[i + 1] - Points[i]);
            if (a.LengthSquared() > 1e-4f && b.LengthSquared() > 1e-4f)
            {
                float cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f);
                sharpest = MathF.Max(sharpest, MathF.Acos(cos) * 180f / MathF.PI);
            }
            travelled += b.Length();
        }
        return sharpest;
    }

    /// <summary>Target speed in km/h for the remaining distance and the corners ahead.</summary>
    public float TargetSpeed(Vector3 position)
    {
        float remaining = RemainingFrom(position);
        float stopKmh = MathF.Sqrt(2f * StopDeceleration * MathF.Max(0, remaining - 0.5f)) * 3.6f;
        float turn = TurnAhead(position, CornerLookMetres);
        float cornerKmh = turn < CornerFromDegrees ? CruiseKmh : MathUtil.Lerp(CruiseKmh, CornerKmh, (turn - CornerFromDegrees) / CornerSpanDegrees);
        return MathF.Min(MathF.Min(CruiseKmh, cornerKmh), stopKmh);
    }

    // moves the current segment on while the car is past its end
    private void Advance(Vector3 position)
    {
        while (_segment < Points.Count - 2)
        {
            float t = Project(Points[_segment], Points[_segment + 1], position, out _);
            float nextT = Project(Points[_segment + 1], Points[_segment + 2], position, out var onNext);
            Project(Points[_segment], Points[_segment + 1], position, out var onThis);
            bool closerToNext = Flat(position - onNext).LengthSquared() < Flat(position - onThis).LengthSquared();
            if (t >= 0.999f || (closerToNext && nextT > 0f)) _segment++;
            else break;
        }
    }

    // a zero-length segment counts as passed
    private static float Project(Vector3 a, Vector3 b, Vector3 p, out Vector3 closest)
    {
        float t = RoadGraph.Project(a, b, p, out closest);
        return Flat(b - a).LengthSquared() <= 1e-12f ? 1f : t;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
