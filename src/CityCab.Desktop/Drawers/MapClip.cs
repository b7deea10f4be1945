using System.Numerics;

namespace CityCab.Desktop.Drawers;

/// <summary>The visible part of a map view in screen pixels: a circle (minimap) or a rectangle (full map).</summary>
internal readonly struct MapClip(bool round, Vector2 min, Vector2 max)
{
    public bool Round { get; } = round;
    public Vector2 Min { get; } = min;
    public Vector2 Max { get; } = max;
    public Vector2 Center => (Min + Max) * 0.5f;
    public float Radius => MathF.Min(Max.X - Min.X, Max.Y - Min.Y) * 0.5f;

    /// <summary>
    /// Cuts the segment to the view, less a margin for the line's half width (the circle); a rectangle only rejects
    /// segments wholly outside it. False when nothing is left.
    /// </summary>
    public bool Segment(ref Vector2 a, ref Vector2 b, float margin)
    {
        if (!Round)
        {
            return !(MathF.Max(a.X, b.X) < Min.X - margin || MathF.Min(a.X, b.X) > Max.X + margin
                  || MathF.Max(a.Y, b.Y) < Min.Y - margin || MathF.Min(a.Y, b.Y) > Max.Y + margin);
        }
        float r = Radius - margin;
        if (r <= 0) return false;
        var d = b - a;
        var f = a - Center;
        float qa = Vector2.Dot(d, d);
        float qb = 2 * Vector2.Dot(f, d);
        float qc = Vector2.Dot(f, f) - r * r;
        if (qa < 1e-6f) return qc <= 0;
        float disc = qb * qb - 4 * qa * qc;
        if (disc <= 0) return false;
        float s = MathF.Sqrt(disc);
        float t0 = MathF.Max(0, (-qb - s) / (2 * qa));
        float t1 = MathF.Min(1, (-qb + s) / (2 * qa));
        if (t0 >= t1) return false;
        var start = a;
        if (t0 > 0) a = start + d * t0;
        if (t1 < 1) b = start + d * t1;
        return true;
    }

    /// <summary>True when the box lies wholly inside the rectangle (nothing to cut with a scissor).</summary>
    public bool Holds(Vector2 boxMin, Vector2 boxMax) =>
        boxMin.X >= Min.X && boxMin.Y >= Min.Y && boxMax.X <= Max.X && boxMax.Y <= Max.Y;
}
