/*
 * Builds a Raylib mesh from a geometry on the first Get and returns that same mesh until Dispose.
 */
using CityCab.Engine.Rendering;
using Raylib_cs;

namespace CityCab.Desktop.Rendering;

/// <summary>GPU copies of the meshes made in code (car bodies), uploaded on first use and kept across scenes.</summary>
public sealed class GeometryCache : IDisposable
{
    /// <summary>
    /// Keyed by instance, so changing a geometry after its first Get does not change its mesh.
    /// </summary>
    private readonly Dictionary<MeshGeometry, Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly MeshData _scratch = new();

    public Mesh Get(MeshGeometry g)
    {
        if (_meshes.TryGetValue(g, out var mesh)) return mesh;
        _scratch.Clear();
        _scratch.Reserve(g.VertexCount);
        for (int i = 0; i < g.VertexCount; i++)
        {
            // The shade becomes an opaque grey: 1.2 clamps to 1, white.
            float s = Math.Clamp(g.Shades[i], 0f, 1f);
            _scratch.Add(g.Positions[i], g.Normals[i], g.Uvs[i], GpuMesh.Pack(new Engine.Rendering.Color(s, s, s, 1f)));
        }
        mesh = GpuMesh.Upload(_scratch);
        _meshes[g] = mesh;
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        // Emptied so a second Dispose unloads nothing twice.
        _meshes.Clear();
    }
}
