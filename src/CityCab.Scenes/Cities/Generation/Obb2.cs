/*
 * Represents a rectangle by its center, one axis and two half-sizes, and answers overlap questions
 * by projecting onto Axis and Across. Axis must have unit length, because the projections are
 * compared directly with the half-sizes. Boxes that just touch count as intersecting, whereas a
 * circle that just touches does not.
 */
using System.Numerics;

namespace CityCab.Scenes.Cities.Generation;

/// <summary>An oriented rectangle on the ground plane (x, z as a 2-vector).</summary>
public readonly record struct Obb2(Vector2 Center, Vector2 Axis, float HalfLength, float HalfWidth)
{
    /// <summary>Unit vector across (the axis turned right: heading convention, +z forward, +x right).</summary>
    public Vector2 Across => new(Axis.Y, -Axis.X);

    /// <summary>
    /// The extension is added at both ends, so a segment of 20 with extend 3 becomes 26 long.
    /// </summary>
    public static Obb2 Segment(Vector2 a, Vector2 b, float halfWidth, float extend = 0)
    {
        var d = b - a;
        float len = d.Length();
        // Nearly coincident points have no usable direction; +z is used instead of dividing by
        // almost zero.
        var axis = len > 1e-4f ? d / len : Vector2.UnitY;
        return new Obb2((a + b) * 0.5f, axis, len * 0.5f + extend, halfWidth);
    }

    public bool Intersects(in Obb2 o)
    {
        var t = o.Center - Center;
        // Two rectangles are disjoint exactly when a gap shows along one of their four edge
        // directions, so one separating axis settles it.
        return !Separated(Axis, t, o) && !Separated(Across, t, o) && !Separated(o.Axis, t, o) && !Separated(o.Across, t, o);
    }

    private bool Separated(Vector2 n, Vector2 t, in Obb2 o)
    {
        float ra = HalfLength * MathF.Abs(Vector2.Dot(Axis, n)) + HalfWidth * MathF.Abs(Vector2.Dot(Across, n));
        float rb = o.HalfLength * MathF.Abs(Vector2.Dot(o.Axis, n)) + o.HalfWidth * MathF.Abs(Vector2.Dot(o.Across, n));
        return MathF.Abs(Vector2.Dot(t, n)) > ra + rb;
    }

    public bool IntersectsCircle(Vector2 c, float r)
    {
        var t = c - Center;
        float u = Math.Clamp(Vector2.Dot(t, Axis), -HalfLength, HalfLength);
        float v = Math.Clamp(Vector2.Dot(t, Across), -HalfWidth, HalfWidth);
        // Clamping the circle's center to the half-sizes gives the rectangle's nearest point,
        // which is the center itself when it lies inside.
        var nearest = Center + Axis * u + Across * v;
        return Vector2.DistanceSquared(nearest, c) < r * r;
    }

    public bool Contains(Vector2 p)
    {
        var t = p - Center;
        return MathF.Abs(Vector2.Dot(t, Axis)) <= HalfLength && MathF.Abs(Vector2.Dot(t, Across)) <= HalfWidth;
    }

    /// <summary>Radius of the circle around it (for coarse culling).</summary>
    public float Reach => MathF.Sqrt(HalfLength * HalfLength + HalfWidth * HalfWidth);
}
