using System.Numerics;
using CityCab.Desktop.Drawers;

namespace CityCab.Desktop.Tests;

/// <summary>
/// The map's route band: no notch open at any bend, round joints only where a turn is sharp, at the ends and where
/// the minimap's circle cuts it; every quad wound as the 2D batch draws its front faces, and nothing outside the circle.
/// </summary>
public class RouteStripTests
{
    private static readonly MapClip Panel = new(false, new Vector2(0, 0), new Vector2(400, 300));
    // a circle of radius 100 around (100, 100)
    private static readonly MapClip Minimap = new(true, new Vector2(0, 0), new Vector2(200, 200));

    public static TheoryData<string, float[], bool, int> Routes => new()
    {
        // name, points (x, y pairs), round view, joints expected
        { "straight, many points", [10, 50, 40, 50, 70, 50, 100, 50, 130, 50, 160, 50], false, 2 },
        { "a right angle", [10, 50, 100, 50, 100, 200], false, 3 },
        { "a U-turn", [10, 50, 100, 50, 100, 60, 10, 60], false, 4 },
        { "a gentle arc (5 degree steps)", Arc(20, 5), false, 2 },
        { "a fine arc (quarter degree steps, a straight run's points merge)", Arc(360, 0.25f), false, 2 },
        { "points on top of each other", [10, 50, 10, 50, 100, 50, 100, 50, 100, 50], false, 2 },
        { "through the minimap, cut at both sides", [-50, 100, 250, 100], true, 2 },
        { "into the minimap and a corner inside it", [-50, 100, 100, 100, 100, 20], true, 3 },
        { "wholly outside the minimap", [0, -40, 200, -40], true, 0 },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Joints_only_where_needed_and_every_quad_faces_the_screen(string name, float[] xy, bool round, int joints)
    {
        var strip = new RouteStrip();
        for (int i = 0; i + 1 < xy.Length; i += 2) strip.AddPoint(new Vector2(xy[i], xy[i + 1]));
        var clip = round ? Minimap : Panel;
        strip.Build(6f, clip);

        Assert.True(joints == strip.JointCount, $"{name}: {strip.JointCount} joints, expected {joints}");
        var c = strip.Corners;
        if (!round)
        {
            // the band's outer rim at every bend is filled: sample it between the two segments' normals
            var pts = Points(xy);
            for (int i = 1; i + 1 < pts.Count; i++)
            {
                var n1 = Normal(pts[i] - pts[i - 1]);
                var n2 = Normal(pts[i + 1] - pts[i]);
                foreach (float sign in new[] { 1f, -1f })
                    for (int k = 0; k <= 8; k++)
                    {
                        var dir = Vector2.Lerp(n1, n2, k / 8f) * sign;
                        if (dir.LengthSquared() < 1e-6f) continue;
                        var p = pts[i] + Vector2.Normalize(dir) * 2.7f;
                        Assert.True(Covered(c, p), $"{name}: a hole at {p} beside bend {i}");
                    }
            }
        }
        for (int q = 0; q < c.Length; q += 4)
        {
            // both triangles the batch makes of a quad, (0, 1, 2) and (0, 2, 3), counter-clockwise on a y-down screen
            // (the second may be empty: a triangle sent as a quad with its last corner doubled)
            Assert.True(Cross(c[q + 1] - c[q], c[q + 2] - c[q]) < 0, $"{name}: quad {q / 4} culled");
            Assert.True(Cross(c[q + 2] - c[q], c[q + 3] - c[q]) <= 1e-3f, $"{name}: quad {q / 4} culled");
            if (!round) continue;
            for (int k = 0; k < 4; k++)
                Assert.True(Vector2.Distance(c[q + k], clip.Center) <= clip.Radius + 1e-3f, $"{name}: quad {q / 4} outside the circle");
        }
    }

    [Fact]
    public void A_thick_band_gets_joints_at_bends_a_thin_one_hides()
    {
        var strip = new RouteStrip();
        foreach (var p in new[] { new Vector2(10, 50), new Vector2(100, 50), new Vector2(190, 80) }) strip.AddPoint(p);
        // about 18 degrees: a 3 px band's filled notch is as good as round, a 40 px band's is not
        strip.Build(3f, Panel);
        Assert.Equal((2, 1), (strip.JointCount, strip.BevelCount));
        strip.Build(40f, Panel);
        Assert.Equal((3, 0), (strip.JointCount, strip.BevelCount));
    }

    [Fact]
    public void A_straight_run_of_route_points_is_one_quad()
    {
        var strip = new RouteStrip();
        for (int i = 0; i < 50; i++) strip.AddPoint(new Vector2(10 + i * 7.3f, 20 + i * 3.1f));
        strip.Build(5f, Panel);
        Assert.Equal(2, strip.PointCount);
        Assert.Equal(1, strip.QuadCount - strip.JointCount * RouteStrip.SidesFor(2.5f) / 2);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 Normal(Vector2 d) => Vector2.Normalize(new Vector2(-d.Y, d.X));

    private static List<Vector2> Points(float[] xy)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i + 1 < xy.Length; i += 2)
        {
            var p = new Vector2(xy[i], xy[i + 1]);
            if (pts.Count == 0 || pts[^1] != p) pts.Add(p);
        }
        return pts;
    }

    private static bool Covered(ReadOnlySpan<Vector2> c, Vector2 p)
    {
        for (int q = 0; q < c.Length; q += 4)
            if (InTriangle(p, c[q], c[q + 1], c[q + 2]) || InTriangle(p, c[q], c[q + 2], c[q + 3])) return true;
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) <= 1e-4f && Cross(c - b, p - b) <= 1e-4f && Cross(a - c, p - c) <= 1e-4f;

    private static float[] Arc(int steps, float degrees)
    {
        var xy = new float[(steps + 1) * 2];
        for (int i = 0; i <= steps; i++)
        {
            float t = i * degrees * MathF.PI / 180f;
            xy[2 * i] = 100 + 200 * MathF.Sin(t);
            xy[2 * i + 1] = 250 - 200 * MathF.Cos(t);
        }
        return xy;
    }
}
