using System.Numerics;

namespace CityCab.Engine.Rendering;

/// <summary>
/// A triangle mesh made in code (a lofted car body), in the object's own space. A renderer with one draws it instead
/// of its primitive shape; the host uploads it once. Triangles wind counter-clockwise seen from outside.
/// </summary>
public sealed class MeshGeometry
{
    public MeshGeometry(string name) { Name = name; }

    public string Name { get; }
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    /// <summary>Per-vertex shade (1 keeps the material's color): darker where light hardly reaches.</summary>
    public List<float> Shades { get; } = new();

    /// <summary>A coarser version for far away (fewer triangles, the same outline at a few pixels), or null.</summary>
    public MeshGeometry? Coarse { get; set; }

    /// <summary>Half the size of the box round the vertices, from its center: the host culls by it.</summary>
    public Vector3 BoundsCenter { get; private set; }
    public float BoundsRadius { get; private set; }

    public int VertexCount => Positions.Count;

    public void Add(Vector3 p, Vector3 n, Vector2 uv, float shade = 1f)
    {
        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
        Shades.Add(shade);
    }

    /// <summary>Two triangles a, b, c and a, c, d (counter-clockwise seen from outside), one flat normal.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float shade = 1f)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        Add(a, n, new(0, 1), shade); Add(b, n, new(1, 1), shade); Add(c, n, new(1, 0), shade);
        Add(a, n, new(0, 1), shade); Add(c, n, new(1, 0), shade); Add(d, n, new(0, 0), shade);
    }

    /// <summary>An axis-aligned box, every face outward.</summary>
    public void Box(Vector3 center, Vector3 size, float shade = 1f)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), shade);
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), shade);
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), shade);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), shade);
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), shade);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), shade);
    }

    /// <summary>Call once the vertices are in: fixes the bounds.</summary>
    public MeshGeometry Seal()
    {
        if (Positions.Count == 0) return this;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsCenter = (min + max) * 0.5f;
        BoundsRadius = (max - min).Length() * 0.5f;
        return this;
    }
}
