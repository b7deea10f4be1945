using System.Numerics;
using CityCab.Engine.Rendering;

namespace CityCab.Desktop.Rendering;

/// <summary>
/// The unit primitives, each inside the unit cube centered on the object: box 1×1×1, cylinder and cone of
/// diameter 1 and height 1 along y (cone apex up), sphere of diameter 1, plane 1×1 at y = 0 facing up.
/// </summary>
public static class UnitShapes
{
    public const int Segments = 16;
    /// <summary>Segments of the round shapes at each level of detail, finest first.</summary>
    public static readonly int[] LevelSegments = [Segments, 12, 8];

    /// <summary>
    /// The level of detail for a round shape this many pixels in radius on screen. An n-gon strays from its circle
    /// by 1 − cos(π/n) of the radius (3.4 % at 12 segments, 7.6 % at 8), so up to 24 and 8 pixels the outline
    /// moves by less than a pixel; above that the 16 segments stay as they were.
    /// </summary>
    public static int Level(float radiusPixels) => radiusPixels <= 8f ? 2 : radiusPixels <= 24f ? 1 : 0;

    public static MeshData Build(MeshShape shape, int segments = Segments)
    {
        var m = new MeshData();
        switch (shape)
        {
            case MeshShape.Box: Box(m); break;
            case MeshShape.Cylinder: Cylinder(m, 0.5f, 0.5f, segments); break;
            case MeshShape.Cone: Cylinder(m, 0.5f, 0f, segments); break;
            case MeshShape.Sphere: Sphere(m, segments); break;
            default: Plane(m); break;
        }
        return m;
    }

    /// <summary>Shapes with a round outline, which have coarser levels of detail.</summary>
    public static bool IsRound(MeshShape shape) => shape is MeshShape.Cylinder or MeshShape.Cone or MeshShape.Sphere;

    private static void Quad(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        // a b c d counter-clockwise seen from the side n points to
        m.Add(a, n, new(0, 1)); m.Add(b, n, new(1, 1)); m.Add(c, n, new(1, 0));
        m.Add(a, n, new(0, 1)); m.Add(c, n, new(1, 0)); m.Add(d, n, new(0, 0));
    }

    private static void Box(MeshData m)
    {
        const float h = 0.5f;
        Quad(m, new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h), Vector3.UnitZ);
        Quad(m, new(h, -h, -h), new(-h, -h, -h), new(-h, h, -h), new(h, h, -h), -Vector3.UnitZ);
        Quad(m, new(h, -h, h), new(h, -h, -h), new(h, h, -h), new(h, h, h), Vector3.UnitX);
        Quad(m, new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), new(-h, h, -h), -Vector3.UnitX);
        Quad(m, new(-h, h, h), new(h, h, h), new(h, h, -h), new(-h, h, -h), Vector3.UnitY);
        Quad(m, new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h), -Vector3.UnitY);
    }

    private static void Plane(MeshData m)
    {
        const float h = 0.5f;
        Quad(m, new(-h, 0, h), new(h, 0, h), new(h, 0, -h), new(-h, 0, -h), Vector3.UnitY);
    }

    private static void Cylinder(MeshData m, float bottomRadius, float topRadius, int segments)
    {
        const float h = 0.5f;
        float slope = bottomRadius - topRadius; // side normal tilt for a cone
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var b0 = d0 * bottomRadius + new Vector3(0, -h, 0);
            var b1 = d1 * bottomRadius + new Vector3(0, -h, 0);
            var t0 = d0 * topRadius + new Vector3(0, h, 0);
            var t1 = d1 * topRadius + new Vector3(0, h, 0);
            float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
            // angle grows from +x towards +z: seen from outside that runs clockwise, so go b0, t0, t1
            if (topRadius > 0)
            {
                m.Add(b0, n0, new(u0, 1)); m.Add(t0, n0, new(u0, 0)); m.Add(t1, n1, new(u1, 0));
                m.Add(b0, n0, new(u0, 1)); m.Add(t1, n1, new(u1, 0)); m.Add(b1, n1, new(u1, 1));
                m.Add(new(0, h, 0), Vector3.UnitY, new(0.5f, 0.5f)); m.Add(t1, Vector3.UnitY, new(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f)); m.Add(t0, Vector3.UnitY, new(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f));
            }
            else
            {
                var apexNormal = Vector3.Normalize(n0 + n1);
                m.Add(b0, n0, new(u0, 1)); m.Add(t1, apexNormal, new(0.5f, 0)); m.Add(b1, n1, new(u1, 1));
            }
            m.Add(new(0, -h, 0), -Vector3.UnitY, new(0.5f, 0.5f)); m.Add(b0, -Vector3.UnitY, new(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f)); m.Add(b1, -Vector3.UnitY, new(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f));
        }
    }

    private static void Sphere(MeshData m, int segments)
    {
        // 10 rings for 16 segments keeps the quads near square
        int rings = Math.Max(3, segments * 5 / 8);
        const float r = 0.5f;
        for (int y = 0; y < rings; y++)
        {
            float p0 = MathF.PI * y / rings - MathF.PI / 2, p1 = MathF.PI * (y + 1) / rings - MathF.PI / 2;
            for (int i = 0; i < segments; i++)
            {
                float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
                var v00 = Dir(p0, a0); var v01 = Dir(p0, a1); var v10 = Dir(p1, a0); var v11 = Dir(p1, a1);
                var uv00 = new Vector2(i / (float)segments, 1 - y / (float)rings);
                var uv01 = new Vector2((i + 1) / (float)segments, uv00.Y);
                var uv10 = new Vector2(uv00.X, 1 - (y + 1) / (float)rings);
                var uv11 = new Vector2(uv01.X, uv10.Y);
                // at a pole one side of the quad has no length: one triangle is enough
                if (y != rings - 1) { m.Add(v00 * r, v00, uv00); m.Add(v10 * r, v10, uv10); m.Add(v11 * r, v11, uv11); }
                if (y != 0) { m.Add(v00 * r, v00, uv00); m.Add(v11 * r, v11, uv11); m.Add(v01 * r, v01, uv01); }
            }
        }
    }

    private static Vector3 Dir(float pitch, float angle) =>
        new(MathF.Cos(pitch) * MathF.Cos(angle), MathF.Sin(pitch), MathF.Cos(pitch) * MathF.Sin(angle));
}
