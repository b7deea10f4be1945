using System.Numerics;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>Small plane geometry on (x, z).</summary>
public static class Geo
{
    /// <summary>Heading in degrees of a direction (0 faces +z, 90 faces +x).</summary>
    public static float Heading(Vector2 dir)
    {
        float h = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
        return h < 0 ? h + 360f : h;
    }

    /// <summary>The direction turned 90° to the right.</summary>
    public static Vector2 Right(Vector2 dir) => new(dir.Y, -dir.X);

    public static Vector3 To3(Vector2 p, float y = 0) => new(p.X, y, p.Y);

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>True when the open segments cross (touching at shared ends does not count).</summary>
    public static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a), d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        return ((d1 > 1e-3f && d2 < -1e-3f) || (d1 < -1e-3f && d2 > 1e-3f)) && ((d3 > 1e-3f && d4 < -1e-3f) || (d3 < -1e-3f && d4 > 1e-3f));
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    public static float AngleBetween(Vector2 u, Vector2 v) =>
        MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(u), Vector2.Normalize(v)), -1f, 1f)) * 180f / MathF.PI;
}
