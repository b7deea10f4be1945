using System.Numerics;
using CityCab.Desktop.Rendering;
using CityCab.Platform.Routing;
using Raylib_cs;

namespace CityCab.Desktop.Drawers;

/// <summary>
/// The still part of a map, built once per city and view: ground patches (land, water, parks, squares, blocks) and
/// the roads with round joints, one triangle list in map points (x, −z) in metres and vertex colors.
/// A map view draws it in one call, moved, turned and scaled by a transform.
/// </summary>
public sealed class MapGeometry : IDisposable
{
    private const int DiscSides = 20, JointSides = 10;

    private Mesh _mesh;
    private bool _uploaded;

    private MapGeometry(Mesh mesh, int vertices, Vector2 min, Vector2 max)
    {
        _mesh = mesh;
        _uploaded = true;
        VertexCount = vertices;
        Min = min;
        Max = max;
    }

    public int VertexCount { get; }
    /// <summary>Bounds of all triangles, in map points: nothing is drawn outside them.</summary>
    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public Mesh Mesh => _mesh;

    public static MapGeometry Build(RouteNavigator navigator, MapView view) => Upload(BuildData(navigator.MapAreas, navigator.RoadSegments, view));

    /// <summary>The triangles on the CPU (tests and the bench read them without a window).</summary>
    public static MeshData BuildData(IReadOnlyList<MapArea> areas, Vector2[] roadSegments, MapView view)
    {
        var data = new MeshData();
        Span<Vector2> corners = stackalloc Vector2[4];
        // painter's order: each kind over the ones before it
        foreach (var kind in Enum.GetValues<MapAreaKind>())
        {
            uint color = GpuMesh.Pack(view.AreaColor(kind));
            for (int i = 0; i < areas.Count; i++)
            {
                var a = areas[i];
                if (a.Kind != kind) continue;
                if (a.Round) Disc(data, a.Center, a.HalfLength, DiscSides, color);
                else
                {
                    a.Corners(corners);
                    Quad(data, corners[0], corners[1], corners[2], corners[3], color);
                }
            }
        }

        uint road = GpuMesh.Pack(view.RoadColor);
        float half = view.RoadWidth * 0.5f;
        var joints = new HashSet<Vector2>();
        for (int i = 0; i + 1 < roadSegments.Length; i += 2)
        {
            var a = roadSegments[i];
            var b = roadSegments[i + 1];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-4f) continue;
            var side = new Vector2(-d.Y, d.X) / len * half;
            Quad(data, a - side, b - side, b + side, a + side, road);
            joints.Add(a);
            joints.Add(b);
        }
        foreach (var j in joints) Disc(data, j, half, JointSides, road);
        return data;
    }

    private static MapGeometry Upload(MeshData data)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < data.Count; i++)
        {
            var p = new Vector2(data.Positions[i].X, data.Positions[i].Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (data.Count == 0) min = max = Vector2.Zero;
        return new(GpuMesh.Upload(data), data.Count, min, max);
    }

    private static void Quad(MeshData data, Vector2 a, Vector2 b, Vector2 c, Vector2 d, uint color)
    {
        Vertex(data, a, color); Vertex(data, b, color); Vertex(data, c, color);
        Vertex(data, a, color); Vertex(data, c, color); Vertex(data, d, color);
    }

    private static void Disc(MeshData data, Vector2 center, float radius, int sides, uint color)
    {
        var prev = center + new Vector2(radius, 0);
        for (int i = 1; i <= sides; i++)
        {
            float t = i * MathF.Tau / sides;
            var next = center + new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius;
            Vertex(data, center, color); Vertex(data, prev, color); Vertex(data, next, color);
            prev = next;
        }
    }

    private static void Vertex(MeshData data, Vector2 p, uint color) => data.Add(new Vector3(p.X, p.Y, 0), Vector3.UnitZ, Vector2.Zero, color);

    public void Dispose()
    {
        if (!_uploaded) return;
        _uploaded = false;
        Raylib.UnloadMesh(_mesh);
    }
}
