using System.Numerics;
using CityCab.Engine.Rendering;

namespace CityCab.Platform.Vehicles;

/// <summary>The meshes of one car body: paint, glass and black trim, each with a coarse version for far away.</summary>
public sealed class CarBodyMeshes
{
    public required MeshGeometry Body { get; init; }
    public required MeshGeometry Glass { get; init; }
    public required MeshGeometry Trim { get; init; }
}

/// <summary>
/// Lofts a car body from its side profile: rounded cross-sections (a lower body, then a greenhouse that narrows to the
/// roof) swept along the car, the wheel arches cut from the lower edge, the ends rounded in plan and capped. The side
/// windows, windscreen and rear screen go into the glass mesh, pillars and panels into the paint.
/// </summary>
public static class CarBodyLoft
{
    // ring points of the right half, bottom centre to top centre
    private const int Ring = 10;
    // the side glass runs from ring point 6 to 7, the top from 8 to 9
    private const int SideGlass = 6, TopBand = 8;

    private static readonly Dictionary<CarBodyProfile, CarBodyMeshes> Cache = new();

    /// <summary>The meshes for a profile, made once and shared (they never change).</summary>
    public static CarBodyMeshes For(CarBodyProfile p)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(p, out var m)) return m;
            m = Build(p, fine: true);
            var coarse = Build(p, fine: false);
            m.Body.Coarse = coarse.Body;
            m.Glass.Coarse = coarse.Glass;
            m.Trim.Coarse = coarse.Trim;
            Cache[p] = m;
            return m;
        }
    }

    /// <summary>Half the body's width at a place along the car (0 nose … 1 tail): the ends are rounded in plan.</summary>
    public static float HalfWidthAt(CarBodyProfile p, float t)
    {
        float fromEnd = MathF.Min(t, 1f - t) * p.Length;
        const float reach = 0.55f;
        float e = MathF.Max(0f, 1f - fromEnd / reach);
        return p.Width * 0.5f - p.EndRounding * (1f - MathF.Sqrt(MathF.Max(0f, 1f - e * e)));
    }

    private static CarBodyMeshes Build(CarBodyProfile p, bool fine)
    {
        var stations = Stations(p, fine);
        int s = stations.Count;
        var grid = new Vector3[s, Ring];
        for (int i = 0; i < s; i++) Section(p, stations[i], grid, i, fine);
        var normals = Normals(grid, s);

        var body = new MeshGeometry("Car body");
        var glass = new MeshGeometry("Car glass");
        var trim = new MeshGeometry("Car trim");
        for (int i = 0; i + 1 < s; i++)
        {
            float t = (stations[i] + stations[i + 1]) * 0.5f;
            for (int j = 0; j + 1 < Ring; j++)
            {
                bool isGlass = IsGlass(p, t, j, grid, i);
                var target = isGlass ? glass : body;
                for (int side = -1; side <= 1; side += 2)
                    Patch(target, grid, normals, i, j, side, isGlass);
            }
        }
        Cap(body, grid, 0, +1);
        Cap(body, grid, s - 1, -1);
        if (!p.RearGlass) TailWindow(p, glass);
        Trims(p, trim, fine);
        return new CarBodyMeshes { Body = body.Seal(), Glass = glass.Seal(), Trim = trim.Seal() };
    }

    /// <summary>Places along the car (0 nose … 1 tail): dense round the arches and the screens' edges.</summary>
    private static List<float> Stations(CarBodyProfile p, bool fine)
    {
        var t = new List<float> { 0f, 0.015f, p.Cowl, p.RoofFront, p.RoofRear, p.Deck, 0.985f, 1f };
        int uniform = fine ? 22 : 6;
        for (int i = 1; i < uniform; i++) t.Add(i / (float)uniform);
        if (fine)
        {
            // each arch: a half circle over the wheel, sampled finely enough to read round
            float r = p.WheelRadius + 0.07f;
            foreach (float axle in new[] { p.Wheelbase * 0.5f, -p.Wheelbase * 0.5f })
                for (int k = -4; k <= 4; k++)
                    t.Add(ToT(p, axle + r * k / 4f));
            // the pillars' edges
            float mid = (p.RoofFront + p.RoofRear) * 0.5f;
            t.Add(mid - 0.02f); t.Add(mid + 0.02f);
            t.Add(p.Cowl + 0.02f); t.Add(p.RoofRear + 0.02f);
        }
        t.Sort();
        var unique = new List<float>();
        foreach (var v in t)
            if (v >= 0 && v <= 1 && (unique.Count == 0 || v - unique[^1] > 0.004f)) unique.Add(v);
        if (unique[^1] < 1f) unique[^1] = 1f;
        return unique;
    }

    private static float ToT(CarBodyProfile p, float z) => (p.Length * 0.5f - z) / p.Length;
    private static float ToZ(CarBodyProfile p, float t) => p.Length * 0.5f - t * p.Length;

    /// <summary>The lower edge at a place: the clearance, lifted over each wheel into an arch.</summary>
    private static float BottomAt(CarBodyProfile p, float z, bool fine)
    {
        float bottom = p.Clearance;
        if (!fine) return bottom;
        float r = p.WheelRadius + 0.07f;
        foreach (float axle in new[] { p.Wheelbase * 0.5f, -p.Wheelbase * 0.5f })
        {
            float dz = z - axle;
            if (MathF.Abs(dz) < r) bottom = MathF.Max(bottom, p.WheelRadius + MathF.Sqrt(r * r - dz * dz));
        }
        return bottom;
    }

    private static void Section(CarBodyProfile p, float t, Vector3[,] grid, int i, bool fine)
    {
        float z = ToZ(p, t);
        float hw = HalfWidthAt(p, t);
        float top = p.TopAt(t);
        float belt = MathF.Min(p.Belt, top);
        float bottom = MathF.Min(BottomAt(p, z, fine), belt - 0.12f);
        // the greenhouse's share of its full height here: 0 over the bonnet and the boot
        float g = Math.Clamp((top - belt) / MathF.Max(0.05f, p.Roof - p.Belt), 0f, 1f);
        float glassFoot = hw - 0.05f;
        float roofEdge = glassFoot + (hw * p.Tumblehome - glassFoot) * g;
        float body = belt - bottom;
        grid[i, 0] = new(0, bottom, z);
        grid[i, 1] = new(hw - 0.12f, bottom, z);
        grid[i, 2] = new(hw - 0.02f, bottom + MathF.Min(0.07f, body * 0.2f), z);
        grid[i, 3] = new(hw, bottom + body * 0.35f, z);
        grid[i, 4] = new(hw, belt - body * 0.12f, z);
        grid[i, 5] = new(hw - 0.03f, belt, z);
        grid[i, 6] = new(glassFoot, belt + 0.03f * g, z);
        grid[i, 7] = new(roofEdge, MathF.Max(belt + 0.03f * g, top - 0.07f * g), z);
        grid[i, 8] = new(roofEdge - 0.06f - 0.08f * g, top, z);
        grid[i, 9] = new(0, top, z);
    }

    private static bool IsGlass(CarBodyProfile p, float t, int j, Vector3[,] grid, int i)
    {
        float greenhouse = grid[i, 7].Y - grid[i, 6].Y;
        float greenhouse2 = grid[i + 1, 7].Y - grid[i + 1, 6].Y;
        if (j == SideGlass)
        {
            if (greenhouse < 0.18f || greenhouse2 < 0.18f) return false;
            float mid = (p.RoofFront + p.RoofRear) * 0.5f;
            // the B pillar between the doors
            if (MathF.Abs(t - mid) < 0.02f) return false;
            return t > p.Cowl + 0.02f && t < (p.RearGlass ? p.Deck - 0.02f : 0.985f);
        }
        if (j == TopBand)
        {
            if (t > p.Cowl + 0.01f && t < p.RoofFront - 0.004f) return true;
            return p.RearGlass && t > p.RoofRear + 0.012f && t < p.Deck - 0.01f;
        }
        return false;
    }

    private static Vector3[,] Normals(Vector3[,] grid, int s)
    {
        var n = new Vector3[s, Ring];
        for (int i = 0; i < s; i++)
            for (int j = 0; j < Ring; j++)
            {
                // round the ring: the centre points see their mirror image across x = 0
                var up = j + 1 < Ring ? grid[i, j + 1] : Mirror(grid[i, j - 1]);
                var down = j > 0 ? grid[i, j - 1] : Mirror(grid[i, j + 1]);
                var along = grid[Math.Max(0, i - 1), j] - grid[Math.Min(s - 1, i + 1), j];
                var ring = up - down;
                var normal = Vector3.Cross(ring, along);
                // outward: away from the section's middle
                var mid = new Vector3(0, (grid[i, 0].Y + grid[i, 9].Y) * 0.5f, grid[i, j].Z);
                if (Vector3.Dot(normal, grid[i, j] - mid) < 0) normal = -normal;
                n[i, j] = normal.LengthSquared() > 1e-10f ? Vector3.Normalize(normal) : Vector3.UnitY;
            }
        return n;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static void Patch(MeshGeometry m, Vector3[,] grid, Vector3[,] normals, int i, int j, int side, bool glass)
    {
        Vector3 P(int a, int b) => side > 0 ? grid[a, b] : Mirror(grid[a, b]);
        Vector3 N(int a, int b) => side > 0 ? normals[a, b] : Mirror(normals[a, b]);
        float S(int a, int b) => glass ? GlassShade(b, N(a, b)) : BodyShade(b);
        Tri(m, P(i, j), N(i, j), S(i, j), P(i + 1, j), N(i + 1, j), S(i + 1, j), P(i + 1, j + 1), N(i + 1, j + 1), S(i + 1, j + 1));
        Tri(m, P(i, j), N(i, j), S(i, j), P(i + 1, j + 1), N(i + 1, j + 1), S(i + 1, j + 1), P(i, j + 1), N(i, j + 1), S(i, j + 1));
    }

    // the underside and sills fall into shadow; glass is dark, brighter along its top edge and where it faces the sky
    private static float BodyShade(int j) => j <= 1 ? 0.35f : j == 2 ? 0.7f : 1f;
    private static float GlassShade(int j, Vector3 n) => j >= 7 ? 0.75f : 0.32f + 0.45f * MathF.Max(0f, n.Y);

    /// <summary>One triangle, turned so that its face points the way its vertex normals do.</summary>
    private static void Tri(MeshGeometry m, Vector3 a, Vector3 na, float sa, Vector3 b, Vector3 nb, float sb, Vector3 c, Vector3 nc, float sc)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (face.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(face, na + nb + nc) < 0) { (b, c) = (c, b); (nb, nc) = (nc, nb); (sb, sc) = (sc, sb); }
        m.Add(a, na, new(0, 0), sa);
        m.Add(b, nb, new(1, 0), sb);
        m.Add(c, nc, new(1, 1), sc);
    }

    /// <summary>Closes an end of the body with a fan round the middle of its last section.</summary>
    private static void Cap(MeshGeometry m, Vector3[,] grid, int i, int facing)
    {
        var n = new Vector3(0, 0, facing);
        var center = new Vector3(0, (grid[i, 0].Y + grid[i, 9].Y) * 0.5f, grid[i, 0].Z);
        for (int side = -1; side <= 1; side += 2)
            for (int j = 0; j + 1 < Ring; j++)
            {
                var a = side > 0 ? grid[i, j] : Mirror(grid[i, j]);
                var b = side > 0 ? grid[i, j + 1] : Mirror(grid[i, j + 1]);
                Tri(m, center, n, 0.9f, a, n, j <= 1 ? 0.5f : 0.9f, b, n, 0.9f);
            }
    }

    /// <summary>A tailgate's or van's rear window, just behind the tail.</summary>
    private static void TailWindow(CarBodyProfile p, MeshGeometry glass)
    {
        float z = -p.Length * 0.5f - 0.006f;
        float hw = HalfWidthAt(p, 1f) * p.Tumblehome * 0.92f;
        float y0 = MathF.Min(p.Belt, p.TailTop) + 0.06f, y1 = p.TailTop - 0.09f;
        if (y1 - y0 < 0.15f) return;
        var n = -Vector3.UnitZ;
        Tri(glass, new(-hw, y0, z), n, 0.35f, new(hw, y0, z), n, 0.35f, new(hw, y1, z), n, 0.7f);
        Tri(glass, new(-hw, y0, z), n, 0.35f, new(hw, y1, z), n, 0.7f, new(-hw, y1, z), n, 0.7f);
    }

    /// <summary>Bumpers, the grille, the sills and the mirrors, in black trim.</summary>
    private static void Trims(CarBodyProfile p, MeshGeometry trim, bool fine)
    {
        float half = p.Length * 0.5f;
        float endHalf = HalfWidthAt(p, 0f);
        float y = p.Clearance + 0.13f;
        // with wheels in it the trim is grey (the rims), so its black parts take a dark shade
        float black = p.RunningGear ? 0.2f : 0.8f;
        trim.Box(new(0, y, half - 0.1f), new(endHalf * 2f + 0.04f, 0.2f, 0.26f), black);
        trim.Box(new(0, y, -half + 0.1f), new(endHalf * 2f + 0.04f, 0.2f, 0.26f), black);
        if (p.RunningGear)
            foreach (float axle in new[] { p.Wheelbase * 0.5f, -p.Wheelbase * 0.5f })
                for (int side = -1; side <= 1; side += 2)
                    Wheel(trim, new(side * (p.Width * 0.5f - 0.13f), p.WheelRadius, axle), p.WheelRadius, side, fine ? 12 : 6);
        if (!fine) return;
        // the grille between the headlights
        trim.Box(new(0, MathF.Min(p.NoseTop - 0.16f, y + 0.22f), half + 0.005f), new(endHalf * 0.8f, 0.14f, 0.03f), black * 0.75f);
        // sills between the arches
        float sill = p.Wheelbase * 0.5f - p.WheelRadius - 0.1f;
        if (sill > 0.2f)
            for (int side = -1; side <= 1; side += 2)
                trim.Box(new(side * (p.Width * 0.5f - 0.005f), p.Clearance + 0.05f, 0), new(0.04f, 0.1f, sill * 2f), black);
        // mirrors at the windscreen's foot
        float mz = ToZ(p, p.Cowl + 0.035f);
        float my = MathF.Min(p.Belt, p.TopAt(p.Cowl + 0.035f)) + 0.08f;
        for (int side = -1; side <= 1; side += 2)
        {
            trim.Box(new(side * (p.Width * 0.5f + 0.02f), my, mz), new(0.16f, 0.12f, 0.08f), black);
            trim.Box(new(side * (p.Width * 0.5f - 0.05f), my - 0.02f, mz + 0.02f), new(0.1f, 0.04f, 0.04f), black);
        }
    }

    /// <summary>A tyre with a plain rim on its outer face; the axle runs along x.</summary>
    private static void Wheel(MeshGeometry m, Vector3 at, float radius, int side, int segments)
    {
        const float halfWidth = 0.11f;
        float outer = at.X + side * halfWidth;
        var rimN = new Vector3(side, 0, 0);
        for (int k = 0; k < segments; k++)
        {
            float a0 = k * MathF.Tau / segments, a1 = (k + 1) * MathF.Tau / segments;
            var d0 = new Vector3(0, MathF.Sin(a0), MathF.Cos(a0));
            var d1 = new Vector3(0, MathF.Sin(a1), MathF.Cos(a1));
            var i0 = at + d0 * radius - new Vector3(side * halfWidth, 0, 0);
            var i1 = at + d1 * radius - new Vector3(side * halfWidth, 0, 0);
            var o0 = new Vector3(outer, at.Y, at.Z) + d0 * radius;
            var o1 = new Vector3(outer, at.Y, at.Z) + d1 * radius;
            // tread, then the rim's face and the tyre wall round it
            Tri(m, i0, d0, 0.12f, o0, d0, 0.12f, o1, d1, 0.12f);
            Tri(m, i0, d0, 0.12f, o1, d1, 0.12f, i1, d1, 0.12f);
            var c = new Vector3(outer + side * 0.005f, at.Y, at.Z);
            Tri(m, c, rimN, 1f, c + d0 * radius * 0.62f, rimN, 0.9f, c + d1 * radius * 0.62f, rimN, 0.9f);
            Tri(m, c + d0 * radius * 0.62f, rimN, 0.14f, o0, rimN, 0.14f, o1, rimN, 0.14f);
            Tri(m, c + d0 * radius * 0.62f, rimN, 0.14f, o1, rimN, 0.14f, c + d1 * radius * 0.62f, rimN, 0.14f);
        }
    }

    /// <summary>
    /// The outer skin of a rear door on one side (−1 left, +1 right): the lower body between the hinge and the door's
    /// end, a hair proud of the body, in the space of a pivot at the hinge (x, y and z of the hinge in the car).
    /// </summary>
    public static MeshGeometry Door(CarBodyProfile p, int side, Vector3 hinge, float length)
    {
        var m = new MeshGeometry("Car door");
        const int steps = 6;
        var grid = new Vector3[steps + 1, Ring];
        float z0 = hinge.Z, z1 = hinge.Z - length;
        for (int k = 0; k <= steps; k++)
            Section(p, ToT(p, z0 + (z1 - z0) * k / steps), grid, k, fine: false);
        var normals = Normals(grid, steps + 1);
        for (int k = 0; k < steps; k++)
            for (int j = 2; j < 6; j++)
            {
                Vector3 P(int a, int b)
                {
                    var v = grid[a, b] + normals[a, b] * 0.012f;
                    if (side < 0) v = Mirror(v);
                    return v - hinge;
                }
                Vector3 N(int a, int b) => side < 0 ? Mirror(normals[a, b]) : normals[a, b];
                float s = j == 2 ? 0.7f : 1f;
                Tri(m, P(k, j), N(k, j), s, P(k + 1, j), N(k + 1, j), s, P(k + 1, j + 1), N(k + 1, j + 1), 1f);
                Tri(m, P(k, j), N(k, j), s, P(k + 1, j + 1), N(k + 1, j + 1), 1f, P(k, j + 1), N(k, j + 1), 1f);
            }
        return m.Seal();
    }
}
