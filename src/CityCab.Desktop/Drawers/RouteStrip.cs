using System.Numerics;
using Raylib_cs;

namespace CityCab.Desktop.Drawers;

/// <summary>
/// The route on a map as quads in the UI's own batch: one per segment, the notch a bend leaves between two of them
/// filled by a triangle, and a round joint only where the turn is sharp enough for its roundness to show, at the
/// ends and where the view cuts the route. Lines and circles drawn one by one mix triangles and quads, and each
/// change of mode starts a draw of its own; all quads stay in one. Buffers grow to the longest route seen.
/// </summary>
internal sealed class RouteStrip
{
    // a joint's sides: enough that no side strays more than RoundDepth inside the circle, at most as many as before
    private const int MinSides = 6, MaxSides = 12;
    // how far (pixels) a round joint may reach past a bend's filled notch before it is drawn round
    private const float RoundDepth = 0.2f;
    // cosine of the smallest turn whose notch is filled (half a degree)
    private const float StraightCos = 0.99996f;

    private static readonly Vector2[][] Circles = MakeCircles();

    private Vector2[] _points = new Vector2[64];
    private Vector2[] _corners = new Vector2[256];
    // direction of the straight run ending at the last point
    private Vector2 _runDirection;

    public int PointCount { get; private set; }
    public int QuadCount { get; private set; }
    public int JointCount { get; private set; }
    public int BevelCount { get; private set; }
    /// <summary>Bounds of the quads built last.</summary>
    public Vector2 Min { get; private set; }
    public Vector2 Max { get; private set; }
    /// <summary>Corners of the quads built last, four each, counter-clockwise on screen.</summary>
    public ReadOnlySpan<Vector2> Corners => _corners.AsSpan(0, QuadCount * 4);

    public void ClearPoints() => PointCount = 0;

    /// <summary>
    /// Adds the next route point in screen pixels; one on top of the last adds nothing, and one that carries a
    /// straight run on replaces the run's end (software GL pays per triangle more than per pixel here).
    /// </summary>
    public void AddPoint(Vector2 p)
    {
        if (PointCount > 0 && Vector2.DistanceSquared(_points[PointCount - 1], p) < 1e-4f) return;
        if (PointCount >= 2 && Straight(_points[PointCount - 2], _points[PointCount - 1], p))
        {
            _points[PointCount - 1] = p;
            return;
        }
        if (PointCount == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        if (PointCount >= 1) _runDirection = Vector2.Normalize(p - _points[PointCount - 1]);
        _points[PointCount++] = p;
    }

    /// <summary>
    /// True when c carries the run a→b on: ahead of b and closer than a fifth of a pixel to the line the run
    /// started on (measured from its first direction, so a fine arc cannot creep into one chord).
    /// </summary>
    private bool Straight(Vector2 a, Vector2 b, Vector2 c)
    {
        var ac = c - a;
        if (Vector2.Dot(ac, _runDirection) <= Vector2.Dot(b - a, _runDirection)) return false;
        return MathF.Abs(Cross(_runDirection, ac)) < 0.2f;
    }

    /// <summary>Builds the quads of a band <paramref name="width"/> pixels wide along the points, cut to the view.</summary>
    public void Build(float width, in MapClip clip)
    {
        QuadCount = JointCount = BevelCount = 0;
        Min = new Vector2(float.MaxValue);
        Max = new Vector2(float.MinValue);
        float h = width * 0.5f;
        int n = PointCount;
        for (int i = 1; i < n; i++)
        {
            Vector2 a = _points[i - 1], b = _points[i];
            Vector2 ca = a, cb = b;
            if (!clip.Segment(ref ca, ref cb, h)) continue;
            Segment(ca, cb, h);
            if (i == 1 || ca != a) Joint(ca, h);
            if (i == n - 1 || cb != b) Joint(cb, h);
            else Bend(a, b, _points[i + 1], h);
        }
    }

    /// <summary>Butt-ended segments a→b and b→c leave a wedge open at b on the outer side: fill it, round when that shows.</summary>
    private void Bend(Vector2 a, Vector2 b, Vector2 c, float h)
    {
        var d1 = Vector2.Normalize(b - a);
        var d2 = Vector2.Normalize(c - b);
        float cos = Vector2.Dot(d1, d2);
        if (cos > StraightCos) return;
        float cosHalf = MathF.Sqrt(MathF.Max(0, (1 + cos) * 0.5f));
        if (h * (1 - cosHalf) > RoundDepth)
        {
            Joint(b, h);
            return;
        }
        // the outer side is away from the turn
        float side = Cross(d1, d2) > 0 ? -h : h;
        var p1 = b + new Vector2(-d1.Y, d1.X) * side;
        var p2 = b + new Vector2(-d2.Y, d2.X) * side;
        BevelCount++;
        if (Cross(p1 - b, p2 - b) < 0) Quad(b, p1, p2, p2);
        else Quad(b, p2, p1, p1);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private void Segment(Vector2 a, Vector2 b, float h)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var n = new Vector2(-d.Y, d.X) * (h / len);
        Quad(a + n, b + n, b - n, a - n);
    }

    private void Joint(Vector2 c, float h)
    {
        JointCount++;
        var unit = Circles[SidesFor(h)];
        // two fan triangles per quad: (c, p[k+2], p[k+1]) and (c, p[k+1], p[k])
        for (int k = 0; k + 2 < unit.Length; k += 2)
            Quad(c, c + unit[k + 2] * h, c + unit[k + 1] * h, c + unit[k] * h);
    }

    /// <summary>An even number of sides whose edges stay within <see cref="RoundDepth"/> of a circle of radius h.</summary>
    internal static int SidesFor(float h)
    {
        if (h <= RoundDepth) return MinSides;
        int n = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1 - RoundDepth / h));
        return Math.Clamp(n + (n & 1), MinSides, MaxSides);
    }

    private void Quad(Vector2 q0, Vector2 q1, Vector2 q2, Vector2 q3)
    {
        int at = QuadCount * 4;
        if (at + 4 > _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[at] = q0;
        _corners[at + 1] = q1;
        _corners[at + 2] = q2;
        _corners[at + 3] = q3;
        QuadCount++;
        Min = Vector2.Min(Min, Vector2.Min(Vector2.Min(q0, q1), Vector2.Min(q2, q3)));
        Max = Vector2.Max(Max, Vector2.Max(Vector2.Max(q0, q1), Vector2.Max(q2, q3)));
    }

    /// <summary>Adds the quads built last to Raylib's batch, solid, with the texture its own shapes use.</summary>
    public void Emit(Color color)
    {
        if (QuadCount == 0) return;
        var texture = Raylib.GetShapesTexture();
        var patch = Raylib.GetShapesTextureRectangle();
        float u = (patch.X + patch.Width * 0.5f) / texture.Width, v = (patch.Y + patch.Height * 0.5f) / texture.Height;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var corners = Corners;
        for (int i = 0; i < corners.Length; i++)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(corners[i].X, corners[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2[][] MakeCircles()
    {
        var circles = new Vector2[MaxSides + 1][];
        for (int n = MinSides; n <= MaxSides; n += 2)
        {
            var p = new Vector2[n + 1];
            for (int k = 0; k <= n; k++)
            {
                float t = k * MathF.Tau / n;
                p[k] = new Vector2(MathF.Cos(t), MathF.Sin(t));
            }
            circles[n] = p;
        }
        return circles;
    }
}
