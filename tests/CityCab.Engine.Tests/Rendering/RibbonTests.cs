/*
 * Checks the triangles that Ribbon.Build makes for a route given as flat x, z pairs. Build lifts
 * the pairs to points at one height, runs the builder and hands back a list with three vertices
 * per triangle, which the tests judge in the XZ plane. Signed gives winding and area, Shrunk and
 * Overlap find pieces lying on one another, and DistanceToPolyline measures how far a vertex
 * strays from the route.
 */
using System.Numerics;
using CityCab.Engine.Rendering;
using Xunit;

namespace CityCab.Engine.Tests.Rendering;

/// <summary>The route band never folds over itself: one layer of see-through color everywhere along it.</summary>
public class RibbonTests
{
    private const float Half = 0.45f;

    /// <summary>
    /// An array reads as x0, z0, x1, z1 and so on, so its length must be even. The name goes into
    /// the failure messages to tell which shape broke.
    /// </summary>
    public static TheoryData<string, float[]> Routes() => new()
    {
        { "straight", [0, 0, 0, 40] },
        { "right angle", [0, 0, 0, 30, 30, 30] },
        { "right angle on short legs", [0, 0, 0, 1.2f, 1.2f, 1.2f] },
        { "u-turn across a street", [0, 0, 0, 30, 6, 30, 6, 0] },
        { "tight u-turn", [0, 0, 0, 20, 1, 20, 1, 0] },
        // lane node, the crossing's center, the next street's lane node: the shape routes take at a crossing
        { "turn through a crossing center", [3, -40, 3, -12, 0, 0, 12, 3, 40, 3] },
        { "straight through a crossing center", [3, -40, 3, -12, 0, 0, 3, 12, 3, 40] },
        { "turning back at a crossing center", [3, -40, 3, -12, 0, 0, -3, -12, -3, -40] },
        { "hairpin", [0, 0, 0, 30, 3, 0] },
        { "repeated and collinear points", [0, 0, 0, 10, 0, 10, 0, 20, 10, 20, 10, 20, 20, 20] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_band_has_one_winding_and_no_two_pieces_overlap(string name, float[] xz)
    {
        var tris = Build(xz);
        Assert.NotEmpty(tris);
        int n = tris.Count / 3;
        // A positive signed area rules out zero-area triangles as well as flipped ones, so the
        // pair test below works on real shapes.
        for (int i = 0; i < n; i++)
            Assert.True(Signed(tris, i) > 0, $"{name}: triangle {i} is folded over or turned the other way");
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                Assert.False(Overlap(Shrunk(tris, i), Shrunk(tris, j)), $"{name}: triangles {i} and {j} overlap");
    }

    /// <summary>
    /// The last leg runs back over the first, from z 30 to z 10 at x 0, so the overlap test would
    /// not fit this route. What matters here is that the corner yields no NaN or infinity.
    /// </summary>
    [Fact]
    public void A_route_turned_straight_back_still_gives_a_finite_band()
    {
        var tris = Build([0, 0, 0, 30, 0, 10]);
        Assert.NotEmpty(tris);
        Assert.All(tris, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Z)));
    }

    [Theory]
    [InlineData(new float[] { 0, 0, 0, 30, 30, 30 })]
    [InlineData(new float[] { 0, 0, 0, 30, 6, 30, 6, 0 })]
    public void The_band_keeps_its_width_along_the_route(float[] xz)
    {
        var tris = Build(xz);
        // With no gaps or doubled pieces the areas add up to length times width. The first route
        // is 60 long and 0.9 wide, so its area must lie between 52 * 0.9 = 46.8 and 54 * 1.01 =
        // 54.54.
        float area = 0;
        for (int i = 0; i < tris.Count / 3; i++) area += MathF.Abs(Signed(tris, i));
        float length = 0;
        for (int i = 2; i < xz.Length; i += 2) length += Vector2.Distance(new(xz[i - 2], xz[i - 1]), new(xz[i], xz[i + 1]));
        // rounding the corners shortens the center line a little, never more than a few metres here
        Assert.InRange(area, (length - 8) * 2 * Half, length * 2 * Half * 1.01f);
        // and it stays on the route: no piece strays farther than the half width plus a rounded corner's cut
        foreach (var v in tris) Assert.True(DistanceToPolyline(new Vector2(v.X, v.Z), xz) < Half + 2.5f);
    }

    private static List<Vector3> Build(float[] xz)
    {
        var pts = new List<Vector3>();
        for (int i = 0; i < xz.Length; i += 2) pts.Add(new Vector3(xz[i], 0.12f, xz[i + 1]));
        var tris = new List<Vector3>();
        Ribbon.Build(pts, Half, 6f, tris, new(), new(), new());
        Assert.Equal(0, tris.Count % 3);
        Assert.All(tris, v => Assert.Equal(0.12f, v.Y));
        return tris;
    }

    /// <summary>
    /// Half the cross product of two edges: corners (0,0), (1,0), (0,1) in x, z give 0.5, and
    /// swapping the last two gives -0.5.
    /// </summary>
    private static float Signed(List<Vector3> t, int i)
    {
        var a = t[3 * i]; var b = t[3 * i + 1]; var c = t[3 * i + 2];
        return 0.5f * ((b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X));
    }

    // shared edges and corners are not overlaps: test slightly shrunken pieces
    private static Vector2[] Shrunk(List<Vector3> t, int i)
    {
        var p = new[] { new Vector2(t[3 * i].X, t[3 * i].Z), new Vector2(t[3 * i + 1].X, t[3 * i + 1].Z), new Vector2(t[3 * i + 2].X, t[3 * i + 2].Z) };
        var c = (p[0] + p[1] + p[2]) / 3;
        for (int k = 0; k < 3; k++) p[k] = c + (p[k] - c) * 0.98f;
        return p;
    }

    /// <summary>
    /// Separating axis test: two triangles are apart exactly when an edge normal of one of them
    /// divides them, so the normals of both must be tried.
    /// </summary>
    private static bool Overlap(Vector2[] a, Vector2[] b) => !Separated(a, b) && !Separated(b, a);

    private static bool Separated(Vector2[] a, Vector2[] b)
    {
        for (int k = 0; k < 3; k++)
        {
            var e = a[(k + 1) % 3] - a[k];
            // The normal is left unscaled because both triangles are projected on the same axis
            // and just their order counts.
            var axis = new Vector2(-e.Y, e.X);
            float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
            foreach (var p in a) { float d = Vector2.Dot(p, axis); aMin = MathF.Min(aMin, d); aMax = MathF.Max(aMax, d); }
            foreach (var p in b) { float d = Vector2.Dot(p, axis); bMin = MathF.Min(bMin, d); bMax = MathF.Max(bMax, d); }
            if (aMax <= bMin || bMax <= aMin) return true;
        }
        return false;
    }

    private static float DistanceToPolyline(Vector2 p, float[] xz)
    {
        float best = float.MaxValue;
        for (int i = 2; i < xz.Length; i += 2)
        {
            var a = new Vector2(xz[i - 2], xz[i - 1]);
            var b = new Vector2(xz[i], xz[i + 1]);
            var ab = b - a;
            // The clamp keeps the nearest point between a and b. A repeated route point makes a
            // segment of no length, where the division would give NaN.
            float t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
