using System.Numerics;

namespace CityCab.Engine.Rendering;

/// <summary>
/// A flat band of constant width along a polyline on the ground, as triangles. Every bend is rounded with an arc
/// no tighter than the band's half width allows (smaller where the legs are short), so the band never folds over
/// itself and a see-through band shows no darker wedges at its joints.
/// </summary>
public static class Ribbon
{
    private const float MinStep = 0.05f;
    private const float StraightDot = 0.9998f; // about 1°: no bend
    private const float ArcStepRadians = MathF.PI / 12f; // 15° per arc piece
    // a leg turned straight back onto itself has no arc: the band ends and starts again there
    private const float CuspDot = -0.99995f;

    /// <summary>
    /// Appends the triangles (three vertices each, wound as quads a−side, a+side, b+side, b−side) to
    /// <paramref name="triangles"/>. Heights come from the first point. Scratch lists are the caller's, to reuse.
    /// </summary>
    public static void Build(IReadOnlyList<Vector3> points, float halfWidth, float joinRadius, List<Vector3> triangles,
        List<Vector2> center, List<Vector2> left, List<Vector2> right)
    {
        triangles.Clear();
        if (points.Count < 2 || !(halfWidth > 0)) return;
        float y = points[0].Y;
        Clean(points, center);
        if (center.Count < 2) return;
        left.Clear();
        right.Clear();

        var first = Dir(center[0], center[1]);
        AddPair(center[0], first, halfWidth, left, right);
        for (int i = 1; i + 1 < center.Count; i++)
        {
            var p = center[i];
            var d0 = Dir(center[i - 1], p);
            var d1 = Dir(p, center[i + 1]);
            float dot = Vector2.Dot(d0, d1);
            if (dot < CuspDot)
            {
                AddPair(p, d0, halfWidth, left, right);
                Emit(left, right, y, triangles);
                left.Clear();
                right.Clear();
                AddPair(p, d1, halfWidth, left, right);
                continue;
            }
            float turn = MathF.Acos(Math.Clamp(dot, -1f, 1f));
            float tanHalf = MathF.Tan(turn * 0.5f);
            float len0 = Vector2.Distance(center[i - 1], p), len1 = Vector2.Distance(p, center[i + 1]);
            // each leg lends at most half its length to the arc at either end
            float tangent = MathF.Min(joinRadius * tanHalf, 0.5f * MathF.Min(len0, len1));
            float radius = tanHalf > 1e-6f ? tangent / tanHalf : 0f;
            if (dot > StraightDot || radius <= 1e-4f)
            {
                AddPair(p, Vector2.Normalize(d0 + d1), halfWidth / MathF.Max(0.5f, MathF.Sqrt((1 + dot) * 0.5f)), left, right);
                continue;
            }
            // arc from the point where it leaves the first leg to where it joins the second
            float side = Cross(d0, d1) > 0 ? 1f : -1f; // +1 turns towards +Left
            var start = p - d0 * tangent;
            var hub = start + LeftOf(d0) * (radius * side);
            int pieces = Math.Max(1, (int)MathF.Ceiling(turn / ArcStepRadians));
            for (int k = 0; k <= pieces; k++)
            {
                float a = turn * k / pieces;
                var heading = Rotate(d0, a * side);
                var radial = -LeftOf(heading) * side; // from the hub out to the arc
                float outer = radius + halfWidth, inner = MathF.Max(0f, radius - halfWidth);
                // the outside of the bend gets the long edge; the inside never crosses the hub
                var far = hub + radial * outer;
                var near = hub + radial * inner;
                if (side > 0) { left.Add(near); right.Add(far); }
                else { left.Add(far); right.Add(near); }
            }
        }
        var n = center.Count;
        AddPair(center[n - 1], Dir(center[n - 2], center[n - 1]), halfWidth, left, right);
        Emit(left, right, y, triangles);
    }

    /// <summary>Drops repeated points and those on a straight line between their neighbours.</summary>
    private static void Clean(IReadOnlyList<Vector3> points, List<Vector2> center)
    {
        center.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            var p = new Vector2(points[i].X, points[i].Z);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (center.Count > 0 && Vector2.Distance(center[^1], p) < MinStep) continue;
            if (center.Count >= 2 && Vector2.Dot(Dir(center[^2], center[^1]), Dir(center[^1], p)) > StraightDot) center[^1] = p;
            else center.Add(p);
        }
    }

    private static void AddPair(Vector2 at, Vector2 dir, float half, List<Vector2> left, List<Vector2> right)
    {
        var l = LeftOf(dir) * half;
        left.Add(at + l);
        right.Add(at - l);
    }

    private static void Emit(List<Vector2> left, List<Vector2> right, float y, List<Vector3> triangles)
    {
        for (int i = 0; i + 1 < left.Count; i++)
        {
            // quad a−side, a+side, b+side, b−side with side pointing right
            Tri(left[i], right[i], right[i + 1], y, triangles);
            Tri(left[i], right[i + 1], left[i + 1], y, triangles);
        }
    }

    private static void Tri(Vector2 a, Vector2 b, Vector2 c, float y, List<Vector3> triangles)
    {
        if (MathF.Abs(Cross(b - a, c - a)) < 1e-6f) return; // an arc's inside collapsed onto its hub
        triangles.Add(new Vector3(a.X, y, a.Y));
        triangles.Add(new Vector3(b.X, y, b.Y));
        triangles.Add(new Vector3(c.X, y, c.Y));
    }

    private static Vector2 Dir(Vector2 a, Vector2 b) => Vector2.Normalize(b - a);

    // ground plane as (x, z); "left" is a quarter turn from +z towards −x
    private static Vector2 LeftOf(Vector2 d) => new(-d.Y, d.X);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Rotate(Vector2 d, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }
}
